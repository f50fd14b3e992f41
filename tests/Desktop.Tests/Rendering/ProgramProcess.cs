using System.Diagnostics;

namespace RoughTrail.Desktop.Tests.Rendering;

/// <summary>
/// Runs the built program in a process of its own: raylib allows one window a process, and the
/// tests' own window is already open.
/// </summary>
internal static class ProgramProcess
{
    /// <summary>Not a measure of speed: only a bound, so a hung window fails the test instead of the whole run.</summary>
    private static readonly TimeSpan HangLimit = TimeSpan.FromMinutes(2);

    public static (int ExitCode, string Output, string Error) Run(params string[] args)
    {
        using var process = Start(args);
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(HangLimit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"roughtrail {string.Join(' ', args)} did not end: {output.Result}{error.Result}");
        }

        return (process.ExitCode, output.Result, error.Result);
    }

    /// <summary>The program started with its output and error read by the caller.</summary>
    public static Process Start(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "roughtrail.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        return Process.Start(start) ?? throw new InvalidOperationException("The program did not start.");
    }
}
