using System.Globalization;

namespace RoughTrail.Game;

/// <summary>Whether a run is ahead of its rival, behind it, or level with it (as far as is shown).</summary>
public enum RivalStanding
{
    Level = 0,
    Ahead = 1,
    Behind = 2,
}

/// <summary>
/// A split as the player reads it: this run's time less the rival's, to hundredths, "−1.24" ahead
/// and "+0.37" behind, "±0.00" when the two are level at that precision. It is rounded, not cut:
/// a split says who was faster, and cutting would call a run 0.009 s behind level.
/// </summary>
public static class SplitText
{
    /// <summary>The true minus sign, as wide as the plus, so a split does not shift when it changes sign.</summary>
    public const char Minus = '\u2212';

    public const char Plus = '+';

    public const char PlusMinus = '\u00B1';

    private const double HundredthsPerSecond = 100.0;

    /// <summary>A split in hundredths of a second, rounded halves away from level.</summary>
    public static long Hundredths(float differenceSeconds) =>
        (long)Math.Round(Math.Abs((double)differenceSeconds) * HundredthsPerSecond, MidpointRounding.AwayFromZero);

    public static RivalStanding StandingOf(float differenceSeconds)
    {
        if (Hundredths(differenceSeconds) == 0)
        {
            return RivalStanding.Level;
        }

        return differenceSeconds < 0f ? RivalStanding.Ahead : RivalStanding.Behind;
    }

    public static string Format(float differenceSeconds)
    {
        var hundredths = Hundredths(differenceSeconds);
        var sign = SignOf(StandingOf(differenceSeconds));
        return string.Create(CultureInfo.InvariantCulture, $"{sign}{hundredths / 100}.{hundredths % 100:00}");
    }

    /// <summary>The sign a standing is written with.</summary>
    public static char SignOf(RivalStanding standing) => standing switch
    {
        RivalStanding.Ahead => Minus,
        RivalStanding.Behind => Plus,
        _ => PlusMinus,
    };
}
