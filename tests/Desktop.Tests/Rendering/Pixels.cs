/*
 * Pixel counts and colour tests that let the rendering tests judge a screenshot by region. A test
 * hands Count a region and a predicate such as IsRed, then compares the result with Area or a
 * threshold. Nothing here keeps state.
 */
using RoughTrail.Desktop.Window;
using RoughTrail.Engine;

namespace RoughTrail.Desktop.Tests.Rendering;

/// <summary>Questions a test asks of a picture, over a region in pixels (left, top, right, bottom; right and bottom excluded).</summary>
internal static class Pixels
{
    /// <summary>
    /// Clips the region to the picture, so a region reaching past an edge counts only real pixels.
    /// Area does not clip, so the two are comparable only for regions inside the picture.
    /// </summary>
    public static int Count(Screenshot picture, (int Left, int Top, int Right, int Bottom) region, Func<(byte R, byte G, byte B), bool> matches)
    {
        var count = 0;
        for (var y = Math.Max(0, region.Top); y < Math.Min(picture.Height, region.Bottom); y++)
        {
            for (var x = Math.Max(0, region.Left); x < Math.Min(picture.Width, region.Right); x++)
            {
                if (matches(picture.PixelAt(x, y)))
                {
                    count++;
                }
            }
        }

        return count;
    }

    public static (int, int, int, int) Whole(Screenshot picture) => (0, 0, picture.Width, picture.Height);

    public static int Area((int Left, int Top, int Right, int Bottom) region) => (region.Right - region.Left) * (region.Bottom - region.Top);

    public static bool IsRed((byte R, byte G, byte B) p) => p.R > 180 && p.G < 90 && p.B < 90;

    public static bool IsDark((byte R, byte G, byte B) p) => (0.299 * p.R) + (0.587 * p.G) + (0.114 * p.B) < 90;

    /// <summary>
    /// Scales the colour's 0..1 channels to 0..255 and checks each separately: 0.92 becomes 234.6,
    /// so a tolerance of 12 accepts 223 to 246.
    /// </summary>
    public static bool IsNear((byte R, byte G, byte B) p, Color color, int tolerance) =>
        Math.Abs(p.R - (color.R * 255f)) <= tolerance
        && Math.Abs(p.G - (color.G * 255f)) <= tolerance
        && Math.Abs(p.B - (color.B * 255f)) <= tolerance;

    public static int DistinctColours(Screenshot picture)
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < picture.Rgba.Length; i += 4)
        {
            // Packs the three colour bytes into one integer; alpha is left out.
            seen.Add((picture.Rgba[i] << 16) | (picture.Rgba[i + 1] << 8) | picture.Rgba[i + 2]);
        }

        return seen.Count;
    }

    public static string Describe((byte R, byte G, byte B) p) => $"({p.R}, {p.G}, {p.B})";
}
