using System.Globalization;

namespace RoughTrail.Desktop;

/// <summary>One word of a command line as the option parsers read it: "--name=value" splits in two, and no option may come twice.</summary>
internal static class CommandLineWord
{
    /// <summary>The option's name and its inline value if it had one; false, with the problem, when the option was seen before.</summary>
    public static bool TryRead(string word, HashSet<string> seen, out string name, out string? inlineValue, out string problem)
    {
        name = word;
        inlineValue = null;
        problem = string.Empty;
        var equals = word.IndexOf('=', StringComparison.Ordinal);
        if (word.StartsWith("--", StringComparison.Ordinal) && equals > 0)
        {
            inlineValue = word[(equals + 1)..];
            name = word[..equals];
        }

        if (!seen.Add(name))
        {
            problem = $"{name} is given twice";
            return false;
        }

        return true;
    }

    /// <summary>
    /// The option's value, inline ("--name=value") or the next word; null with the problem when
    /// there is none or it is empty. An empty value is never taken for "not given": an empty
    /// --data-dir would quietly be the player's own folder.
    /// </summary>
    public static string? TakeValue(IReadOnlyList<string> args, ref int i, string flag, string? inlineValue, string name, out string problem)
    {
        problem = string.Empty;
        var value = inlineValue;
        if (value is null)
        {
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                problem = $"{flag} needs a value: {flag} {name}";
                return null;
            }

            value = args[++i];
        }

        if (string.IsNullOrWhiteSpace(value))
        {
            problem = $"{flag} needs a value, not an empty one: {flag} {name}";
            return null;
        }

        return value;
    }

    /// <summary>The value of --frames, wherever it is given: a whole number of frames, 0 or more; null with the problem otherwise.</summary>
    public static int? ReadFrames(string value, out string problem)
    {
        if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames))
        {
            problem = string.Empty;
            return frames;
        }

        problem = $"--frames needs a whole number of frames, not \"{value}\"";
        return null;
    }
}
