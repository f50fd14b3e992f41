using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Vehicles.Dynamics;

/// <summary>
/// The driver's hold on the body off the ground, as the genre's players expect it: in the air
/// throttle pitches the nose down, brake pitches it up and steering yaws a little. Each works as
/// an angular impulse that changes the body's spin about its own axis by at most the handling's
/// air pitch acceleration per second, until it spins at the handling's air pitch rate, so how
/// hard it acts is the same figure for every body, whatever its inertia. On a crest, one axle
/// down and one up, the same input leans the body a little; with both axles down it does
/// nothing: there the pedals drive and brake the wheels.
/// </summary>
internal static class AirControl
{
    /// <summary>
    /// With fewer wheels than this on the ground the vehicle is flying. One is enough to drive on:
    /// over rocks and bumps a wheel or three leave the ground all the time, and the pedals must
    /// still drive the wheels that touch rather than tip the body.
    /// </summary>
    public const int GroundedWheelsToDrive = 1;

    /// <summary>Steering's yaw in the air, as a share of the pitch: enough to line up a landing, not to spin.</summary>
    private const float YawShare = 0.3f;

    /// <summary>
    /// On a crest, with one axle's wheels on the ground and the other's off it, the pedals lean the
    /// body this share as hard as in the air: enough to put the nose down over the top of a climb
    /// or lift it onto a ledge, too little to tip a vehicle that has all its wheels down.
    /// </summary>
    private const float CrestShare = 0.5f;

    public static void Apply(Rigidbody body, in DriverInput input, Wheel[] wheels, VehicleHandling handling, float seconds)
    {
        var (front, rear) = (0, 0);
        foreach (var wheel in wheels)
        {
            if (wheel.Grounded)
            {
                (front, rear) = wheel.IsRear ? (front, rear + 1) : (front + 1, rear);
            }
        }

        // Flying, or only one axle's wheels touching: a crest, a ledge's edge, a landing on two wheels.
        var flying = front + rear < GroundedWheelsToDrive;
        var share = flying ? 1f : (front == 0) != (rear == 0) ? CrestShare : 0f;
        var pitchInput = Math.Clamp(input.Brake, 0f, 1f) - Math.Clamp(input.Throttle, 0f, 1f);
        var yawInput = flying ? -Math.Clamp(input.Steer, -1f, 1f) * YawShare : 0f;
        if (share == 0f || (pitchInput == 0f && yawInput == 0f))
        {
            return;
        }

        var step = MathF.Max(0f, handling.AirPitchAcceleration) * seconds * share;
        var rate = MathF.Max(0f, handling.AirPitchRate) * share;
        var transform = body.Transform;
        var spin = body.AngularVelocity;

        // Positive about the right axis lifts the nose; positive about up turns it left.
        var right = transform.Right;
        var up = transform.Up;
        var change = right * Towards(Vector3.Dot(spin, right), pitchInput * rate, MathF.Abs(pitchInput) * step)
            + up * Towards(Vector3.Dot(spin, up), yawInput * rate, MathF.Abs(yawInput) * step);
        if (change != Vector3.Zero)
        {
            body.AngularVelocity = spin + change;
        }
    }

    /// <summary>The change that moves a spin towards a target spin by at most a step, never past it; none when already beyond it.</summary>
    private static float Towards(float current, float target, float step)
    {
        if (target > 0f)
        {
            return current < target ? MathF.Min(step, target - current) : 0f;
        }

        if (target < 0f)
        {
            return current > target ? -MathF.Min(step, current - target) : 0f;
        }

        return 0f;
    }
}
