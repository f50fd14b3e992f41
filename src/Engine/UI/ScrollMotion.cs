using System.Numerics;

namespace RoughTrail.Engine;

/// <summary>Moves a scroll area's content within the limits its viewport sets.</summary>
internal static class ScrollMotion
{
    /// <summary>
    /// Moves the content by an offset in its parent's units along the area's enabled axes, only as
    /// far as keeps the viewport covered: content larger than the viewport runs from one of its
    /// edges to the other, content that fits does not move. Returns the offset applied.
    /// </summary>
    public static Vector2 MoveContent(ScrollArea area, Vector2 offset)
    {
        var content = area.Content;
        var viewport = area.GameObject.Rect;
        if (content is null || viewport is null || content.GameObject.State == ObjectState.Destroyed)
        {
            return Vector2.Zero;
        }

        if (!area.Horizontal)
        {
            offset.X = 0f;
        }

        if (!area.Vertical)
        {
            offset.Y = 0f;
        }

        if (offset == Vector2.Zero || !TryViewportBounds(viewport, content.Parent, out var viewMin, out var viewMax))
        {
            return Vector2.Zero;
        }

        ContentBounds(content, out var contentMin, out var contentMax);
        var applied = new Vector2(
            Limit(offset.X, contentMin.X, contentMax.X, viewMin.X, viewMax.X),
            Limit(offset.Y, contentMin.Y, contentMax.Y, viewMin.Y, viewMax.Y));
        if (applied != Vector2.Zero)
        {
            content.AnchoredPosition += applied;
        }

        return applied;
    }

    /// <summary>The pointer's movement between two screen points, in the units of the content's parent.</summary>
    public static Vector2 PointerDelta(ScrollArea area, Vector2 fromScreen, Vector2 toScreen, ScreenInfo screen)
    {
        var from = CanvasSpace.FromScreen(fromScreen, screen);
        var to = CanvasSpace.FromScreen(toScreen, screen);
        var parent = area.Content?.Parent;
        if (parent is null)
        {
            return to - from;
        }

        return CanvasSpace.TryToLocal(parent, from, out var localFrom) && CanvasSpace.TryToLocal(parent, to, out var localTo)
            ? localTo - localFrom
            : Vector2.Zero;
    }

    private static float Limit(float offset, float contentMin, float contentMax, float viewMin, float viewMax)
    {
        if (offset == 0f || contentMax - contentMin <= viewMax - viewMin)
        {
            return 0f;
        }

        // Either bound may lie on the wrong side of zero when the content starts out of place;
        // the clamp then brings it back into the viewport.
        return Math.Clamp(offset, viewMax - contentMax, viewMin - contentMin);
    }

    private static bool TryViewportBounds(RectTransform viewport, Transform? contentParent, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        var (corner, size) = viewport.LocalRect;
        var world = viewport.LocalToWorld;
        for (var i = 0; i < 4; i++)
        {
            var local = new Vector3(corner.X + ((i & 1) == 0 ? 0f : size.X), corner.Y + ((i & 2) == 0 ? 0f : size.Y), 0f);
            var p = Vector3.Transform(local, world);
            var point = new Vector2(p.X, p.Y);
            if (contentParent is not null && !CanvasSpace.TryToLocal(contentParent, point, out point))
            {
                return false;
            }

            min = Vector2.Min(min, point);
            max = Vector2.Max(max, point);
        }

        return true;
    }

    private static void ContentBounds(RectTransform content, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        var (corner, size) = content.LocalRect;
        var matrix = content.LocalMatrix;
        for (var i = 0; i < 4; i++)
        {
            var local = new Vector3(corner.X + ((i & 1) == 0 ? 0f : size.X), corner.Y + ((i & 2) == 0 ? 0f : size.Y), 0f);
            var p = Vector3.Transform(local, matrix);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
    }
}
