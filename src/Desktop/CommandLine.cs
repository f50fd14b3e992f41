using RoughTrail.Desktop.Bench;
using RoughTrail.Desktop.Verify;
using RoughTrail.Desktop.Window;
using RoughTrail.Engine;
using RoughTrail.Engine.Scripting;

namespace RoughTrail.Desktop;

/// <summary>
/// The command line of the game. Exit codes: 0 done (every check passed), 1 a script check failed,
/// 2 the command line or the script is wrong, or the program stopped on an unexpected error. No
/// stack trace reaches the console; it goes to the log file.
/// </summary>
public static class CommandLine
{
    public static int Run(string[] args, TextWriter output, TextWriter error) =>
        Run(args, output, error, Environment.GetEnvironmentVariable);

    /// <summary>With the environment the display check reads given, so that tests need not change the process's own.</summary>
    /// <param name="logFile">How the log keeps its file: tests give files that fail; null for the game's own.</param>
    internal static int Run(string[] args, TextWriter output, TextWriter error, Func<string, string?> getEnv, LogFileOptions? logFile = null)
    {
        Log? log = null;
        string? logPath = null;
        DataFolderLock? folderLock = null;
        try
        {
            if (args.Length > 0 && args[0] == "bench")
            {
                return BenchCommand.Run(args[1..], output, error);
            }

            if (args.Length > 0 && args[0] == "verify-levels")
            {
                return VerifyLevelsCommand.Run(args[1..], output, error, getEnv);
            }

            var options = CommandLineOptions.Parse(args, out var problem);
            if (options is null)
            {
                error.WriteLine($"roughtrail: {problem}");
                error.WriteLine(CommandLineOptions.Usage);
                return 2;
            }

            if (options.Help)
            {
                output.WriteLine(CommandLineOptions.Usage);
                return 0;
            }

            // A script is read whole before the data folder is touched, so a mistake in it changes nothing.
            Script? script = null;
            if (options.ScriptPath is not null)
            {
                var parsed = ScriptParser.ParseFile(options.ScriptPath);
                if (parsed.Script is null)
                {
                    foreach (var scriptError in parsed.Errors)
                    {
                        error.WriteLine(scriptError);
                    }

                    return 2;
                }

                script = parsed.Script;
            }

            // Nor does a missing display: it is found out before anything is opened or written.
            if (!options.Headless && !DisplayProbe.CanOpenWindow(getEnv, out var noWindow))
            {
                error.WriteLine($"roughtrail: {noWindow}");
                return 2;
            }

            var dataFolder = DataFolder.Resolve(options.DataDir, getEnv, OperatingSystem.IsWindows());

            // Before the log or the store is opened: a second copy must not touch either.
            folderLock = DataFolderLock.TryTake(dataFolder, out var locked);
            if (folderLock is null)
            {
                error.WriteLine($"roughtrail: {locked}");
                // Started from a desktop menu, a player has no console to read. A script's window
                // is not shown: nobody waits at it to press a key.
                if (!options.Headless && script is null)
                {
                    MessageWindow.Show(char.ToUpperInvariant(locked[0]) + locked[1..] + ".", options.Frames, options.ScreenshotPath);
                }

                return 2;
            }

            logPath = DataFolder.LogPath(dataFolder);

            // A script's output is its checks; the log would drown them, so it goes to the file only.
            log = new Log(console: script is null ? output : null, filePath: logPath, fileOptions: logFile);
            if (options.Headless)
            {
                return script is null
                    ? HeadlessRun.RunGame(options, dataFolder, log, output)
                    : HeadlessRun.RunScript(script, options, dataFolder, log, output);
            }

            if (script is not null)
            {
                return WindowedRun.RunScript(script, options, dataFolder, log, output, error);
            }

            return options.ScreenshotPath is { } screenshot
                ? WindowedRun.RunScreenshot(options, screenshot, options.Frames!.Value, dataFolder, log, output, error)
                : WindowedRun.RunGame(options, dataFolder, log, error);
        }
        catch (Exception unexpected)
        {
            log?.Exception("roughtrail stopped on an unexpected error", unexpected);
            var details = log is null ? string.Empty : $" (details in {logPath})";
            error.WriteLine($"roughtrail: unexpected error: {unexpected.GetType().Name}: {unexpected.Message}{details}");
            return 2;
        }
        finally
        {
            log?.Dispose();
            folderLock?.Dispose();
        }
    }
}
