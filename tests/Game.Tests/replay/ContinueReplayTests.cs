using System.Numerics;
using RoughTrail.Content;
using RoughTrail.Engine;
using RoughTrail.Vehicles;
using RoughTrail.Vehicles.Recording;

namespace RoughTrail.Game.Tests.Replay;

/// <summary>
/// A run with a crash past the checkpoint and a paid continue: the recording marks the crash and
/// the continue at their steps, and a replay makes the continue again at that step, so the
/// vehicle ends where it ended, to the bit.
/// </summary>
[Collection("Game statics")]
public sealed class ContinueReplayTests : IDisposable
{
    private const int Level = 0;
    private const int FramesAfterCheckpoint = 30;
    private const int FramesToTheOffer = 150;
    private const int FramesAfterContinue = 300;

    private readonly Runtime runtime;
    private readonly GameSceneDrive drive;

    public ContinueReplayTests()
    {
        GameMenu.mSelectedMenuScene = "Menu";
        VehicleSettings.Scheme = MobileInputScheme.TouchButtons;
        var store = new MemoryPreferenceStore();
        store.SetInt("TotalDiamonds", 100);
        runtime = GameSetup.CreateRuntime(store, new Log(), rethrowHookErrors: true);
        runtime.Start();
        drive = new GameSceneDrive(runtime);
    }

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void A_continue_from_the_checkpoint_is_marked_and_made_again_at_its_step()
    {
        var crashFrame = drive.CrashPastTheCheckpointAndContinue(Level, FramesAfterCheckpoint, FramesToTheOffer, FramesAfterContinue, 120 * 60);
        var vehicle = LevelManager.Agent!.mPlayer!.GetComponent<VehicleController>()!;

        var original = Recorder;
        var kinds = original.Marks.ToArray().Select(m => m.Kind).ToArray();
        Assert.Equal(new[] { RunMarkKind.Checkpoint, RunMarkKind.Crash, RunMarkKind.Continue }, kinds);
        var (position, velocity) = (vehicle.Transform.Position, vehicle.Body!.Velocity);

        // The replay: the same crash at the same frame stands in for whatever caused it; the continue is the replay's own.
        var replayed = drive.StartRun(Level);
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

    private RunRecording Recorder => drive.Recording;

    private void Frame() => drive.Frame();

    private void Frames(int count) => drive.Frames(count);
}
