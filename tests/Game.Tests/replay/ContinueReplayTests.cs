using System.Numerics;
using RoughTrail.Content;
using RoughTrail.Content.Levels;
using RoughTrail.Engine;
using RoughTrail.Vehicles;
using RoughTrail.Vehicles.Recording;
using Xunit.Abstractions;

namespace RoughTrail.Game.Tests.Replay;

/// <summary>
/// A run with a crash past the checkpoint and a paid continue: the recording marks the crash and
/// the continue at their steps, and a replay makes the continue again at that step, so the
/// vehicle ends where it ended, to the bit.
/// </summary>
[Collection("Game statics")]
public sealed partial class ContinueReplayTests : IDisposable
{
    private const int Level = 0;
    private const int FramesAfterCheckpoint = 30;
    private const int FramesToTheOffer = 150;
    private const int FramesAfterContinue = 300;

    /// <summary>Steps in a frame of the headless host, at 60 frames a second.</summary>
    private const int HostFrameSteps = 2;

    private readonly Runtime runtime;
    private readonly ITestOutputHelper output;
    private long stepsSent;
    private double secondsSent;

    public ContinueReplayTests(ITestOutputHelper output)
    {
        this.output = output;
        GameMenu.mSelectedMenuScene = "Menu";
        VehicleSettings.Scheme = MobileInputScheme.TouchButtons;
        var store = new MemoryPreferenceStore();
        store.SetInt("TotalDiamonds", 100);
        runtime = GameSetup.CreateRuntime(store, new Log(), rethrowHookErrors: true);
        runtime.Start();
    }

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void A_continue_from_the_checkpoint_is_marked_and_made_again_at_its_step()
    {
        var vehicle = StartRun();
        var autopilot = vehicle.GameObject.AddComponent<Autopilot>();
        LevelStages.FitAutopilot(autopilot, Level, LevelStages.RacingLine(Level));
        autopilot.Engage(vehicle);
        var crashFrame = 0;
        for (var frame = 0; Recorder.CheckpointStep < 0; frame++)
        {
            Assert.True(frame < 120 * 60, "the autopilot never passed the checkpoint");
            Frame();
            crashFrame = frame + 1 + FramesAfterCheckpoint;
        }

        Frames(FramesAfterCheckpoint);
        PlayerCollisions.mInstance!.Crash();
        Frames(FramesToTheOffer);
        SaveMeHandler.mInstance!.OnSaveMe();
        Frames(FramesAfterContinue);

        var original = Recorder;
        var kinds = original.Marks.ToArray().Select(m => m.Kind).ToArray();
        Assert.Equal(new[] { RunMarkKind.Checkpoint, RunMarkKind.Crash, RunMarkKind.Continue }, kinds);
        var (position, velocity) = (vehicle.Transform.Position, vehicle.Body!.Velocity);

        // The replay: the same crash at the same frame stands in for whatever caused it; the continue is the replay's own.
        var replayed = StartRun();
        var stored = RecordingCodec.FromBytes(RecordingCodec.ToBytes(original), out _)!;
        Assert.NotNull(ReplayRun.Begin(stored));
        for (var frame = 0; replayed.StepCount < original.StepCount; frame++)
        {
            if (frame == crashFrame)
            {
                PlayerCollisions.mInstance!.Crash();
            }

            Frame();
        }

        Assert.Equal(original.Marks.ToArray(), Recorder.Marks.ToArray());
        Assert.Equal(position, replayed.Transform.Position);
        Assert.Equal(velocity, replayed.Body!.Velocity);
        Assert.NotEqual(Vector3.Zero, velocity);
    }

    private RunRecording Recorder => runtime.ActiveScene!.FindOnly<RunRecorder>()!.Recording!;

    private VehicleController StartRun()
    {
        GameData.SetCurrentLevel(Level);
        GameData.SetCurrentVehicle(0);
        runtime.Scenes.LoadScene(GameSetup.GameScene);
        Frame();
        return LevelManager.Agent!.mPlayer!.GetComponent<VehicleController>()!;
    }

    private void Frame() => Frame(HostFrameSteps);

    /// <summary>
    /// One frame of exactly that many physics steps: the seconds handed over make up for the
    /// rounding of the ones before, so no step slips into the next frame over a long run.
    /// </summary>
    private void Frame(int steps)
    {
        stepsSent += steps;
        var seconds = (float)((stepsSent * (double)Runtime.FixedStepSeconds) - secondsSent);
        secondsSent += seconds;
        runtime.Step(seconds);
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame();
        }
    }
}
