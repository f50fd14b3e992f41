/*
 * Steps a small driving scene frame by frame and checks where the chase camera's eye ends up
 * relative to its vehicle. Each test builds a CameraWorld, which fills the scene through
 * DrivingWorld and may add a vehicle steered by ScriptedMotion. The test then sets a speed, moves
 * the vehicle or presses a key, runs frames, and compares Eye with a place worked out from the
 * camera's own Distance and Height. Loading the scene again replaces the camera, so Chase and Eye
 * have to be read afresh after a load.
 */
using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Vehicles.Tests;

public class ChaseCameraTests
{
    /// <summary>Drives its object along its own heading at a set speed and turn rate, by game time.</summary>
    private sealed class ScriptedMotion : Component
    {
        /// <summary>
        /// Zero until a test sets it, so by default the vehicle is not driven along and the camera
        /// can settle behind a standing target.
        /// </summary>
        public float SpeedMetersPerSecond;

        /// <summary>
        /// Positive turns right as seen from above: a vehicle facing -Z swings towards +X.
        /// </summary>
        public float TurnDegreesPerSecond;

        protected override void Update()
        {
            var dt = Runtime.Clock.DeltaTime;
            // The minus sign is needed because a positive angle about +Y turns left. At 40 degrees
            // a second and a frame of 1/60 s this is a turn of about -0.67 degrees.
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -TurnDegreesPerSecond * dt * MathF.PI / 180f);
            // The turn stands on the left so that it acts about the vertical and not about the
            // axis of a rolled body. Normalizing keeps rounding from building up over hundreds of
            // frames.
            Transform.LocalRotation = Quaternion.Normalize(turn * Transform.LocalRotation);
            // Uses the heading just turned, so the path depends slightly on the frame length.
            Transform.LocalPosition += Transform.Forward * SpeedMetersPerSecond * dt;
        }
    }

    private sealed class CameraWorld : IDisposable
    {
        public CameraWorld(bool withVehicle = true)
        {
            World = new DrivingWorld(w =>
            {
                var eye = w.Scene.CreateObject("Main Camera");
                eye.Tag = Camera.MainCameraTag;
                eye.AddComponent<Camera>();
                // Starts well away from the chase position, so an eye found behind the vehicle was
                // put there by the camera.
                eye.Transform.LocalPosition = new Vector3(0f, 30f, 30f);
                // Assigned from inside the scene builder, so that a reload, which builds another
                // camera, also replaces this reference.
                Chase = eye.AddComponent<ChaseCamera>();
            });

            if (withVehicle)
            {
                Vehicle = World.AddVehicle(Vector3.Zero);
                Motion = Vehicle.GameObject.AddComponent<ScriptedMotion>();
            }
        }

        public DrivingWorld World { get; }

        public ChaseCamera Chase { get; private set; } = null!;

        /// <summary>
        /// Stays null when the world is built without a vehicle, as does Motion; such a test must
        /// use the vehicle it adds itself.
        /// </summary>
        public VehicleController Vehicle { get; } = null!;

        public ScriptedMotion Motion { get; } = null!;

        /// <summary>
        /// Looked up through Chase on each read, so it follows the camera of the latest load.
        /// </summary>
        public Transform Eye => Chase.Transform;

        public void Dispose() => World.Dispose();
    }

    /// <summary>The heading of a vehicle turned about the vertical, then rolled about its own forward axis.</summary>
    private static Quaternion Pose(float headingDegrees, float rollDegrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, -headingDegrees * MathF.PI / 180f) * Quaternion.CreateFromAxisAngle(-Vector3.UnitZ, rollDegrees * MathF.PI / 180f);

    /// <summary>
    /// The last case rolls the vehicle by 25 degrees, which the camera must not copy: its right
    /// axis has to stay level.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 0f)]
    [InlineData(-135f, 0f)]
    [InlineData(180f, 25f)]
    public void It_settles_behind_and_above_a_moving_vehicle_and_looks_at_it_without_rolling(float headingDegrees, float rollDegrees)
    {
        using var world = new CameraWorld();
        world.Vehicle.Transform.LocalRotation = Pose(headingDegrees, rollDegrees);
        world.Motion.SpeedMetersPerSecond = 12f;

        world.World.Frames(240);

        Assert.Same(world.Vehicle, world.Chase.Target);
        var vehicle = world.Vehicle.Transform;
        // Flattened to the ground plane, since the camera's distance is measured level and its
        // height is added separately. For a heading of 0 this is (0, 0, -1), which puts the eye at
        // +Distance on Z.
        var heading = Vector3.Normalize(vehicle.Forward with { Y = 0f });
        var behind = vehicle.Position - heading * world.Chase.Distance + Vector3.UnitY * world.Chase.Height;
        Assert.True(Vector3.Distance(behind, world.Eye.Position) < 0.1f, $"eye at {world.Eye.Position}, expected {behind}");
        var toVehicle = Vector3.Normalize(vehicle.Position - world.Eye.Position);
        // A dot product of 0.95 allows about 18 degrees between the view and the line to the
        // vehicle's origin, so the camera need not aim exactly at that origin.
        Assert.True(Vector3.Dot(world.Eye.Forward, toVehicle) > 0.95f);
        Assert.Equal(0f, world.Eye.Right.Y, 3);
    }

    [Fact]
    public void It_swings_round_after_a_turn_instead_of_cutting()
    {
        using var world = new CameraWorld();
        world.World.Frames(60);
        var before = world.Eye.Position;

        world.Vehicle.Transform.LocalRotation = Pose(90f, 0f);
        world.World.Frames(1);
        var moved = Vector3.Distance(before, world.Eye.Position);
        world.World.Frames(240);

        // After a single frame the eye must have started to move, but by no more than a metre; a
        // cut to the new place would go much further.
        Assert.InRange(moved, 0.01f, 1f);
        // Turned by 90 degrees the vehicle faces +X, so behind it is -X.
        var settled = world.Vehicle.Transform.Position + new Vector3(-world.Chase.Distance, world.Chase.Height, 0f);
        Assert.True(Vector3.Distance(settled, world.Eye.Position) < 0.1f, $"eye at {world.Eye.Position}");
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void The_path_of_the_eye_is_the_same_at_any_frame_rate(int framesPerSecond)
    {
        Vector3 EyeAfterTwoSeconds(int rate)
        {
            using var world = new CameraWorld();
            // One frame lets the camera find its vehicle before the motion starts, so runs at
            // every rate begin from the same state.
            world.World.Frames(1);
            world.Motion.SpeedMetersPerSecond = 10f;
            world.Motion.TurnDegreesPerSecond = 40f;
            // Two seconds whatever the rate: 60 steps at 30 frames a second, 288 at 144. The
            // vehicle covers 20 m and turns 80 degrees meanwhile.
            for (var i = 0; i < 2 * rate; i++)
            {
                world.World.Runtime.Step(1f / rate);
            }

            // Relative to the vehicle, because the scripted path itself ends in a slightly
            // different place for each step length.
            return world.Eye.Position - world.Vehicle.Transform.Position;
        }

        var reference = EyeAfterTwoSeconds(60);
        var other = EyeAfterTwoSeconds(framesPerSecond);

        Assert.True(Vector3.Distance(reference, other) < 0.15f, $"{other} against {reference}");
    }

    [Fact]
    public void With_game_time_stopped_it_holds_still_even_when_the_vehicle_is_moved()
    {
        using var world = new CameraWorld();
        world.Motion.SpeedMetersPerSecond = 12f;
        world.World.Frames(60);
        var position = world.Eye.Position;
        var rotation = world.Eye.Rotation;

        // Frames still run after this, so the camera has every chance to move; the exact
        // comparisons below allow no drift at all.
        world.World.Runtime.Clock.TimeScale = 0f;
        world.Vehicle.Transform.LocalPosition += new Vector3(5f, 0f, 0f);
        world.World.Frames(30);

        Assert.Equal(position, world.Eye.Position);
        Assert.Equal(rotation, world.Eye.Rotation);
    }

    [Fact]
    public void Without_a_vehicle_it_stays_put_and_takes_the_first_one_that_appears()
    {
        using var world = new CameraWorld(withVehicle: false);
        var start = world.Eye.Position;
        world.World.Frames(30);
        Assert.Equal(start, world.Eye.Position);
        Assert.Null(world.Chase.Target);

        var vehicle = world.World.AddVehicle(new Vector3(50f, 0f, 0f));
        world.World.Frames(1);

        Assert.Same(vehicle, world.Chase.Target);
        // The first sight of a target is a cut: one frame is enough to be within a centimetre,
        // with no swing across the 50 m.
        var cut = new Vector3(50f, world.Chase.Height, world.Chase.Distance);
        Assert.True(Vector3.Distance(cut, world.Eye.Position) < 0.01f, $"eye at {world.Eye.Position}");
    }

    [Fact]
    public void The_view_key_cycles_chase_hood_and_high_views()
    {
        using var world = new CameraWorld();
        world.World.Frames(120);
        var chaseEye = world.Eye.Position;

        var seen = new List<ChaseView>();
        for (var i = 0; i < 3; i++)
        {
            // Down for one frame and up for the next, so that each pass of the loop counts as a
            // new press.
            world.World.Input.SetKey(Key.C, true);
            world.World.Frames(1);
            world.World.Input.SetKey(Key.C, false);
            world.World.Frames(1);
            seen.Add(world.Chase.View);
            if (world.Chase.View == ChaseView.Hood)
            {
                // Compared exactly, since the hood eye is fixed to the body and may not lag behind
                // it.
                Assert.Equal(world.Vehicle.Transform.TransformPoint(ChaseCamera.HoodEyeOf(world.Vehicle)), world.Eye.Position);
            }

            if (world.Chase.View == ChaseView.High)
            {
                // The high view is reached gradually, so it gets time to settle before it is
                // measured.
                world.World.Frames(240);
                var offset = world.Eye.Position - world.Vehicle.Transform.Position;
                Assert.True(offset.Y > chaseEye.Y + 3f && offset.Z > chaseEye.Z + 3f, $"high view at {offset}");
            }
        }

        Assert.Equal(new[] { ChaseView.Hood, ChaseView.High, ChaseView.Chase }, seen);
    }

    [Fact]
    public void The_view_chosen_with_the_key_is_the_view_of_the_camera_of_every_later_load()
    {
        using var world = new CameraWorld();
        world.World.Frames(1);
        world.World.Input.SetKey(Key.C, true);
        world.World.Frames(1);
        world.World.Input.SetKey(Key.C, false);
        var chosen = world.Chase;
        Assert.Equal(ChaseView.Hood, chosen.View);

        // A retry and a new run both load the scene again, which builds a new camera.
        for (var load = 0; load < 2; load++)
        {
            world.World.Runtime.Scenes.LoadScene("Test");
            world.World.Frames(1);
            Assert.NotSame(chosen, world.Chase);
            Assert.Equal(ChaseView.Hood, world.Chase.View);
        }

        // A view set directly must outlast a load just like one chosen with the key.
        world.Chase.SetView(ChaseView.High);
        world.World.Runtime.Scenes.LoadScene("Test");
        world.World.Frames(1);
        Assert.Equal(ChaseView.High, world.Chase.View);
    }

    [Fact]
    public void A_vehicle_moved_far_in_one_frame_is_cut_to_rather_than_chased()
    {
        using var world = new CameraWorld();
        world.World.Frames(60);

        // A jump of 200 m, unlike the quarter turn in the test above, must be followed within one
        // frame. The vehicle still faces -Z, so the eye belongs at Z = 200 + Distance.
        world.Vehicle.Transform.LocalPosition = new Vector3(0f, 0f, 200f);
        world.World.Frames(1);

        var cut = new Vector3(0f, world.Chase.Height, 200f + world.Chase.Distance);
        Assert.True(Vector3.Distance(cut, world.Eye.Position) < 0.01f, $"eye at {world.Eye.Position}");
    }
}
