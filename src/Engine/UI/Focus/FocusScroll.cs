using System.Numerics;

namespace RoughTrail.Engine;

/// <summary>Scrolls a list so the control the focus lands on lies inside its viewport.</summary>
internal static class FocusScroll
{
    /// <summary>Room left between the control and the viewport's edge, in pixels, so the highlight shows whole.</summary>
    public const float MarginPixels = 12f;

    public static void IntoView(Component control, ScreenInfo screen)
    {
        if (control.GameObject.Transform.Parent is not { } parent || control.GameObject.Rect is not { } rect)
        {
            return;
        }

        var area = UIHitTester.ScrollAreaAtOrAbove(parent.GameObject);
        if (area?.GameObject.Rect is not { } viewportRect)
        {
            return;
        }

        var box = UIHitTester.ScreenRectOf(rect, screen);
        var viewport = UIHitTester.ScreenRectOf(viewportRect, screen);
        var shift = new Vector2(
            Shift(box.X, box.Width, viewport.X, viewport.Width),
            Shift(box.Y, box.Height, viewport.Y, viewport.Height));
        if (shift == Vector2.Zero)
        {
            return;
        }

        var from = box.Center;
        ScrollMotion.MoveContent(area, ScrollMotion.PointerDelta(area, from, from + shift, screen));
    }

    /// <summary>How far the control must move along one axis to lie in the viewport; a larger control lines up with its near edge.</summary>
    private static float Shift(float start, float length, float viewStart, float viewLength)
    {
        var margin = MathF.Min(MarginPixels, MathF.Max(0f, (viewLength - length) / 2f));
        if (start < viewStart + margin || length > viewLength)
        {
            return viewStart + margin - start;
        }

        var end = start + length;
        var viewEnd = viewStart + viewLength;
        return end > viewEnd - margin ? viewEnd - margin - end : 0f;
    }
}
