using System.Diagnostics;
using System.Numerics;
using RoughTrail.Content.Levels;
using RoughTrail.Engine;
using RoughTrail.Game;
using RoughTrail.Vehicles.Recording;

namespace RoughTrail.Desktop.Bench;

/// <summary>
/// What timing a run against its rival costs on the last level's course: making its course line
/// and the rival's distance profile as the run starts, and measuring the difference each frame.
/// </summary>
internal static class SplitsBench
{
    /// <summary>How many poses a rival's track keeps per second of its run, as a ghost is drawn from.</summary>
    private const int StepsPerSample = 4;

    private const float RivalMetresPerSecond = 12f;

    private const int MeasuredFrames = 100_000;

    public static void Run(BenchReport report)
    {
        var library = LevelLibrary.LoadShipped();
        var level = GameNumbers.LastLevelIndex;
        var watch = Stopwatch.StartNew();
        var path = CoursePaths.For(level, library);
        report.Figure("splits_course_path_ms", watch.Elapsed.TotalMilliseconds, "ms");
        report.Figure("splits_course_path_points", path.PointCount, "points");

        var line = LevelStages.RacingLine(level, library).Waypoints;
        var stepsPerSecond = 1.0 / Runtime.FixedStepSeconds;
        var track = TrackAlong(line, stepsPerSecond);
        watch.Restart();
        var profile = RivalProfile.From(track, path, stepsPerSecond);
        report.Figure("splits_rival_profile_ms", watch.Elapsed.TotalMilliseconds, "ms");
        if (profile is null)
        {
            report.Skipped("splits_measure_per_frame_ns", "the rival's track gave no profile");
            return;
        }

        // A run along the same line, a little slower, read once a frame; twice, so the second
        // pass shows only values whose texts were made in the first, as a steady frame does.
        var text = new GapText();
        var stepsPerFrame = (int)Math.Round(stepsPerSecond / 60.0);
        var frames = Math.Min(MeasuredFrames, (track.SampleCount - 1) * StepsPerSample / stepsPerFrame);
        MeasureRun(new RivalGap(path, profile, stepsPerSecond), text, track, frames, stepsPerFrame);
        var before = GC.GetAllocatedBytesForCurrentThread();
        watch.Restart();
        MeasureRun(new RivalGap(path, profile, stepsPerSecond), text, track, frames, stepsPerFrame);
        var elapsed = watch.Elapsed.TotalMilliseconds;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        report.Figure("splits_measure_per_frame_ns", frames > 0 ? elapsed * 1e6 / frames : 0, "ns");
        report.Figure("splits_allocated_per_frame", frames > 0 ? (double)allocated / frames : 0, "bytes");
    }

    private static void MeasureRun(RivalGap gap, GapText text, PoseTrack track, int frames, int stepsPerFrame)
    {
        for (var frame = 0; frame < frames; frame++)
        {
            var step = frame * stepsPerFrame;
            if (gap.TryMeasure(track.BodyPositionAt(step / StepsPerSample), step + (step / 50), out var difference))
            {
                text.Show(difference);
            }
        }
    }

    private static PoseTrack TrackAlong(Vector3[] line, double stepsPerSecond)
    {
        var metresPerSample = RivalMetresPerSecond * StepsPerSample / stepsPerSecond;
        var length = 0.0;
        for (var i = 1; i < line.Length; i++)
        {
            length += Vector3.Distance(line[i - 1], line[i]);
        }

        var track = new PoseTrack(1, StepsPerSample, (int)(length / metresPerSample) + 2);
        var pose = new Pose[1];
        var segment = 0;
        var into = 0.0;
        pose[0] = new Pose(line[0], Quaternion.Identity);
        track.Append(pose);
        while (segment < line.Length - 1)
        {
            into += metresPerSample;
            while (segment < line.Length - 1 && into > Vector3.Distance(line[segment], line[segment + 1]))
            {
                into -= Vector3.Distance(line[segment], line[segment + 1]);
                segment++;
            }

            var at = segment < line.Length - 1
                ? Vector3.Lerp(line[segment], line[segment + 1], (float)(into / Vector3.Distance(line[segment], line[segment + 1])))
                : line[^1];
            pose[0] = new Pose(at, Quaternion.Identity);
            track.Append(pose);
        }

        return track;
    }
}
