using RoughTrail.Vehicles.Recording;
using RoughTrail.Vehicles.Tests.Dynamics;

namespace RoughTrail.Vehicles.Tests.Recording;

/// <summary>The input tap records what the vehicle applied; a replay of it on a new vehicle drives the same drive; recording costs no garbage.</summary>
public class RecordingTests
{
    private static readonly RecordingHeader Header = new(0, 2, "hash", "test", 120);

    /// <summary>The first frame starts the vehicle; the second steps it.</summary>
    private const int FramesToDrive = 2;

    private static readonly DriverInput Given = new() { Throttle = 0.6f, Steer = 0.2f };

    public enum Applied
    {
        /// <summary>What the driver or the recording gives.</summary>
        Given,
        Parked,

        /// <summary>Nothing at all: pedals up, wheel straight, no handbrake.</summary>
        Nothing,
    }

    /// <summary>
    /// A player's driver is not asked without control; a recording is, at every step, since it
    /// holds what the run applied; past its end it leaves the vehicle as a driverless one.
    /// </summary>
    [Theory]
    [InlineData(false, true, 0, Applied.Given)]
    [InlineData(false, false, 0, Applied.Parked)]
    [InlineData(true, true, 8, Applied.Given)]
    [InlineData(true, false, 8, Applied.Given)]
    [InlineData(true, true, 0, Applied.Nothing)]
    [InlineData(true, false, 0, Applied.Parked)]
    public void The_vehicle_applies_its_drivers_input_by_control_and_by_who_drives(bool replay, bool control, int recordedSteps, Applied expected)
    {
        using var vehicle = TestVehicle.On(static scene => Courses.Flat(scene), Fleet.Handling(2));
        var recording = new RunRecording(Header, 1f);
        for (var i = 0; i < recordedSteps; i++)
        {
            recording.Append(Given);
        }

        vehicle.Drive(static (_, _) => Given);
        if (replay)
        {
            vehicle.Controller.Driver = new ReplayDriver(recording, vehicle.Controller);
        }

        var applied = new RunRecording(Header, 1f);
        vehicle.Controller.InputTap = applied;
        vehicle.Controller.DriverControl = control;
        vehicle.Host.RunFrames(FramesToDrive);

        var wanted = expected switch
        {
            Applied.Given => Given,
            Applied.Parked => DriverInput.Parked,
            _ => default,
        };
        Assert.NotEqual(0, applied.StepCount);
        Assert.All(applied.Inputs.ToArray(), input => Assert.Equal(wanted, input));
    }

    [Fact]
    public void A_drive_recorded_at_the_tap_and_replayed_on_a_new_vehicle_ends_on_the_same_bits()
    {
        var recording = new RunRecording(Header, 10f);
        using (var original = TestVehicle.On(static scene => Courses.Flat(scene), Fleet.Handling(2)))
        {
            original.Controller.InputTap = recording;
            original.Drive(static (_, seconds) => seconds switch
            {
                < 2 => new DriverInput { Throttle = 1f, Steer = (float)(seconds / 4) },
                < 3 => new DriverInput { Brake = 0.7f, Handbrake = true },
                _ => new DriverInput { Throttle = 0.4f, Steer = -0.3f },
            });
            original.Seconds(4);
            original.Controller.DriverControl = false;
            original.Seconds(1);
            Assert.Equal(original.Controller.StepCount, recording.StepCount);
            Assert.Equal(DriverInput.Parked.Handbrake, recording.Inputs[^1].Handbrake);
            (var position, var velocity) = (original.Body.Transform.Position, original.Body.Velocity);

            using var replay = TestVehicle.On(static scene => Courses.Flat(scene), Fleet.Handling(2));
            replay.Controller.Driver = new ReplayDriver(recording, replay.Controller);
            replay.Seconds(4);
            replay.Controller.DriverControl = false;
            replay.Seconds(1);

            Assert.Equal(position, replay.Body.Transform.Position);
            Assert.Equal(velocity, replay.Body.Velocity);
        }
    }

    [Fact]
    public void Recording_and_replaying_a_step_allocate_nothing_and_a_long_run_grows_by_whole_chunks()
    {
        var recording = new RunRecording(Header, 1f);
        var vehicle = new Engine.GameObject("Vehicle").AddComponent<VehicleController>();
        var driver = new ReplayDriver(recording, vehicle);
        var input = new DriverInput { Throttle = 0.5f };
        recording.Append(input);
        driver.Drive(vehicle, ref input);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var step = 1; step < Header.StepsPerSecond; step++)
        {
            recording.Applied(step, input);
            driver.Drive(vehicle, ref input);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // One step past the second the buffer takes a whole chunk at once, and the steps before it stay.
        for (var step = 0; step < (RunRecording.GrowthSeconds * Header.StepsPerSecond) + 1; step++)
        {
            recording.Append(new DriverInput { Steer = step });
        }

        Assert.Equal(Header.StepsPerSecond + (RunRecording.GrowthSeconds * Header.StepsPerSecond) + 1, recording.StepCount);
        Assert.Equal(0.5f, recording.InputAt(Header.StepsPerSecond - 1).Throttle);
        Assert.Equal(0f, recording.InputAt(recording.StepCount).Throttle);
    }
}
