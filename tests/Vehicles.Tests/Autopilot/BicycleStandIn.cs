using System.Numerics;

namespace RoughTrail.Vehicles.Tests;

/// <summary>
/// A vehicle reduced to a kinematic bicycle on flat ground, driven by a driver's input: enough
/// to see whether a driver gets somewhere, with none of the physics in the way. As the real
/// vehicles do, it reverses on the brake once stopped.
/// </summary>
internal sealed class BicycleStandIn
{
    public const float StepSeconds = 1f / 120f;

    public Vector3 Position;

    /// <summary>Radians, clockwise seen from above; 0 faces -Z.</summary>
    public float Heading;

    public float Speed;

    public float Wheelbase = 2.6f;

    public float MaxSteerRadians = 35f * MathF.PI / 180f;

    public float Acceleration = 4f;

    public float Deceleration = 8f;

    public float TopSpeed = 25f;

    /// <summary>Set to stop it moving forward, as a wall would.</summary>
    public bool BlockedAhead;

    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, -Heading);

    public Vector3 Forward => new(MathF.Sin(Heading), 0f, -MathF.Cos(Heading));

    public void Step(DriverInput input)
    {
        const float rollingDrag = 0.3f;
        if (Speed > 0.05f)
        {
            Speed = MathF.Max(0f, Speed + (input.Throttle * Acceleration - input.Brake * Deceleration - rollingDrag) * StepSeconds);
        }
        else if (input.Throttle > 0f)
        {
            Speed += input.Throttle * Acceleration * StepSeconds;
        }
        else if (input.Brake > 0f)
        {
            // Stopped or backing: the brake pedal reverses.
            Speed = MathF.Max(-5f, Speed - input.Brake * Acceleration * StepSeconds);
        }
        else
        {
            Speed = MathF.Min(0f, Speed + rollingDrag * StepSeconds);
        }

        if (input.Handbrake)
        {
            Speed *= 0.9f;
        }

        if (BlockedAhead && Speed > 0f)
        {
            Speed = 0f;
        }

        Speed = MathF.Min(Speed, TopSpeed);
        Heading += Speed / Wheelbase * MathF.Tan(Math.Clamp(input.Steer, -1f, 1f) * MaxSteerRadians) * StepSeconds;
        Position += Forward * Speed * StepSeconds;
    }
}
