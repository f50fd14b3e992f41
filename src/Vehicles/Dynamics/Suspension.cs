using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Vehicles.Dynamics;

/// <summary>
/// Springs, dampers, bump stops and anti-roll: each wheel looks for the ground along the body's
/// down from above its full bump, and pushes the body off it along the ground's normal.
/// </summary>
internal static class Suspension
{
    /// <summary>Past the travel the bump stop takes over, this many times stiffer than the spring.</summary>
    private const float BumpStopRatio = 5f;

    /// <summary>A damper's valves open at this speed, so a sharp edge or a landing cannot kick without limit.</summary>
    private const float MaxDamperSpeed = 4f;

    /// <summary>
    /// The most a wheel pushes, in its share of the weight at rest. A wheel driven into something
    /// taller than its travel cannot fling the vehicle: beyond this the body's own shape meets it.
    /// </summary>
    private const float MaxLoadRatio = 4f;

    /// <summary>In the air a wheel drops back to full droop at this speed (metres per second), as the visual shows it.</summary>
    private const float DroopSpeed = 3f;

    /// <summary>
    /// Finds each wheel's ground and compression for this step. The tyre itself is swept down
    /// along the body's down from above its full bump, so it meets the ground where the round
    /// tyre would touch it first: a plank, a kerb, a log or the foot of a ramp lifts the wheel as
    /// its front rolls onto the edge, pushing back along the tyre's radius from the edge, instead
    /// of all at once when the centre passes over it.
    /// </summary>
    public static void Sense(Wheel[] wheels, Rigidbody body, PhysicsWorld physics, float travel, float seconds)
    {
        var root = body.Transform;
        var rotation = root.Rotation;
        var up = root.Up;
        foreach (var wheel in wheels)
        {
            wheel.PreviousCompression = wheel.Grounded ? wheel.Compression : 0f;
            wheel.Grounded = false;
            wheel.GroundBody = null;

            // From a wheel's radius above its top at full bump, so a wheel pushed past its travel still finds the ground.
            var above = travel + 2f * wheel.Radius;
            var droop = root.TransformPoint(wheel.DroopLocal);
            var axle = Vector3.Transform(new Vector3(MathF.Cos(wheel.SteerAngle), 0f, MathF.Sin(wheel.SteerAngle)), rotation);
            if (physics.WheelCast(droop + up * above, axle, wheel.Radius, wheel.Width, -up, above, out var hit, ignore: body)
                && Vector3.Dot(hit.Normal, up) > 0f)
            {
                wheel.Grounded = true;
                wheel.Contact = hit.Point;
                wheel.Normal = Across(hit.Normal, axle, droop + up * above, up, physics, body, above + wheel.Radius);
                wheel.GroundBody = hit.Body is { Kind: BodyKind.Dynamic } ground ? ground : null;
                wheel.Compression = above - hit.Distance;
            }
            else
            {
                wheel.Compression = 0f;
            }

            wheel.VisualCompression = wheel.Grounded
                ? MathF.Min(wheel.Compression, travel)
                : MathF.Max(0f, wheel.VisualCompression - DroopSpeed * seconds);
        }
    }

    /// <summary>
    /// The push's direction, leaning across the wheel no more than the ground under its centre
    /// does. An edge ahead or behind (a plank, a log) tilts it back or forward, which is the step;
    /// an edge beside the tyre (the rim of a ridge, a rut) would shove the vehicle sideways off
    /// it, where a real tyre's tread holds on the rim until it has rolled past.
    /// </summary>
    private static Vector3 Across(Vector3 normal, Vector3 axle, Vector3 from, Vector3 up, PhysicsWorld physics, Rigidbody body, float reach)
    {
        var ground = physics.Raycast(from, -up, reach, out var under, ignore: body) ? Vector3.Dot(under.Normal, axle) : 0f;
        var lean = Vector3.Dot(normal, axle);
        var pushed = normal - axle * (lean - Math.Clamp(lean, -MathF.Abs(ground), MathF.Abs(ground)));
        return pushed.LengthSquared() > 1e-6f && Vector3.Dot(pushed, up) > 0f ? Vector3.Normalize(pushed) : up;
    }

    /// <summary>Each grounded wheel's push this step, applied to the body (and to a body it stands on); sets the loads.</summary>
    public static void Push(Wheel[] wheels, Rigidbody body, float travel, float seconds)
    {
        for (var i = 0; i < wheels.Length; i++)
        {
            var wheel = wheels[i];
            wheel.Load = 0f;
            if (!wheel.Grounded)
            {
                continue;
            }

            var compression = wheel.Compression;
            var spring = wheel.SpringRate * compression;
            if (compression > travel)
            {
                spring += BumpStopRatio * wheel.SpringRate * (compression - travel);
            }

            var speed = Math.Clamp((compression - wheel.PreviousCompression) / seconds, -MaxDamperSpeed, MaxDamperSpeed);
            var damper = speed * (speed > 0f ? wheel.BumpDamping : wheel.ReboundDamping);

            // An anti-roll bar pushes the more compressed side up and the other down; a partner in the air counts as fully drooped.
            var antiRoll = 0f;
            if (wheel.Partner >= 0)
            {
                var other = wheels[wheel.Partner];
                antiRoll = wheel.AntiRollRate * (compression - (other.Grounded ? other.Compression : 0f));
            }

            // A suspension only pushes.
            var force = Math.Clamp(spring + damper + antiRoll, 0f, MaxLoadRatio * wheel.RestLoad);
            wheel.Load = force;
            var impulse = wheel.Normal * (force * seconds);
            body.ApplyImpulse(impulse, wheel.Contact);
            wheel.GroundBody?.ApplyImpulse(-impulse, wheel.Contact);
        }
    }
}
