using RoughTrail.Content;
using RoughTrail.Desktop.Bench;
using RoughTrail.Desktop.Replay;
using RoughTrail.Desktop.Verify;
using RoughTrail.Desktop.Window;
using RoughTrail.Engine;
using RoughTrail.Engine.Scripting;

namespace RoughTrail.Desktop;

/// <summary>
/// The command line of the game. Exit codes: 0 done (every check passed), 1 a script check failed,
/// 2 the command line or the script is wrong, another copy holds the data folder, or the program
/// stopped on an unexpected error. No stack trace reaches the console; it goes to the log file.
/// </summary>
public static class CommandLine
{
    public static int Run(string[] args, TextWriter output, TextWriter error) =>
        Run(args, output, error, Environment.GetEnvironmentVariable);

    /// <summary>With the environment (display, data folder) given, so that tests need not change the process's own.</summary>
    /// <param name="logFile">How the log keeps its file: tests give files that fail; null for the game's own.</param>
    /// <param name="contentFolder">The game's own files: tests give damaged ones; null for those beside the program.</param>
    internal static int Run(string[] args, TextWriter output, TextWriter error, Func<string, string?> getEnv, LogFileOptions? logFile = null, string? contentFolder = null)
    {
        var session = new Session(error, logFile);
        try
        {
            // Half a game is worse than none: a run without vehicles cannot be played, so a
            // damaged install stops here, before anything is opened or written. Help still shows.
            var asksHelp = args.Contains("--help") || args.Contains("-h");
            if (!asksHelp && ShippedContent.Problem(contentFolder ?? ContentFiles.Folder) is { } broken)
            {
                error.WriteLine($"roughtrail: the game's own files are damaged and it cannot start: {broken}. Installing the game again brings the file back.");
                return 2;
            }

            return CommandLineOptions.FindSubcommand(args) is { } at
                ? RunSubcommand(args, at, output, error, getEnv, session)
                : RunGame(args, output, error, getEnv, session);
        }
        catch (Exception unexpected)
        {
            session.Log?.Exception("roughtrail stopped on an unexpected error", unexpected);
            var details = session.Log is null ? string.Empty : $" (details in {session.LogPath})";
            error.WriteLine($"roughtrail: unexpected error: {unexpected.GetType().Name}: {unexpected.Message}{details}");
            return session.ExitCode = 2;
        }
        finally
        {
            session.Dispose();
        }
    }

    private static int RunGame(string[] args, TextWriter output, TextWriter error, Func<string, string?> getEnv, Session session)
    {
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

        // A script's first lines may well erase the store: without a folder named for it, it never
        // gets the player's, whatever the environment says, but a scratch folder of its own.
        var dataFolder = options.DataDir is null && script is not null
            ? session.UseScratchFolder()
            : DataFolder.Resolve(options.DataDir, getEnv, OperatingSystem.IsWindows());

        // A script's output is its checks; the log would drown them, so it goes to the file only.
        if (!session.Open(dataFolder, console: script is null ? output : null, out var refused))
        {
            // Started from a desktop menu, a player has no console to read. A script's window
            // is not shown: nobody waits at it to press a key.
            if (!options.Headless && script is null)
            {
                MessageWindow.Show(char.ToUpperInvariant(refused[0]) + refused[1..] + ".", options.Frames, options.ScreenshotPath);
            }

            return 2;
        }

        var log = session.Log!;
        if (options.Headless)
        {
            return session.ExitCode = script is null
                ? HeadlessRun.RunGame(options, dataFolder, log, output)
                : HeadlessRun.RunScript(script, options, dataFolder, log, output);
        }

        if (script is not null)
        {
            return session.ExitCode = WindowedRun.RunScript(script, options, dataFolder, log, output, error);
        }

        return options.ScreenshotPath is { } screenshot
            ? WindowedRun.RunScreenshot(options, screenshot, options.Frames!.Value, dataFolder, log, output, error)
            : WindowedRun.RunGame(options, dataFolder, log, output, error);
    }

    /// <summary>
    /// `bench`, `verify-levels` and `replay`, after the global options that mean something to them: only
    /// --data-dir, which keeps their log in that folder (they keep no progress anywhere; the replay
    /// viewer's exports go to the data folder's replays folder).
    /// </summary>
    private static int RunSubcommand(string[] args, int at, TextWriter output, TextWriter error, Func<string, string?> getEnv, Session session)
    {
        var name = args[at];
        var usage = name == BenchCommand.Name ? BenchCommand.Usage : name == ReplayCommand.Name ? ReplayCommand.Usage : VerifyLevelsOptions.Usage;
        var other = CommandLineOptions.OptionNames(args[..at]).FirstOrDefault(flag => flag is not ("--data-dir" or "--help" or "-h"));
        var problem = $"{other} does not go with {name}; before {name} only --data-dir DIR may be given (for its log)";
        var globals = other is null ? CommandLineOptions.Parse(args[..at], out problem) : null;
        if (globals is null)
        {
            error.WriteLine($"roughtrail: {problem}");
            error.WriteLine(usage);
            return 2;
        }

        if (globals.Help)
        {
            output.WriteLine(usage);
            return 0;
        }

        var rest = args[(at + 1)..];
        Log? log = null;
        var dataFolder = DataFolder.Resolve(globals.DataDir, getEnv, OperatingSystem.IsWindows());
        if (globals.DataDir is not null && !CommandLineOptions.AsksForHelp(rest))
        {
            if (!session.Open(dataFolder, console: null, out _))
            {
                return 2;
            }

            log = session.Log;
        }

        return name switch
        {
            BenchCommand.Name => BenchCommand.Run(rest, output, error, log),
            ReplayCommand.Name => ReplayCommand.Run(rest, output, error, getEnv, log, dataFolder),
            _ => VerifyLevelsCommand.Run(rest, output, error, getEnv, log),
        };
    }
}
