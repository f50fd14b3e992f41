using RoughTrail.Engine;
using RoughTrail.Game;
using RoughTrail.Vehicles.Recording;

namespace RoughTrail.Content.Replays;

/// <summary>What driving a recording again gave: where the replay's own run finished, if it did.</summary>
/// <param name="FinishStep">Steps from the vehicle's first to the finish; -1 when the replay never got there.</param>
/// <param name="FinishClockSeconds">The run clock at the finish, as the player would have seen it.</param>
public sealed record ReplayOutcome(int FinishStep, float FinishClockSeconds, int StepsPerSecond)
{
    public bool Finished => FinishStep >= 0;

    public double FinishSeconds => Finished ? (double)FinishStep / StepsPerSecond : 0.0;

    /// <summary>The replay reached the finish at the very step the recording did.</summary>
    public bool Matches(RunRecording recording) => Finished && FinishStep == recording.FinishStep;
}

/// <summary>
/// Drives a recording again in the real "Game" scene, headless at the game's fixed frame rate,
/// on the runtime given (a store in memory keeps anyone's progress out of it).
/// </summary>
public static class ReplayCheck
{
    /// <summary>A replay that has not finished this long after its recording ended never will.</summary>
    private const int GraceSeconds = 5;

    /// <param name="stepFrame">Runs one frame; null steps the runtime by one fixed frame. A window draws it as well.</param>
    /// <param name="stop">Asked after every frame: true ends the replay where it is (a window closed).</param>
    public static ReplayOutcome Run(Runtime runtime, RunRecording recording, Action? stepFrame = null, Func<bool>? stop = null)
    {
        stepFrame ??= () => runtime.Step(HeadlessHost.FrameSeconds);
        var header = recording.Header;
        using (GameData.AllOrNothing())
        {
            GameData.SetCurrentLevel(header.LevelIndex);
            GameData.SetCurrentVehicle(header.Vehicle);
        }

        runtime.Scenes.LoadScene(GameSetup.GameScene);
        stepFrame();
        var recorder = runtime.ActiveScene?.FindOnly<RunRecorder>();
        var replay = ReplayRun.Begin(recording);
        if (replay is null || recorder?.Recording is null)
        {
            return new ReplayOutcome(-1, 0f, header.StepsPerSecond);
        }

        var own = recorder.Recording;
        var lastStep = recording.StepCount + (GraceSeconds * header.StepsPerSecond);
        // Bounded by frames too: a vehicle that cannot step would otherwise hold the loop for ever.
        for (var frame = 0; !own.Finished && own.StepCount < lastStep && frame < lastStep && stop?.Invoke() != true; frame++)
        {
            stepFrame();
        }

        return new ReplayOutcome(own.FinishStep, own.FinishClockSeconds, header.StepsPerSecond);
    }
}
