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
        return TableText(minutes, seconds) ?? Format(minutes, seconds);
    }

    /// <summary>The prebuilt text of that reading; null beyond what the table holds.</summary>
    private static string? TableText(long minutes, long seconds) =>
        minutes is >= 0 and < ClockTable.Minutes && seconds is >= 0 and <= ClockTable.LastSecond
            ? ClockTable.Texts[(minutes * ClockTable.SecondsPerRow) + seconds]
            : null;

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
            shownText = TableText(minutes, seconds) ?? Format(minutes, seconds);
        }

        return shownText;
    }

    /// <summary>
    /// Every reading a run's clock shows, made once per process at the first clock: a new string
    /// each second was the one thing a running game still allocated every frame or so.
    /// </summary>
    private static class ClockTable
    {
        /// <summary>The two-digit minutes: no run lasts longer, and beyond them the text is made as it is needed.</summary>
        public const int Minutes = 100;

        /// <summary>Rounded, the seconds read up to 60.</summary>
        public const int LastSecond = 60;

        public const int SecondsPerRow = LastSecond + 1;

        public static readonly string[] Texts = Build();

        private static string[] Build()
        {
            var texts = new string[Minutes * SecondsPerRow];
            for (var minutes = 0; minutes < Minutes; minutes++)
            {
                for (var seconds = 0; seconds <= LastSecond; seconds++)
                {
                    texts[(minutes * SecondsPerRow) + seconds] = Format(minutes, seconds);
                }
            }

            return texts;
        }
    }
}
