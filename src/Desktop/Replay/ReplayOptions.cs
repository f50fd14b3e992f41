/*
 * Reads the words after the command's name in one pass from left to right, then checks the
 * combination once all of them are known, so the order of the options does not matter. Parse is
 * the only way to fill the properties, and it stops at the first problem, returning null with a
 * line that ReplayCommand prints above its usage text before it exits with 2.
 */
namespace RoughTrail.Desktop.Replay;

/// <summary>The words of `roughtrail replay`, read from the command line.</summary>
internal sealed class ReplayOptions
{
    public string? File { get; private set; }

    public bool Headless { get; private set; }

    public bool Help { get; private set; }

    /// <summary>
    /// Null lets the viewer run until it is left. A number, 0 included, also makes it step by fixed
    /// frames instead of measured time.
    /// </summary>
    public int? Frames { get; private set; }

    public string? ScreenshotPath { get; private set; }

    /// <summary>The options, or null with the one-line problem.</summary>
    public static ReplayOptions? Parse(IReadOnlyList<string> args, out string problem)
    {
        var options = new ReplayOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        problem = string.Empty;
        for (var i = 0; i < args.Count; i++)
        {
            if (!CommandLineWord.TryRead(args[i], seen, out var arg, out var value, out problem))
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
                case "--screenshot":
                    options.ScreenshotPath = CommandLineWord.TakeValue(args, ref i, arg, value, "PNG", out problem);
                    if (options.ScreenshotPath is null)
                    {
                        return null;
                    }

                    break;
                case "--frames":
                    // The index goes in by reference, so a value standing as its own word can be
                    // consumed here and not be read again as the file.
                    value = CommandLineWord.TakeValue(args, ref i, arg, value, "N", out problem);
                    if (value is null)
                    {
                        return null;
                    }

                    options.Frames = CommandLineWord.ReadFrames(value, out problem);
                    if (options.Frames is null)
                    {
                        return null;
                    }

                    break;
                default:
                    if (arg.StartsWith('-') || options.File is not null)
                    {
                        problem = arg.StartsWith('-') ? $"unknown option {arg}" : $"unexpected argument \"{arg}\": replay plays one file";
                        return null;
                    }

                    options.File = arg;
                    break;
            }
        }

        // Help wins before the file is asked for, but a bad word anywhere has already failed
        // above.
        if (options.Help)
        {
            return options;
        }

        if (options.File is null)
        {
            problem = "replay needs the replay file to play: replay FILE";
            return null;
        }

        if (options.Headless && (options.Frames is not null || options.ScreenshotPath is not null))
        {
            problem = $"{(options.Frames is not null ? "--frames" : "--screenshot")} is for the window; --headless drives the replay to its end";
            return null;
        }

        // The pattern matches null as well as 0. The picture is the last of the N frames: the
        // viewer's loop runs at most N - 1 and the capture draws one more, so N has to be at least
        // 1.
        if (options.ScreenshotPath is not null && options.Frames is not >= 1)
        {
            problem = options.Frames is null ? "--screenshot needs --frames N: the frame to take" : "--screenshot needs --frames 1 or more: the frame to take";
            return null;
        }

        return options;
    }
}
