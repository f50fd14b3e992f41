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
        var turn = AxleOrientation(axle / axleLength);
        var orientation = turn.ToJ();
        rayIgnores = ignore;
        rayHitsTriggers = false;
        sweepFilter ??= AcceptsRay;
        sweepStartsClear ??= static result => result.Lambda > 0f;
        var found = world.DynamicTree.SweepCast(
            tyre, orientation, centre.ToJ(), unit.ToJ(), maxDistance, sweepFilter, sweepStartsClear,
            out var proxy, out _, out JVector pointOnCollider, out JVector normal, out float lambda);
        rayIgnores = null;
        if (!found || proxy is not RigidBodyShape shape || ColliderOf(shape) is not { } collider)
        {
            return false;
        }

        // The library's normal points from the tyre at what it hit; ours points back.
        var back = -normal.ToV();

        // The library makes the collider's point from the collider's own support points; on a
        // large flat face (a ground box hundreds of metres long) those are its far corners, and
        // the point drifts metres across the face. The tyre's own point in the normal's
        // direction, where the sweep stopped, is exact, and where the two touch it is the same.
        var point = pointOnCollider.ToV();
        if (back.LengthSquared() > 1e-12f)
        {
            tyre.SupportMap(Vector3.Transform(-back, Quaternion.Conjugate(turn)).ToJ(), out var onTyre);
            point = centre + unit * lambda + Vector3.Transform(onTyre.ToV(), turn);
        }

        hit = new RaycastHit
        {
            Point = point,
            Normal = back.LengthSquared() > 1e-12f ? Vector3.Normalize(back) : -unit,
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

        public void SupportMap(in JVector direction, out JVector result)
        {
            var d = direction.ToV();
            var across = new Vector3(d.X, 0f, d.Z);
            var acrossLength = across.Length();
            var rim = acrossLength > 1e-9f ? across * (discRadius / acrossLength) : Vector3.Zero;
            var dLength = d.Length();
            var ball = dLength > 1e-9f ? d * (shoulder / dLength) : Vector3.Zero;
            result = (rim + ball).ToJ();
        }

        public void GetCenter(out JVector point) => point = JVector.Zero;
    }
}
