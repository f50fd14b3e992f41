/*
 * Drives a test vehicle over flat ground or a ramp and checks what its controller and body report.
 * Each test hands run.Drive a function that supplies the driver's input, then moves time on with
 * Seconds, Until or RunFrames. An input stays in force until the next Drive call replaces it,
 * which is how one run goes through several phases. Until reports whether its condition came true
 * within the time limit, so a vehicle that gets stuck fails the test instead of hanging it.
 */
using System.Numerics;

namespace RoughTrail.Vehicles.Tests.Dynamics;

/// <summary>Driving the test vehicle on the test courses: pulling away, climbing, braking, reversing and shifting.</summary>
public class DrivingTests
{
    [Fact]
    public void Full_throttle_pulls_away_through_the_gears_with_the_engine_under_load()
    {
        using var run = TestVehicle.On(scene => Courses.Flat(scene, 1200f), Fleet.Handling(2));
        run.Drive(static (_, _) => new DriverInput { Throttle = 1f });
        var handling = run.Controller.Handling;
        var gears = new List<int>();
        var (lowestRpm, highestRpm) = (float.MaxValue, 0f);
        for (var frame = 0; frame < 30 * 60; frame++)
        {
            run.Host.RunFrames(1);
            // A gear is noted only when it changes, so the list is the sequence of shifts. With
            // five ratios it must read 1, 2, 3, 4, 5: a skipped gear or a shift down and up again
            // would break the match.
            if (gears.Count == 0 || gears[^1] != run.Controller.Gear)
            {
                gears.Add(run.Controller.Gear);
            }

            lowestRpm = MathF.Min(lowestRpm, run.Controller.EngineRpm);
            highestRpm = MathF.Max(highestRpm, run.Controller.EngineRpm);
        }

        Assert.Equal(Enumerable.Range(1, handling.GearRatios.Length), gears);
        Assert.True(run.Controller.ForwardSpeed > 0.9f * handling.TopSpeedMetersPerSecond, $"at {run.Controller.ForwardSpeed} m/s after 30 s");
        Assert.InRange(lowestRpm, handling.IdleRpm - 1f, handling.LaunchRpm);
        // The engine must get close to its upshift speed, and may pass the redline by 3%: 6000 rpm
        // allows 6180.
        Assert.InRange(highestRpm, 0.95f * handling.UpshiftRpm, handling.RedlineRpm * 1.03f);
        Assert.True(run.Controller.EngineLoad > 0.9f, $"load {run.Controller.EngineLoad} at full throttle");
        Assert.True(MathF.Abs(run.Position.X) < 0.5f, $"drifted {run.Position.X} m sideways on a straight run");

        // A default input has no pedal pressed, so the vehicle coasts, and the load has a second
        // to fall away.
        run.Drive(static (_, _) => default);
        run.Seconds(1);
        Assert.True(run.Controller.EngineLoad < 0.05f, $"load {run.Controller.EngineLoad} coasting");
    }

    [Fact]
    public void The_weakest_vehicle_drives_up_a_twenty_degree_ramp_from_a_standstill_at_its_foot()
    {
        using var run = TestVehicle.On(Courses.Ramp(20f, foot: 3f, run: 12f, out var height), Fleet.Handling(0));
        run.Drive(static (_, _) => new DriverInput { Throttle = 1f });

        // Forward is -Z, so the goal lies 18 m ahead: 3 m to the foot, 12 m of ramp and 3 m of
        // plateau. A 20° ramp of that run rises about 4.4 m, and the height check rules out
        // passing beside it.
        Assert.True(run.Until(() => run.Position.Z < -3f - 12f - 3f && run.Position.Y > height - 0.1f, 15), $"stuck at {run.Position} going {run.Controller.ForwardSpeed} m/s");
        Assert.True(run.Upright > 0.95f);
    }

    [Theory]
    [InlineData(1, 15f, false)]
    [InlineData(1, 15f, true)]
    [InlineData(4, 28f, false)]
    public void Braking_stops_the_vehicle_within_what_its_grip_allows(int vehicle, float speed, bool whileTurning)
    {
        var handling = Fleet.Handling(vehicle);
        using var run = TestVehicle.On(scene => Courses.Flat(scene, 1200f), handling);
        var (braking, from) = (false, Vector3.Zero);
        run.Drive((driven, _) =>
        {
            // Braking latches at the first reading at or above the speed and marks where it began.
            // The throttle therefore stays off as the vehicle slows, and the start point is not
            // overwritten.
            if (!braking && driven.ForwardSpeed >= speed)
            {
                (braking, from) = (true, driven.Transform.Position);
            }

            return braking ? new DriverInput { Brake = 1f, Steer = whileTurning ? 0.3f : 0f } : new DriverInput { Throttle = 1f };
        });

        // A brake held on at a standstill goes over into reverse, so the wait ends at the first
        // near stop and the distance is taken straight away.
        Assert.True(run.Until(() => braking && MathF.Abs(run.Controller.ForwardSpeed) < 0.05f, 40), $"still at {run.Controller.ForwardSpeed} m/s");
        var distance = Vector3.Distance(run.Position, from);
        // Speed squared over twice the grip's deceleration, the shortest stop friction permits.
        // From 15 m/s with a grip of 1 that is about 11.5 m, so anything up to about 18.3 m
        // passes, while a shorter stop would mean more force than the tyres have.
        var shortest = speed * speed / (2f * handling.LongitudinalGrip * 9.81f);
        Assert.InRange(distance, shortest, 1.6f * shortest);
        Assert.True(run.Upright > 0.95f);
    }

    [Fact]
    public void The_brake_held_at_a_standstill_reverses_at_a_walking_pace_and_the_throttle_drives_forward_again()
    {
        var handling = Fleet.Handling(4);
        using var run = TestVehicle.On(scene => Courses.Flat(scene), handling);
        run.Drive(static (_, _) => new DriverInput { Brake = 1f });

        Assert.True(run.Until(() => run.Controller.ForwardSpeed < -2f, 5), $"going {run.Controller.ForwardSpeed} m/s in gear {run.Controller.Gear}");
        Assert.Equal(-1, run.Controller.Gear);
        run.Seconds(6);
        // Reverse speeds are negative, so the faster one is the lower bound: a maximum of 3 m/s
        // accepts -3.3 to -2.4.
        Assert.InRange(run.Controller.ForwardSpeed, -handling.MaxReverseSpeed - 0.3f, -0.8f * handling.MaxReverseSpeed);
        Assert.True(run.Position.Z > 10f, $"backed to z {run.Position.Z}");

        // The throttle brakes the backing vehicle first, then drives it forward.
        run.Drive(static (_, _) => new DriverInput { Throttle = 1f });
        Assert.True(run.Until(() => run.Controller.ForwardSpeed > 3f, 6), $"going {run.Controller.ForwardSpeed} m/s in gear {run.Controller.Gear}");
        Assert.True(run.Controller.Gear >= 1);
    }

    [Fact]
    public void Wheelspin_and_lock_up_both_happen_and_the_handbrake_locks_only_the_rear()
    {
        var handling = Fleet.Handling(4);
        // With so little grip the engine can spin the wheels and the brakes can lock them.
        handling.LongitudinalGrip = 0.35f;
        handling.LateralGrip = 0.35f;
        using var run = TestVehicle.On(scene => Courses.Flat(scene, 1200f), handling);
        run.Drive(static (_, _) => new DriverInput { Throttle = 1f });
        run.Seconds(0.5);
        // The rate at which a wheel would turn without slipping, in rad/s. The driven wheel has to
        // be well above it to count as spinning.
        var rolling = run.Controller.ForwardSpeed / TestVehicle.WheelRadius;
        Assert.True(run.Controller.WheelSpin(2) > 1.5f * rolling, $"wheel at {run.Controller.WheelSpin(2)} rad/s, rolling at {rolling}");
        Assert.True(run.Controller.WheelSlide(2) > 0.5f);

        // Six more seconds of throttle build up speed, so that a front wheel has something to roll
        // on with while the rear ones, 2 and 3, are locked.
        run.Seconds(6);
        run.Drive(static (_, _) => new DriverInput { Handbrake = true });
        run.Seconds(0.3);
        Assert.Equal(0f, run.Controller.WheelSpin(2), 1);
        Assert.Equal(0f, run.Controller.WheelSpin(3), 1);
        Assert.True(run.Controller.WheelSpin(0) > 0.8f * run.Controller.ForwardSpeed / TestVehicle.WheelRadius, "the front wheels roll on");

        run.Drive(static (_, _) => new DriverInput { Brake = 1f });
        run.Seconds(0.3);
        for (var wheel = 0; wheel < 4; wheel++)
        {
            Assert.Equal(0f, run.Controller.WheelSpin(wheel), 1);
        }
    }

    [Fact]
    public void At_speed_the_steering_turns_the_wheels_less_and_reaches_full_lock_smoothly()
    {
        using var run = TestVehicle.On(scene => Courses.Flat(scene, 1200f), Fleet.Handling(4));
        run.Drive(static (_, _) => new DriverInput { Steer = 1f });
        // Read after only two frames, while the steering is still on its way: it must have moved,
        // but by no more than half of full lock.
        run.Host.RunFrames(2);
        var first = run.Controller.SteerAngle;
        run.Seconds(0.5);
        var parked = run.Controller.SteerAngle;
        Assert.InRange(first, 0.001f, 0.5f * parked);
        Assert.Equal(run.Controller.Handling.MaxSteerDegrees * MathF.PI / 180f, parked, 3);

        // Steering waits for 25 m/s, so the vehicle gets up to speed in a straight line. The same
        // full input must then give only 5% to 40% of the angle it gave when parked.
        run.Drive(static (vehicle, _) => new DriverInput { Throttle = 1f, Steer = vehicle.ForwardSpeed > 25f ? 1f : 0f });
        Assert.True(run.Until(() => run.Controller.ForwardSpeed > 25f, 30));
        run.Seconds(0.5);
        Assert.InRange(run.Controller.SteerAngle, 0.05f * parked, 0.4f * parked);
    }

    [Fact]
    public void Steady_driving_allocates_nothing_per_step()
    {
        using var run = TestVehicle.On(scene => Courses.Flat(scene, 1200f), Fleet.Handling(3), withVisuals: true);
        // The input keeps changing so that many paths of a step are used: the steering weaves, and
        // the handbrake is on for the last half second of every four.
        run.Drive(static (_, seconds) => new DriverInput { Throttle = 0.7f, Steer = MathF.Sin((float)seconds), Handbrake = seconds % 4 > 3.5 });
        // Long enough for every path of a step to have run once (the first lift of an axle in a
        // handbrake turn comes after ten seconds): a path's first run may load what it needs.
        run.Seconds(12);

        // Counts this thread's allocations only, so it measures the steps as long as they run on
        // the thread of the test.
        var before = GC.GetAllocatedBytesForCurrentThread();
        run.Seconds(5);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Less than a byte a step: no step allocates even the smallest object; a one-off growth of some engine list may.
        Assert.True(allocated < 600, $"{allocated} bytes over 600 steps");
    }

    [Fact]
    public void Put_back_at_the_start_and_stopped_it_stands_still_with_its_wheels_and_engine_at_rest()
    {
        using var run = TestVehicle.On(scene => Courses.Flat(scene, 1200f), Fleet.Handling(4));
        run.Drive(static (_, _) => new DriverInput { Throttle = 1f, Steer = 0.3f });
        run.Seconds(6);
        // The pedals are released before the reset, as a throttle still held would drive the
        // vehicle off again during the two seconds of waiting.
        run.Drive(static (_, _) => default);

        run.Body.Transform.Position = Vector3.Zero;
        run.Body.Transform.Rotation = System.Numerics.Quaternion.Identity;
        // Setting the position and rotation moves the vehicle but does not halt it; this call is
        // what has to bring body, wheels, gear and steering to rest.
        run.Controller.StopMotion();
        run.Seconds(2);

        Assert.True(run.Position.Length() < 0.05f, $"lurched to {run.Position}");
        Assert.Equal(1, run.Controller.Gear);
        Assert.Equal(0f, run.Controller.SteerAngle);
        Assert.Equal(0f, run.Controller.WheelSpin(0), 2);
    }
}
