/*
 * Plays runs without waiting for them: the tests set the clock by hand, move the vehicle into
 * trigger volumes, and compare the BestRunStore with the labels on screen. Finish is the usual
 * path, calling StartRun to load the scenes and then Enter for the checkpoint and for the
 * destination. Tests that need an earlier best write it with Store.Put before a scene loads, which
 * works because the store belongs to the runtime's services and not to a scene.
 */
using RoughTrail.Content;
using RoughTrail.Engine;

namespace RoughTrail.Game.Tests.Records;

/// <summary>
/// Finished runs of the real "Game" scene: the clock's readings kept as the best run, and the
/// best time shown on the completion popup and on level selection.
/// </summary>
[Collection("Game statics")]
public sealed class BestRunSceneTests : IDisposable
{
    private const int Level = 3;
    private const int Vehicle = 0;
    private const float CheckpointSeconds = 12.5f;

    private readonly MenuSceneRun run = new(offline: true);

    public void Dispose() => run.Dispose();

    private BestRunStore Store => run.Runtime.Services.Find<BestRunStore>()!;

    [Fact]
    public void A_first_finish_is_kept_with_its_checkpoint_time_and_the_popup_says_new_best()
    {
        var board = Finish(Level, 61.25f);

        Assert.True(Store.TryGet(Level, Vehicle, out var best));
        Assert.Equal(61.25f, best.TimeSeconds);
        Assert.Equal(CheckpointSeconds, best.CheckpointSeconds);
        // The bytes are decoded again to show that the recording tells of the same run as the
        // stored entry. FromBytes reports failure with null and a reason, which becomes the
        // assert's message.
        var recording = RoughTrail.Vehicles.Recording.RecordingCodec.FromBytes(best.Recording, out var problem);
        Assert.True(recording is not null, problem);
        Assert.True(recording.Finished);
        Assert.Equal(61.25f, recording.FinishClockSeconds);
        Assert.Equal(CheckpointSeconds, recording.CheckpointClockSeconds);
        Assert.Equal((Level, Vehicle), (recording.Header.LevelIndex, recording.Header.Vehicle));
        Assert.Equal("BEST 01:01.25", board.mBestText.Text);
        Assert.True(board.mBestText.GameObject.ActiveInHierarchy);
        Assert.True(board.mNewBest.ActiveInHierarchy);
        Assert.Equal("NEW BEST", board.mNewBest.GetComponentInChildren<Label>()!.Text);

        // What the popup itself shows stays as it was: the clock text of the same reading.
        Assert.Equal("01:01", LevelCompletedHandler.mInstance!.mTimer.Text);
    }

    [Theory]
    [InlineData(70f, false, "BEST 01:01.25")]
    [InlineData(61.25f, false, "BEST 01:01.25")]
    [InlineData(50.5f, true, "BEST 00:50.50")]
    public void A_later_finish_shows_the_best_against_it(float secondSeconds, bool newBest, string bestText)
    {
        // The earlier run's checkpoint of 20 differs from the 12.5 that Finish produces, so the
        // last assert tells whose run was kept. An equal time of 61.25 is no new best and leaves
        // the 20 in place.
        Store.Put(Level, Vehicle, 61.25f, 20f, null);

        var board = Finish(Level, secondSeconds);

        Assert.Equal(bestText, board.mBestText.Text);
        Assert.Equal(newBest, board.mNewBest.ActiveInHierarchy);
        Assert.True(Store.TryGet(Level, Vehicle, out var best));
        Assert.Equal(newBest ? secondSeconds : 61.25f, best.TimeSeconds);
        Assert.Equal(newBest ? CheckpointSeconds : 20f, best.CheckpointSeconds);
    }

    [Fact]
    public void The_tutorial_keeps_its_best_run_but_shows_no_time()
    {
        // The run goes through the same Finish as any level; only the display differs, so the
        // store must hold the 30 seconds while both best-time objects stay hidden.
        var board = Finish(GameNumbers.TutorialIndex, 30f);

        Assert.True(Store.TryGet(GameNumbers.TutorialIndex, Vehicle, out var best));
        Assert.Equal(30f, best.TimeSeconds);
        Assert.False(board.mBestText.GameObject.ActiveInHierarchy);
        Assert.False(board.mNewBest.ActiveInHierarchy);
        Assert.Equal("--:--", LevelCompletedHandler.mInstance!.mTimer.Text);
    }

    [Fact]
    public void The_popups_best_time_stays_hidden_until_the_run_is_finished()
    {
        StartRun(Level);

        var board = run.Scene.FindOnly<BestRunBoard>()!;
        // ActiveSelf reads the object's own flag; ActiveInHierarchy would also be false under an
        // inactive parent and could pass for the wrong reason.
        Assert.False(board.mBestText.GameObject.ActiveSelf);
        Assert.False(board.mNewBest.ActiveSelf);
    }

    [Fact]
    public void Level_selection_shows_the_fastest_time_of_each_unlocked_level()
    {
        GameData.SetLevelLock(0);
        GameData.SetLevelLock(1);
        Store.Put(0, 0, 83.45f, null, null);
        Store.Put(0, 2, 79.1f, null, null);

        // Locked again by a store edited by hand: a locked level shows nothing of its past.
        Store.Put(5, 0, 10f, null, null);
        run.Load();
        LevelSelectionHandler.mInstance!.showPopup();
        run.Host.RunFrames(2);

        // Three cases are told apart by index: level 0 is open with two runs and shows the faster,
        // 79.1 seconds, whichever vehicle drove it; level 1 is open but has no run; level 5 has a
        // run but is locked.
        var labels = run.All<LevelBestTimes>().Single().mBestTimes;
        Assert.Equal(GameNumbers.LevelCount, labels.Length);
        Assert.True(labels[0].GameObject.ActiveInHierarchy);
        Assert.Equal("01:19.10", labels[0].Text);
        Assert.False(labels[1].GameObject.ActiveInHierarchy);
        Assert.False(labels[5].GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_reset_of_all_progress_erases_the_best_runs()
    {
        // One run is the tutorial's, stored under its negative index, so a reset that only walked
        // the numbered levels would leave it behind.
        Store.Put(0, 0, 83.45f, null, null);
        Store.Put(GameNumbers.TutorialIndex, 1, 20f, null, null);
        run.Load();

        GameResetHandler.mInstance!.OnReset();
        run.Host.RunFrames(1);

        Assert.Empty(Store.All);
    }

    [Fact]
    public void A_finished_run_allocates_nothing_per_frame_for_its_best_time()
    {
        Finish(Level, 61.25f);
        // These frames let the one-time work of finishing settle, so that the measured five show
        // only the steady cost. The counter covers the current thread alone, which is the one that
        // steps the frames.
        run.Host.RunFrames(30);

        var before = GC.GetAllocatedBytesForCurrentThread();
        run.Host.RunFrames(5);
        var finishedFrames = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, finishedFrames);
    }

    /// <summary>Starts a run of the level, passes the checkpoint and reaches the destination at those clock readings.</summary>
    private BestRunBoard Finish(int level, float finishSeconds)
    {
        // The order matters: the clock is set just before each Enter, which holds it still, so the
        // game reads exactly that value on contact. The checkpoint comes first because its reading
        // is stored with the finished run.
        StartRun(level);
        var clock = GameProgress.Agent!;
        clock.mCurrentTimer = CheckpointSeconds;
        Enter(CourseTags.Checkpoint);
        clock.mCurrentTimer = finishSeconds;
        // The tutorial ends at a volume with a tag of its own.
        Enter(level < 0 ? CourseTags.TutorialDestination : CourseTags.Destination);
        Assert.True(LevelCompletedHandler.mInstance!.SkullsAchieved > 0, "the run did not finish");
        return run.Scene.FindOnly<BestRunBoard>()!;
    }

    private void StartRun(int level)
    {
        // Level and vehicle are chosen before the scenes load, so the run is built for them. The
        // menu is loaded first and the game scene from there.
        GameData.SetCurrentLevel(level);
        GameData.SetCurrentVehicle(Vehicle);
        run.Load();
        run.Runtime.Scenes.LoadScene(GameSetup.GameScene);
        run.Host.RunFrames(2);
    }

    /// <summary>Puts the vehicle in the active volume of that tag and steps until it has entered it; the clock stands still meanwhile.</summary>
    private void Enter(string tag)
    {
        // Inactive volumes are skipped, and First throws when no active trigger has the tag, so a
        // wrong level setup stops here.
        var volume = run.All<Collider>().First(c => c.IsTrigger && c.GameObject.ActiveInHierarchy && c.GameObject.CompareTag(tag));
        var vehicle = PlayerCollisions.mInstance!;
        var clock = GameProgress.Agent!;
        // Stopping the timer keeps the frames spent waiting for contact from adding to the
        // reading; the assert after the wait confirms it, and the timer's former state is then put
        // back.
        var reading = clock.mCurrentTimer;
        var wasOn = clock.isTimerON;
        clock.isTimerON = false;
        var watch = vehicle.GameObject.GetComponent<BestRunWatch>()!;
        vehicle.Transform.Position = volume.Transform.Position;
        // The sign of entry depends on the tag: the watch has noted a checkpoint time, or skulls
        // have been awarded. Any tag other than the checkpoint's is awaited as a finish, so Enter
        // suits only checkpoint and destination volumes.
        var entered = run.Host.RunUntil(
            () => tag == CourseTags.Checkpoint ? watch.CheckpointSeconds is not null : LevelCompletedHandler.mInstance!.SkullsAchieved > 0,
            2);
        Assert.True(entered, $"the vehicle did not enter the {tag} volume");
        Assert.Equal(reading, clock.mCurrentTimer);
        clock.isTimerON = wasOn;
    }
}
