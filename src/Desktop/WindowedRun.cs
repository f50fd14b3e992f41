namespace RoughTrail.Desktop;

/// <summary>Play in a window. The window, renderer and audio backends replace this placeholder.</summary>
internal static class WindowedRun
{
    public static int Run(CommandLineOptions options, TextWriter output, TextWriter error)
    {
        _ = options;
        _ = output;
        error.WriteLine("roughtrail: the window is not available in this build yet; --headless --script FILE runs scenario scripts");
        return 2;
    }
}
