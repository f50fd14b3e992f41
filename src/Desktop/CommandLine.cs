namespace RoughTrail.Desktop;

/// <summary>The command line of the game.</summary>
public static class CommandLine
{
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        _ = args;
        _ = output;
        error.WriteLine("roughtrail: not ready yet");
        return 2;
    }
}
