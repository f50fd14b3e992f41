using RoughTrail.Engine;

namespace RoughTrail.Desktop.Rendering;

/// <summary>Where a block of text and each of its lines sit in a label's rectangle, for the nine alignments.</summary>
internal static class UiTextLayout
{
    /// <summary>The top of a text block of that height: at the top, centred, or at the bottom of the rectangle.</summary>
    public static float BlockTop(ScreenRect rect, float blockHeight, TextAlignment alignment) => Row(alignment) switch
    {
        0 => rect.Y,
        1 => rect.Y + (rect.Height - blockHeight) * 0.5f,
        _ => rect.Y + rect.Height - blockHeight,
    };

    /// <summary>The left end of one line of that width: each line is aligned on its own, so centred lines centre.</summary>
    public static float LineLeft(ScreenRect rect, float lineWidth, TextAlignment alignment) => Column(alignment) switch
    {
        0 => rect.X,
        1 => rect.X + (rect.Width - lineWidth) * 0.5f,
        _ => rect.X + rect.Width - lineWidth,
    };

    /// <summary>0 upper, 1 middle, 2 lower.</summary>
    private static int Row(TextAlignment alignment) => alignment switch
    {
        TextAlignment.UpperLeft or TextAlignment.UpperCenter or TextAlignment.UpperRight => 0,
        TextAlignment.LowerLeft or TextAlignment.LowerCenter or TextAlignment.LowerRight => 2,
        _ => 1,
    };

    /// <summary>0 left, 1 centre, 2 right.</summary>
    private static int Column(TextAlignment alignment) => alignment switch
    {
        TextAlignment.UpperLeft or TextAlignment.MiddleLeft or TextAlignment.LowerLeft => 0,
        TextAlignment.UpperRight or TextAlignment.MiddleRight or TextAlignment.LowerRight => 2,
        _ => 1,
    };
}
