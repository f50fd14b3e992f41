using System.Numerics;
using RoughTrail.Engine;
using static RoughTrail.Content.GameWidgets;

namespace RoughTrail.Content;

/// <summary>
/// The window onto the backdrop where the display vehicle stands, in canvas units from the
/// screen's centre, and the bands that cover the rest of the screen round it. The backdrop's
/// camera stands the vehicle right of centre, so the window reaches further right than left;
/// the main menu left open beneath keeps its controls outside it.
/// </summary>
internal static class ShowcaseWindow
{
    public const float Left = -340f;
    public const float Right = 600f;
    public const float Top = 250f;
    public const float Bottom = -300f;

    public const float Middle = (Top + Bottom) / 2f;
    public const float Width = Right - Left;
    public const float Height = Top - Bottom;

    /// <summary>The space between the window's right edge and a reference-wide screen's, centre x.</summary>
    private const float RightSideX = (Right + ReferenceHalfWidth) / 2f;

    /// <summary>The space between a reference-wide screen's left edge and the window's, centre x.</summary>
    private const float LeftSideX = (Left - ReferenceHalfWidth) / 2f;

    /// <summary>The columns beside the window keep to the screen's sides: their centres' distance from the side.</summary>
    public const float RightSideFromEdge = RightSideX - ReferenceHalfWidth;

    public const float LeftSideFromEdge = LeftSideX + ReferenceHalfWidth;

    private const float ReferenceHalfWidth = 960f;

    /// <summary>
    /// Four bands of that colour round the window and its rim; they let the pointer through to what
    /// their screen puts there. Each reaches from the window to its side of the screen, however far
    /// a window of another shape puts that side.
    /// </summary>
    public static void AddFrame(Scene scene, Transform screen, Color bands, Color rim)
    {
        Band(scene, screen, "Top band", bands, new Vector2(0f, 0.5f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, -Top));
        Band(scene, screen, "Bottom band", bands, Vector2.Zero, new Vector2(1f, 0.5f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, Bottom));
        Band(scene, screen, "Left band", bands, new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, Middle), new Vector2(Left, Height));
        Band(scene, screen, "Right band", bands, new Vector2(0.5f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0f, Middle), new Vector2(-Right, Height));

        var frame = scene.CreateUIObject("Window", screen);
        frame.AddComponent(new Image { Color = Color.Clear, OutlineWidth = 4f, OutlineColor = rim, RaycastTarget = false });
        Centre(frame, (Left + Right) / 2f, Middle, Width, Height);
    }

    private static void Band(Scene scene, Transform screen, string name, Color colour, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta)
    {
        var band = scene.CreateUIObject(name, screen);
        band.AddComponent(new Image { Color = colour, RaycastTarget = false });
        var rect = band.Rect!;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = sizeDelta;
    }
}
