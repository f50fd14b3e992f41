using System.Numerics;

namespace RoughTrail.Engine;

/// <summary>
/// Conversions between screen pixels (origin top left, y down) and canvas units (origin at the
/// canvas centre, y up), and from canvas units into the plane of one user-interface object.
/// </summary>
/// <remarks>
/// The canvas is scaled so that the whole reference rectangle fits the window: by width on a
/// window narrower than 16:9, by height on a wider one. The spare room lies on one axis only,
/// where edge-anchored objects spread into it, and nothing laid out within the reference
/// rectangle is ever cut off. Hit testing, focus and drawing all take the scale from here.
/// </remarks>
internal static class CanvasSpace
{
    public static float PixelsPerUnit(ScreenInfo screen) =>
        Math.Min(screen.Width / Canvas.ReferenceSize.X, screen.Height / Canvas.ReferenceSize.Y);

    /// <summary>The canvas's size in its own units: the reference rectangle and the spare room on one axis.</summary>
    public static Vector2 CanvasSize(ScreenInfo screen)
    {
        var k = PixelsPerUnit(screen);
        return new Vector2(screen.Width / k, screen.Height / k);
    }

    public static Vector2 FromScreen(Vector2 screenPoint, ScreenInfo screen)
    {
        var k = PixelsPerUnit(screen);
        return new Vector2((screenPoint.X - screen.Width * 0.5f) / k, (screen.Height * 0.5f - screenPoint.Y) / k);
    }

    public static Vector2 ToScreen(Vector2 canvasPoint, ScreenInfo screen)
    {
        var k = PixelsPerUnit(screen);
        return new Vector2(canvasPoint.X * k + screen.Width * 0.5f, screen.Height * 0.5f - canvasPoint.Y * k);
    }

    /// <summary>
    /// The point of the object's own plane (z = 0) that lands on a canvas point. The canvas is seen
    /// straight on, so only the plane's mapping onto x and y is inverted; a full matrix inverse
    /// would fail for a zero z scale, which hides nothing on a flat canvas. False when the plane
    /// is seen edge-on (nothing of it can be hit).
    /// </summary>
    public static bool TryToLocal(Transform transform, Vector2 canvasPoint, out Vector2 localPoint)
    {
        var m = transform.LocalToWorld;
        var det = m.M11 * m.M22 - m.M12 * m.M21;
        if (det == 0f || !float.IsFinite(det))
        {
            localPoint = default;
            return false;
        }

        var dx = canvasPoint.X - m.M41;
        var dy = canvasPoint.Y - m.M42;
        localPoint = new Vector2((m.M22 * dx - m.M21 * dy) / det, (m.M11 * dy - m.M12 * dx) / det);
        return float.IsFinite(localPoint.X) && float.IsFinite(localPoint.Y);
    }

    /// <summary>Whether a canvas point lies on the object's rectangle, edges included.</summary>
    public static bool Contains(RectTransform rect, Vector2 canvasPoint)
    {
        if (!TryToLocal(rect, canvasPoint, out var local))
        {
            return false;
        }

        var (min, size) = rect.LocalRect;
        return local.X >= min.X && local.X <= min.X + size.X && local.Y >= min.Y && local.Y <= min.Y + size.Y;
    }
}
