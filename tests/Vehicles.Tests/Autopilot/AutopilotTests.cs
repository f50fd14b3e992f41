/*
 * Tests what the autopilot asks of the steering wheel and pedals, and how it takes and returns a
 * vehicle. Most tests pass a pose and speed straight to DriveFrom; those that need motion feed the
 * resulting input to a BicycleStandIn, whose new pose goes into the next call. Run is that loop
 * for whole courses. The tests of engaging build a DrivingWorld instead, because they need a
 * vehicle with a driver to replace.
 */
using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Vehicles.Tests;

public class AutopilotTests
{
    private const float Lock = 35f * MathF.PI / 180f;

    private static Autopilot Pilot(params Vector3[] waypoints) => new() { Waypoints = waypoints, TargetSpeed = 12f };

    /// <summary>Drives the stand-in until the pilot is done or the time runs out; gives the seconds it took, or null.</summary>
    private static float? Run(Autopilot pilot, BicycleStandIn car, float maxSeconds, Action<float>? eachStep = null)
    {
        for (var t = 0f; t < maxSeconds; t += BicycleStandIn.StepSeconds)
        {
            // A fresh input each step, so nothing the pilot leaves unset carries over from the
            // step before.
            var input = default(DriverInput);
            pilot.DriveFrom(car.Position, car.Rotation, car.Speed, car.Wheelbase, car.MaxSteerRadians, ref input);
            // Checked before the car moves: the finishing step neither moves the car nor reaches
            // eachStep.
            if (pilot.Finished)
            {
                return t;
            }

            car.Step(input);
            eachStep?.Invoke(t);
        }

        return null;
    }

    [Theory]
    [InlineData(0f, 10f, -20f, 1)]
    [InlineData(0f, -10f, -20f, -1)]
    [InlineData(0f, 0f, -20f, 0)]
    [InlineData(0f, 5f, 20f, 1)]
    [InlineData(90f, 20f, 10f, 1)]
    [InlineData(90f, 20f, -10f, -1)]
    public void It_steers_toward_the_side_the_waypoint_lies_on(float headingDegrees, float x, float z, int side)
    {
        // Only the direction matters here: a waypoint behind and to the right must still give
        // right steering.
        var pilot = Pilot(new Vector3(x, 0f, z));
        // Headings run clockwise seen from above, while a positive turn about Y runs
        // counter-clockwise, hence the minus. At 90° the vehicle faces +X with +Z on its right, so
        // (20, 10) expects 1 and (20, -10) expects -1.
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -headingDegrees * MathF.PI / 180f);
        var input = default(DriverInput);

        pilot.DriveFrom(Vector3.Zero, rotation, 0f, 2.6f, Lock, ref input);

        if (side == 0)
        {
            Assert.Equal(0f, input.Steer, 3);
        }
        else
        {
            Assert.Equal(side, Math.Sign(input.Steer));
        }

        Assert.True(input.Throttle > 0f);
        Assert.Equal(0f, input.Brake);
    }

    [Fact]
    public void It_drives_a_course_with_a_sharp_turn_to_the_end_slowing_for_the_turn()
    {
        // Two 60 m legs straight ahead, then a turn of about 124° at (0, -120), since the next leg
        // leads partly back toward +Z.
        var course = new[]
        {
            new Vector3(0f, 0f, -60f),
            new Vector3(0f, 0f, -120f),
            new Vector3(30f, 0f, -100f),
            new Vector3(70f, 0f, -100f),
        };
        var pilot = Pilot(course);
        var car = new BicycleStandIn();
        var passed = new List<int>();
        var topSpeed = 0f;
        var speedAtTurn = float.MaxValue;
        var worstMiss = 0f;

        var seconds = Run(pilot, car, 60f, _ =>
        {
            // Records an index only when it changes, so the final list shows a skipped, repeated
            // or reordered waypoint.
            if (passed.Count == 0 || passed[^1] != pilot.NextWaypoint)
            {
                passed.Add(pilot.NextWaypoint);
            }

            topSpeed = MathF.Max(topSpeed, car.Speed);
            // Takes the lowest speed within 8 m of the turn. A car that never came that near would
            // leave float.MaxValue and fail the comparison below.
            if (Vector3.Distance(car.Position, course[1]) < 8f)
            {
                speedAtTurn = MathF.Min(speedAtTurn, car.Speed);
            }

            // The first two legs run along x = 0, so |X| is the distance off the line. Measuring
            // ends 30 m before the turn, where leaving the line may be part of cornering.
            if (pilot.NextWaypoint <= 1 && car.Position.Z > -90f)
            {
                worstMiss = MathF.Max(worstMiss, MathF.Abs(car.Position.X));
            }
        });

        Assert.NotNull(seconds);
        Assert.Equal(new[] { 0, 1, 2, 3 }, passed);
        // The index ends one past the last waypoint, at 4. The list above lacks that 4 because Run
        // returns before its callback on the finishing step.
        Assert.Equal(course.Length, pilot.NextWaypoint);
        Assert.InRange(topSpeed, 10f, 13f);
        Assert.True(speedAtTurn < topSpeed - 3f, $"{speedAtTurn} at the turn, {topSpeed} at most");
        Assert.True(worstMiss < 0.5f, $"strayed {worstMiss} m off the straight");
    }

    [Fact]
    public void A_slow_waypoint_is_reached_at_its_speed()
    {
        var pilot = Pilot(new Vector3(0f, 0f, -80f), new Vector3(0f, 0f, -160f));
        pilot.WaypointSpeeds = new[] { 4f, 0f };
        var car = new BicycleStandIn();
        var speedThere = 0f;

        Run(pilot, car, 60f, _ =>
        {
            // Overwritten at every step until the pilot moves on, so what stays is the speed the
            // car had when the waypoint counted as reached.
            if (pilot.NextWaypoint == 0)
            {
                speedThere = car.Speed;
            }
        });

        Assert.True(pilot.Finished);
        Assert.InRange(speedThere, 2f, 5.5f);
    }

    [Fact]
    public void Facing_down_a_slope_at_cruising_speed_it_brakes_where_on_the_level_it_keeps_going()
    {
        var input = default(DriverInput);
        var level = Pilot(new Vector3(0f, 0f, -100f));
        level.DriveFrom(Vector3.Zero, Quaternion.Identity, 12f, 2.6f, Lock, ref input);
        Assert.Equal(0f, input.Brake);

        // A 36 m drop over 100 m is a slope of about 19.8°, which matches the 20° nose-down
        // rotation. The speed equals the target in both cases, so only the slope differs.
        var downhill = Pilot(new Vector3(0f, -36f, -100f));
        var noseDown = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -20f * MathF.PI / 180f);
        downhill.DriveFrom(Vector3.Zero, noseDown, 12f, 2.6f, Lock, ref input);
        Assert.Equal(0f, input.Throttle);
        Assert.True(input.Brake > 0f);
    }

    [Fact]
    public void Stuck_against_a_wall_it_backs_out_with_the_wheel_turned_the_other_way_and_then_drives_on()
    {
        var pilot = Pilot(new Vector3(10f, 0f, -30f));
        var car = new BicycleStandIn { BlockedAhead = true };
        var input = default(DriverInput);
        var steps = 0;
        // The cap ends the loop if recovery never starts, and the assertion after it then fails.
        while (!pilot.Recovering && steps++ < 1000)
        {
            pilot.DriveFrom(car.Position, car.Rotation, car.Speed, car.Wheelbase, car.MaxSteerRadians, ref input);
            car.Step(input);
        }

        Assert.True(pilot.Recovering);
        // At 120 steps a second this is about 1.7 to 2.5 seconds of pushing without moving.
        Assert.InRange(steps, 200, 300);
        pilot.DriveFrom(car.Position, car.Rotation, car.Speed, car.Wheelbase, car.MaxSteerRadians, ref input);
        Assert.Equal(0f, input.Throttle);
        Assert.Equal(1f, input.Brake);
        Assert.True(input.Steer < 0f, "backs out steering left, away from the waypoint on the right");

        car.BlockedAhead = false;
        Assert.NotNull(Run(pilot, car, 30f));
    }

    [Fact]
    public void Once_past_the_last_waypoint_it_stops_without_reversing_and_holds_still()
    {
        var pilot = Pilot(new Vector3(0f, 0f, -30f));
        var car = new BicycleStandIn();
        Assert.NotNull(Run(pilot, car, 30f));

        var input = default(DriverInput);
        for (var i = 0; i < 600; i++)
        {
            pilot.DriveFrom(car.Position, car.Rotation, car.Speed, car.Wheelbase, car.MaxSteerRadians, ref input);
            car.Step(input);
            Assert.True(car.Speed >= 0f);
        }

        Assert.Equal(0f, car.Speed, 2);
        Assert.True(input.Handbrake);
        Assert.Equal(0f, input.Throttle);
    }

    [Fact]
    public void With_no_path_it_is_finished_at_once_and_holds_the_vehicle()
    {
        var pilot = new Autopilot();
        // Starts with full throttle to show that the pilot clears what it was handed; the whole
        // struct is compared below.
        var input = new DriverInput { Throttle = 1f };

        pilot.DriveFrom(Vector3.Zero, Quaternion.Identity, 0f, 2.6f, Lock, ref input);

        Assert.True(pilot.Finished);
        Assert.Equal(new DriverInput { Handbrake = true }, input);
    }

    [Fact]
    public void Engaging_takes_over_the_vehicles_driver_and_disengaging_hands_it_back()
    {
        using var world = new DrivingWorld();
        var vehicle = world.AddVehicle(Vector3.Zero);
        var player = vehicle.GameObject.GetComponent<PlayerDriver>()!;
        vehicle.Driver = player;
        var pilot = vehicle.GameObject.AddComponent<Autopilot>();
        pilot.Waypoints = new[] { new Vector3(0f, 0f, -5f), new Vector3(0f, 0f, -50f) };
        // Moves the index off 0 beforehand, so that finding 0 after Engage shows that engaging
        // starts the path again.
        pilot.RestartAt(1);

        pilot.Engage(vehicle);

        Assert.Same(pilot, vehicle.Driver);
        Assert.Same(vehicle, pilot.Vehicle);
        Assert.Equal(0, pilot.NextWaypoint);
        var input = default(DriverInput);
        pilot.Drive(vehicle, ref input);
        Assert.True(input.Throttle > 0f);

        pilot.Disengage();

        Assert.Same(player, vehicle.Driver);
        Assert.Null(pilot.Vehicle);
    }

    [Fact]
    public void A_pilot_destroyed_while_engaged_hands_the_vehicle_back()
    {
        using var world = new DrivingWorld();
        var vehicle = world.AddVehicle(Vector3.Zero);
        var player = vehicle.GameObject.GetComponent<PlayerDriver>()!;
        vehicle.Driver = player;
        // The pilot sits on an object of its own, so destroying it leaves the vehicle and its
        // player driver in place.
        var holder = world.Scene.CreateObject("Pilot");
        var pilot = holder.AddComponent<Autopilot>();
        pilot.Engage(vehicle);

        // No frame is run afterwards: the driver must be back as soon as Destroy returns.
        world.Scene.Destroy(holder);

        Assert.Same(player, vehicle.Driver);
    }
}
