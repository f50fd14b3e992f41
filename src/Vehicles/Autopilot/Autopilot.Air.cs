using System.Numerics;

namespace RoughTrail.Vehicles;

/// <summary>
/// In the air the pedals turn the body, not the wheels, so the autopilot uses them as a driver
/// would to land: it lines the body up with its flight path (nose up while it climbs off a
/// kicker, down as it falls, never steeper than a landing ramp), stops the spin before it gets
/// there, and holds the wheel straight.
/// </summary>
public sealed partial class Autopilot
{
    /// <summary>The aimed pitch is kept within this many radians of level either way: as steep as a landing ramp gets.</summary>
    private const float LandingPitchLimit = 0.3f;

    /// <summary>Full pedal for this many radians of pitch error.</summary>
    private const float PitchGain = 3f;

    /// <summary>Seconds of the body's pitch spin counted as error, so it stops turning in time.</summary>
    private const float PitchDamping = 0.35f;

    private static void Land(VehicleController vehicle, ref DriverInput input)
    {
        if (vehicle.Body is not { } body)
        {
            return;
        }

        var transform = vehicle.Transform;
        var forward = transform.Forward;
        var pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        var velocity = body.Velocity;
        var flat = MathF.Sqrt(velocity.X * velocity.X + velocity.Z * velocity.Z);
        var path = flat > 0.5f ? MathF.Atan2(velocity.Y, flat) : 0f;
        var aim = Math.Clamp(path, -LandingPitchLimit, LandingPitchLimit);
        var spin = Vector3.Dot(body.AngularVelocity, transform.Right);

        // Nose above the aim: throttle brings it down; below: brake lifts it.
        var push = Math.Clamp(PitchGain * (pitch - aim + PitchDamping * spin), -1f, 1f);
        input.Throttle = MathF.Max(0f, push);
        input.Brake = MathF.Max(0f, -push);

        // Steering would only swing the body round, and it lands where the flight takes it anyway.
        input.Steer = 0f;
    }
}
