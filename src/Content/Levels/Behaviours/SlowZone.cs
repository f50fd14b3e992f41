using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Content.Levels;

/// <summary>
/// Mud or water: bodies inside this trigger box lose a share of their speed over the ground
/// every second, as if the ground held them back.
/// </summary>
public sealed class SlowZone : Component, ITriggerHandler
{
    /// <summary>
    /// A body is told of the moment its edge enters, when its middle is still outside, and is
    /// not told again while it stays: so it is held back only with its middle inside, and let
    /// go only once its middle is this far out.
    /// </summary>
    private const float KeepMargin = 3f;

    private readonly List<Rigidbody> inside = new();

    /// <summary>Share of the speed over the ground lost per second.</summary>
    public float Drag { get; set; } = 1f;

    public void OnTriggerEnter(TriggerContact contact)
    {
        if (contact.OtherBody is { Kind: BodyKind.Dynamic } body && !inside.Contains(body))
        {
            inside.Add(body);
        }
    }

    protected override void FixedUpdate()
    {
        if (inside.Count == 0 || GameObject.GetComponent<BoxCollider>() is not { } box)
        {
            return;
        }

        var half = box.Size / 2f;
        var kept = half + new Vector3(KeepMargin);
        for (var i = inside.Count - 1; i >= 0; i--)
        {
            var body = inside[i];
            var local = Vector3.Abs(Transform.InverseTransformPoint(body.WorldCenterOfMass) - box.Center);
            if (body.IsDestroyed || !body.IsInWorld || local.X > kept.X || local.Y > kept.Y || local.Z > kept.Z)
            {
                inside.RemoveAt(i);
                continue;
            }

            if (local.X > half.X || local.Y > half.Y || local.Z > half.Z)
            {
                continue;
            }

            // Only the motion over the ground is held back: a vehicle still falls and bounces freely.
            var velocity = body.Velocity;
            var flat = new Vector3(velocity.X, 0f, velocity.Z);
            var share = 1f - MathF.Exp(-Drag * Runtime.FixedStepSeconds);
            body.ApplyImpulse(-flat * (share * body.Mass));
        }
    }
}
