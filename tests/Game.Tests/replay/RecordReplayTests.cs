using RoughTrail.Content;
using RoughTrail.Content.Levels;
using RoughTrail.Content.Replays;
using RoughTrail.Engine;
using RoughTrail.Vehicles;
using RoughTrail.Vehicles.Recording;

namespace RoughTrail.Game.Tests.Replay;

/// <summary>
/// A run recorded as its inputs drives the same run again: the autopilot drives the first level
/// of every group and the tutorial, and the recording, through its byte form, reaches the finish
/// at the same physics step with the same run clock.
/// </summary>
[Collection("Game statics")]
public sealed class RecordReplayTests : IDisposable
{
    private readonly Runtime runtime;

    public RecordReplayTests()
    {
        GameMenu.mSelectedMenuScene = "Menu";
        VehicleSettings.Scheme = MobileInputScheme.TouchButtons;
        runtime = GameSetup.CreateRuntime(new MemoryPreferenceStore(), new Log(), rethrowHookErrors: true);
        runtime.Start();
    }

    public void Dispose() => runtime.Dispose();

    public static TheoryData<int> FirstOfEachGroup => new() { -1, 0, 10, 21, 31, 36 };

    [Theory]
    [MemberData(nameof(FirstOfEachGroup))]
    public void A_recorded_run_replays_to_the_same_finish_step(int level)
    {
        var original = RecordAutopilot(runtime, level);
        var stored = RecordingCodec.FromBytes(RecordingCodec.ToBytes(original), out var problem);
        Assert.Null(problem);

        var replayed = ReplayCheck.Run(runtime, stored!);

        Assert.True(replayed.Matches(original), $"level {level}: recorded finish at step {original.FinishStep}, replay at {replayed.FinishStep}");
        Assert.Equal(original.FinishClockSeconds, replayed.FinishClockSeconds);
        Assert.Equal(original.CheckpointClockSeconds, RecorderOf(runtime).CheckpointClockSeconds);
    }

    [Fact]
    public void The_recording_holds_every_step_from_the_first_with_its_header_and_marks()
    {
        var recording = RecordAutopilot(runtime, 0);

        Assert.Equal(new RecordingHeader(0, 0, LevelFileHash.Of(0), runtime.Application.Version, 120), recording.Header);
        var vehicle = LevelManager.Agent!.mPlayer!.GetComponent<VehicleController>()!;
        Assert.Equal(vehicle.StepCount, recording.StepCount);
        Assert.InRange(recording.CheckpointStep, 1, recording.FinishStep - 1);
        // The finish may come at the first of a frame's two steps; the drive stops after the frame.
        Assert.InRange(recording.FinishStep, recording.StepCount - 1, recording.StepCount);
        Assert.Equal(GameProgress.Agent!.mCurrentTimer, recording.FinishClockSeconds, 0.05f);
        Assert.InRange(recording.CheckpointClockSeconds, 1f, recording.FinishClockSeconds);
        Assert.Equal(vehicle.Input.Throttle, recording.Inputs[^1].Throttle);
    }

    [Fact]
    public void A_replay_from_a_later_step_drives_on_from_where_the_vehicle_is()
    {
        var recording = new RunRecording(new RecordingHeader(0, 0, "x", "v", 120), 1f);
        for (var i = 0; i < 10; i++)
        {
            recording.Append(new DriverInput { Throttle = i / 10f });
        }

        var vehicle = new GameObject("Vehicle").AddComponent<VehicleController>();
        var driver = new ReplayDriver(recording, vehicle, fromStep: 4);
        var input = default(DriverInput);
        driver.Drive(vehicle, ref input);

        Assert.Equal(0.4f, input.Throttle);
        Assert.False(driver.IsAtEnd(vehicle));
    }

    private static RunRecording RecorderOf(Runtime runtime) => runtime.ActiveScene!.FindOnly<RunRecorder>()!.Recording!;

    /// <summary>The autopilot's drive of one level, as the run's own recorder took it.</summary>
    internal static RunRecording RecordAutopilot(Runtime runtime, int level)
    {
        var result = new LevelTrial(runtime).Drive(level, vehicle: 0);
        Assert.Equal(TrialOutcome.Finished, result.Outcome);
        var recording = RecorderOf(runtime);
        Assert.True(recording.Finished, $"level {level}: the recorder saw no finish");
        return recording;
    }
}
