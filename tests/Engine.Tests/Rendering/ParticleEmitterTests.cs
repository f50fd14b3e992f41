/*
 * Runs a ParticleEmitter in a small test world and checks emission, ageing, seeding and the
 * particle limit. WorldWith builds a scene with one emitter and applies the test's settings while
 * the scene is being built; Emitter then fetches that component. Tests that need an exact number
 * of particles switch Emitting off and throw them by hand with Emit or EmitAt. Time passes only
 * through Frames and Seconds.
 */
using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Engine.Tests.Rendering;

public class ParticleEmitterTests
{
    /// <summary>
    /// A frame is 1/60 s. At 30 per second that is half a particle a frame, so the fraction has to
    /// carry over between frames: 30 frames give 15. At 15 per second, 10 frames come to 2.5, and
    /// the unfinished half is not thrown.
    /// </summary>
    [Theory]
    [InlineData(30f, 30, 15)]
    [InlineData(30f, 60, 30)]
    [InlineData(15f, 10, 2)]
    public void An_emitter_throws_its_rate_per_second_of_game_time(float rate, int frames, int expected)
    {
        using var world = WorldWith(e =>
        {
            e.Rate = rate;
            // Long enough that no particle dies during the run, so Count equals the number thrown.
            e.Lifetime = 100f;
        });

        world.Frames(frames);

        Assert.Equal(expected, Emitter(world).Count);
    }

    [Fact]
    public void Particles_die_once_their_lifetime_has_passed()
    {
        using var world = WorldWith(e =>
        {
            e.Emitting = false;
            e.Lifetime = 1f;
        });
        Emitter(world).Emit(10);

        // Each particle lives 0.75 to 1.25 of the emitter's lifetime.
        world.Seconds(0.7);
        Assert.Equal(10, Emitter(world).Count);
        // 1.3 s in total, past the longest possible life of 1.25 s; the 0.7 s above stayed below
        // the shortest, 0.75 s.
        world.Seconds(0.6);
        Assert.Equal(0, Emitter(world).Count);
    }

    [Fact]
    public void Time_scale_zero_freezes_the_particles_and_the_emission()
    {
        using var world = WorldWith(e => e.Rate = 30f);
        world.Frames(20);
        // Copied before the pause, so the comparison covers the whole state of the particles as
        // well as their number. Unpaused, 120 frames would throw 60 more.
        var before = Emitter(world).Particles.ToArray();

        world.Runtime.Clock.TimeScale = 0f;
        world.Frames(120);

        Assert.Equal(before, Emitter(world).Particles.ToArray());
    }

    [Fact]
    public void The_same_seed_throws_the_same_particles_and_another_seed_does_not()
    {
        Particle[] Run(int seed)
        {
            using var world = WorldWith(e =>
            {
                e.Seed = seed;
                e.Rate = 30f;
            });
            world.Frames(45);
            return Emitter(world).Particles.ToArray();
        }

        var first = Run(42);

        Assert.NotEmpty(first);
        Assert.Equal(first, Run(42));
        Assert.NotEqual(first.Select(p => p.Velocity), Run(7).Select(p => p.Velocity));
        // Neighbouring seeds must also give different throws, not merely seeds far apart.
        Assert.NotEqual(first.Select(p => p.Velocity), Run(43).Select(p => p.Velocity));
    }

    [Fact]
    public void Particles_thrown_from_a_place_start_there_with_their_velocity_and_size_and_stop_at_the_limit()
    {
        using var world = WorldWith(e =>
        {
            e.Emitting = false;
            e.Gravity = Vector3.Zero;
            e.MaxParticles = 3;
        });
        var emitter = Emitter(world);
        var at = new Vector3(10f, 0f, -4f);

        for (var i = 0; i < 5; i++)
        {
            // With no jitter and no gravity the values come back exactly. The emitter's object
            // stands at (1, 2, 3), so finding particles at this place shows that it is not taken
            // as an offset from the object.
            emitter.EmitAt(at, new Vector3(0f, 2f, 0f), jitter: 0f, scale: 1.5f);
        }

        // The two throws beyond MaxParticles are dropped without an error.
        Assert.Equal(3, emitter.Count);
        Assert.All(emitter.Particles.ToArray(), p => Assert.Equal((at, new Vector3(0f, 2f, 0f), 1.5f), (p.Position, p.Velocity, p.Scale)));
        world.Seconds(0.5);
        // Half a second at 2 units per second raises each particle by 1.
        Assert.All(emitter.Particles.ToArray(), p => Assert.Equal(at.Y + 1f, p.Position.Y, 2));
    }

    [Fact]
    public void An_emitter_given_its_limit_throws_without_allocating()
    {
        using var world = WorldWith(e =>
        {
            e.Emitting = false;
            e.Lifetime = 0.3f;
            e.MaxParticles = 200;
        });
        var emitter = Emitter(world);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 120; frame++)
        {
            for (var i = 0; i < 10; i++)
            {
                emitter.EmitAt(Vector3.Zero, Vector3.UnitY, 1f);
            }

            emitter.Emit(2);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The loop never advances the world, so nothing ages or dies: 120 * (10 + 2) = 1440 throws
        // are asked for and the limit holds the count at 200.
        Assert.Equal(200, emitter.Count);
    }

    private static TestWorld WorldWith(Action<ParticleEmitter> configure) => new(scene =>
    {
        var obj = scene.CreateObject("Dust");
        obj.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        configure(obj.AddComponent<ParticleEmitter>());
    });

    private static ParticleEmitter Emitter(TestWorld world) => world.Scene.FindOnly<ParticleEmitter>()!;
}
