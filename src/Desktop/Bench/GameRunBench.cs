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

    // Mid-game: a designed course of the forest group with moving hazards.
    private const int DrivenLevel = 20;

    public static void Run(BenchReport report, Log log)
    {
        using var runtime = GameSetup.CreateRuntime(new MemoryPreferenceStore(), log);
        runtime.Start();
        MeasureLoads(report, runtime);
        var host = new HeadlessHost(runtime);
        StartDriving(runtime, host);

        var (times, allocated) = TimedFrames(runtime, null);
        report.Figure("game_drive_frame_median", BenchReport.Percentile(times, 0.5) * 1000.0, "us");
        report.Figure("game_drive_frame_p99", BenchReport.Percentile(times, 0.99) * 1000.0, "us");
        report.Figure("game_drive_allocated_per_frame", allocated, "bytes");

        MeasureMenu(report, runtime, host);
        foreach (var level in new[] { 0, GameNumbers.LastLevelIndex })
        {
            MeasureRealtimeFactor(report, runtime, level);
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

        var (times, allocated) = TimedFrames(runtime, frames);
        var median = BenchReport.Percentile(times, 0.5);
        report.Figure("game_drive_windowed_fps", median > 0 ? 1000.0 / median : 0, "fps");
        report.Figure("game_drive_windowed_p99", BenchReport.Percentile(times, 0.99), "ms");
        report.Figure("game_drive_windowed_allocated_per_frame", allocated, "bytes");
        RenderBench.MeasureBare(report, "game_drive_windowed", frames.World, runtime.ActiveScene!, median > 0 ? 1000.0 / median : 0);
        MeasureCheapEffects(report, runtime, host, frames);
    }

    /// <summary>The same drive again from its start with the vehicles' effects in their cheap form, what a low quality setting saves.</summary>
    private static void MeasureCheapEffects(BenchReport report, Runtime runtime, HeadlessHost host, FrameRenderer frames)
    {
        EffectsDetail.Detailed = false;
        try
        {
            StartDriving(runtime, host);
            var (times, _) = TimedFrames(runtime, frames);
            var median = BenchReport.Percentile(times, 0.5);
            report.Figure("game_drive_windowed_cheap_effects_fps", median > 0 ? 1000.0 / median : 0, "fps");
        }
        finally
        {
            EffectsDetail.Detailed = true;
        }
    }

    /// <summary>Sorted frame times in milliseconds and the bytes allocated per frame, with the frames drawn when a renderer is given.</summary>
    internal static (double[] Times, double AllocatedPerFrame) TimedFrames(Runtime runtime, FrameRenderer? frames)
    {
        var times = new double[MeasuredFrames];
        var watch = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            watch.Restart();
            runtime.Step(HeadlessHost.FrameSeconds);
            frames?.Draw(runtime);
            times[i] = watch.Elapsed.TotalMilliseconds;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        return (times, (double)allocated / MeasuredFrames);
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
