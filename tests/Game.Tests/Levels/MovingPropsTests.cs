/*
 * Runs MovingHazard in a bare scene and checks where it stands at chosen moments of its cycle.
 * World builds and starts a runtime around a single scene, and its headless host then advances
 * time by a set number of seconds. Each test finds the hazard again in the active scene and reads
 * its transform, using SwingDegrees where the motion is a rotation.
 */
using System.Numerics;
using RoughTrail.Content.Levels;
using RoughTrail.Engine;

namespace RoughTrail.Game.Tests.Levels;

/// <summary>The course's moving parts on their own: hazards keeping to their cycle.</summary>
public sealed class MovingPropsTests
{
    /// <summary>
    /// The caller owns the returned runtime and disposes it; both tests do so with a using block.
    /// </summary>
    private static (Runtime Runtime, HeadlessHost Host) World(Action<Scene> build)
    {
        var runtime = new Runtime(new RuntimeOptions { BuildList = new SceneBuildList(new SceneBuilder("Props", build)), RethrowHookErrors = true });
        runtime.Start();
        return (runtime, new HeadlessHost(runtime));
    }

    [Fact]
    public void A_swinging_hazard_is_at_its_widest_a_quarter_period_in_and_stands_still_while_time_stands_still()
    {
        var (runtime, host) = World(scene =>
        {
            var pivot = scene.CreateObject("Pendulum");
            pivot.AddComponent(new Rigidbody { Kind = BodyKind.Kinematic, UseGravity = false });
            pivot.AddComponent(new SphereCollider { Radius = 1f, Center = new Vector3(0f, -6f, 0f) });
            pivot.AddComponent(new MovingHazard { Motion = HazardMotion.Swing, PeriodSeconds = 4f, Amplitude = 50f });
        });
        using (runtime)
        {
            var pivot = runtime.ActiveScene!.FindOnly<MovingHazard>()!.Transform;
            // One second is a quarter of the 4 s period, where the swing reaches its full 50°.
            host.RunSeconds(1);
            Assert.InRange(SwingDegrees(pivot), 49f, 51f);

            runtime.Clock.TimeScale = 0f;
            var held = pivot.Rotation;
            host.RunSeconds(1);
            // Exact equality is meant: with the time scale at zero, the rotation must not move at
            // all.
            Assert.Equal(held, pivot.Rotation);

            runtime.Clock.TimeScale = 1f;
            host.RunSeconds(2);
            // Two more seconds make three of cycle time, the opposite extreme. Had the held second
            // counted, the cycle would be complete and the angle near 0°.
            Assert.InRange(SwingDegrees(pivot), -51f, -49f);
        }
    }

    [Fact]
    public void A_sliding_hazard_goes_its_distance_out_and_comes_back_each_period()
    {
        var (runtime, host) = World(scene =>
        {
            var ram = scene.CreateObject("Slider");
            ram.Transform.Position = new Vector3(10f, 1f, 0f);
            ram.AddComponent(new Rigidbody { Kind = BodyKind.Kinematic, UseGravity = false });
            ram.AddComponent(new BoxCollider { Size = Vector3.One });
            ram.AddComponent(new MovingHazard { Motion = HazardMotion.Slide, PeriodSeconds = 3f, Amplitude = 5f });
        });
        using (runtime)
        {
            var ram = runtime.ActiveScene!.FindOnly<MovingHazard>()!.Transform;
            host.RunSeconds(1.5);
            // Half of the 3 s period takes it the full 5 m out, from x = 10 to 15; the other half
            // brings it back.
            Assert.Equal(15f, ram.Position.X, 1);
            host.RunSeconds(1.5);
            Assert.Equal(10f, ram.Position.X, 1);
        }
    }

    /// <summary>How far the pivot's rope (its -y) leans towards -z, in degrees, as the swing about x tips it.</summary>
    private static float SwingDegrees(Transform pivot)
    {
        // At rest the rope is (0, -1, 0), which gives 0°. Turned 50° about x it is about (0,
        // -0.64, -0.77), and Atan2(0.77, 0.64) gives 50° back, with the sign kept.
        var rope = Vector3.Transform(-Vector3.UnitY, pivot.Rotation);
        return MathF.Atan2(-rope.Z, -rope.Y) * 180f / MathF.PI;
    }
}
