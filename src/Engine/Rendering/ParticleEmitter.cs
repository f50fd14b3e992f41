using System.Numerics;

namespace RoughTrail.Engine;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;

    /// <summary>How much bigger than the emitter's own size this one is drawn.</summary>
    public float Scale;

    public readonly float Progress => Lifetime <= 0f ? 1f : Age / Lifetime;
}

/// <summary>How a particle is drawn: a soft round puff, or a hard-edged chunk.</summary>
public enum ParticleShape
{
    Soft,
    Chunk,
}

/// <summary>
/// Dust, sparks and smoke: particles thrown from the object's place, drawn as camera-facing
/// squares that grow and fade over their life. The simulation counts game time and draws its
/// randomness from its own seeded generator, so a run replays the same.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private const int DefaultMaxParticles = 256;
    private const int InitialRoom = 64;

    private Particle[] particles = new Particle[InitialRoom];
    private int maxParticles = DefaultMaxParticles;
    private int count;
    private float emitDebt;
    private uint randomState = 0x9E3779B9u;

    /// <summary>Particles per game second while emitting.</summary>
    public float Rate { get; set; } = 20f;

    public bool Emitting { get; set; } = true;

    public float Lifetime { get; set; } = 1.2f;

    /// <summary>Initial velocity along the object's up direction, with a random spread around it.</summary>
    public float Speed { get; set; } = 2f;

    public float Spread { get; set; } = 0.6f;

    public Vector3 Gravity { get; set; } = new(0f, -2f, 0f);

    public float StartSize { get; set; } = 0.3f;

    public float EndSize { get; set; } = 1.0f;

    public Color StartColor { get; set; } = new(0.8f, 0.7f, 0.55f, 0.8f);

    public Color EndColor { get; set; } = new(0.8f, 0.7f, 0.55f, 0f);

    /// <summary>
    /// At most this many live at once. Setting it makes room for all of them at once, so an
    /// emitter that is given its limit never allocates while it runs.
    /// </summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            maxParticles = Math.Max(0, value);
            particles = new Particle[Math.Max(1, maxParticles)];
            count = 0;
        }
    }

    public ParticleShape Shape { get; set; } = ParticleShape.Soft;

    /// <summary>Sparks give their own light; dust, smoke and chunks are lit as the ground under them is.</summary>
    public bool Glows { get; set; }

    /// <summary>Different seeds give different particles; the generator's state is never zero.</summary>
    public int Seed
    {
        set
        {
            // An odd multiplier and a constant mix every seed to its own non-zero state.
            var mixed = ((uint)value * 0x9E3779B1u) ^ 0x85EBCA6Bu;
            randomState = mixed == 0 ? 1u : mixed;
        }
    }

    public int Count => count;

    /// <summary>The live particles, oldest first; valid until the next frame.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Throws a burst of particles at once.</summary>
    public void Emit(int burst)
    {
        for (var i = 0; i < burst; i++)
        {
            Spawn();
        }
    }

    /// <summary>
    /// Throws one particle from a place of the caller's choosing, as wheels and crashes do: its
    /// velocity is the one given plus a random share of <paramref name="jitter"/> (metres per
    /// second) each way. Nothing when the emitter is full.
    /// </summary>
    public void EmitAt(Vector3 worldPosition, Vector3 worldVelocity, float jitter, float scale = 1f)
    {
        if (count >= MaxParticles)
        {
            return;
        }

        Grow();
        var spread = new Vector3(NextSigned(), NextSigned(), NextSigned()) * jitter;
        particles[count++] = new Particle
        {
            Position = worldPosition,
            Velocity = worldVelocity + spread,
            Age = 0f,
            Lifetime = Lifetime * (0.75f + 0.5f * NextUnit()),
            Scale = scale,
        };
    }

    public void Clear() => count = 0;

    protected override void Update()
    {
        var dt = Runtime.Clock.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }

            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            particles[kept++] = p;
        }

        count = kept;
        if (Emitting && Rate > 0f)
        {
            emitDebt += Rate * dt;
            while (emitDebt >= 1f)
            {
                emitDebt -= 1f;
                Spawn();
            }
        }
    }

    private void Spawn()
    {
        if (count >= MaxParticles)
        {
            return;
        }

        Grow();
        var jitter = new Vector3(NextSigned(), NextSigned(), NextSigned()) * Spread;
        particles[count++] = new Particle
        {
            Position = Transform.Position,
            Velocity = (Transform.Up + jitter) * Speed,
            Age = 0f,
            Lifetime = Lifetime * (0.75f + 0.5f * NextUnit()),
            Scale = 1f,
        };
    }

    /// <summary>Room for one more, doubling up to the limit: a steady emitter stops growing after its first busy second.</summary>
    private void Grow()
    {
        if (count == particles.Length)
        {
            Array.Resize(ref particles, Math.Min(MaxParticles, particles.Length * 2));
        }
    }

    private float NextUnit()
    {
        // xorshift32: cheap, allocation-free and the same on every machine.
        randomState ^= randomState << 13;
        randomState ^= randomState >> 17;
        randomState ^= randomState << 5;
        return (randomState >> 8) * (1f / 16777216f);
    }

    private float NextSigned() => NextUnit() * 2f - 1f;
}
