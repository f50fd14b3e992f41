using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace RoughTrail.Engine;

/// <summary>
/// A tyre swept through the scene's colliders: the round shape meets a kerb, a plank or a log by
/// its edge as the tyre rolls onto it, where a ray under the wheel's centre would only see it
/// once the centre is over it.
/// </summary>
public sealed partial class PhysicsWorld
{
    private DynamicTree.SweepCastFilterPre? sweepFilter;
    private DynamicTree.SweepCastFilterPost? sweepStartsClear;

    /// <summary>
    /// The first collider a tyre meets moving from a centre along a direction, within a distance:
    /// a disc of that radius and width (rounded across its tread, as a tyre is) turning about the
    /// axle. Skips one body (the caster's own), trigger volumes, and whatever the tyre already
    /// overlaps where it starts. The hit's point is on the collider, its normal points from there
    /// back at the tyre, and its distance is how far the tyre moved before it touched.
    /// </summary>
    public bool WheelCast(Vector3 centre, Vector3 axle, float radius, float width, Vector3 direction, float maxDistance, out RaycastHit hit, Rigidbody? ignore = null)
    {
        Flush();
        hit = default;
        var length = direction.Length();
        var axleLength = axle.Length();
        if (length < 1e-6f || axleLength < 1e-6f || maxDistance <= 0f || radius <= 0f)
        {
            return false;
        }

        var unit = direction / length;
        var tyre = new RoundedDisc(radius, Math.Clamp(width / 2f, 0.01f, radius));
        var rotation = AxleOrientation(axle / axleLength);
        var orientation = rotation.ToJ();
        rayIgnores = ignore;
        rayHitsTriggers = false;
        sweepFilter ??= AcceptsRay;
        sweepStartsClear ??= static result => result.Lambda > 0f;
        var found = world.DynamicTree.SweepCast(
            tyre, orientation, centre.ToJ(), unit.ToJ(), maxDistance, sweepFilter, sweepStartsClear,
            out var proxy, out _, out _, out JVector normal, out float lambda);
        rayIgnores = null;
        if (!found || proxy is not RigidBodyShape shape || !colliderOfShape.TryGetValue(shape, out var collider))
        {
            return false;
        }

        // The library's normal points from the tyre at what it hit; ours points back.
        var towards = normal.ToV();
        towards = towards.LengthSquared() > 1e-12f ? Vector3.Normalize(towards) : unit;

        // Where the two touch is where the tyre, moved to the hit, reaches furthest towards what it
        // hit. The library's own point comes from its last simplex, which for a round tyre on a flat
        // face is now and then far off the tyre (metres, and once in a while tens of metres), while
        // its distance and normal stay true: a wheel pushed at such a point kicks the body round.
        var touching = centre + unit * lambda + Vector3.Transform(tyre.Support(Vector3.Transform(towards, Quaternion.Conjugate(rotation))), rotation);
        hit = new RaycastHit
        {
            Point = touching,
            Normal = -towards,
            Distance = lambda,
            Collider = collider,
        };
        return true;
    }

    /// <summary>The rotation that turns the library's shape axis (local y) onto the axle.</summary>
    private static Quaternion AxleOrientation(Vector3 axle)
    {
        var dot = Math.Clamp(axle.Y, -1f, 1f);
        if (dot < -0.9999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }

        var cross = Vector3.Cross(Vector3.UnitY, axle);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }

    /// <summary>A flat disc grown by a ball of the tread's half width: a tyre with a round shoulder.</summary>
    private readonly struct RoundedDisc : ISupportMappable
    {
        private readonly float discRadius;
        private readonly float shoulder;

        public RoundedDisc(float radius, float shoulder)
        {
            this.shoulder = shoulder;
            discRadius = radius - shoulder;
        }

        public void SupportMap(in JVector direction, out JVector result) => result = Support(direction.ToV()).ToJ();

        /// <summary>The point of the tyre, in its own axes (the axle along y), furthest along a direction.</summary>
        public Vector3 Support(Vector3 direction)
        {
            var across = new Vector3(direction.X, 0f, direction.Z);
            var acrossLength = across.Length();
            var rim = acrossLength > 1e-9f ? across * (discRadius / acrossLength) : Vector3.Zero;
            var length = direction.Length();
            var ball = length > 1e-9f ? direction * (shoulder / length) : Vector3.Zero;
            return rim + ball;
        }

        public void GetCenter(out JVector point) => point = JVector.Zero;
    }
}
