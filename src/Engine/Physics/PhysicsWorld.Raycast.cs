using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace RoughTrail.Engine;

/// <summary>Rays through the scene's colliders, for wheels and for tools that look for the ground.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The physics library's test of a ray against a triangle lets a ray slip between two
    /// triangles exactly on the edge or corner they share; a ray that misses is cast again this
    /// far to one side, then to another, so a mesh of shared corners has no pinholes.
    /// </summary>
    private const float SeamNudge = 1e-3f;

    private static readonly Vector3 NudgeAxis = Vector3.Normalize(new Vector3(0.37f, 0.61f, 0.7f));

    private DynamicTree.RayCastFilterPre? rayFilter;
    private Rigidbody? rayIgnores;
    private bool rayHitsTriggers;

    /// <summary>
    /// The nearest collider along a ray within a distance, skipping one body (the caster's own)
    /// and, unless asked, trigger volumes. Faces seen from behind are not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Rigidbody? ignore = null, bool hitTriggers = false)
    {
        Flush();
        hit = default;
        var length = direction.Length();
        if (length < 1e-6f || maxDistance <= 0f)
        {
            return false;
        }

        var unit = direction / length;
        rayIgnores = ignore;
        rayHitsTriggers = hitTriggers;
        rayFilter ??= AcceptsRay;
        var found = world.DynamicTree.RayCast(origin.ToJ(), unit.ToJ(), maxDistance, rayFilter, null, out var proxy, out JVector normal, out float lambda);
        if (!found)
        {
            var side = Vector3.Cross(unit, NudgeAxis);
            side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : Vector3.UnitX;
            found = world.DynamicTree.RayCast((origin + side * SeamNudge).ToJ(), unit.ToJ(), maxDistance, rayFilter, null, out proxy, out normal, out lambda)
                || world.DynamicTree.RayCast((origin + Vector3.Cross(unit, side) * SeamNudge).ToJ(), unit.ToJ(), maxDistance, rayFilter, null, out proxy, out normal, out lambda);
        }

        rayIgnores = null;
        if (!found || proxy is not RigidBodyShape shape || ColliderOf(shape) is not { } collider)
        {
            return false;
        }

        hit = new RaycastHit
        {
            Point = origin + unit * lambda,
            Normal = normal.ToV(),
            Distance = lambda,
            Collider = collider,
        };
        return true;
    }

    private bool AcceptsRay(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || ColliderOf(shape) is not { } collider)
        {
            return false;
        }

        if (collider.IsTrigger && !rayHitsTriggers)
        {
            return false;
        }

        return rayIgnores is null || collider.AttachedBody != rayIgnores;
    }
}

/// <summary>Steps the active scene's physics with the runtime's fixed clock.</summary>
internal sealed class PhysicsStepper : IFixedStepSystem
{
    public void Step(Scene scene, float seconds) => scene.PhysicsIfCreated?.Step(seconds);
}
