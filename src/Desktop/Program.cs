/*
 * Routes bare-probe arguments to StartupBench before CommandLine sees them; either result becomes
 * the exit code.
 */
using RoughTrail.Desktop.Bench;

namespace RoughTrail.Desktop;

public static class Program
{
    public static int Main(string[] args) =>
        StartupBench.IsBareProbe(args) ? StartupBench.RunBareProbe(Console.Out, Console.Error) : CommandLine.Run(args, Console.Out, Console.Error);
}
