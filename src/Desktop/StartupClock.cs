using System.Diagnostics;
using System.Globalization;
using RoughTrail.Engine;

namespace RoughTrail.Desktop;

/// <summary>
/// How long a played game takes from the process starting to each step of opening: one Info line
/// in the log per step, so a slow start on a player's machine can be read from the log it sends.
/// </summary>
/// <remarks>
/// The count starts when the system started the process, not when Main ran: the runtime's own
/// start (loading assemblies, the first JIT) is part of what the player waits through.
/// </remarks>
internal sealed class StartupClock
{
    private readonly Log log;
    private readonly Stopwatch sinceMain = Stopwatch.StartNew();
    private readonly double mainAtMilliseconds;

    public StartupClock(Log log)
    {
        this.log = log;
        mainAtMilliseconds = MillisecondsBeforeMain();
    }

    public double ElapsedMilliseconds => mainAtMilliseconds + sinceMain.Elapsed.TotalMilliseconds;

    public void Mark(string step) =>
        log.Info(string.Create(CultureInfo.InvariantCulture, $"Start-up: {step} at {ElapsedMilliseconds:F0} ms since the process started."));

    private static double MillisecondsBeforeMain()
    {
        try
        {
            using var process = Process.GetCurrentProcess();
            return Math.Max(0.0, (DateTime.Now - process.StartTime).TotalMilliseconds);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            // Some systems do not say when a process started; the count then starts at this object.
            return 0.0;
        }
    }
}
