/*
 * Keeps the physics library's world in step with the scene's components. Adding a body or collider
 * only queues it; Flush then creates bodies, attaches collider shapes, sets masses and makes
 * hinges, in that order, since each stage relies on the one before. A collider belongs to the
 * nearest live Rigidbody at or above its object, or gets a static body of its own when there is
 * none. When a body comes or goes, the colliders it affects are detached and queued again, so the
 * next Flush works out their owner afresh.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace RoughTrail.Engine;

/// <summary>
/// The physics of one scene: bodies and colliders of its objects, stepped single-threaded and
/// deterministically at the fixed step. Bodies and shapes are created lazily before the next
/// step or query, so components may wake in any order.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly Scene scene;
    private readonly World world;
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Rigidbody> pendingBodies = new();
    private readonly List<Collider> pendingColliders = new();
    /// <summary>
    /// Maps each attached shape to its collider; compares by reference, so two shapes of equal
    /// content stay separate entries.
    /// </summary>
    private readonly Dictionary<RigidBodyShape, Collider> colliderOfShape = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Holds the bodies made for colliders without an owner, so that DetachCollider can remove such
    /// a body together with its collider.
    /// </summary>
    private readonly Dictionary<Collider, JitterBody> staticBodies = new();
    /// <summary>
    /// Bodies whose mass must be set again. As a set, it makes a body that gains ten shapes in one
    /// flush recompute its inertia once, not ten times.
    /// </summary>
    private readonly HashSet<Rigidbody> massDirty = new();

    internal PhysicsWorld(Scene scene)
    {
        this.scene = scene;
        world = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = new JVector(0f, -9.81f, 0f),
        };
        InitContacts();
    }

    public Vector3 Gravity
    {
        get => world.Gravity.ToV();
        set => world.Gravity = value.ToJ();
    }

    /// <summary>Game seconds simulated so far.</summary>
    public double Time { get; private set; }

    /// <summary>
    /// Counts only what has been created, so bodies still waiting for a flush are missing; each
    /// collider without an owner adds one.
    /// </summary>
    public int BodyCount => bodies.Count + staticBodies.Count;

    internal void AddBody(Rigidbody body)
    {
        if (!pendingBodies.Contains(body) && body.Body is null)
        {
            pendingBodies.Add(body);
        }

        // Colliders already in the world below this body now belong to it.
        var colliders = new List<Collider>();
        // Only colliders whose nearest live body is this one move over; those under a nested live
        // body keep their owner. Detaching also removes the static body a collider had while
        // nothing above it owned it.
        body.GameObject.GetComponentsInChildren(colliders);
        foreach (var collider in colliders)
        {
            if (collider.IsLive && OwnerOf(collider) == body && collider.AttachedBody != body)
            {
                DetachCollider(collider);
                QueueCollider(collider);
            }
        }
    }

    internal void RemoveBody(Rigidbody body)
    {
        pendingBodies.Remove(body);
        // No collider can be attached yet, because AttachCollider creates the owner's body before
        // linking to it.
        if (body.Body is null)
        {
            return;
        }

        // Gathered into a list first, because DetachCollider removes entries from the dictionary
        // being walked here. A collider of many shapes, such as a mesh, appears once per shape but
        // is listed once.
        var colliders = new List<Collider>();
        foreach (var (shape, collider) in colliderOfShape)
        {
            if (collider.AttachedBody == body && !colliders.Contains(collider))
            {
                colliders.Add(collider);
            }
        }

        foreach (var collider in colliders)
        {
            DetachCollider(collider);
            // A collider that outlives its body goes back in the queue; the next flush gives it to
            // a live body further up, or makes it static.
            if (collider.IsLive && collider.GameObject.State == ObjectState.Alive)
            {
                QueueCollider(collider);
            }
        }

        // Contacts and hinges are let go while the component still holds its body. ForgetHinges
        // queues live hinges again in case the body returns.
        ForgetContacts(body.Body);
        ForgetHinges(body);
        world.Remove(body.Body);
        body.Body = null;
        bodies.Remove(body);
        // Has to follow the detaching above, which marks this body dirty again for each collider
        // that had shapes.
        massDirty.Remove(body);
    }

    internal void AddCollider(Collider collider) => QueueCollider(collider);

    internal void RemoveCollider(Collider collider)
    {
        pendingColliders.Remove(collider);
        DetachCollider(collider);
    }

    internal void RefreshMass(Rigidbody body)
    {
        // Without a body there is nothing to refresh: CreateBody marks every new body dirty, and
        // the mass is read then.
        if (body.Body is not null)
        {
            massDirty.Add(body);
        }
    }

    /// <summary>Creates what is waiting to be created; runs before every step and query.</summary>
    internal void Flush()
    {
        if (pendingBodies.Count == 0 && pendingColliders.Count == 0 && massDirty.Count == 0 && pendingHinges.Count == 0)
        {
            return;
        }

        for (var i = 0; i < pendingBodies.Count; i++)
        {
            CreateBody(pendingBodies[i]);
        }

        pendingBodies.Clear();
        for (var i = 0; i < pendingColliders.Count; i++)
        {
            AttachCollider(pendingColliders[i]);
        }

        pendingColliders.Clear();
        // Runs once all shapes are attached, because the inertia is computed from the shapes the
        // body has at that moment.
        foreach (var body in massDirty)
        {
            ApplyMass(body);
        }

        massDirty.Clear();
        // Comes last because a hinge needs its body to exist; a hinge without one is reported as
        // an error and dropped.
        CreateHinges();
    }

    private void QueueCollider(Collider collider)
    {
        if (!pendingColliders.Contains(collider))
        {
            pendingColliders.Add(collider);
        }
    }

    /// <summary>The nearest live rigid body at or above the collider's object.</summary>
    private static Rigidbody? OwnerOf(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            // A Rigidbody that is not live is passed over and the search goes on upward, so
            // disabling an inner body hands its colliders to an outer one.
            var body = t.GameObject.GetComponent<Rigidbody>();
            if (body is not null && body.IsLive)
            {
                return body;
            }
        }

        return null;
    }

    private void CreateBody(Rigidbody component)
    {
        // Makes repeated calls harmless: AttachCollider also calls this for an owner that may
        // already have its body. A component disabled since it was queued is skipped.
        if (component.Body is not null || !component.IsLive)
        {
            return;
        }

        var body = world.CreateRigidBody();
        body.Tag = component;
        body.MotionType = component.Kind switch
        {
            BodyKind.Static => MotionType.Static,
            BodyKind.Kinematic => MotionType.Kinematic,
            _ => MotionType.Dynamic,
        };
        // Starts without damping; PushPose sets a dynamic body's damping from its drag before each
        // step.
        body.Damping = (0f, 0f);
        body.Friction = component.Friction;
        body.Restitution = component.Restitution;
        body.AffectedByGravity = component.UseGravity;
        var transform = component.Transform;
        // The library's body sits at the centre of mass, not at the object's origin, so shapes are
        // placed relative to that point and PullPose subtracts the offset again.
        body.Position = transform.TransformPoint(component.CenterOfMass).ToJ();
        body.Orientation = transform.Rotation.ToJ();
        component.Body = body;
        // Recording the starting pose keeps the first PushPose from taking it for a teleport.
        component.SyncedPosition = transform.Position;
        component.SyncedRotation = transform.Rotation;
        component.HasPreviousPose = false;
        WatchCollisions(body);
        bodies.Add(component);
        massDirty.Add(component);
    }

    private void AttachCollider(Collider collider)
    {
        // Checked again here because the collider may have been disabled or destroyed while
        // queued; one that already has shapes is not attached twice.
        if (!collider.IsLive || collider.GameObject.State != ObjectState.Alive || collider.Shapes.Count > 0)
        {
            return;
        }

        var owner = OwnerOf(collider);
        JitterBody body;
        Matrix4x4 colliderToBody;
        if (owner is not null)
        {
            CreateBody(owner);
            body = owner.Body!;
            // Numerics matrices apply left to right: rotate, then move. Scale is left out, so it
            // stays in colliderToBody for the shapes to take up. With an unrotated, unscaled
            // object at (5, 0, 0) and a centre of mass of (0, -0.5, 0), the body is at (5, -0.5,
            // 0) and a collider centred on the object lands at (0, 0.5, 0) in body space.
            var bodyToWorld = Matrix4x4.CreateFromQuaternion(owner.Transform.Rotation) * Matrix4x4.CreateTranslation(body.Position.ToV());
            Matrix4x4.Invert(bodyToWorld, out var worldToBody);
            colliderToBody = ColliderToWorld(collider) * worldToBody;
            collider.AttachedBody = owner;
            owner.AttachedColliders.Add(collider);
            massDirty.Add(owner);
        }
        else
        {
            // Static geometry gets a body of its own at the collider's place.
            body = world.CreateRigidBody();
            // The tag is the collider itself, which lets ColliderOf answer without a lookup;
            // bodies of a Rigidbody are tagged with the component instead.
            body.Tag = collider;
            body.MotionType = MotionType.Static;
            body.Friction = 0.8f;
            body.Position = collider.Transform.Position.ToJ();
            body.Orientation = collider.Transform.Rotation.ToJ();
            var bodyToWorld = Matrix4x4.CreateFromQuaternion(collider.Transform.Rotation) * Matrix4x4.CreateTranslation(collider.Transform.Position);
            Matrix4x4.Invert(bodyToWorld, out var worldToBody);
            colliderToBody = ColliderToWorld(collider) * worldToBody;
            staticBodies[collider] = body;
        }

        foreach (var shape in ShapesFor(collider, colliderToBody))
        {
            collider.Shapes.Add(shape);
            colliderOfShape[shape] = collider;
            // Preserve leaves mass and inertia alone for each shape; ApplyMass sets them once
            // afterwards.
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
    }

    /// <summary>
    /// The collider a shape of the world belongs to. Asked for every shape a ray or a tyre passes
    /// near, so the common cases skip the lookup: static geometry's body is tagged with its one
    /// collider, and most bodies carry a single one.
    /// </summary>
    private Collider? ColliderOf(RigidBodyShape shape)
    {
        switch (shape.RigidBody?.Tag)
        {
            case Collider own:
                return own;
            case Rigidbody { AttachedColliders: { Count: 1 } sole }:
                return sole[0];
            default:
                // Reached for a body with several colliders; gives null for a shape that belongs
                // to none.
                return colliderOfShape.GetValueOrDefault(shape);
        }
    }

    /// <summary>
    /// The centre is applied before the object's transform, so it scales and turns with it: a
    /// centre of (0.5, 0, 0) under a scale of 4 lies 2 units from the origin.
    /// </summary>
    private static Matrix4x4 ColliderToWorld(Collider collider) => Matrix4x4.CreateTranslation(collider.Center) * collider.Transform.LocalToWorld;

    /// <summary>
    /// Primitive shapes take the scale into their sizes and sit at their offset; point clouds and
    /// meshes take the whole transform into their points.
    /// </summary>
    private static IEnumerable<RigidBodyShape> ShapesFor(Collider collider, Matrix4x4 colliderToBody)
    {
        Matrix4x4.Decompose(colliderToBody, out var scale, out var rotation, out var translation);
        if (collider is MeshCollider or ConvexHullCollider)
        {
            // Cancels the centre that ColliderToWorld put in front, so Center has no effect on
            // meshes and hulls; their points are used as given.
            var withoutCenter = Matrix4x4.CreateTranslation(-collider.Center) * colliderToBody;
            foreach (var shape in PointShapes(collider, withoutCenter))
            {
                yield return shape;
            }

            yield break;
        }

        foreach (var shape in collider.CreateShapes(scale))
        {
            // The wrapper is skipped when the shape already sits at the body's origin unturned,
            // within about a millionth of a unit and a sixth of a degree.
            var placed = translation.LengthSquared() < 1e-12f && Quaternion.Dot(rotation, Quaternion.Identity) > 0.999999f
                ? shape
                : new TransformedShape(shape, translation.ToJ(), JMatrix.CreateFromQuaternion(rotation.ToJ()));
            yield return placed;
        }
    }

    private static IEnumerable<RigidBodyShape> PointShapes(Collider collider, Matrix4x4 toBody)
    {
        // Four points are the fewest that can enclose a volume; a smaller hull yields no shape.
        if (collider is ConvexHullCollider hull && hull.Points.Length >= 4)
        {
            var points = new JVector[hull.Points.Length];
            for (var i = 0; i < points.Length; i++)
            {
                points[i] = Vector3.Transform(hull.Points[i], toBody).ToJ();
            }

            yield return new PointCloudShape(points);
        }
        else if (collider is MeshCollider { Mesh: { TriangleCount: > 0 } mesh })
        {
            var vertices = new JVector[mesh.VertexCount];
            for (var i = 0; i < vertices.Length; i++)
            {
                vertices[i] = Vector3.Transform(mesh.Positions[i], toBody).ToJ();
            }

            // Every triangle becomes a shape of its own, all of them mapped to the one mesh
            // collider.
            foreach (var shape in TriangleShape.CreateAllShapes(new TriangleMesh(vertices, mesh.Indices, true)))
            {
                yield return shape;
            }
        }
    }

    private void DetachCollider(Collider collider)
    {
        if (collider.Shapes.Count == 0)
        {
            collider.AttachedBody = null;
            return;
        }

        // A static body exists only for its collider, so removing it takes the shapes along; a
        // shared body stays and loses just these shapes.
        if (staticBodies.Remove(collider, out var own))
        {
            ForgetContacts(own);
            world.Remove(own);
        }
        else if (collider.AttachedBody?.Body is { } body)
        {
            foreach (var shape in collider.Shapes)
            {
                body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            }

            massDirty.Add(collider.AttachedBody);
        }

        foreach (var shape in collider.Shapes)
        {
            colliderOfShape.Remove(shape);
        }

        // Must come before AttachedBody is cleared, since it is the only way back to the owner's
        // list.
        collider.AttachedBody?.AttachedColliders.Remove(collider);
        collider.Shapes.Clear();
        collider.AttachedBody = null;
    }

    private static void ApplyMass(Rigidbody component)
    {
        // Only dynamic bodies respond to forces, so static and kinematic ones keep what the
        // library gave them.
        if (component.Body is not { } body || component.Kind != BodyKind.Dynamic)
        {
            return;
        }

        // The shapes give the shape of the inertia; the component gives the mass.
        body.SetMassInertia(component.Mass);
    }

    public void Dispose()
    {
        world.Dispose();
    }
}
