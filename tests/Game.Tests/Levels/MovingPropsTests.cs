using System.Numerics;
using RoughTrail.Content.Levels;
using RoughTrail.Engine;

namespace RoughTrail.Game.Tests.Levels;

/// <summary>The course's moving parts on their own: mud holding a body back, and hazards keeping to their cycle.</summary>
public sealed class MovingPropsTests
{
    private static (Runtime Runtime, HeadlessHost Host) World(Action<Scene> build)
    {
        var runtime = new Runtime(new RuntimeOptions { BuildList = new SceneBuildList(new SceneBuilder("Props", build)), RethrowHookErrors = true });
        runtime.Start();
        return (runtime, new HeadlessHost(runtime));
    }

    [Fact]
    public void Mud_takes_its_share_of_speed_a_second_from_a_body_inside_and_lets_it_go_once_it_is_out()
    {
        const float Drag = 1.2f;
        var (runtime, host) = World(scene =>
        {
            var mud = scene.CreateObject("Mud");
            mud.Transform.Position = new Vector3(0f, 0f, -20f);
            mud.AddComponent(new BoxCollider { Size = new Vector3(6f, 3f, 30f), IsTrigger = true });
            mud.AddComponent(new SlowZone { Drag = Drag });
            var ball = scene.CreateObject("Ball");
            ball.AddComponent(new SphereCollider { Radius = 0.5f });
            ball.AddComponent(new Rigidbody { Mass = 100f, UseGravity = false, CanSleep = false });
        });
        using (runtime)
        {
            var ball = runtime.ActiveScene!.FindOnly<Rigidbody>()!;
            host.RunFrames(1);
            ball.Velocity = new Vector3(0f, 0f, -12f);
            host.RunUntil(() => ball.Transform.Position.Z < -8f, 5);
            var entering = ball.Velocity.Length();

            host.RunSeconds(1);
            Assert.InRange(ball.Velocity.Length(), entering * MathF.Exp(-Drag) * 0.9f, entering * MathF.Exp(-Drag) * 1.1f);

            host.RunUntil(() => ball.Transform.Position.Z < -40f, 20);
            var leaving = ball.Velocity.Length();
            host.RunSeconds(1);
            Assert.Equal(leaving, ball.Velocity.Length(), 3);
        }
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
            host.RunSeconds(1);
            Assert.InRange(SwingDegrees(pivot), 49f, 51f);

            runtime.Clock.TimeScale = 0f;
            var held = pivot.Rotation;
            host.RunSeconds(1);
            Assert.Equal(held, pivot.Rotation);

            runtime.Clock.TimeScale = 1f;
            host.RunSeconds(2);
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
            Assert.Equal(15f, ram.Position.X, 1);
            host.RunSeconds(1.5);
            Assert.Equal(10f, ram.Position.X, 1);
        }
    }

    /// <summary>How far the pivot's rope (its -y) leans towards -z, in degrees, as the swing about x tips it.</summary>
    private static float SwingDegrees(Transform pivot)
    {
        var rope = Vector3.Transform(-Vector3.UnitY, pivot.Rotation);
        return MathF.Atan2(-rope.Z, -rope.Y) * 180f / MathF.PI;
    }
}
