using System.Globalization;

namespace RoughTrail.Desktop;

/// <summary>The flags of a play or headless run, read from the command line.</summary>
internal sealed class CommandLineOptions
{
    public const string Usage =
        """
        usage: roughtrail [--data-dir DIR] [--headless] [--script FILE] [--frames N] [--offline] [--help]
               roughtrail bench [...]

          --data-dir DIR   the folder of prefs.db and roughtrail.log (else ROUGHTRAIL_DATA_DIR,
                           else $XDG_DATA_HOME/roughtrail, else ~/.local/share/roughtrail)
          --headless       run without a window, at a fixed 60 frames a second
          --script FILE    run a scenario script (docs/scenario-scripts.md); exit code 0 when every
                           check passed, 1 when one failed, 2 when the script cannot be read
          --frames N       with --headless and no script: stop after N frames
          --offline        the network reads as unreachable
          --help           show this text
          bench            measure frame and store timings (roughtrail bench --help)
        """;

    public string? DataDir { get; private set; }

    public bool Headless { get; private set; }

    public string? ScriptPath { get; private set; }

    public int? Frames { get; private set; }

    public bool Offline { get; private set; }

    public bool Help { get; private set; }

    /// <summary>The options, or null with the one-line problem.</summary>
    public static CommandLineOptions? Parse(IReadOnlyList<string> args, out string problem)
    {
        var options = new CommandLineOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        problem = string.Empty;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inlineValue = null;
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 0)
            {
                inlineValue = arg[(equals + 1)..];
                arg = arg[..equals];
            }

            if (!seen.Add(arg))
            {
                problem = $"{arg} is given twice";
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
                case "--data-dir":
                    options.DataDir = TakeValue(args, ref i, arg, inlineValue, "DIR", out problem);
                    break;
                case "--script":
                    options.ScriptPath = TakeValue(args, ref i, arg, inlineValue, "FILE", out problem);
                    break;
                case "--frames":
                    var frames = TakeValue(args, ref i, arg, inlineValue, "N", out problem);
                    if (frames is not null)
                    {
                        if (!int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                        {
                            problem = $"--frames needs a whole number of frames, not \"{frames}\"";
                            return null;
                        }

                        options.Frames = n;
                    }

                    break;
                default:
                    problem = arg.StartsWith('-') ? $"unknown option {arg}" : $"unexpected argument \"{arg}\"";
                    return null;
            }

            if (problem.Length > 0)
            {
                return null;
            }

            if (inlineValue is not null && arg is "--help" or "-h" or "--headless" or "--offline")
            {
                problem = $"{arg} takes no value";
                return null;
            }
        }

        if (options.Help)
        {
            return options;
        }

        if (options.Frames is not null && options.ScriptPath is not null)
        {
            problem = "--frames is for a headless run without a script; a script ends when its last command does";
            return null;
        }

        if (options.ScriptPath is not null && !File.Exists(options.ScriptPath))
        {
            problem = $"the script file {options.ScriptPath} does not exist";
            return null;
        }

        return options;
    }

    private static string? TakeValue(IReadOnlyList<string> args, ref int i, string flag, string? inlineValue, string name, out string problem)
    {
        problem = string.Empty;
        if (inlineValue is not null)
        {
            if (inlineValue.Length == 0)
            {
                problem = $"{flag} needs a value: {flag} {name}";
                return null;
            }

            return inlineValue;
        }

        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            problem = $"{flag} needs a value: {flag} {name}";
            return null;
        }

        i++;
        return args[i];
    }
}
