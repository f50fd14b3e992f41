namespace RoughTrail.Vehicles.Recording;

/// <summary>
/// Drives a vehicle with a recording, one recorded step per physics step, from any recorded step
/// on. It counts the vehicle's own steps, not its own calls, and it is asked at every step, control
/// or not: the recording holds the input the vehicle really applied, the parked input of a crash
/// included, so the replay applies the same input at the same step whenever the replay's own run
/// notices a crash. Past the recording's end the pedals are up and the wheel straight, with the
/// handbrake held while the vehicle has no control, as a vehicle without a driver has.
/// </summary>
public sealed class ReplayDriver : IDriver
{
    private readonly RunRecording recording;
    private readonly int firstStep;
    private readonly int vehicleStepAtStart;

    /// <summary>The vehicle's next step plays recorded step <paramref name="fromStep"/>.</summary>
    public ReplayDriver(RunRecording recording, VehicleController vehicle, int fromStep = 0)
    {
        this.recording = recording;
        firstStep = Math.Max(0, fromStep);
        vehicleStepAtStart = vehicle.StepCount;
    }

    public RunRecording Recording => recording;

    public bool DrivesWithoutControl => true;

    /// <summary>The recorded step the vehicle takes next, once given to <see cref="VehicleController.StepCount"/>.</summary>
    public int RecordedStepOf(VehicleController vehicle) => firstStep + (vehicle.StepCount - vehicleStepAtStart);

    /// <summary>True once every recorded step has been played.</summary>
    public bool IsAtEnd(VehicleController vehicle) => RecordedStepOf(vehicle) >= recording.StepCount;

    public void Drive(VehicleController vehicle, ref DriverInput input) =>
        input = !IsAtEnd(vehicle) ? recording.InputAt(RecordedStepOf(vehicle))
            : vehicle.DriverControl ? default : DriverInput.Parked;
}
