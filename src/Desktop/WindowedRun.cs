using System.Globalization;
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

    public static int RunGame(CommandLineOptions options, string dataFolder, Log log, TextWriter error)
    {
        var settingsPath = WindowSettingsFile.PathIn(dataFolder);
        var settings = WindowSettingsFile.Load(settingsPath, log, out var mayWrite);
        using var window = OpenWindow(options, settings, log, mayWrite ? settingsPath : null, error, detectQuality: true);
        if (window is null)
        {
            return 2;
        }

        using var renderer = new FrameRenderer(log);
        using var audio = RaylibAudioBackend.TryCreate(log);
        using var runtime = options.CreateRuntime(dataFolder, log, new SystemUrlOpener());
        runtime.Audio.Backend = audio;
        runtime.Application.Display = window;
        runtime.Application.Clipboard = new RaylibClipboard();
        runtime.Start();
        var loop = new WindowLoop(window, runtime, renderer, audio) { FollowsFocus = true };
        loop.Run(options.Frames);

        var reason = runtime.Application.QuitRequested ? "the game quit" : window.CloseRequested ? "the window was closed" : "the frame limit was reached";
        log.Info(string.Create(CultureInfo.InvariantCulture, $"The window closes after {loop.Frames} frames: {reason}."));
        return 0;
    }

    /// <summary>Draws the frames asked at 1/60 s of game time each, so the picture is the same on every run.</summary>
    public static int RunScreenshot(CommandLineOptions options, string screenshotPath, int frames, string dataFolder, Log log, TextWriter output, TextWriter error)
    {
        using var window = OpenWindow(options, FixedSettings(options), log, settingsPath: null, error);
        if (window is null)
        {
            return 2;
        }

        using var renderer = new FrameRenderer(log);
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
