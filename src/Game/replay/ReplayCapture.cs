using RoughTrail.Engine;
using RoughTrail.Vehicles.Recording;

namespace RoughTrail.Game;

/// <summary>
/// Where everything that moves in a replayed run was, frame by frame, so the run can be shown at
/// any moment without driving it again: the world pose of each part (the vehicle's body and
/// wheel models, every body the physics moves, the moving hazards) and the run clock the player
/// saw. Sized for the whole run up front, so taking a sample allocates nothing.
/// </summary>
public sealed class ReplayCapture
{
    private readonly Transform[] parts;
    private readonly PoseTrack track;
    private readonly Pose[] scratch;
    private float[] clockSeconds;

    /// <param name="parts">What is posed, each after any it lies below (a vehicle before its wheels).</param>
    /// <param name="stepsPerSample">Physics steps between two samples.</param>
    /// <param name="capacitySamples">Samples the run is expected to need.</param>
    public ReplayCapture(IReadOnlyList<Transform> parts, int stepsPerSample, int capacitySamples)
    {
        this.parts = parts.ToArray();
        track = new PoseTrack(Math.Max(1, this.parts.Length), stepsPerSample, capacitySamples);
        scratch = new Pose[track.PartCount];
        clockSeconds = new float[Math.Max(1, capacitySamples)];
    }

    public int PartCount => parts.Length;

    public int SampleCount => track.SampleCount;

    public int StepsPerSample => track.StepsPerSample;

    /// <summary>Bytes the samples hold: poses and clock readings.</summary>
    public long SampleBytes => ((long)track.SampleCount * track.PartCount * System.Runtime.CompilerServices.Unsafe.SizeOf<Pose>()) + ((long)track.SampleCount * sizeof(float));

    /// <summary>Takes where every part is now, with the run clock.</summary>
    public void Take(float runClockSeconds)
    {
        for (var i = 0; i < parts.Length; i++)
        {
            var transform = parts[i];
            scratch[i] = new Pose(transform.Position, transform.Rotation);
        }

        if (parts.Length == 0)
        {
            scratch[0] = Pose.Identity;
        }

        var sample = track.SampleCount;
        track.Append(scratch);
        if (sample == clockSeconds.Length)
        {
            Array.Resize(ref clockSeconds, clockSeconds.Length * 2);
        }

        clockSeconds[sample] = runClockSeconds;
    }

    /// <summary>Puts every part where it was at that sample, which may fall between two.</summary>
    public void Apply(double sample)
    {
        track.PosesAt(sample * track.StepsPerSample, scratch);
        for (var i = 0; i < parts.Length; i++)
        {
            if (parts[i].GameObject.State == ObjectState.Alive)
            {
                parts[i].Position = scratch[i].Position;
                parts[i].Rotation = scratch[i].Rotation;
            }
        }
    }

    /// <summary>Where the first part (the vehicle) was at that sample.</summary>
    public Pose FirstPartAt(double sample)
    {
        track.PosesAt(sample * track.StepsPerSample, scratch);
        return scratch[0];
    }

    /// <summary>The run clock at that sample, blended between two.</summary>
    public float ClockAt(double sample)
    {
        if (SampleCount == 0)
        {
            return 0f;
        }

        var at = Math.Clamp(sample, 0.0, SampleCount - 1);
        var before = (int)Math.Floor(at);
        var after = Math.Min(before + 1, SampleCount - 1);
        var amount = (float)(at - before);
        return clockSeconds[before] + ((clockSeconds[after] - clockSeconds[before]) * amount);
    }
}
