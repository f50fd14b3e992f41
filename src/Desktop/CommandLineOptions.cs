/*
 * Turns the words of the command line into one options object, or into a one-line problem, and
 * builds the runtime those options ask for. CommandLine calls FindSubcommand first: null sends all
 * the words to Parse, while an index sends it just the words before the subcommand, once
 * OptionNames has served to refuse those that do not belong there. Parse reads word by word, then
 * has Conflict judge the flags together. CreateRuntime comes last, when the data folder has been
 * chosen.
 */
using System.Globalization;
using RoughTrail.Content;
using RoughTrail.Content.Sandbox;
using RoughTrail.Engine;

namespace RoughTrail.Desktop;

/// <summary>The flags of a windowed or headless run, read from the command line.</summary>
internal sealed class CommandLineOptions
{
    /// <summary>
    /// Not a const, because the sandbox names are joined in when the type is initialised. The
    /// window sizes in the text are written by hand while ReadWindowSize checks against
    /// WindowSettings, so a change to those limits has to be made here too.
    /// </summary>
    public static readonly string Usage =
        $"""
        usage: roughtrail [--data-dir DIR] [--headless] [--script FILE] [--screenshot FILE --frames N] [--window-size WxH] [--offline] [--sandbox NAME] [--help]
               roughtrail [--data-dir DIR] bench [--quick]
               roughtrail [--data-dir DIR] verify-levels [...]
               roughtrail [--data-dir DIR] replay FILE [--headless]

          --data-dir DIR     the folder of prefs.db, roughtrail.log and window.json (else
                             ROUGHTRAIL_DATA_DIR, else $XDG_DATA_HOME/roughtrail, else
                             ~/.local/share/roughtrail)
          --headless         run without a window, at a fixed 60 frames a second
          --script FILE      play a scenario script (docs/scenario-scripts.md), in the window at real
                             speed or with --headless as fast as it goes; exit code 0 when every check
                             passed, 1 when one failed, 2 when the script cannot be read. Without
                             --data-dir it runs on a scratch folder of its own, never your progress
          --screenshot FILE  in the window: draw --frames N frames, write the last one to FILE as PNG, exit
          --frames N         stop after N frames (a run without a script)
          --window-size WxH  the window's size for a --script or --screenshot run (default 1280x720),
                             from 320x180 to 16384x16384; with --headless, the screen's size
          --offline          the network reads as unreachable and no advert loads
          --sandbox NAME     open a developer sandbox scene instead of the game: {string.Join(", ", SandboxScenes.Names)}
          --help             show this text
          bench              measure frame and store timings (roughtrail bench --help)
          verify-levels      drive every level with the autopilot (roughtrail verify-levels --help)
          replay             play a replay file, or check it headless (roughtrail replay --help)

        In the window, F11 toggles borderless fullscreen.
        """;

    /// <summary>
    /// Null when not given: DataFolder.Resolve then picks the folder, or a scratch folder is used
    /// if there is a script.
    /// </summary>
    public string? DataDir { get; private set; }

    public bool Headless { get; private set; }

    /// <summary>
    /// Unless Help is set, a path here named an existing file when Parse checked it.
    /// </summary>
    public string? ScriptPath { get; private set; }

    /// <summary>
    /// Once Conflict has passed, this is 1 or more whenever ScreenshotPath is set, which is why
    /// CommandLine can read its value without a check, and null whenever ScriptPath is set.
    /// </summary>
    public int? Frames { get; private set; }

    public string? ScreenshotPath { get; private set; }

    public string? Sandbox { get; private set; }

    public bool Offline { get; private set; }

    /// <summary>The window (or headless screen) size a script or screenshot run asked for; null for the default.</summary>
    public (int Width, int Height)? WindowSize { get; private set; }

    /// <summary>
    /// Callers must look at this before the other values: when it is true Conflict has not run, so
    /// the rest may contradict each other.
    /// </summary>
    public bool Help { get; private set; }

    /// <summary>
    /// The bench's word to a game it starts: print when the first frame was presented. The
    /// player has no use for it, so the usage does not show it.
    /// </summary>
    public const string ReportFirstFrameOption = "--report-first-frame";

    public bool ReportsFirstFrame { get; private set; }

    /// <summary>The subcommands, which may follow the global options that mean something to them.</summary>
    public static readonly string[] Subcommands = { "bench", "verify-levels", "replay" };

    /// <summary>
    /// Has to name the same options as the cases in Parse that call TakeValue. Were --data-dir
    /// missing here, "--data-dir D bench" would stop FindSubcommand at D and the words would be
    /// taken for a run of the game.
    /// </summary>
    private static readonly string[] ValueOptions = { "--data-dir", "--script", "--screenshot", "--sandbox", "--frames", "--window-size" };

    /// <summary>
    /// Where a subcommand stands among the words, or null for a run of the game: the first word
    /// that is no option and no option's value.
    /// </summary>
    public static int? FindSubcommand(IReadOnlyList<string> args)
    {
        // For "--data-dir D bench" the index goes 0, 2 and stops at "bench", giving 2; for
        // "--data-dir=D bench" it goes 0, 1 and gives 1. In "--data-dir bench" the word is the
        // option's value, so the answer is null.
        var i = 0;
        while (i < args.Count && args[i].StartsWith('-'))
        {
            i = AfterOption(args, i);
        }

        // The index may have run past the end when the last option lacks its value, hence the
        // bound check. A first plain word that is no subcommand also gives null, and Parse then
        // reports it as unexpected.
        return i < args.Count && Array.IndexOf(Subcommands, args[i]) >= 0 ? i : null;
    }

    /// <summary>The names of the options among the words, without their values ("--data-dir=D" is "--data-dir").</summary>
    public static List<string> OptionNames(IReadOnlyList<string> args)
    {
        var names = new List<string>();
        // Does not check for a leading dash: it relies on being given the words before a
        // subcommand, which FindSubcommand has already stepped through in the same way.
        for (var i = 0; i < args.Count; i = AfterOption(args, i))
        {
            var equals = args[i].IndexOf('=', StringComparison.Ordinal);
            names.Add(equals > 0 ? args[i][..equals] : args[i]);
        }

        return names;
    }

    /// <summary>
    /// An option with "=" carries its value in the same word, so it takes one step; "--frames 5"
    /// takes two. The result can be one past the count when the value is missing, so callers
    /// compare with "&lt;" before they index.
    /// </summary>
    private static int AfterOption(IReadOnlyList<string> args, int i) =>
        !args[i].Contains('=', StringComparison.Ordinal) && Array.IndexOf(ValueOptions, args[i]) >= 0 ? i + 2 : i + 1;

    /// <summary>Whether a subcommand's words ask for its usage, so that nothing is opened for it.</summary>
    public static bool AsksForHelp(IReadOnlyList<string> args) => args.Any(arg => arg is "--help" or "-h");

    /// <summary>The options, or null with the one-line problem.</summary>
    public static CommandLineOptions? Parse(IReadOnlyList<string> args, out string problem)
    {
        var options = new CommandLineOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        problem = string.Empty;
        // TakeValue gets the index by reference, so it can move past a value that stands in the
        // next word; the loop's own step then lands on the next option.
        for (var i = 0; i < args.Count; i++)
        {
            if (!CommandLineWord.TryRead(args[i], seen, out var arg, out var inlineValue, out problem))
            {
                return null;
            }

            switch (arg)
            {
                case "--help" or "-h":
                    options.Help = true;
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--offline":
                    options.Offline = true;
                    break;
                case ReportFirstFrameOption:
                    options.ReportsFirstFrame = true;
                    break;
                case "--data-dir":
                    options.DataDir = CommandLineWord.TakeValue(args, ref i, arg, inlineValue, "DIR", out problem);
                    break;
                case "--script":
                    options.ScriptPath = CommandLineWord.TakeValue(args, ref i, arg, inlineValue, "FILE", out problem);
                    break;
                case "--screenshot":
                    options.ScreenshotPath = CommandLineWord.TakeValue(args, ref i, arg, inlineValue, "FILE", out problem);
                    break;
                case "--sandbox":
                    options.Sandbox = CommandLineWord.TakeValue(args, ref i, arg, inlineValue, "NAME", out problem);
                    break;
                case "--frames":
                    var frames = CommandLineWord.TakeValue(args, ref i, arg, inlineValue, "N", out problem);
                    // Without a value there is nothing to read, and calling ReadFrames anyway
                    // would overwrite the problem TakeValue reported.
                    if (frames is not null)
                    {
                        options.Frames = CommandLineWord.ReadFrames(frames, out problem);
                    }

                    break;
                case "--window-size":
                    var size = CommandLineWord.TakeValue(args, ref i, arg, inlineValue, "WxH", out problem);
                    if (size is not null)
                    {
                        options.WindowSize = ReadWindowSize(size, out problem);
                    }

                    break;
                default:
                    problem = arg.StartsWith('-') ? $"unknown option {arg}" : $"unexpected argument \"{arg}\"";
                    return null;
            }

            // The cases above just break after a failed value, so their problem is caught here,
            // before the next TryRead overwrites it.
            if (problem.Length > 0)
            {
                return null;
            }

            // Refuses "--headless=no", which would otherwise turn headless on. The flag is already
            // set by now, but the options are dropped with the null.
            if (inlineValue is not null && arg is "--help" or "-h" or "--headless" or "--offline" or ReportFirstFrameOption)
            {
                problem = $"{arg} takes no value";
                return null;
            }
        }

        // Help wins over flags that do not fit together, so "--help --screenshot F" still shows
        // the usage. An unknown option beside it has already failed in the loop.
        if (options.Help)
        {
            return options;
        }

        problem = Conflict(options);
        return problem.Length > 0 ? null : options;
    }

    /// <summary>The build list of the named sandbox, or null for the game's own scenes.</summary>
    public SceneBuildList? SandboxBuildList => Sandbox is null ? null : SandboxScenes.Create(Sandbox);

    /// <summary>
    /// The runtime these options ask for: the game, or the sandbox named, over the store in the data
    /// folder. The runtime owns the store and the advert services from here on and closes them when it is disposed.
    /// </summary>
    public Runtime CreateRuntime(string dataFolder, Log log, IUrlOpener? urlOpener = null)
    {
        // The store is opened here, so the caller must have claimed the folder first, as RunGame
        // does with session.Open. A null build list means the game's own scenes.
        var runtime = GameSetup.CreateRuntime(
            SqlitePreferenceStore.Open(DataFolder.PreferencesPath(dataFolder), log),
            log,
            urlOpener,
            offline: Offline,
            rethrowHookErrors: false,
            buildList: SandboxBuildList,
            dataFolder: dataFolder);
        GameSetup.AddAdverts(runtime, dataFolder, Offline);
        return runtime;
    }

    /// <summary>"1024x768" as a width and a height within what a window may be; null with the problem otherwise.</summary>
    private static (int Width, int Height)? ReadWindowSize(string value, out string problem)
    {
        problem = string.Empty;
        // Exactly two parts of plain digits pass: "1024", "1024x", "1024x768x2" and "-1024x768"
        // all fail, as does a number too large for an int.
        var parts = value.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            && width is >= Window.WindowSettings.MinWidth and <= Window.WindowSettings.MaxSize
            && height is >= Window.WindowSettings.MinHeight and <= Window.WindowSettings.MaxSize)
        {
            return (width, height);
        }

        problem = string.Create(
            CultureInfo.InvariantCulture,
            $"--window-size needs WIDTHxHEIGHT in pixels, from {Window.WindowSettings.MinWidth}x{Window.WindowSettings.MinHeight} to {Window.WindowSettings.MaxSize}x{Window.WindowSettings.MaxSize}, such as 1024x768, not \"{value}\"");
        return null;
    }

    /// <summary>What is wrong with the flags taken together; empty when nothing is.</summary>
    private static string Conflict(CommandLineOptions options)
    {
        // The first conflict found is the one reported, so the order of these checks decides the
        // message. --frames is left out of this one because the bench itself starts the game with
        // "--frames 1".
        if (options.ReportsFirstFrame && (options.Headless || options.ScriptPath is not null || options.ScreenshotPath is not null || options.Sandbox is not null))
        {
            return $"{ReportFirstFrameOption} is for a played game in the window, without --headless, --script, --screenshot or --sandbox";
        }

        if (options.Frames is not null && options.ScriptPath is not null)
        {
            return "--frames is for a run without a script; a script ends when its last command does";
        }

        // Headless makes no difference here: "--headless --window-size 1024x768" is refused too
        // unless a script comes with it.
        if (options.WindowSize is not null && options.ScriptPath is null && options.ScreenshotPath is null)
        {
            return "--window-size is for a --script or --screenshot run; a played game keeps the size the player gave its window";
        }

        if (options.ScreenshotPath is not null)
        {
            if (options.Headless)
            {
                return "--screenshot draws in the window; it does not go with --headless";
            }

            if (options.ScriptPath is not null)
            {
                return "--screenshot is for a run without a script; a script takes its own with its screenshot command";
            }

            // Catches both a missing count and "--frames 0", as there would be no last frame to
            // write.
            if (options.Frames is not { } frames || frames < 1)
            {
                return "--screenshot needs --frames N (1 or more): the frames to draw before the picture";
            }
        }

        // The build list made here is thrown away; it serves to test the name. An unknown name let
        // through would give SandboxBuildList a null, the same as no sandbox, and the game would
        // open instead.
        if (options.Sandbox is not null && SandboxScenes.Create(options.Sandbox) is null)
        {
            return $"there is no sandbox named \"{options.Sandbox}\"; the sandboxes are {string.Join(", ", SandboxScenes.Names)}";
        }

        // File.Exists is false for a folder as well, so the folder is told apart afterwards to
        // give the right message.
        if (options.ScriptPath is not null && !File.Exists(options.ScriptPath))
        {
            return Directory.Exists(options.ScriptPath)
                ? $"the script {options.ScriptPath} is a folder; expected a script file"
                : $"the script file {options.ScriptPath} does not exist";
        }

        return string.Empty;
    }
}
