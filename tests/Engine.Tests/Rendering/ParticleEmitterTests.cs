using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Engine.Tests.Rendering;

public class ParticleEmitterTests
{
    [Theory]
    [InlineData(30f, 30, 15)]
    [InlineData(30f, 60, 30)]
    [InlineData(15f, 10, 2)]
    public void An_emitter_throws_its_rate_per_second_of_game_time(float rate, int frames, int expected)
    {
        using var world = WorldWith(e =>
        {
            e.Rate = rate;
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
        world.Seconds(0.6);
        Assert.Equal(0, Emitter(world).Count);
    }

    [Fact]
    public void Time_scale_zero_freezes_the_particles_and_the_emission()
    {
        using var world = WorldWith(e => e.Rate = 30f);
        world.Frames(20);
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
        Assert.NotEqual(first.Select(p => p.Velocity), Run(43).Select(p => p.Velocity));
    }

    private static TestWorld WorldWith(Action<ParticleEmitter> configure) => new(scene =>
    {
        var obj = scene.CreateObject("Dust");
        obj.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        configure(obj.AddComponent<ParticleEmitter>());
    });

    private static ParticleEmitter Emitter(TestWorld world) => world.Scene.FindOnly<ParticleEmitter>()!;
}
