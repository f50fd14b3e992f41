using System.Globalization;

namespace RoughTrail.Game;

/// <summary>
/// A best time as the player reads it: "mm:ss.hh". The running clock's whole seconds cannot tell
/// two good runs apart, so best times show hundredths. They are cut, not rounded, as race timing
/// does: a shown time is never better than the run, and 59.999 s reads 00:59.99, never 00:60.00.
/// </summary>
public static class BestTimeText
{
    public const string BestPrefix = "BEST ";
    public const string NewBest = "NEW BEST";

    private const int HundredthsPerSecond = 100;
    private const int MillisecondsPerSecond = 1000;
    private const int HundredthsPerMinute = 60 * HundredthsPerSecond;

    public static string Format(float seconds)
    {
        // The clock sums float frame times, so 90 frames of 1/60 s read 1.4999952 s: the sum is
        // taken to the nearest millisecond first, so that such a run shows 00:01.50, then cut.
        var milliseconds = Math.Round(seconds * (double)MillisecondsPerSecond, MidpointRounding.AwayFromZero);
        var hundredths = (long)Math.Floor(milliseconds / (MillisecondsPerSecond / HundredthsPerSecond));
        var minutes = hundredths / HundredthsPerMinute;
        var rest = hundredths % HundredthsPerMinute;
        return string.Create(CultureInfo.InvariantCulture, $"{minutes:00}:{rest / HundredthsPerSecond:00}.{rest % HundredthsPerSecond:00}");
    }

    public static string Best(float seconds) => BestPrefix + Format(seconds);
}
