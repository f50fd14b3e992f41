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
}
