using Raylib_cs;
using RoughTrail.Content;
using RoughTrail.Desktop.Rendering;
using RoughTrail.Desktop.Window;
using RoughTrail.Engine;

namespace RoughTrail.Desktop.Bench;

/// <summary>
/// The windowed drive at each graphics quality, each in a window of its own: edge smoothing is
/// chosen when a window opens, so one window could not show what it costs.
/// </summary>
internal static class QualityBench
{
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>Frames drawn before the timing starts: shaders built and meshes uploaded.</summary>
    private const int DrawnWarmUpFrames = 120;

    public static void Run(BenchReport report, Log log) => Run(report, log, Environment.GetEnvironmentVariable);

    /// <summary>With the environment the display check reads given, so that a test can take the display away.</summary>
    internal static void Run(BenchReport report, Log log, Func<string, string?> getEnv)
    {
        foreach (var quality in Enum.GetValues<GraphicsQuality>())
        {
            var name = "game_drive_windowed_fps_" + WindowSettingsFile.QualityWord(quality);
            if (!DisplayProbe.CanOpenWindow(getEnv, out var problem))
            {
                report.Skipped(name, problem);
                continue;
            }

            Measure(report, log, quality, name);
        }
    }

    private static void Measure(BenchReport report, Log log, GraphicsQuality quality, string name)
    {
        var switches = QualitySwitches.For(quality);
        RaylibLog.Attach(log);
        Raylib.SetConfigFlags(switches.Smoothing ? ConfigFlags.Msaa4xHint : 0);
        RaylibLog.ListenForRenderer(true);
        Raylib.InitWindow(Width, Height, "RoughTrail quality bench");
        RaylibLog.ListenForRenderer(false);
        if (!Raylib.IsWindowReady())
        {
            RaylibLog.Detach();
            report.Skipped(name, "the window could not be opened (the log says why)");
            return;
        }

        Raylib.SetTargetFPS(0);
        try
        {
            using var runtime = GameSetup.CreateRuntime(new MemoryPreferenceStore(), log);
            runtime.Screen.Resize(Width, Height);
            runtime.Start();
            var host = new HeadlessHost(runtime);
            using var frames = new FrameRenderer(log);

            // Before the level is built: the land's detail is read as it is made.
            frames.UseQuality(quality);
            GameRunBench.StartDriving(runtime, host);
            for (var i = 0; i < DrawnWarmUpFrames; i++)
            {
                runtime.Step(HeadlessHost.FrameSeconds);
                frames.Draw(runtime);
            }

            var (times, _, _) = GameRunBench.TimedFrames(runtime, frames);
            var median = BenchReport.Percentile(times, 0.5);
            report.Figure(name, median > 0 ? 1000.0 / median : 0, "fps", $"smoothing {(switches.Smoothing ? "on" : "off")}, renderer \"{RaylibLog.Renderer}\"");
        }
        finally
        {
            // What the next figures measure is the game's default again.
            QualitySwitches.For(GraphicsQuality.High).ApplyToContent();
            Raylib.CloseWindow();
            RaylibLog.Detach();
        }
    }
}
