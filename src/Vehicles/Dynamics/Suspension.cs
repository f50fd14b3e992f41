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

    /// <summary>Where the probes look, ahead along the wheel (in radii); the first is under its centre.</summary>
    private static readonly float[] ProbeOffsets = { 0f, 0.6f, -0.6f };

    /// <summary>
    /// The most a wheel pushes, in its share of the weight at rest. A wheel driven into something
    /// taller than its travel cannot fling the vehicle: beyond this the body's own shape meets it.
    /// </summary>
    private const float MaxLoadRatio = 4f;

    /// <summary>In the air a wheel drops back to full droop at this speed (metres per second), as the visual shows it.</summary>
    private const float DroopSpeed = 3f;

    /// <summary>
    /// Finds each wheel's ground and compression for this step. A tyre is round: besides the ray
    /// under its centre, two more look down ahead of and behind it, and the one the round tyre
    /// would touch first wins. So a kerb, a log or the foot of a ramp lifts the wheel as it rolls
    /// onto it, pushing back along the tyre's radius, rather than all at once when the centre
    /// passes over the edge.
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
            var heading = Vector3.Transform(new Vector3(MathF.Sin(wheel.SteerAngle), 0f, -MathF.Cos(wheel.SteerAngle)), rotation);
            var best = 0f;
            for (var probe = 0; probe < ProbeOffsets.Length; probe++)
            {
                var offset = ProbeOffsets[probe] * wheel.Radius;
                var origin = droop + up * above + heading * offset;

                // Where the round tyre would touch the ground under this probe, its centre is this far above it.
                var lift = MathF.Sqrt(wheel.Radius * wheel.Radius - offset * offset);
                var reach = above + lift;
                if (!physics.Raycast(origin, -up, reach, out var hit, ignore: body) || Vector3.Dot(hit.Normal, up) <= 0f)
                {
                    continue;
                }

                var compression = reach - hit.Distance;
                if (!wheel.Grounded || compression > best)
                {
                    best = compression;
                    wheel.Grounded = true;
                    wheel.Contact = hit.Point;
                    wheel.GroundBody = hit.Body is { Kind: BodyKind.Dynamic } ground ? ground : null;
                    wheel.Normal = probe == 0
                        ? hit.Normal
                        : Vector3.Normalize(droop + up * compression - hit.Point);
                }
            }

            wheel.Compression = wheel.Grounded ? best : 0f;
            wheel.VisualCompression = wheel.Grounded
                ? MathF.Min(best, travel)
                : MathF.Max(0f, wheel.VisualCompression - DroopSpeed * seconds);
        }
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
