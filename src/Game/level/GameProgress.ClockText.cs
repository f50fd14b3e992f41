using System.Globalization;

namespace RoughTrail.Game;

/// <summary>The clock text, "{0:00}:{1:00}" of whole minutes and rounded seconds.</summary>
public sealed partial class GameProgress
{
    // The clock is rewritten every frame while it runs; the text changes once a second at most,
    // so it is formatted only when the shown minutes or seconds change.
    private long shownMinutes = -1;
    private long shownSeconds = -1;
    private string shownText = string.Empty;

    /// <summary>
    /// The clock text of an elapsed time. The seconds are the remainder rounded, halves up, not
    /// truncated: from 59.5 s to the next whole minute they read 60 ("00:60").
    /// </summary>
    public static string FormatClock(float elapsedSeconds)
    {
        var (minutes, seconds) = ClockFields(elapsedSeconds);
        return Format(minutes, seconds);
    }

    private static (long Minutes, long Seconds) ClockFields(float elapsedSeconds)
    {
        var minutes = MathF.Floor(elapsedSeconds / 60f);
        var seconds = elapsedSeconds % 60f;
        return ((long)Math.Round(minutes, MidpointRounding.AwayFromZero), (long)Math.Round(seconds, MidpointRounding.AwayFromZero));
    }

    private static string Format(long minutes, long seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{minutes:00}:{seconds:00}");

    private string ClockText(float elapsedSeconds)
    {
        var (minutes, seconds) = ClockFields(elapsedSeconds);
        if (minutes != shownMinutes || seconds != shownSeconds)
        {
            shownMinutes = minutes;
            shownSeconds = seconds;
            shownText = Format(minutes, seconds);
        }

        return shownText;
    }
}
