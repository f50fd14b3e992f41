/*
 * Checks where the chase camera puts its eye and how it turns, with a physics vehicle on flat
 * ground. Each test builds a GroundWorld, brings the vehicle or an obstacle into position, runs
 * frames and reads the camera's transform. Tests that drive the vehicle replace its driver with
 * Pedals and change the pedals between runs. The vehicle starts facing -Z, so the space behind it,
 * where the eye belongs, is toward +Z.
 */
using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Vehicles.Tests;

/// <summary>The chase camera behind a real vehicle, whose body the ground rays skip.</summary>
public class ChaseCameraGroundTests
{
    /// <summary>
    /// Hands the vehicle whatever the test last stored, replacing the whole input at each call, so
    /// a pedal stays down until the test changes it.
    /// </summary>
    private sealed class Pedals : IDriver
    {
        /// <summary>
        /// A field, so that a test can set one member of the struct in place.
        /// </summary>
        public DriverInput Input;

        public void Drive(VehicleController vehicle, ref DriverInput input) => input = Input;
    }

    /// <summary>A vehicle on flat ground with the chase camera on it.</summary>
    private sealed class GroundWorld : IDisposable
    {
        /// <summary>
        /// World's initializer has already run when this body starts, so the ground and vehicle can
        /// be added to it here. The block's top lies at y = 0.
        /// </summary>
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
    public void The_eye_rises_over_a_bank_behind_the_vehicle_never_dips_into_it_and_keeps_the_vehicle_in_view()
    {
        using var ground = new GroundWorld();
        var (world, vehicle, chase) = (ground.World, ground.Vehicle, ground.Chase);
        const float bankTop = 4f;
        // The bank reaches from z = 4 to z = 24 behind the vehicle, with its top at y = 4.
        world.AddBlock(new Vector3(0f, bankTop / 2f, 14f), new Vector3(30f, bankTop, 20f));

        var lowest = float.MaxValue;
        for (var i = 0; i < 120; i++)
        {
            // One frame at a time, so that a dip on the way up counts as well as the settled
            // height.
            world.Frames(1);
            lowest = MathF.Min(lowest, chase.Transform.Position.Y);
        }

        // While rising, the eye may come as near as half its clearance to the bank's top.
        Assert.True(lowest >= bankTop + 0.5f * chase.GroundClearance - 1e-3f, $"dipped to {lowest}");

        // Just clear of the bank its edge would hide the vehicle, so the eye stands higher than that.
        var eye = chase.Transform.Position;
        Assert.True(eye.Y > bankTop + chase.GroundClearance, $"the eye is at {eye}");
        var pivot = vehicle.Transform.Position + Vector3.UnitY * chase.LookHeight;
        // Casts from the look-at point to the eye and no further. The vehicle's own body is
        // excluded, as it could otherwise block its own view.
        Assert.False(world.Scene.Physics.Raycast(pivot, eye - pivot, Vector3.Distance(eye, pivot), out var hit, vehicle.Body), $"the bank hides the vehicle at {hit.Point}");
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
        // Releases every pedal, so the vehicle coasts and its speed changes only gradually while
        // the eye is measured.
        pedals.Input = default;

        const float FrameSeconds = 1f / 50f;
        var moves = new List<float>();
        var last = chase.Transform.Position;
        for (var i = 0; i < 40; i++)
        {
            // Steps the runtime directly to choose the frame length. At 8 m/s such a frame covers
            // about 0.16 m, and neighbouring moves may differ by 0.01 m.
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

    [Theory]
    [InlineData(6f)]
    [InlineData(40f)]
    public void A_wall_between_the_vehicle_and_the_eye_brings_the_eye_in_front_of_it(float wallHeight)
    {
        using var ground = new GroundWorld();
        var (world, vehicle, chase) = (ground.World, ground.Vehicle, ground.Chase);
        world.Frames(120);
        const float wallNearSide = 3.5f;
        // Makes sure the eye is already beyond z = 4.5, the far side of the coming wall, so that
        // the wall really lands between it and the vehicle.
        Assert.True(chase.Transform.Position.Z > wallNearSide + 1f, $"the eye starts at {chase.Transform.Position}");

        world.AddBlock(new Vector3(0f, wallHeight / 2f, wallNearSide + 0.5f), new Vector3(20f, wallHeight, 1f));
        world.Frames(60);

        var eye = chase.Transform.Position;
        Assert.True(eye.Z < wallNearSide - 0.1f, $"the eye is at {eye}, behind or in a wall whose near side is at z = {wallNearSide}");
        var pivot = vehicle.Transform.Position + Vector3.UnitY * chase.LookHeight;
        Assert.False(
            world.Scene.Physics.Raycast(pivot, eye - pivot, Vector3.Distance(eye, pivot), out var hit, vehicle.Body),
            $"the view of the vehicle is blocked by {hit.Collider?.GameObject.Name} at {hit.Point}");
    }

    [Fact]
    public void A_tumbling_vehicle_never_turns_the_view_faster_than_the_cap_and_the_view_follows_where_it_goes()
    {
        using var ground = new GroundWorld();
        var (world, vehicle, chase) = (ground.World, ground.Vehicle, ground.Chase);
        world.Frames(30);
        var body = vehicle.Body!;
        // Lifts the vehicle high enough to tumble freely, and lets one frame pass so that the jump
        // itself is not measured as a turn.
        body.Transform.Position = new Vector3(0f, 40f, 0f);
        world.Frames(1);
        var travel = Vector3.Normalize(new Vector3(1f, 0f, -1f));
        body.Velocity = travel * 14f + Vector3.UnitY * 6f;
        // The 9 rad/s about the vertical is some 516° a second, so a view tied to the body's
        // heading would whirl round with it.
        body.AngularVelocity = new Vector3(4f, 9f, -3f);

        var frameSeconds = 1f / 60f;
        var yaw = Yaw(chase.Transform.Forward);
        var fastest = 0f;
        // Up to 2.5 seconds, but only while no wheel touches the ground, since the test is about
        // flight.
        for (var i = 0; i < 150 && vehicle.GroundedWheelCount == 0; i++)
        {
            world.Runtime.Step(frameSeconds);
            var next = Yaw(chase.Transform.Forward);
            // Wrapped before the speed is taken, or crossing from 179° to -179° would count as a
            // turn of 358° in one frame.
            fastest = MathF.Max(fastest, MathF.Abs(Wrap(next - yaw)) / frameSeconds * 180f / MathF.PI);
            yaw = next;
        }

        Assert.True(fastest <= ChaseCamera.MaxTurnDegreesPerSecond * 1.02f, $"the view turned at {fastest:0}°/s");
        var look = Vector3.Normalize(chase.Transform.Forward with { Y = 0f });
        // A dot product above 0.9 means within about 26° of the direction of flight.
        Assert.True(Vector3.Dot(look, travel) > 0.9f, $"the view looks along {look} while the vehicle flies along {travel}");
    }

    /// <summary>
    /// Zero along -Z and growing toward +X: the direction (1, 0, -1) gives 45°.
    /// </summary>
    private static float Yaw(Vector3 forward) => MathF.Atan2(forward.X, -forward.Z);

    /// <summary>
    /// Subtracts the nearest whole number of turns, leaving at most half a turn either way: -358°
    /// becomes 2°.
    /// </summary>
    private static float Wrap(float radians) => radians - MathF.Tau * MathF.Round(radians / MathF.Tau);

    [Fact]
    public void Reversing_keeps_the_camera_behind_the_vehicle_and_looks_down_at_where_it_is_going()
    {
        using var ground = new GroundWorld();
        var (world, vehicle, chase) = (ground.World, ground.Vehicle, ground.Chase);
        var pedals = new Pedals();
        vehicle.Driver = pedals;
        pedals.Input.Throttle = 0.4f;
        Assert.True(world.Host.RunUntil(() => vehicle.ForwardSpeed > 3f, 10));
        // The Y part of a unit vector, not an angle; the lower it is, the further down the camera
        // looks.
        var forwardPitch = chase.Transform.Forward.Y;

        // The brake stays down past standstill, which is what puts the vehicle into reverse.
        pedals.Input = new DriverInput { Brake = 1f };
        Assert.True(world.Host.RunUntil(() => vehicle.ForwardSpeed < -3f, 15), $"backing at {vehicle.ForwardSpeed} m/s");
        world.Frames(90);

        var heading = Vector3.Normalize(vehicle.Transform.Forward with { Y = 0f });
        var offset = chase.Transform.Position - vehicle.Transform.Position;
        // The offset along the heading is negative behind the vehicle. The eye must stay back by
        // at least its set distance less 0.5 m; a camera swung round to face the travel would give
        // a positive value.
        Assert.True(Vector3.Dot(offset, heading) < -chase.Distance + 0.5f, $"eye at {offset} from a vehicle heading {heading}");
        Assert.True(chase.Transform.Forward.Y < forwardPitch - 0.05f, $"pitch {chase.Transform.Forward.Y} against {forwardPitch} going forward");
    }
}
