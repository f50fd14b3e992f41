using System.Numerics;

namespace RoughTrail.Engine;

/// <summary>
/// Pins the dynamic body on its object to the world: the body may only turn about one axis
/// through one point, within limits measured from the pose it had when the hinge was made
/// (a see-saw's plank, a swinging gate). It exists while both it and the body are live.
/// </summary>
public sealed class HingeJoint : Component
{
    /// <summary>The point the body turns about, in the object's own space.</summary>
    public Vector3 LocalAnchor { get; set; }

    /// <summary>The axis it turns about, in the object's own space.</summary>
    public Vector3 LocalAxis { get; set; } = Vector3.UnitX;

    /// <summary>How far it may turn each way from its first pose, right-handed about the axis, in degrees.</summary>
    public float MinAngleDegrees { get; set; } = -180f;

    public float MaxAngleDegrees { get; set; } = 180f;

    /// <summary>True while the world holds the joint.</summary>
    public bool IsInWorld => Joint is not null;

    internal Jitter2.Dynamics.Constraints.HingeJoint? Joint { get; set; }

    protected override void OnEnable() => Scene.Physics.AddHinge(this);

    protected override void OnDisable() => Scene.Physics.RemoveHinge(this);

    protected override void OnCopied(ObjectCopyMap map) => Joint = null;
}
