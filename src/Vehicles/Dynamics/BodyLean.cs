using System.Numerics;

namespace RoughTrail.Vehicles.Dynamics;

/// <summary>
/// The drawn body's roll and pitch: a small sprung mass on the chassis, driven by the force the
/// chassis puts on it. It is stepped with the physics from the chassis' measured velocity, so it
/// is as deterministic as the drive, and nothing in the physics reads it: the drive is the same
/// with or without it.
/// </summary>
/// <remarks>
/// What drives it is the specific force, acceleration less gravity, as a passenger feels it: in
/// a corner it throws the body outwards, braking tips the nose down, throttle squats the tail;
/// at rest on the flat and in free flight it is nothing, so the body sits level on its wheels in
/// the air. Parked across a slope the body leans a little downhill, as a real one does on its springs.
/// </remarks>
public sealed class BodyLean
{
    /// <summary>
    /// Where the pitch starts to flatten off, as a specific force along the vehicle in g. Full
    /// braking is well beyond it and full throttle from rest just beyond, so both read nearly full.
    /// </summary>
    public const float PitchKneeG = 0.25f;

    /// <summary>A share of critical damping that settles the body in one small overshoot, as good dampers do.</summary>
    public const float DampingRatio = 0.7f;

    /// <summary>How far past its limit the body may swing before it meets the hard stop.</summary>
    private const float HardStopShare = 1.2f;

    /// <summary>One g, the unit the lean's forces are given in.</summary>
    private const float StandardGravity = 9.81f;
    private const float DegreesToRadians = MathF.PI / 180f;

    /// <summary>The least roll knee, in g: a knee of none would make the lean a switch.</summary>
    private const float LeastKneeG = 1e-3f;

    private readonly float rollKnee;
    private readonly float rollLimit;
    private readonly float pitchLimit;
    private readonly float rollOmega;
    private readonly float pitchOmega;
    private float rollRate;
    private float pitchRate;
    private float previousRoll;
    private float previousPitch;
    private Vector3 lastVelocity;
    private bool measured;

    public BodyLean(BodyLeanFigures figures)
    {
        Figures = figures;
        rollKnee = MathF.Max(LeastKneeG, figures.RollKneeG);
        rollLimit = figures.RollLimitDegrees * DegreesToRadians;
        pitchLimit = figures.PitchLimitDegrees * DegreesToRadians;
        rollOmega = MathF.Tau * figures.RollFrequencyHz;
        pitchOmega = MathF.Tau * figures.PitchFrequencyHz;
    }

    public BodyLeanFigures Figures { get; }

    /// <summary>Radians after the last step; positive leans the top of the body to the vehicle's right.</summary>
    public float Roll { get; private set; }

    /// <summary>Radians after the last step; positive lifts the nose.</summary>
    public float Pitch { get; private set; }

    /// <summary>The lean the body settles at under a steady specific force along the vehicle's right and forward, in g.</summary>
    public (float Roll, float Pitch) SettledLean(float rightwardG, float forwardG) =>
        (-rollLimit * MathF.Tanh(rightwardG / rollKnee), pitchLimit * MathF.Tanh(forwardG / PitchKneeG));

    /// <summary>
    /// One fixed step from the chassis as it is now: its velocity and its axes. The first step
    /// after a start or a <see cref="Reset"/> only takes the velocity to measure from.
    /// </summary>
    public void Measure(Vector3 velocity, Vector3 right, Vector3 forward, Vector3 gravity, float seconds)
    {
        if (!measured || seconds <= 0f)
        {
            lastVelocity = velocity;
            measured = true;
            previousRoll = Roll;
            previousPitch = Pitch;
            return;
        }

        var force = (velocity - lastVelocity) / seconds - gravity;
        lastVelocity = velocity;
        Step(Vector3.Dot(force, right) / StandardGravity, Vector3.Dot(force, forward) / StandardGravity, seconds);
    }

    /// <summary>One step under a specific force along the vehicle's right and forward, in g.</summary>
    public void Step(float rightwardG, float forwardG, float seconds)
    {
        previousRoll = Roll;
        previousPitch = Pitch;
        var (rollTarget, pitchTarget) = SettledLean(rightwardG, forwardG);
        (Roll, rollRate) = Spring(Roll, rollRate, rollTarget, rollOmega, rollLimit, seconds);
        (Pitch, pitchRate) = Spring(Pitch, pitchRate, pitchTarget, pitchOmega, pitchLimit, seconds);
    }

    /// <summary>The lean to draw between the last two steps, by the clock's fixed-step fraction.</summary>
    public (float Roll, float Pitch) Drawn(float fraction)
    {
        var t = Math.Clamp(fraction, 0f, 1f);
        return (previousRoll + (Roll - previousRoll) * t, previousPitch + (Pitch - previousPitch) * t);
    }

    /// <summary>Level and still: for a vehicle put back at a start. The next step measures afresh.</summary>
    public void Reset()
    {
        Roll = Pitch = rollRate = pitchRate = previousRoll = previousPitch = 0f;
        measured = false;
    }

    /// <summary>
    /// A damped spring towards the target, semi-implicit so it stays stable at any step a frame
    /// might take. The damper's own overshoot is small; the hard stop past it is for a body kicked
    /// by steps of impacts in a row, which must still never lean beyond what a spring could.
    /// </summary>
    private static (float Angle, float Rate) Spring(float angle, float rate, float target, float omega, float limit, float seconds)
    {
        var acceleration = omega * omega * (target - angle) - 2f * DampingRatio * omega * rate;
        rate += acceleration * seconds;
        angle += rate * seconds;
        var stop = limit * HardStopShare;
        if (MathF.Abs(angle) > stop)
        {
            angle = MathF.CopySign(stop, angle);
            rate = 0f;
        }

        return (angle, rate);
    }
}
