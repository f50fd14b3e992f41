using System.Numerics;
using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Content.Levels;

/// <summary>How a moving hazard moves.</summary>
public enum HazardMotion
{
    /// <summary>Swings to and fro about its object's x axis, like a pendulum.</summary>
    Swing,

    /// <summary>Slides to and fro along its own x axis as it first stood, slowing into either end.</summary>
    Slide,
}

/// <summary>
/// Moves its object's kinematic body on a fixed cycle of game time, so it stands still while the
/// game is paused and is in the same place on every run that has lasted as long. Its clock
/// counts the fixed steps since the stage first showed and is never reset within a run (a
/// continue from the checkpoint leaves it running), so it is the clock an autopilot times it by.
/// </summary>
public sealed class MovingHazard : Component, ISweepClock
{
    private float seconds;
    private Vector3 restPosition;
    private Quaternion restRotation;

    public HazardMotion Motion { get; set; }

    public float PeriodSeconds { get; set; } = 4f;

    /// <summary>0 to 1: where in the cycle it starts.</summary>
    public float Phase { get; set; }

    /// <summary>Swing: the largest angle either way, in degrees. Slide: the distance travelled, in metres.</summary>
    public float Amplitude { get; set; } = 45f;

    /// <summary>Game seconds of fixed steps since it first stood in the stage: where in its cycle it is.</summary>
    public double SweepSeconds => seconds;

    /// <summary>
    /// How far out it is at that time of its clock: swing, the angle in radians; slide, the
    /// distance travelled. The one formula that both moves it and tells when it is clear of the road.
    /// </summary>
    public static float Displacement(HazardMotion motion, float amplitude, float periodSeconds, float phase, float seconds)
    {
        var turn = MathF.Tau * (seconds / MathF.Max(0.1f, periodSeconds) + phase);
        return motion == HazardMotion.Swing
            ? amplitude * MathF.PI / 180f * MathF.Sin(turn)
            : amplitude * (0.5f - 0.5f * MathF.Cos(turn));
    }

    protected override void Awake()
    {
        restPosition = Transform.LocalPosition;
        restRotation = Transform.LocalRotation;
        Place();
    }

    protected override void FixedUpdate()
    {
        seconds += Runtime.FixedStepSeconds;
        Place();
    }

    private void Place()
    {
        var displacement = Displacement(Motion, Amplitude, PeriodSeconds, Phase, seconds);
        if (Motion == HazardMotion.Swing)
        {
            Transform.LocalRotation = restRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, displacement);
        }
        else
        {
            Transform.LocalPosition = restPosition + Vector3.Transform(new Vector3(displacement, 0f, 0f), restRotation);
        }
    }
}
