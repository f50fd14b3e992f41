using System.Numerics;

namespace RoughTrail.Engine;

/// <summary>One fixed step: teleports and kinematic moves in, the step, dynamic poses out, contacts told.</summary>
public sealed partial class PhysicsWorld
{
    internal void Step(float seconds)
    {
        Flush();
        for (var i = 0; i < bodies.Count; i++)
        {
            PushPose(bodies[i], seconds);
        }

        world.Step(seconds, false);
        Time += seconds;
        for (var i = 0; i < bodies.Count; i++)
        {
            PullPose(bodies[i]);
        }

        DispatchContacts();
    }

    /// <summary>Moves the body where its object was put by someone else, and applies drag.</summary>
    private static void PushPose(Rigidbody component, float seconds)
    {
        var body = component.Body!;
        var transform = component.Transform;
        var position = transform.Position;
        var rotation = transform.Rotation;
        var moved = position != component.SyncedPosition;
        var turned = rotation != component.SyncedRotation;
        if (component.Kind == BodyKind.Kinematic)
        {
            // Each pose write re-files every shape of the body in the broadphase: a hazard that
            // only turns (or only slides, or stands still) gets only the write it needs. An
            // off-centre mass moves its body's centre when the object turns.
            if (moved || (turned && component.CenterOfMass != Vector3.Zero))
            {
                body.Position = transform.TransformPoint(component.CenterOfMass).ToJ();
            }

            if (turned)
            {
                body.Orientation = rotation.ToJ();
            }
        }
        else if (moved || turned)
        {
            // Velocities stay as they are: a moved vehicle drives on from its new place.
            body.Position = transform.TransformPoint(component.CenterOfMass).ToJ();
            body.Orientation = rotation.ToJ();
        }

        component.SyncedPosition = position;
        component.SyncedRotation = rotation;

        if (component.Kind != BodyKind.Dynamic)
        {
            return;
        }

        component.PreviousPosition = component.SyncedPosition;
        component.PreviousRotation = component.SyncedRotation;
        component.HasPreviousPose = true;

        if (!component.CanSleep && !body.IsActive)
        {
            body.SetActivationState(true);
        }

        // Drag goes through the library's own per-step damping: setting velocities here would
        // restart the sleep clock of every body at every step.
        var damping = (StepFactor(component.LinearDrag, seconds), StepFactor(component.AngularDrag, seconds));
        if (body.Damping != damping)
        {
            body.Damping = damping;
        }
    }

    private static float StepFactor(float perSecond, float seconds) => Math.Clamp(1f - MathF.Exp(-MathF.Max(0f, perSecond) * seconds), 0f, 1f);

    /// <summary>Moves a dynamic body's object to where the step left the body.</summary>
    private static void PullPose(Rigidbody component)
    {
        if (component.Kind != BodyKind.Dynamic || component.Body is not { } body)
        {
            return;
        }

        var rotation = Quaternion.Normalize(body.Orientation.ToQ());
        var position = body.Position.ToV() - Vector3.Transform(component.CenterOfMass * WorldScale(component.Transform), rotation);
        var transform = component.Transform;
        transform.Position = position;
        transform.Rotation = rotation;
        component.SyncedPosition = transform.Position;
        component.SyncedRotation = transform.Rotation;
    }

    private static Vector3 WorldScale(Transform transform)
    {
        var scale = Vector3.One;
        for (var t = transform; t is not null; t = t.Parent)
        {
            scale *= t.LocalScale;
        }

        return scale;
    }
}
