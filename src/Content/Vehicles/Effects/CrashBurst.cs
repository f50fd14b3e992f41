using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Content.Vehicles;

/// <summary>
/// The moment of a crash: a flash of sparks, chunks thrown out that fall back, a ring of dust along
/// the ground; the smoke of the crash effects goes on after it. It fires as the crash switches the
/// effects on, so once a crash however many times the crash is reported, and everything thrown
/// goes when they are switched off again.
/// </summary>
public sealed class CrashBurst : Component
{
    private const int FlashSparks = 64;

    private const int DebrisChunks = 16;

    private const int RingPuffs = 28;

    /// <summary>Sparks scatter this fast each way, metres per second, and rise by this much.</summary>
    private const float FlashScatter = 7f;

    private const float FlashRise = 1.5f;

    /// <summary>Chunks rise this fast and scatter by this much, with this share of the vehicle's own velocity.</summary>
    private const float DebrisRise = 4f;

    private const float DebrisScatter = 3.5f;

    private const float DebrisCarry = 0.35f;

    /// <summary>The ring's dust rolls out along the ground this fast, lifting a little.</summary>
    private const float RingSpeed = 3.4f;

    private const float RingRise = 0.35f;

    private const float RingScatter = 0.3f;

    public ParticleEmitter? Flash { get; set; }

    public ParticleEmitter? Debris { get; set; }

    public ParticleEmitter? Ring { get; set; }

    /// <summary>Every emitter of the crash effects, this burst's and the steady ones, for clearing them all.</summary>
    public ParticleEmitter[] All { get; set; } = Array.Empty<ParticleEmitter>();

    /// <summary>How many times it has fired.</summary>
    public int Bursts { get; private set; }

    protected override void OnEnable()
    {
        Bursts++;
        var share = EffectsDetail.ParticleShare;
        var root = Transform.Parent?.GameObject;
        var carried = (root?.GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero) * DebrisCarry;
        if (Flash is not null)
        {
            for (var i = 0; i < (int)(FlashSparks * share); i++)
            {
                Flash.EmitAt(Flash.Transform.Position, Vector3.UnitY * FlashRise, FlashScatter);
            }
        }

        if (Debris is not null)
        {
            for (var i = 0; i < (int)(DebrisChunks * share); i++)
            {
                Debris.EmitAt(Debris.Transform.Position, carried + (Vector3.UnitY * DebrisRise), DebrisScatter);
            }
        }

        if (Ring is not null)
        {
            var dust = root?.GetComponent<WheelEffects>()?.Colours.Dust ?? GroundColours.Plain.Dust;
            Ring.StartColor = dust.WithAlpha(Ring.StartColor.A);
            Ring.EndColor = dust.WithAlpha(0f);
            var puffs = (int)(RingPuffs * share);
            for (var i = 0; i < puffs; i++)
            {
                var angle = i * (2f * MathF.PI / puffs);
                var outward = new Vector3(MathF.Cos(angle), RingRise, MathF.Sin(angle)) * RingSpeed;
                Ring.EmitAt(Ring.Transform.Position, outward, RingScatter);
            }
        }
    }

    protected override void OnDisable()
    {
        foreach (var emitter in All)
        {
            emitter.Clear();
        }
    }
}
