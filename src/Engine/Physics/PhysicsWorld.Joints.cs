using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace RoughTrail.Engine;

/// <summary>Hinges between bodies and the world, made once their body is in the world.</summary>
public sealed partial class PhysicsWorld
{
    // The library's own limits are soft enough that a plank of a few dozen kilograms swings far
    // past them and springs back; stops in a course are meant to be hard.
    private const float LimitSoftness = 0f;
    private const float LimitBias = 0.3f;

    private readonly List<HingeJoint> pendingHinges = new();
    private readonly List<HingeJoint> hinges = new();

    internal void AddHinge(HingeJoint hinge)
    {
        if (!pendingHinges.Contains(hinge) && hinge.Joint is null)
        {
            pendingHinges.Add(hinge);
        }
    }

    internal void RemoveHinge(HingeJoint hinge)
    {
        pendingHinges.Remove(hinge);
        if (hinge.Joint is { } joint)
        {
            joint.Remove();
            hinge.Joint = null;
        }

        hinges.Remove(hinge);
    }

    /// <summary>Runs after the bodies of a flush exist, so a hinge finds its body whatever woke first.</summary>
    private void CreateHinges()
    {
        for (var i = 0; i < pendingHinges.Count; i++)
        {
            var hinge = pendingHinges[i];
            var body = hinge.GameObject.GetComponent<Rigidbody>();
            if (!hinge.IsLive || body?.Body is not { } jitterBody || body.Kind != BodyKind.Dynamic)
            {
                scene.Runtime.Log.Error($"HingeJoint on '{hinge.GameObject.Name}' needs a dynamic Rigidbody on the same object; it holds nothing.");
                continue;
            }

            var transform = hinge.Transform;
            var anchor = transform.TransformPoint(hinge.LocalAnchor);
            var axis = Vector3.Normalize(Vector3.Transform(hinge.LocalAxis, transform.Rotation));
            var limit = AngularLimit.FromDegree(hinge.MinAngleDegrees, hinge.MaxAngleDegrees);
            var joint = new Jitter2.Dynamics.Constraints.HingeJoint(world, world.NullBody, jitterBody, anchor.ToJ(), axis.ToJ(), limit, JointDrive.None);
            joint.HingeAngle.LimitSoftness = LimitSoftness;
            joint.HingeAngle.LimitBias = LimitBias;
            hinge.Joint = joint;
            hinges.Add(hinge);
        }

        pendingHinges.Clear();
    }

    /// <summary>The library drops a body's constraints with the body; a hinge left live waits for the body's return.</summary>
    private void ForgetHinges(Rigidbody body)
    {
        for (var i = hinges.Count - 1; i >= 0; i--)
        {
            var hinge = hinges[i];
            if (hinge.GameObject != body.GameObject)
            {
                continue;
            }

            hinge.Joint = null;
            hinges.RemoveAt(i);
            if (hinge.IsLive)
            {
                pendingHinges.Add(hinge);
            }
        }
    }
}
