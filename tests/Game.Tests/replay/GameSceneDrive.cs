using RoughTrail.Content;
using RoughTrail.Content.Levels;
using RoughTrail.Engine;
using RoughTrail.Vehicles;
using RoughTrail.Vehicles.Recording;

namespace RoughTrail.Game.Tests.Replay;

/// <summary>Runs of the real "Game" scene driven by hand a fixed frame at a time, as a headless replay steps them.</summary>
internal sealed class GameSceneDrive
{
    public GameSceneDrive(Runtime runtime)
    {
        Runtime = runtime;
    }

    public Runtime Runtime { get; }

    /// <summary>The run's recording as the scene's recorder keeps it.</summary>
    public RunRecording Recording => Runtime.ActiveScene!.FindOnly<RunRecorder>()!.Recording!;

    /// <summary>Loads a run of that level with vehicle 0 and runs its first frame, which makes the vehicle.</summary>
    public VehicleController StartRun(int level)
    {
        GameData.SetCurrentLevel(level);
        GameData.SetCurrentVehicle(0);
        Runtime.Scenes.LoadScene(GameSetup.GameScene);
        Frame();
        return LevelManager.Agent!.mPlayer!.GetComponent<VehicleController>()!;
    }

    /// <summary>Puts the autopilot at the wheel along the level's racing line.</summary>
    public static void Autopilot(VehicleController vehicle, int level)
    {
        var autopilot = vehicle.GameObject.AddComponent<Autopilot>();
        LevelStages.FitAutopilot(autopilot, level, LevelStages.RacingLine(level));
        autopilot.Engage(vehicle);
    }

    /// <summary>
    /// The autopilot drives past the checkpoint; that many frames later the run crashes, the offer
    /// of a continue comes, is paid, and the run goes on. Gives the frame of the crash, counted
    /// from the first frame after the run's first, where a replay must crash it again.
    /// </summary>
    public int CrashPastTheCheckpointAndContinue(int level, int framesAfterCheckpoint, int framesToTheOffer, int framesAfterContinue, int maxFrames)
    {
        Autopilot(StartRun(level), level);
        var crashFrame = 0;
        for (var frame = 0; Recording.CheckpointStep < 0; frame++)
        {
            Assert.True(frame < maxFrames, "the autopilot never passed the checkpoint");
            Frame();
            crashFrame = frame + 1 + framesAfterCheckpoint;
        }

        Frames(framesAfterCheckpoint);
        PlayerCollisions.mInstance!.Crash();
        Frames(framesToTheOffer);
        SaveMeHandler.mInstance!.OnSaveMe();
        Frames(framesAfterContinue);
        return crashFrame;
    }

    public void Frame() => Runtime.Step(HeadlessHost.FrameSeconds);

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame();
        }
    }
}
