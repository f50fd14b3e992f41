using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Vehicles.Dynamics;

/// <summary>Puts each wheel's model where the suspension holds it, turned by the steering and rolled by its spin.</summary>
internal static class WheelVisuals
{
    /// <summary>Remembers how each model sits relative to the root, so its own turn (an axle along x, a mirrored side) is kept.</summary>
    public static void Capture(Wheel[] wheels, Transform root)
    {
        var toRoot = Quaternion.Conjugate(root.Rotation);
        foreach (var wheel in wheels)
        {
            if (wheel.Setup.Visual is { } visual)
            {
                wheel.VisualBase = Quaternion.Normalize(toRoot * visual.Rotation);
            }
        }
    }

    public static void Place(Wheel[] wheels, Transform root)
    {
        foreach (var wheel in wheels)
        {
            if (wheel.Setup.Visual is not { } visual)
            {
                continue;
            }

            var (position, rotation) = LocalPose(wheel);
            if (visual.Parent == root)
            {
                visual.SetLocalPositionAndRotation(position, rotation);
            }
            else
            {
                visual.Position = root.TransformPoint(position);
                visual.Rotation = root.Rotation * rotation;
            }
        }
    }

    /// <summary>Where the wheel's model goes in the root's own space, from the wheel's state at the last step.</summary>
    public static (Vector3 Position, Quaternion Rotation) LocalPose(Wheel wheel)
    {
        var position = wheel.DroopLocal + Vector3.UnitY * wheel.VisualCompression;
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -wheel.SteerAngle);
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -wheel.SpinAngle);
        return (position, steer * spin * wheel.VisualBase);
    }
}
