using System.Numerics;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace RoughTrail.Engine;

public enum BodyKind
{
    /// <summary>Moved by forces, gravity and contacts; its object follows it.</summary>
    Dynamic,
    /// <summary>Moved by its object only; pushes dynamic bodies, is not pushed.</summary>
    Kinematic,
    /// <summary>Never moves.</summary>
    Static,
}

/// <summary>
/// A body of the physics world. It exists while its object is active in the hierarchy. A dynamic
/// body moves its object after every step; setting the object's position or rotation moves the
/// body there before the next step and keeps its velocities (a teleport).
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;

    public BodyKind Kind { get; set; } = BodyKind.Dynamic;

    /// <summary>Kilograms. Shapes only give the distribution of mass, never its amount.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = MathF.Max(1e-3f, value);
            if (Body is not null)
            {
                Scene.Physics.RefreshMass(this);
            }
        }
    }

    /// <summary>The centre of mass in the object's own space; the body turns about it.</summary>
    public Vector3 CenterOfMass { get; set; }

    public float Friction { get; set; } = 0.6f;

    public float Restitution { get; set; }

    /// <summary>Fraction of velocity lost per second (0 keeps it all); the library's own damping is off.</summary>
    public float LinearDrag { get; set; }

    public float AngularDrag { get; set; } = 0.05f;

    public bool UseGravity { get; set; } = true;

    /// <summary>Whether the body may fall asleep when it rests.</summary>
    public bool CanSleep { get; set; } = true;

    internal JitterBody? Body { get; set; }

    /// <summary>The colliders whose shapes are part of the body, so a ray that meets one of its shapes finds its collider without a lookup.</summary>
    internal List<Collider> AttachedColliders { get; private set; } = new();

    /// <summary>The pose last written to the object, to tell a teleport from the body's own motion.</summary>
    internal Vector3 SyncedPosition { get; set; }

    internal Quaternion SyncedRotation { get; set; }

    /// <summary>The pose the last step started from, for drawing between it and the pose the step left.</summary>
    internal Vector3 PreviousPosition { get; set; }

    internal Quaternion PreviousRotation { get; set; }

    internal bool HasPreviousPose { get; set; }

    public bool IsInWorld => Body is not null;

    public Vector3 Velocity
    {
        get => Body?.Velocity.ToV() ?? Vector3.Zero;
        set
        {
            if (Body is not null)
            {
                Body.Velocity = value.ToJ();
            }
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity.ToV() ?? Vector3.Zero;
        set
        {
            if (Body is not null)
            {
                Body.AngularVelocity = value.ToJ();
            }
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Body?.Position.ToV() ?? Transform.TransformPoint(CenterOfMass);

    public bool IsSleeping => Body is { IsActive: false };

    /// <summary>The velocity of a point of the body given in world space.</summary>
    public Vector3 PointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>A change of momentum at once, at the centre of mass or at a world point (which also turns the body).</summary>
    public void ApplyImpulse(Vector3 impulse, Vector3? worldPoint = null)
    {
        if (Body is null || Kind != BodyKind.Dynamic)
        {
            return;
        }

        var j = impulse.ToJ();
        if (worldPoint is { } point)
        {
            var p = point.ToJ();
            Body.ApplyImpulse(j, p, true);
        }
        else
        {
            Body.ApplyImpulse(j, true);
        }
    }

    /// <summary>
    /// Where the object is drawn: between its pose before and after the last step, by the clock's
    /// fixed-step fraction. False when it is drawn where it is: a body the steps do not move, one
    /// not yet stepped, or one moved by something else since the last step (a teleport is not swept).
    /// </summary>
    public bool TryGetDrawnPose(out Vector3 position, out Quaternion rotation)
    {
        var transform = Transform;
        position = transform.Position;
        rotation = transform.Rotation;
        if (Kind != BodyKind.Dynamic || Body is null || !HasPreviousPose || position != SyncedPosition || rotation != SyncedRotation)
        {
            return false;
        }

        var fraction = Runtime.Clock.FixedStepFraction;
        position = Vector3.Lerp(PreviousPosition, position, fraction);
        rotation = Quaternion.Slerp(PreviousRotation, rotation, fraction);
        return true;
    }

    /// <summary>
    /// The world-space move from where the object is to where it is drawn, for it and everything
    /// below it; false (and the identity) when it is drawn where it is.
    /// </summary>
    public bool TryGetDrawnCorrection(out Matrix4x4 correction)
    {
        correction = Matrix4x4.Identity;
        if (!TryGetDrawnPose(out var drawnPosition, out var drawnRotation))
        {
            return false;
        }

        var transform = Transform;
        correction = Matrix4x4.CreateTranslation(-transform.Position)
            * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(transform.Rotation))
            * Matrix4x4.CreateFromQuaternion(drawnRotation)
            * Matrix4x4.CreateTranslation(drawnPosition);
        return true;
    }

    public void WakeUp() => Body?.SetActivationState(true);

    protected override void OnEnable() => Scene.Physics.AddBody(this);

    protected override void OnDisable() => Scene.Physics.RemoveBody(this);

    protected override void OnCopied(ObjectCopyMap map)
    {
        Body = null;
        AttachedColliders = new();
    }
}
