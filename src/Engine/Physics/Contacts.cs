using System.Numerics;

namespace RoughTrail.Engine;

/// <summary>Something entered a trigger volume, or this object entered one.</summary>
public readonly struct TriggerContact
{
    internal TriggerContact(Collider volume, GameObject other, Rigidbody? otherBody)
    {
        Volume = volume;
        Other = other;
        OtherBody = otherBody;
    }

    /// <summary>The trigger volume's collider; its object carries the volume's tag.</summary>
    public Collider Volume { get; }

    /// <summary>The other side: for the volume, the object that entered (its body's object); for the entering object, the volume's object.</summary>
    public GameObject Other { get; }

    public Rigidbody? OtherBody { get; }
}

/// <summary>Two bodies began to touch.</summary>
public readonly struct CollisionContact
{
    internal CollisionContact(GameObject other, Rigidbody? otherBody, float relativeSpeed)
    {
        Other = other;
        OtherBody = otherBody;
        RelativeSpeed = relativeSpeed;
    }

    /// <summary>The other side's object: its rigid body's object, or the object of a static collider.</summary>
    public GameObject Other { get; }

    /// <summary>The root of the other object's hierarchy.</summary>
    public GameObject OtherRoot
    {
        get
        {
            var t = Other.Transform;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }

            return t.GameObject;
        }
    }

    public Rigidbody? OtherBody { get; }

    /// <summary>How fast the two bodies met, in metres per second.</summary>
    public float RelativeSpeed { get; }
}

/// <summary>Components on a trigger's object, or on a body's object, that want to hear of entries.</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(TriggerContact contact);
}

/// <summary>
/// Components on a trigger's object, or on a body's object, that want to hear when the body is
/// out of the volume again: the step after its last overlap. A body asleep inside stays inside;
/// a body or volume removed from the world leaves without a word.
/// </summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit(TriggerContact contact);
}

/// <summary>Components on a body's object (or a static collider's object) that want to hear of collisions.</summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(CollisionContact contact);
}

/// <summary>What a ray hit.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;

    /// <summary>The body the collider belongs to, or null for static geometry.</summary>
    public readonly Rigidbody? Body => Collider.AttachedBody;
}
