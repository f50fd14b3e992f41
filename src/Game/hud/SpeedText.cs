using System.Globalization;

namespace RoughTrail.Game;

/// <summary>
/// The speedometer's number: whole kilometres an hour. The speed changes almost every frame, so
/// each whole value is formatted once, the first time it is shown, and its text reused ever after.
/// </summary>
public sealed class SpeedText
{
    public const float KmhPerMetrePerSecond = 3.6f;

    /// <summary>The highest number shown; a body thrown faster than this (a crash) reads this.</summary>
    public const int HighestKmh = 999;

    private readonly string?[] texts = new string?[HighestKmh + 1];

    /// <summary>The whole km/h shown for a speed in metres a second, rounded, halves up; never negative.</summary>
    public static int KmhOf(float metresPerSecond)
    {
        var kmh = MathF.Round(Math.Abs(metresPerSecond) * KmhPerMetrePerSecond, MidpointRounding.AwayFromZero);
        return float.IsNaN(kmh) ? 0 : (int)Math.Min(kmh, HighestKmh);
    }

    /// <summary>The text of a whole km/h between 0 and <see cref="HighestKmh"/>.</summary>
    public string Of(int kmh)
    {
        kmh = Math.Clamp(kmh, 0, HighestKmh);
        return texts[kmh] ??= kmh.ToString(CultureInfo.InvariantCulture);
    }
}
