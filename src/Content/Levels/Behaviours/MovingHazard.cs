using System.Numerics;
using RoughTrail.Engine;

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
/// game is paused and is in the same place on every run that has lasted as long.
/// </summary>
public sealed class MovingHazard : Component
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
        var turn = MathF.Tau * (seconds / MathF.Max(0.1f, PeriodSeconds) + Phase);
        if (Motion == HazardMotion.Swing)
        {
            var angle = Amplitude * MathF.PI / 180f * MathF.Sin(turn);
            Transform.LocalRotation = restRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
        }
        else
        {
            var reach = 0.5f - 0.5f * MathF.Cos(turn);
            Transform.LocalPosition = restPosition + Vector3.Transform(new Vector3(Amplitude * reach, 0f, 0f), restRotation);
        }
    }
}
