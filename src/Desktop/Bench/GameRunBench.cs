using System.Diagnostics;
using RoughTrail.Content;
using RoughTrail.Content.Levels;
using RoughTrail.Content.Levels.Provisional;
using RoughTrail.Content.Vehicles;
using RoughTrail.Desktop.Window;
using RoughTrail.Engine;
using RoughTrail.Game;
using RoughTrail.Vehicles;

namespace RoughTrail.Desktop.Bench;

/// <summary>
/// The "Game" scene as a player meets it: how long a load takes from the request to the end of the
/// new scene's first frame, and what a frame costs and allocates while the vehicle drives a course.
/// </summary>
internal static class GameRunBench
{
    private const int Loads = 12;
    private const int WarmUpFrames = 120;
    private const int MeasuredFrames = 600;

    // The menu's own first frames (its uploads) before the play request, so they are not counted.
    private const int MenuSettleFrames = 10;

    // A load that has not shown its scene after this many frames has failed; it ends the wait.
    private const int LoadFrameLimit = 600;

    private static readonly int[] QuickLoadLevels = { 0, 20, GameNumbers.LastLevelIndex };

    // Mid-game: a designed course of the forest group with moving hazards.
    private const int DrivenLevel = 20;

    public static void Run(BenchReport report, Log log)
    {
        using var runtime = GameSetup.CreateRuntime(new MemoryPreferenceStore(), log);
        runtime.Start();
        MeasureLoads(report, runtime);
        var host = new HeadlessHost(runtime);
        StartDriving(runtime, host);

        var (times, allocated, _) = TimedFrames(runtime, null);
        report.Figure("game_drive_frame_median", BenchReport.Percentile(times, 0.5) * 1000.0, "us");
        report.Figure("game_drive_frame_p99", BenchReport.Percentile(times, 0.99) * 1000.0, "us");
        report.Figure("game_drive_allocated_per_frame", allocated, "bytes");

        MeasureMenu(report, runtime, host);

        // The first drive of a process pays for compiling the trial's and the autopilot's code;
        // that one is the fresh-process figure, measured apart. These are the warm ones.
        new LevelTrial(runtime).Drive(0, vehicle: 0);
        foreach (var level in new[] { 0, GameNumbers.LastLevelIndex })
        {
            MeasureRealtimeFactor(report, runtime, level);
        }

        MeasureAllThreads(report, log);
    }

    /// <summary>
    /// What the same drive allocates on every thread, as the game runs it: the preference store a
    /// real file, the house adverts' worker running.
    /// </summary>
    private static void MeasureAllThreads(BenchReport report, Log log)
    {
        var folder = ScratchFolder();
        try
        {
            using (var runtime = PlayersRuntime(folder, log))
            {
                runtime.Start();
                StartDriving(runtime, new HeadlessHost(runtime));
                report.Figure("game_drive_allocated_per_frame_all_threads", TimedFrames(runtime, null).AllThreadsPerFrame, "bytes");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The runtime a player's start makes: the store a file in the folder, the house adverts installed.</summary>
    private static Runtime PlayersRuntime(string folder, Log log)
    {
        var runtime = GameSetup.CreateRuntime(SqlitePreferenceStore.Open(DataFolder.PreferencesPath(folder), log), log, dataFolder: folder);
        GameSetup.AddAdverts(runtime, folder, offline: false);
        return runtime;
    }

    private static string ScratchFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "roughtrail-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>
    /// The "Game" load as a player meets it in the window: asked for inside a frame of the menu,
    /// as its play button does, until the first frame of the new scene is presented, its meshes
    /// uploaded. Every level, or a few of them for a first look.
    /// </summary>
    public static void MeasureWindowLoads(BenchReport report, Log log, int width, int height, bool quick)
    {
        var levels = quick ? QuickLoadLevels : Enumerable.Range(0, GameNumbers.LevelCount).ToArray();
        var folder = ScratchFolder();
        try
        {
            using var runtime = PlayersRuntime(folder, log);
            runtime.Screen.Resize(width, height);
            runtime.Start();
            using var frames = new FrameRenderer(log);
            var times = new double[levels.Length];
            for (var i = 0; i < levels.Length; i++)
            {
                runtime.Scenes.LoadScene(GameSetup.MenuScene);
                for (var f = 0; f < MenuSettleFrames; f++)
                {
                    runtime.Step(HeadlessHost.FrameSeconds);
                    frames.Draw(runtime);
                }

                GameData.SetCurrentLevel(levels[i]);
                runtime.ActiveScene!.CreateObject("Load request").AddComponent<GameLoadRequest>();
                // The switch comes at the end of the asking frame, whose picture is still unbuilt;
                // the player sees the level once the new scene has run a frame of its own.
                var watch = Stopwatch.StartNew();
                for (var frame = 0; frame < LoadFrameLimit; frame++)
                {
                    var started = runtime.ActiveScene?.Name == GameSetup.GameScene;
                    runtime.Step(HeadlessHost.FrameSeconds);
                    frames.Draw(runtime);
                    if (started)
                    {
                        break;
                    }
                }

                times[i] = watch.Elapsed.TotalMilliseconds;
            }

            Array.Sort(times);
            report.Figure("game_scene_load_window_median_ms", BenchReport.Percentile(times, 0.5), "ms");
            report.Figure("game_scene_load_window_max_ms", times[^1], "ms");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Asks for the "Game" scene from its first frame, inside the frame, as a button's click does.</summary>
    private sealed class GameLoadRequest : Component
    {
        private bool asked;

        protected override void Update()
        {
            if (!asked)
            {
                asked = true;
                Runtime.Scenes.LoadScene(GameSetup.GameScene);
            }
        }
    }

    /// <summary>What a steady frame of the menu allocates: idle on the main menu, then with level selection open.</summary>
    private static void MeasureMenu(BenchReport report, Runtime runtime, HeadlessHost host)
    {
        runtime.Scenes.LoadScene(GameSetup.MenuScene);
        host.RunFrames(WarmUpFrames * 5);
        report.Figure("menu_idle_allocated_per_frame", TimedFrames(runtime, null).AllocatedPerFrame, "bytes");

        LevelSelectionHandler.mInstance?.showPopup();
        host.RunFrames(WarmUpFrames);
        report.Figure("menu_level_selection_allocated_per_frame", TimedFrames(runtime, null).AllocatedPerFrame, "bytes");
    }

    /// <summary>Simulated seconds per wall-clock second of a whole autopilot run with vehicle 0, headless.</summary>
    private static void MeasureRealtimeFactor(BenchReport report, Runtime runtime, int level)
    {
        var watch = Stopwatch.StartNew();
        var result = new LevelTrial(runtime).Drive(level, vehicle: 0);
        var wall = watch.Elapsed.TotalSeconds;
        report.Figure($"drive_level_{level}_realtime_factor", wall > 0 ? result.Seconds / wall : 0, "x");
        if (runtime.ActiveScene?.FindOnly<RunRecorder>()?.Recording is { Finished: true } recording)
        {
            ReplayBench.Measure(report, runtime, recording, $"level_{level}");
        }
    }

    /// <summary>In the open window: the same drive through the game's own frame renderer.</summary>
    public static void RunWindowed(BenchReport report, Log log, int width, int height)
    {
        using var runtime = GameSetup.CreateRuntime(new MemoryPreferenceStore(), log);
        runtime.Screen.Resize(width, height);
        runtime.Start();
        var host = new HeadlessHost(runtime);
        LoadGame(runtime);
        using var frames = new FrameRenderer(log);
        StartDriving(runtime, host);
        for (var i = 0; i < WarmUpFrames; i++)
        {
            runtime.Step(HeadlessHost.FrameSeconds);
            frames.Draw(runtime);
        }

        var (times, allocated, _) = TimedFrames(runtime, frames);
        var median = BenchReport.Percentile(times, 0.5);
        report.Figure("game_drive_windowed_fps", median > 0 ? 1000.0 / median : 0, "fps");
        report.Figure("game_drive_windowed_p99", BenchReport.Percentile(times, 0.99), "ms");
        report.Figure("game_drive_windowed_allocated_per_frame", allocated, "bytes");
        RenderBench.MeasureBare(report, "game_drive_windowed", "game_drive_windowed", frames.World, runtime.ActiveScene!, times);
        MeasureCheapEffects(report, runtime, host, frames);
    }

    /// <summary>The same drive again from its start with the vehicles' effects in their cheap form, what a low quality setting saves.</summary>
    private static void MeasureCheapEffects(BenchReport report, Runtime runtime, HeadlessHost host, FrameRenderer frames)
    {
        EffectsDetail.Detailed = false;
        try
        {
            StartDriving(runtime, host);
            var (times, _, _) = TimedFrames(runtime, frames);
            var median = BenchReport.Percentile(times, 0.5);
            report.Figure("game_drive_windowed_cheap_effects_fps", median > 0 ? 1000.0 / median : 0, "fps");
        }
        finally
        {
            EffectsDetail.Detailed = true;
        }
    }

    /// <summary>
    /// Sorted frame times in milliseconds and the bytes allocated per frame, on the main thread and
    /// on all of them, with the frames drawn when a renderer is given.
    /// </summary>
    internal static (double[] Times, double AllocatedPerFrame, double AllThreadsPerFrame) TimedFrames(Runtime runtime, FrameRenderer? frames)
    {
        var times = new double[MeasuredFrames];
        var watch = new Stopwatch();
        var allBefore = GC.GetTotalAllocatedBytes(precise: true);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            watch.Restart();
            runtime.Step(HeadlessHost.FrameSeconds);
            frames?.Draw(runtime);
            times[i] = watch.Elapsed.TotalMilliseconds;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var allThreads = GC.GetTotalAllocatedBytes(precise: true) - allBefore;
        Array.Sort(times);
        return (times, (double)allocated / MeasuredFrames, (double)allThreads / MeasuredFrames);
    }

    /// <summary>Menu to game and back, as the menu's play button and the home button do; the first load pays for the warm-up.</summary>
    private static void MeasureLoads(BenchReport report, Runtime runtime)
    {
        var times = new double[Loads];
        for (var i = 0; i < Loads; i++)
        {
            GameData.SetCurrentLevel(i % GameNumbers.LevelCount);
            times[i] = LoadGame(runtime);
            runtime.Scenes.LoadScene(GameSetup.MenuScene);
            runtime.Step(HeadlessHost.FrameSeconds);
        }

        report.Figure("game_scene_load_first", times[0], "ms");
        var warm = times[1..];
        Array.Sort(warm);
        report.Figure("game_scene_load_median", BenchReport.Percentile(warm, 0.5), "ms");
        report.Figure("game_scene_load_max", warm[^1], "ms");
    }

    /// <summary>Milliseconds from the request to the end of the new scene's first frame.</summary>
    internal static double LoadGame(Runtime runtime)
    {
        var watch = Stopwatch.StartNew();
        runtime.Scenes.LoadScene(GameSetup.GameScene);
        runtime.Step(HeadlessHost.FrameSeconds);
        return watch.Elapsed.TotalMilliseconds;
    }

    internal static void StartDriving(Runtime runtime, HeadlessHost host)
    {
        GameData.SetCurrentLevel(DrivenLevel);
        LoadGame(runtime);
        var vehicle = LevelManager.Agent!.mPlayer!;
        var autopilot = vehicle.AddComponent<Autopilot>();
        LevelStages.FitAutopilot(autopilot, DrivenLevel);
        autopilot.Engage(vehicle.GetComponent<VehicleController>()!);
        host.RunFrames(WarmUpFrames);
    }
}
