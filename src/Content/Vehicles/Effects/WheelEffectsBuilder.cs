/*
 * Assembles the wheel effects of a vehicle: a group object under the root holds one child per
 * emitter and one for the ground marks, while the WheelEffects component that drives them sits on
 * the root itself. Build makes each emitter through QuietEmitter, which silences and seeds it, so
 * particles come only from the EmitAt calls WheelEffects makes.
 */
using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Content.Vehicles;

/// <summary>The emitters and the marks of a vehicle's wheels, under one child of its root, and the component that feeds them.</summary>
internal static class WheelEffectsBuilder
{
    public const string GroupName = "_WheelEffects";

    /// <summary>
    /// Shared by clods, spray and sparks, which drop at full weight; dust and powder take far
    /// weaker pulls and hang.
    /// </summary>
    private static readonly Vector3 Fall = new(0f, -9.81f, 0f);

    /// <summary>
    /// The root must carry the VehicleController, because WheelEffects looks for it on its own
    /// object. Emitters take seed to seed + 4, so 10 uses 10 through 14.
    /// </summary>
    public static WheelEffects Build(GameObject root, int seed)
    {
        var group = new GameObject(GroupName);
        group.Transform.SetParent(root.Transform);
        // White start colours matter only for their alpha: WheelEffects tints all but the sparks
        // each frame. MaxParticles has to cover rate times lifetime over the wheels: dust at 40 a
        // second for 1.8 seconds is 72 a wheel at dustiness 1, or 288 for four, under 320.
        var effects = root.AddComponent(new WheelEffects
        {
            Dust = Emitter(group, "Dust", seed, new ParticleEmitter
            {
                Lifetime = 1.8f,
                Gravity = new Vector3(0f, -0.25f, 0f),
                StartSize = 0.7f,
                EndSize = 2.4f,
                StartColor = new Color(1f, 1f, 1f, 0.6f),
                MaxParticles = 320,
            }),
            Clods = Emitter(group, "Clods", seed + 1, new ParticleEmitter
            {
                Lifetime = 0.9f,
                Gravity = Fall,
                StartSize = 0.11f,
                EndSize = 0.08f,
                StartColor = new Color(1f, 1f, 1f, 1f),
                EndColor = new Color(1f, 1f, 1f, 0.6f),
                MaxParticles = 240,
                Shape = ParticleShape.Chunk,
            }),
            Powder = Emitter(group, "Powder", seed + 2, new ParticleEmitter
            {
                Lifetime = 2.6f,
                Gravity = new Vector3(0f, -0.15f, 0f),
                StartSize = 0.35f,
                EndSize = 1.5f,
                StartColor = new Color(1f, 1f, 1f, 0.5f),
                MaxParticles = 320,
            }),
            Spray = Emitter(group, "Spray", seed + 3, new ParticleEmitter
            {
                Lifetime = 0.8f,
                Gravity = Fall,
                StartSize = 0.2f,
                EndSize = 0.6f,
                StartColor = new Color(1f, 1f, 1f, 0.85f),
                MaxParticles = 320,
            }),
            Sparks = Emitter(group, "Impact sparks", seed + 4, new ParticleEmitter
            {
                Lifetime = 0.4f,
                Gravity = Fall,
                StartSize = 0.09f,
                EndSize = 0.02f,
                StartColor = new Color(1f, 0.9f, 0.5f, 1f),
                EndColor = new Color(1f, 0.4f, 0.08f, 0f),
                MaxParticles = 96,
                Glows = true,
            }),
        });
        var marks = new GameObject("Marks");
        marks.Transform.SetParent(group.Transform);
        effects.Marks = marks.AddComponent<GroundMarks>();
        return effects;
    }

    /// <summary>A child of the group that only throws when told to, at the places it is told.</summary>
    public static ParticleEmitter QuietEmitter(GameObject group, string name, Vector3 localPosition, int seed, ParticleEmitter emitter)
    {
        var child = new GameObject(name);
        child.Transform.LocalPosition = localPosition;
        child.Transform.SetParent(group.Transform);
        // Overrides whatever the caller set on the emitter, as does the seed.
        emitter.Emitting = false;
        emitter.Seed = seed;
        return child.AddComponent(emitter);
    }

    /// <summary>
    /// Zero offset suffices, since every throw passes its own position.
    /// </summary>
    private static ParticleEmitter Emitter(GameObject group, string name, int seed, ParticleEmitter emitter) => QuietEmitter(group, name, Vector3.Zero, seed, emitter);
}
