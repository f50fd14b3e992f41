using System.Numerics;

namespace RoughTrail.Engine;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;

    public readonly float Progress => Lifetime <= 0f ? 1f : Age / Lifetime;
}

/// <summary>
/// Dust, sparks and smoke: particles thrown from the object's place, drawn as camera-facing
/// squares that grow and fade over their life. The simulation counts game time and draws its
/// randomness from its own seeded generator, so a run replays the same.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] particles = new Particle[64];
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

    public int MaxParticles { get; set; } = 256;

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

        if (count == particles.Length)
        {
            Array.Resize(ref particles, Math.Min(MaxParticles, particles.Length * 2));
        }

        var jitter = new Vector3(NextSigned(), NextSigned(), NextSigned()) * Spread;
        particles[count++] = new Particle
        {
            Position = Transform.Position,
            Velocity = (Transform.Up + jitter) * Speed,
            Age = 0f,
            Lifetime = Lifetime * (0.75f + 0.5f * NextUnit()),
        };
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
