using System.Numerics;

namespace RoughTrail.Vehicles.Recording;

/// <summary>Where one part of a vehicle is and which way it faces, in world space.</summary>
public readonly record struct Pose(Vector3 Position, Quaternion Rotation)
{
    public static readonly Pose Identity = new(Vector3.Zero, Quaternion.Identity);

    /// <summary>Between two poses: positions along the line, rotations the short way round.</summary>
    public static Pose Lerp(in Pose from, in Pose to, float amount) =>
        new(Vector3.Lerp(from.Position, to.Position, amount), Quaternion.Slerp(from.Rotation, to.Rotation, amount));
}

/// <summary>
/// Where a run's vehicle was, as it was drawn: the world pose of each of its parts (the body
/// first, then its wheels), taken every few physics steps. A ghost is drawn from it and the
/// distance a run had come at any moment is read from it, so it never has to be simulated again.
/// The buffer is sized up front and grows by whole chunks, as the input recording's does, so a
/// sample allocates nothing.
/// </summary>
public sealed class PoseTrack
{
    /// <summary>A run past its expected length grows by this many samples at a time.</summary>
    private const int GrowthSamples = 1024;

    private Pose[] poses;

    /// <param name="partCount">Parts per sample; the first is the body.</param>
    /// <param name="stepsPerSample">Physics steps between samples; the first sample is taken at step 0.</param>
    /// <param name="capacitySamples">How many samples a run is expected to need at most.</param>
    public PoseTrack(int partCount, int stepsPerSample, int capacitySamples)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(partCount, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(stepsPerSample, 1);
        PartCount = partCount;
        StepsPerSample = stepsPerSample;
        poses = new Pose[Math.Max(1, capacitySamples) * partCount];
    }

    public int PartCount { get; }

    public int StepsPerSample { get; }

    public int SampleCount { get; private set; }

    /// <summary>
    /// The vehicle's step at which its run's clock started (it waits for the pedal, the steps do
    /// not), so that two runs are raced from their clocks' starts; 0 until it is known.
    /// </summary>
    public double ClockStartStep { get; set; }

    /// <summary>The step of the last sample; -1 while empty.</summary>
    public int LastStep => (SampleCount - 1) * StepsPerSample;

    /// <summary>Every pose of one sample, body first.</summary>
    public ReadOnlySpan<Pose> SampleAt(int sample) => poses.AsSpan(sample * PartCount, PartCount);

    /// <summary>Where the body was at a sample.</summary>
    public Vector3 BodyPositionAt(int sample) => poses[sample * PartCount].Position;

    /// <summary>Adds the next sample: one pose per part, body first.</summary>
    public void Append(ReadOnlySpan<Pose> parts)
    {
        if (parts.Length != PartCount)
        {
            throw new ArgumentException($"a sample holds {PartCount} poses, not {parts.Length}", nameof(parts));
        }

        var start = SampleCount * PartCount;
        if (start + PartCount > poses.Length)
        {
            Array.Resize(ref poses, poses.Length + (GrowthSamples * PartCount));
        }

        parts.CopyTo(poses.AsSpan(start, PartCount));
        SampleCount++;
    }

    /// <summary>
    /// The poses at a physics step, which may fall between steps (a frame drawn between two):
    /// between samples they are blended, before the first and after the last they stay put.
    /// </summary>
    public void PosesAt(double step, Span<Pose> parts)
    {
        if (SampleCount == 0)
        {
            parts[..PartCount].Fill(Pose.Identity);
            return;
        }

        var at = Math.Clamp(step / StepsPerSample, 0.0, SampleCount - 1);
        var before = (int)Math.Floor(at);
        var after = Math.Min(before + 1, SampleCount - 1);
        var amount = (float)(at - before);
        var from = SampleAt(before);
        var to = SampleAt(after);
        for (var i = 0; i < PartCount; i++)
        {
            parts[i] = Pose.Lerp(from[i], to[i], amount);
        }
    }
}
