using System.Globalization;
using RoughTrail.Engine;
using RoughTrail.Engine.Scripting;

namespace RoughTrail.Desktop;

/// <summary>The game (or a sandbox) without a window: a scenario script, or the game itself until it quits.</summary>
internal static class HeadlessRun
{
    /// <summary>The script's checks go to the output; the runtime's log only to the log file (and to the script's log checks).</summary>
    public static int RunScript(Script script, CommandLineOptions options, string dataFolder, Log log, TextWriter output)
    {
        var runner = new ScriptRunner(() => SizedRuntime(options, dataFolder, log), output);
        return runner.Run(script).ExitCode;
    }

    /// <summary>A headless screen has no window to size; --window-size gives it the shape a window would have.</summary>
    private static Runtime SizedRuntime(CommandLineOptions options, string dataFolder, Log log)
    {
        var runtime = options.CreateRuntime(dataFolder, log);
        if (options.WindowSize is { } size)
        {
            runtime.Screen.Resize(size.Width, size.Height);
        }

        return runtime;
    }

    public static int RunGame(CommandLineOptions options, string dataFolder, Log log, TextWriter output)
    {
        using var runtime = options.CreateRuntime(dataFolder, log);
        runtime.Start();
        long frames = 0;
        while (!runtime.Application.QuitRequested && (options.Frames is not { } limit || frames < limit))
        {
            runtime.Step(HeadlessHost.FrameSeconds);
            frames++;
        }

        var reason = runtime.Application.QuitRequested ? "the game quit" : "the frame limit was reached";
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"headless run ended after {frames} frames: {reason}"));
        return 0;
    }
}
