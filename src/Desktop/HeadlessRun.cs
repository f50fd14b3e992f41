using System.Globalization;
using RoughTrail.Content;
using RoughTrail.Engine;
using RoughTrail.Engine.Scripting;

namespace RoughTrail.Desktop;

/// <summary>The game without a window: a scenario script, or the game itself until it quits.</summary>
internal static class HeadlessRun
{
    /// <summary>The script's checks go to the output; the runtime's log only to the log file (and to the script's log checks).</summary>
    public static int RunScript(Script script, CommandLineOptions options, string dataFolder, Log log, TextWriter output)
    {
        var runner = new ScriptRunner(() => CreateRuntime(options, dataFolder, log), output);
        return runner.Run(script).ExitCode;
    }

    public static int RunGame(CommandLineOptions options, string dataFolder, Log log, TextWriter output)
    {
        using var runtime = CreateRuntime(options, dataFolder, log);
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

    /// <summary>The runtime owns the store from here on and closes it when it is disposed.</summary>
    private static Runtime CreateRuntime(CommandLineOptions options, string dataFolder, Log log) =>
        GameSetup.CreateRuntime(
            SqlitePreferenceStore.Open(DataFolder.PreferencesPath(dataFolder), log),
            log,
            offline: options.Offline,
            rethrowHookErrors: false);
}
