using System.Globalization;
using RoughTrail.Content;
using RoughTrail.Content.Levels;
using RoughTrail.Desktop.Rendering;
using RoughTrail.Desktop.Audio;
using RoughTrail.Desktop.Window;
using RoughTrail.Engine;
using RoughTrail.Engine.Scripting;

namespace RoughTrail.Desktop;

/// <summary>
/// The game (or a sandbox) in a window: played until the window closes or the game quits, or for
/// a number of frames ending in a screenshot, or driven by a scenario script at real speed.
/// </summary>
/// <remarks>
/// Only a played game reads and remembers window.json, and only it follows the window's focus.
/// Screenshot and script runs open the default 1280×720 window (or the size the command line
/// gives), so their pictures and clicks are the same on every machine; a script decides the focus
/// itself, and its display settings change the window without being remembered.
/// </remarks>
internal static class WindowedRun
{
    public const string Title = "RoughTrail";

    public static int RunGame(CommandLineOptions options, string dataFolder, Log log, TextWriter output, TextWriter error)
    {
        var clock = new StartupClock(log);
        ReadLevelsAhead();
        var faces = UiFontFaces.StartRasterising(ContentFiles.FontPath);
        var settingsPath = WindowSettingsFile.PathIn(dataFolder);
        var settings = WindowSettingsFile.Load(settingsPath, log, out var mayWrite);
        using var window = OpenWindow(options, settings, log, mayWrite ? settingsPath : null, error, detectQuality: true);
        if (window is null)
        {
            faces.Discard();
            return 2;
        }

        clock.Mark("the window is open");
        using var renderer = new FrameRenderer(log, faces);
        clock.Mark("the shaders and fonts are loaded");
        using var audio = RaylibAudioBackend.TryCreate(log);
        clock.Mark("the sound device is open");
        using var runtime = options.CreateRuntime(dataFolder, log, new SystemUrlOpener());
        clock.Mark("the progress store is open");
        runtime.Audio.Backend = audio;
        runtime.Application.Display = window;
        runtime.Application.Clipboard = new RaylibClipboard();
        runtime.Start();
        clock.Mark("the first scene is built");
        var loop = new WindowLoop(window, runtime, renderer, audio) { FollowsFocus = true };
        if (options.Frames is not 0 && !loop.ShouldStop)
        {
            loop.RunFrame(WindowLoop.FrameSeconds(Raylib_cs.Raylib.GetFrameTime()));
            clock.Mark("the first frame is presented");
            if (options.ReportsFirstFrame)
            {
                Bench.StartupBench.PrintFirstFrame(output);
            }
        }

        loop.Run(options.Frames);

        var reason = runtime.Application.QuitRequested ? "the game quit" : window.CloseRequested ? "the window was closed" : "the frame limit was reached";
        log.Info(string.Create(CultureInfo.InvariantCulture, $"The window closes after {loop.Frames} frames: {reason}."));
        return 0;
    }

    /// <summary>Draws the frames asked at 1/60 s of game time each, so the picture is the same on every run.</summary>
    public static int RunScreenshot(CommandLineOptions options, string screenshotPath, int frames, string dataFolder, Log log, TextWriter output, TextWriter error)
    {
        var faces = UiFontFaces.StartRasterising(ContentFiles.FontPath);
        using var window = OpenWindow(options, FixedSettings(options), log, settingsPath: null, error);
        if (window is null)
        {
            faces.Discard();
            return 2;
        }

        using var renderer = new FrameRenderer(log, faces);
        using var runtime = options.CreateRuntime(dataFolder, log);
        runtime.Start();
        var loop = new WindowLoop(window, runtime, renderer, audio: null);
        while (loop.Frames < frames - 1 && !loop.ShouldStop)
        {
            loop.RunFrame(HeadlessHost.FrameSeconds);
        }

        if (loop.ShouldStop)
        {
            var why = window.CloseRequested ? "the window was closed" : "the game quit";
            error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"roughtrail: no screenshot: {why} after {loop.Frames} of {frames} frames"));
            return 2;
        }

        var picture = loop.RunFrameAndCapture(HeadlessHost.FrameSeconds);
        try
        {
            picture.SavePng(screenshotPath);
        }
        catch (IOException failure)
        {
            error.WriteLine($"roughtrail: {failure.Message}");
            return 2;
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"screenshot {screenshotPath} ({picture.Width}x{picture.Height}) after {frames} frames"));
        return 0;
    }

    /// <summary>The script's checks go to the output; the log only to the file, as in a headless run.</summary>
    public static int RunScript(Script script, CommandLineOptions options, string dataFolder, Log log, TextWriter output, TextWriter error)
    {
        using var window = OpenWindow(options, FixedSettings(options), log, settingsPath: null, error);
        if (window is null)
        {
            return 2;
        }

        using var renderer = new FrameRenderer(log);
        using var audio = RaylibAudioBackend.TryCreate(log);
        var runner = new ScriptRunner(
            () => options.CreateRuntime(dataFolder, log),
            output,
            new ScriptRunnerOptions { CreateHost = runtime => new WindowScriptHost(window, renderer, runtime, audio) });
        return runner.Run(script).ExitCode;
    }

    /// <summary>
    /// Reads the level files on a worker while the window opens, so that the first scene finds
    /// them read (or waits for the read under way). A fault there is met again, and reported, by
    /// the scene that asks for them.
    /// </summary>
    private static void ReadLevelsAhead() =>
        ThreadPool.UnsafeQueueUserWorkItem(
            static _ =>
            {
                try
                {
                    LevelLibrary.LoadShipped();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Left to the scene's own read.
                }
            },
            null);

    private static WindowSettings FixedSettings(CommandLineOptions options) =>
        options.WindowSize is { } size ? WindowSettings.Default with { Width = size.Width, Height = size.Height } : WindowSettings.Default;

    private static GameWindow? OpenWindow(CommandLineOptions options, WindowSettings settings, Log log, string? settingsPath, TextWriter error, bool detectQuality = false)
    {
        var title = options.Sandbox is null ? Title : $"{Title} sandbox: {options.Sandbox}";
        var window = GameWindow.Open(settings, title, log, settingsPath, out var problem, detectQuality);
        if (window is null)
        {
            error.WriteLine($"roughtrail: {problem}");
        }

        return window;
    }
}
