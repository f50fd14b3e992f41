using System.Globalization;

namespace RoughTrail.Game;

/// <summary>
/// The running difference to the rival as shown: seconds to one decimal, "−0.8" ahead, "+1.3"
/// behind. When the runs are level it must not flicker between the two, so the side (its sign and
/// colour) changes only once the difference is past the level band the other way; until the run
/// first leaves the band it reads "±0.0". The text of each shown value is made once and kept, so a
/// frame that shows a value shown before allocates nothing.
/// </summary>
public sealed class GapText
{
    /// <summary>Half the width of the band in which the runs count as level, seconds.</summary>
    public const float LevelBandSeconds = 0.05f;

    private const double TenthsPerSecond = 10.0;

    /// <summary>Room for the texts of a run's shown values before the cache must grow.</summary>
    private const int CacheCapacity = 256;

    private readonly Dictionary<long, string> texts = new(CacheCapacity);

    public RivalStanding Standing { get; private set; } = RivalStanding.Level;

    /// <summary>The shown size of the difference, in tenths of a second.</summary>
    public long Tenths { get; private set; } = -1;

    public string Text { get; private set; } = string.Empty;

    /// <summary>Takes the latest difference (this run less the rival, seconds); true when the shown text changed.</summary>
    public bool Show(float differenceSeconds)
    {
        var standing = Standing;
        if (differenceSeconds < -LevelBandSeconds)
        {
            standing = RivalStanding.Ahead;
        }
        else if (differenceSeconds > LevelBandSeconds)
        {
            standing = RivalStanding.Behind;
        }

        var tenths = standing == RivalStanding.Level
            ? 0
            : (long)Math.Round(Math.Abs((double)differenceSeconds) * TenthsPerSecond, MidpointRounding.AwayFromZero);
        if (standing == Standing && tenths == Tenths)
        {
            return false;
        }

        (Standing, Tenths) = (standing, tenths);
        var key = (tenths * 4) + (long)standing;
        if (!texts.TryGetValue(key, out var text))
        {
            text = string.Create(CultureInfo.InvariantCulture, $"{SplitText.SignOf(standing)}{tenths / 10}.{tenths % 10}");
            texts.Add(key, text);
        }

        Text = text;
        return true;
    }

    /// <summary>Forgets the side, as for a new run; the texts made so far are kept.</summary>
    public void Reset()
    {
        Standing = RivalStanding.Level;
        Tenths = -1;
        Text = string.Empty;
    }
}
