/*
 * Builds one inactive group holding five particle emitters placed from the body's layout. Smoke
 * and sparks have a Rate of their own, while the flash, debris and dust ring are fired by the
 * CrashBurst on the group when it is enabled. CrashBurst looks to the group's parent for the
 * Rigidbody and WheelEffects, so the caller should parent the group directly to the object
 * carrying them; otherwise the debris inherits no velocity and the dust takes the plain colour.
 */
using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Content.Vehicles;

/// <summary>
/// The crash effects of a vehicle: the burst of the moment (a flash of sparks, chunks, a ring of
/// dust), then smoke from under the bonnet and sparks off the underside. They hang under
/// "_ParticleSystems", inactive until a crash switches the group on.
/// </summary>
internal static class CrashEffects
{
    public const string GroupName = "_ParticleSystems";

    /// <summary>
    /// Each emitter's seed is a fixed formula on the one passed in, so equal seeds build equal
    /// groups: 3 gives 3 for smoke, 100 for sparks, then 54, 44 and 42 for the burst.
    /// </summary>
    public static GameObject Build(BodyLayout layout, int seed)
    {
        var group = new GameObject(GroupName);
        var smoke = new GameObject("Smoke");
        // Front is negative z, so a Front of -2 puts the smoke at -1.2, behind the nose and just
        // above the deck.
        smoke.Transform.LocalPosition = new Vector3(0, layout.DeckTop + 0.05f, layout.Front * 0.6f);
        smoke.AddComponent(new ParticleEmitter
        {
            Rate = 18f,
            Lifetime = 2.2f,
            Speed = 1.1f,
            Spread = 0.35f,
            Gravity = new Vector3(0f, 0.5f, 0f),
            StartSize = 0.35f,
            EndSize = 1.9f,
            StartColor = new Color(0.3f, 0.3f, 0.32f, 0.75f),
            EndColor = new Color(0.55f, 0.55f, 0.57f, 0f),
            MaxParticles = 96,
            Seed = seed,
        });
        smoke.Transform.SetParent(group.Transform);

        var sparks = new GameObject("Sparks");
        sparks.Transform.LocalPosition = new Vector3(0, layout.Bottom, 0);
        sparks.AddComponent(new ParticleEmitter
        {
            Rate = 30f,
            Lifetime = 0.45f,
            Speed = 4.5f,
            Spread = 0.9f,
            Gravity = new Vector3(0f, -9.81f, 0f),
            StartSize = 0.08f,
            EndSize = 0.02f,
            StartColor = new Color(1f, 0.86f, 0.4f, 1f),
            EndColor = new Color(1f, 0.35f, 0.05f, 0f),
            MaxParticles = 64,
            Glows = true,
            Seed = seed * 31 + 7,
        });
        sparks.Transform.SetParent(group.Transform);
        // The MaxParticles of 64, 24 and 32 leave room for CrashBurst's full counts of 64, 16 and
        // 28; raise them together. The ring needs no EndColor because CrashBurst sets both its
        // colours from the ground's dust, keeping only the start alpha of 0.55.
        var burst = group.AddComponent(new CrashBurst
        {
            Flash = WheelEffectsBuilder.QuietEmitter(group, "Flash", new Vector3(0, (layout.Bottom + layout.DeckTop) * 0.5f, 0), seed * 17 + 3, new ParticleEmitter
            {
                Lifetime = 0.6f,
                Gravity = new Vector3(0f, -9.81f, 0f),
                StartSize = 0.17f,
                EndSize = 0.03f,
                StartColor = new Color(1f, 0.95f, 0.7f, 1f),
                EndColor = new Color(1f, 0.45f, 0.1f, 0f),
                MaxParticles = 64,
                Glows = true,
            }),
            Debris = WheelEffectsBuilder.QuietEmitter(group, "Debris", new Vector3(0, layout.DeckTop, 0), seed * 13 + 5, new ParticleEmitter
            {
                Lifetime = 1.7f,
                Gravity = new Vector3(0f, -9.81f, 0f),
                StartSize = 0.18f,
                EndSize = 0.14f,
                StartColor = new Color(0.24f, 0.23f, 0.22f, 1f),
                EndColor = new Color(0.2f, 0.19f, 0.18f, 0.7f),
                MaxParticles = 24,
                Shape = ParticleShape.Chunk,
            }),
            Ring = WheelEffectsBuilder.QuietEmitter(group, "Dust ring", new Vector3(0, layout.Bottom, 0), seed * 11 + 9, new ParticleEmitter
            {
                Lifetime = 1.5f,
                Gravity = new Vector3(0f, 0.15f, 0f),
                StartSize = 0.6f,
                EndSize = 2.6f,
                StartColor = new Color(1f, 1f, 1f, 0.55f),
                MaxParticles = 32,
            }),
        });
        // CrashBurst clears just the emitters listed here when the group is switched off, so a new
        // emitter must be added or its particles are not cleared. It is set after the initializer
        // because it reads the three emitters assigned there.
        burst.All = new[] { smoke.GetComponent<ParticleEmitter>()!, sparks.GetComponent<ParticleEmitter>()!, burst.Flash!, burst.Debris!, burst.Ring! };
        // Switching the group off comes last, once everything is attached, so that the crash's
        // activation is what enables the finished burst.
        group.SetActive(false);
        return group;
    }
}
