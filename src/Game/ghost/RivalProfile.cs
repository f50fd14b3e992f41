using RoughTrail.Vehicles.Recording;

namespace RoughTrail.Game;

/// <summary>
/// When the rival had come how far along the course: worked out once, as the run starts, from
/// where its vehicle was. The distance is the farthest the rival had yet come, so a crash and a
/// continue back at the checkpoint never take it back, and it stops at the destination. Times
/// are game seconds since the rival's first physics step.
/// </summary>
public sealed class RivalProfile
{
    private readonly float[] distances;
    private readonly float[] seconds;

    private RivalProfile(float[] distances, float[] seconds, int count)
    {
        this.distances = distances;
        this.seconds = seconds;
        Count = count;
    }

    /// <summary>How many readings the profile keeps: the first, then each one that came farther.</summary>
    public int Count { get; }

    /// <summary>The farthest the rival came along the course; at most the course's length.</summary>
    public float FinishDistance => distances[Count - 1];

    /// <summary>The rival's profile along a course, from its track; null when the track holds nothing.</summary>
    public static RivalProfile? From(PoseTrack track, CoursePath path, double stepsPerSecond)
    {
        ArgumentNullException.ThrowIfNull(track);
        ArgumentNullException.ThrowIfNull(path);
        if (track.SampleCount == 0)
        {
            return null;
        }

        var distances = new float[track.SampleCount];
        var seconds = new float[track.SampleCount];
        var count = 0;
        var progress = new CourseProgress();
        var farthest = float.NegativeInfinity;
        for (var sample = 0; sample < track.SampleCount; sample++)
        {
            var distance = Math.Min(progress.Take(path, track.BodyPositionAt(sample)), path.Length);
            if (distance <= farthest)
            {
                continue;
            }

            farthest = distance;
            distances[count] = distance;
            // Counted from the rival's clock start, as this run's side is: a wait at the start is no lead.
            seconds[count] = (float)(((double)sample * track.StepsPerSample - track.ClockStartStep) / stepsPerSecond);
            count++;
            if (distance >= path.Length)
            {
                break;
            }
        }

        return new RivalProfile(distances, seconds, count);
    }

    /// <summary>
    /// When the rival first came that far, between two readings in proportion; false before its
    /// first reading's distance or past the farthest it came.
    /// </summary>
    public bool TrySecondsAt(float distance, out float rivalSeconds)
    {
        rivalSeconds = 0f;
        if (distance < distances[0] || distance > distances[Count - 1])
        {
            return false;
        }

        var index = Array.BinarySearch(distances, 0, Count, distance);
        if (index >= 0)
        {
            rivalSeconds = seconds[index];
            return true;
        }

        var after = ~index;
        var before = after - 1;
        var share = (distance - distances[before]) / (distances[after] - distances[before]);
        rivalSeconds = seconds[before] + (share * (seconds[after] - seconds[before]));
        return true;
    }
}
