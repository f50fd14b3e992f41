using RoughTrail.Content;
using RoughTrail.Engine;
using RoughTrail.Vehicles;
using RoughTrail.Vehicles.Recording;

namespace RoughTrail.Game.Tests.Replay;

/// <summary>
/// The replay viewer in the real "Game" scene: a recorded run is driven again through every rule
/// of a run (the finish paid, the crash offered a continue) without one write reaching the
/// player's store or best runs; the viewer then shows the capture with time stopped, and leaving
/// it gives the game the player's own progress again, on level selection.
/// </summary>
[Collection("Game statics")]
public sealed class ReplayViewerSceneTests : IDisposable
{
    private const int Level = 0;
    private const int PlayerLevel = 7;
    private const int FramesAfterCheckpoint = 30;
    private const int FramesToTheOffer = 150;
    private const int FramesAfterContinue = 240;
    private const int MaxDriveFrames = 150 * 60;

    private readonly CountingPreferenceStore store = new();
    private readonly Runtime runtime;
    private readonly GameSceneDrive drive;

    public ReplayViewerSceneTests()
    {
        GameMenu.mSelectedMenuScene = "Menu";
        VehicleSettings.Scheme = MobileInputScheme.TouchButtons;
        store.SetInt("TotalDiamonds", 100);
        store.SetInt("TotalCoins", 1234);
        runtime = GameSetup.CreateRuntime(store, new Log(), rethrowHookErrors: true);
        runtime.Start();
        drive = new GameSceneDrive(runtime);
    }

    public void Dispose()
    {
        runtime.Clock.TimeScale = 1f;
        runtime.Dispose();
    }

    private BestRunStore BestRuns => runtime.Services.Find<BestRunStore>()!;

    [Fact]
    public void A_finished_run_watched_from_its_completion_popup_changes_nothing_of_the_players()
    {
        var recorded = DriveToTheFinish();
        var (before, writes, bestRuns) = Snapshot();

        runtime.ActiveScene!.FindByPath("Popup canvas/LevelCompletedPopup/Frame/WatchReplay")!.GetComponent<Button>()!.Click();
        Frame();
        var viewer = Viewer();
        Assert.Equal(LastRunReplay.Title, viewer.Request.Title);
        Assert.Same(recorded, viewer.Request.Recording);
        PrepareAll(viewer);

        // The replay went through the finish's rules, timed as the run was, on the sandbox only.
        Assert.Equal(recorded.FinishStep, Recorder().FinishStep);
        Assert.Equal(recorded.FinishClockSeconds, Recorder().FinishClockSeconds);
        Assert.Equal(store.GetInt("LevelCompleteTimes") + 1, viewer.Sandbox!.Preferences.GetInt("LevelCompleteTimes"));
        Assert.True(LevelCompletedHandler.mInstance!.CoinsAchieved > 0);
        Assert.Null(AdmobManager.mInstance);
        AssertUntouched(before, writes, bestRuns);
        Leave(viewer);

        // The menu writes what it always writes as it opens (the music volume it shows): the same values.
        AssertUntouched(before, store.Writes, bestRuns);
        Assert.Same(bestRuns.Store, BestRuns);
    }

    [Fact]
    public void A_run_that_crashed_and_continued_replays_its_continue_on_the_sandbox()
    {
        var crashFrame = drive.CrashPastTheCheckpointAndContinue(Level, FramesAfterCheckpoint, FramesToTheOffer, FramesAfterContinue, MaxDriveFrames);
        var recorded = Recorder();
        var (before, writes, bestRuns) = Snapshot();

        ReplayViewing.Watch(runtime, new ReplayViewRequest(recorded, "TEST RUN"));
        Frame();
        var viewer = Viewer();
        for (var frame = 0; viewer.Stage == ReplayViewerStage.Preparing; frame++)
        {
            Assert.True(frame < MaxDriveFrames, "the replay was never prepared");

            // The crash the autopilot's run was given comes at its frame again; the continue is the replay's own.
            if (frame == crashFrame)
            {
                PlayerCollisions.mInstance!.Crash();
            }

            Frame();
        }

        var marks = Recorder().Marks.ToArray().Select(m => m.Kind).ToArray();
        Assert.Equal(new[] { RunMarkKind.Checkpoint, RunMarkKind.Crash, RunMarkKind.Continue }, marks);
        Assert.Equal(store.GetInt("AttempedMission") + 1, viewer.Sandbox!.Preferences.GetInt("AttempedMission"));
        AssertUntouched(before, writes, bestRuns);
        Leave(viewer);

        // The menu writes what it always writes as it opens (the music volume it shows): the same values.
        AssertUntouched(before, store.Writes, bestRuns);
        Assert.Same(bestRuns.Store, BestRuns);
    }

    [Fact]
    public void Viewing_stops_the_run_and_poses_the_vehicle_from_the_capture_at_the_play_head()
    {
        var viewer = ViewingAFinishedRun();
        var vehicle = LevelManager.Agent!.mPlayer!;
        var capture = viewer.Capture!;
        var playhead = viewer.Playhead!;
        Assert.Equal(0f, runtime.Clock.TimeScale);
        Assert.False(runtime.Audio.EffectsMuted);
        Assert.True(playhead.Playing);

        // The run's own screen is put away, its speed and progress with it.
        var scene = runtime.ActiveScene!;
        foreach (var gauge in new[] { scene.FindOnly<Speedometer>()!.mSpeedSet, scene.FindOnly<CourseProgressBar>()!.mProgressSet })
        {
            var root = gauge.Transform;
            while (root.Parent is not null)
            {
                root = root.Parent;
            }

            Assert.False(Canvas.TryGetRootOrder(root.GameObject, out _), $"{gauge.Name} is drawn over the replay");
        }
        Assert.True(capture.SampleBytes > 0);

        // The run does not move on by itself: only the play head does.
        var steps = vehicle.GetComponent<VehicleController>()!.StepCount;
        Frames(30);
        Assert.Equal(steps, vehicle.GetComponent<VehicleController>()!.StepCount);
        Assert.InRange(playhead.Seconds, 0.45, 0.55);

        // The run's retry and pause keys are off; Escape is the viewer's way out, later.
        Press(Key.R);
        Assert.Same(viewer, Viewer());
        Assert.Null(PauseHandler.mInstance!.mPausePopup.IsShown ? PauseHandler.mInstance : null);

        // The end pauses it; from the start it holds there until played.
        viewer.OnToEnd();
        Frame();
        Assert.False(playhead.Playing);
        Assert.Equal(capture.FirstPartAt(capture.SampleCount - 1).Position, vehicle.Transform.Position);
        viewer.OnToStart();
        Frame();
        Assert.Equal(0.0, playhead.Seconds);
        Assert.Equal(capture.FirstPartAt(0).Position, vehicle.Transform.Position);
        Assert.Equal(BestTimeText.Format(capture.ClockAt(0)), viewer.mClock.Text);
    }

    [Fact]
    public void The_running_replay_clock_makes_no_text_and_reads_as_formatted_to_the_end()
    {
        var viewer = ViewingAFinishedRun();
        var capture = viewer.Capture!;
        Frames(30);

        var shown = new string[60];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < shown.Length; i++)
        {
            Frame();
            shown[i] = viewer.mClock.Text;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(shown.Distinct().Count() > 30, "the clock did not run");
        Assert.Equal(0, allocated);

        viewer.OnToEnd();
        Frame();
        Assert.Equal(BestTimeText.Format(capture.ClockAt(capture.SampleCount - 1)), viewer.mClock.Text);
    }

    [Fact]
    public void Escape_while_the_replay_is_prepared_leaves_on_the_players_own_data()
    {
        var recorded = DriveToTheFinish();
        var (before, writes, bestRuns) = Snapshot();
        ReplayViewing.Watch(runtime, new ReplayViewRequest(recorded, "TEST RUN"));
        Frames(10);
        Assert.Equal(ReplayViewerStage.Preparing, Viewer().Stage);
        Assert.True(runtime.Audio.EffectsMuted);

        Leave(Viewer());

        AssertUntouched(before, store.Writes, bestRuns);
        Assert.Same(bestRuns.Store, BestRuns);
        Assert.False(runtime.WantsFramesAhead);
        Assert.False(runtime.Audio.EffectsMuted);
    }

    [Fact]
    public void The_viewers_keys_are_its_own_while_the_pad_works_its_bar()
    {
        var viewer = ViewingAFinishedRun();
        Frame();
        var playhead = viewer.Playhead!;
        Assert.Equal("Play", runtime.Focus.FocusedName);

        // Space is the viewer's play and pause, once: the focused PLAY button is not clicked as well.
        Press(Key.Space);
        Assert.False(playhead.Playing);
        var frame = playhead.Frame;
        Press(Key.Right);
        Assert.Equal(frame + 1.0, playhead.Frame, 6);
        Assert.Equal("Play", runtime.Focus.FocusedName);
        Press(Key.Up);
        Assert.Equal(2f, playhead.Speed);

        // The pad moves over the bar and clicks what it is on.
        Press(GamepadButton.DPadRight);
        Press(GamepadButton.DPadRight);
        Assert.Equal("Speed", runtime.Focus.FocusedName);
        Press(GamepadButton.South);
        Assert.Equal(4f, playhead.Speed);
        Press(GamepadButton.DPadRight);
        Press(GamepadButton.South);
        Assert.Equal(ReplayCameraMode.Orbit, viewer.Cameras.Mode);
        Assert.Equal("ORBIT", viewer.mCameraText.Text);
    }

    [Theory]
    [InlineData(true, "D:/replays/level-00.rtreplay", "SAVED TO D:/replays/level-00.rtreplay")]
    [InlineData(false, "THE REPLAY FOLDER CANNOT BE WRITTEN", "THE REPLAY FOLDER CANNOT BE WRITTEN")]
    public void Export_says_where_the_library_wrote_the_run_or_why_it_could_not(bool written, string answer, string shown)
    {
        var recorded = DriveToTheFinish();
        var library = new FakeLibrary(written, answer);
        runtime.Services.Add<IReplayLibrary>(library);
        ReplayViewing.Watch(runtime, new ReplayViewRequest(recorded, "TEST RUN"));
        Frame();
        var viewer = Viewer();
        PrepareAll(viewer);

        viewer.OnExport();

        Assert.Same(recorded, library.Exported);
        Assert.Equal(shown, viewer.mStatus.Text);
    }

    private void Press(Key key)
    {
        runtime.Input.SetKey(key, true);
        Frame();
        runtime.Input.SetKey(key, false);
        Frame();
    }

    private void Press(GamepadButton button)
    {
        runtime.Input.SetButton(button, true);
        Frame();
        runtime.Input.SetButton(button, false);
        Frame();
    }

    /// <summary>A run driven to the finish and its replay prepared, playing from the start.</summary>
    private ReplayViewer ViewingAFinishedRun()
    {
        var recorded = DriveToTheFinish();
        ReplayViewing.Watch(runtime, new ReplayViewRequest(recorded, "TEST RUN"));
        Frame();
        var viewer = Viewer();
        PrepareAll(viewer);
        return viewer;
    }

    private void PrepareAll(ReplayViewer viewer)
    {
        for (var frame = 0; viewer.Stage != ReplayViewerStage.Viewing; frame++)
        {
            Assert.True(frame < MaxDriveFrames, "the replay was never prepared");
            Frame();
        }
    }

    /// <summary>Leaving goes to level selection on the player's own store and best runs.</summary>
    private void Leave(ReplayViewer viewer)
    {
        Press(Key.Escape);
        Frame();
        Assert.Equal(GameSetup.MenuScene, runtime.ActiveScene!.Name);
        Assert.Equal(GameMenu.LevelSelectionTarget, GameMenu.mSelectedMenuScene);
        Assert.Equal(1f, runtime.Clock.TimeScale);
        Assert.Equal(PlayerLevel, GameData.GetCurrentLevel());
        Assert.Equal(store.GetInt("TotalCoins"), GameData.GetTotalCoins());
    }

    private (Dictionary<string, PreferenceValue> Values, int Writes, (BestRunStore Store, BestRun[] Runs) BestRuns) Snapshot()
    {
        // The player has since chosen another level: a replay must not choose one for them.
        store.SetInt("CurrentLevel", PlayerLevel);
        store.Written.Clear();
        return (new Dictionary<string, PreferenceValue>(store.Values), store.Writes, (BestRuns, BestRuns.All.ToArray()));
    }

    private static IEnumerable<(int, int, float, float?)> Keys(IEnumerable<BestRun> runs) => runs.Select(r => (r.LevelIndex, r.VehicleIndex, r.TimeSeconds, r.CheckpointSeconds));

    private void AssertUntouched(Dictionary<string, PreferenceValue> values, int writes, (BestRunStore Store, BestRun[] Runs) bestRuns)
    {
        Assert.True(writes == store.Writes, "written during the replay: " + string.Join(", ", store.Written));
        Assert.Equal(values, store.Values);
        Assert.Equal(Keys(bestRuns.Runs), Keys(bestRuns.Store.All));
    }

    private RunRecording DriveToTheFinish()
    {
        var vehicle = drive.StartRun(Level);
        GameSceneDrive.Autopilot(vehicle, Level);
        for (var frame = 0; !Recorder().Finished; frame++)
        {
            Assert.True(frame < MaxDriveFrames, "the autopilot never finished");
            Frame();
        }

        Frames(2);
        return Recorder();
    }

    private ReplayViewer Viewer() => runtime.ActiveScene!.FindOnly<ReplayViewer>() ?? throw new InvalidOperationException("the scene is not a replay's");

    private RunRecording Recorder() => drive.Recording;

    private void Frame() => drive.Frame();

    private void Frames(int count) => drive.Frames(count);

    /// <summary>A store in memory that counts every change made to it.</summary>
    private sealed class CountingPreferenceStore : PreferenceStore
    {
        private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);

        public IReadOnlyDictionary<string, PreferenceValue> Values => values;

        public int Writes { get; private set; }

        public List<string> Written { get; } = new();

        public override bool TryRead(string key, out PreferenceValue value) => values.TryGetValue(key, out value);

        public override void DeleteKey(string key)
        {
            Writes++;
            values.Remove(key);
        }

        protected override void DeleteEverything()
        {
            Writes++;
            values.Clear();
        }

        protected override void Write(string key, PreferenceValue value)
        {
            Writes++;
            Written.Add(key);
            values[key] = value;
        }
    }

    private sealed class FakeLibrary(bool written, string answer) : IReplayLibrary
    {
        public IRecordedRun? Exported { get; private set; }

        public bool TryExport(IRecordedRun run, out string pathOrProblem)
        {
            Exported = run;
            pathOrProblem = answer;
            return written;
        }

        public RunRecording? TryImport(string path, out string problem)
        {
            problem = "not here";
            return null;
        }
    }
}
