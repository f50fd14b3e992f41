using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Vehicles.Tests;

/// <summary>The chase camera behind a real vehicle, whose body the ground rays skip.</summary>
public class ChaseCameraGroundTests
{
    private sealed class Pedals : IDriver
    {
        public DriverInput Input;

        public void Drive(VehicleController vehicle, ref DriverInput input) => input = Input;
    }

    /// <summary>A vehicle on flat ground with the chase camera on it.</summary>
    private sealed class GroundWorld : IDisposable
    {
        public GroundWorld()
        {
            World.AddBlock(new Vector3(0f, -0.5f, 0f), new Vector3(400f, 1f, 400f));
            Vehicle = World.AddDrivenVehicle(Vector3.Zero);
            var eye = World.Scene.CreateObject("Main Camera");
            eye.AddComponent<Camera>();
            Chase = eye.AddComponent<ChaseCamera>();
        }

        public DrivingWorld World { get; } = new();

        public VehicleController Vehicle { get; }

        public ChaseCamera Chase { get; }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void The_eye_rises_over_a_bank_behind_the_vehicle_and_never_dips_into_it()
    {
        using var ground = new GroundWorld();
        var (world, chase) = (ground.World, ground.Chase);
        const float bankTop = 4f;
        world.AddBlock(new Vector3(0f, bankTop / 2f, 14f), new Vector3(30f, bankTop, 20f));

        var lowest = float.MaxValue;
        for (var i = 0; i < 120; i++)
        {
            world.Frames(1);
            lowest = MathF.Min(lowest, chase.Transform.Position.Y);
        }

        Assert.True(lowest >= bankTop + 0.5f * chase.GroundClearance - 1e-3f, $"dipped to {lowest}");
        Assert.Equal(bankTop + chase.GroundClearance, chase.Transform.Position.Y, 1);
    }

    [Fact]
    public void At_frames_that_are_no_multiple_of_the_physics_step_the_eye_moves_evenly_with_the_drawn_vehicle()
    {
        using var ground = new GroundWorld();
        var (world, vehicle, chase) = (ground.World, ground.Vehicle, ground.Chase);
        var pedals = new Pedals();
        vehicle.Driver = pedals;
        pedals.Input.Throttle = 0.5f;
        Assert.True(world.Host.RunUntil(() => vehicle.ForwardSpeed > 8f, 15));
        pedals.Input = default;

        const float FrameSeconds = 1f / 50f;
        var moves = new List<float>();
        var last = chase.Transform.Position;
        for (var i = 0; i < 40; i++)
        {
            world.Runtime.Step(FrameSeconds);
            moves.Add(Vector3.Distance(chase.Transform.Position, last));
            last = chase.Transform.Position;
        }

        // Coasting slows the vehicle a little from frame to frame, never by a step's worth in one frame.
        for (var i = 1; i < moves.Count; i++)
        {
            Assert.True(MathF.Abs(moves[i] - moves[i - 1]) < 0.01f, $"the eye moved {moves[i - 1]} m, then {moves[i]} m");
        }
    }

    [Fact]
    public void Reversing_keeps_the_camera_behind_the_vehicle_and_looks_down_at_where_it_is_going()
    {
        using var ground = new GroundWorld();
        var (world, vehicle, chase) = (ground.World, ground.Vehicle, ground.Chase);
        var pedals = new Pedals();
        vehicle.Driver = pedals;
        pedals.Input.Throttle = 0.4f;
        Assert.True(world.Host.RunUntil(() => vehicle.ForwardSpeed > 3f, 10));
        var forwardPitch = chase.Transform.Forward.Y;

        pedals.Input = new DriverInput { Brake = 1f };
        Assert.True(world.Host.RunUntil(() => vehicle.ForwardSpeed < -3f, 15), $"backing at {vehicle.ForwardSpeed} m/s");
        world.Frames(90);

        var heading = Vector3.Normalize(vehicle.Transform.Forward with { Y = 0f });
        var offset = chase.Transform.Position - vehicle.Transform.Position;
        Assert.True(Vector3.Dot(offset, heading) < -chase.Distance + 0.5f, $"eye at {offset} from a vehicle heading {heading}");
        Assert.True(chase.Transform.Forward.Y < forwardPitch - 0.05f, $"pitch {chase.Transform.Forward.Y} against {forwardPitch} going forward");
    }
}
