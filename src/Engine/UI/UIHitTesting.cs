using System.Numerics;

namespace RoughTrail.Engine;

/// <summary>A rectangle in window pixels, origin at the top left.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    public bool Contains(Vector2 point) => point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;
}

/// <summary>Where user-interface objects lie on the screen, and what the pointer hits.</summary>
/// <remarks>
/// The window asks on every pointer move, so nothing here allocates: the tree is walked by index,
/// canvases are picked by repeated selection over the roots instead of a sorted copy.
/// </remarks>
public static class UIHitTester
{
    /// <summary>The bounding rectangle on screen of a user-interface object, through every scale and offset above it.</summary>
    public static ScreenRect ScreenRectOf(RectTransform rect, ScreenInfo screen)
    {
        ArgumentNullException.ThrowIfNull(rect);
        ArgumentNullException.ThrowIfNull(screen);
        var (min, size) = rect.LocalRect;
        var world = rect.LocalToWorld;
        var a = CornerOnScreen(min.X, min.Y, world, screen);
        var b = CornerOnScreen(min.X + size.X, min.Y, world, screen);
        var c = CornerOnScreen(min.X, min.Y + size.Y, world, screen);
        var d = CornerOnScreen(min.X + size.X, min.Y + size.Y, world, screen);
        var low = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var high = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new ScreenRect(low.X, low.Y, high.X - low.X, high.Y - low.Y);
    }

    /// <summary>
    /// The topmost graphic the pointer hits at a screen point in the scene, honouring active flags,
    /// zero scales, scroll-area clipping, canvas order and drawing order; null when nothing is hit.
    /// </summary>
    public static Graphic? Hit(Scene scene, Vector2 screenPoint)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.State != SceneState.Running)
        {
            return null;
        }

        var canvasPoint = CanvasSpace.FromScreen(screenPoint, scene.Runtime.Screen);
        var roots = scene.Roots;

        // Visit canvases from the top down: highest sort order first, and among equals the later
        // root first, since it draws last. (order, index) strictly decreases from one visit to the next.
        var aboveOrder = int.MaxValue;
        var aboveIndex = int.MaxValue;
        while (true)
        {
            var best = -1;
            var bestOrder = 0;
            for (var i = 0; i < roots.Count; i++)
            {
                if (!Canvas.TryGetRootOrder(roots[i], out var order))
                {
                    continue;
                }

                var belowPrevious = order < aboveOrder || (order == aboveOrder && i < aboveIndex);
                var aboveBest = best < 0 || order > bestOrder || (order == bestOrder && i > best);
                if (belowPrevious && aboveBest)
                {
                    best = i;
                    bestOrder = order;
                }
            }

            if (best < 0)
            {
                return null;
            }

            var hit = HitTree((RectTransform)roots[best].Transform, canvasPoint);
            if (hit is not null)
            {
                return hit;
            }

            aboveOrder = bestOrder;
            aboveIndex = best;
        }
    }

    /// <summary>The control that takes a click from a hit graphic: the nearest button, slider or scroll area at or above it.</summary>
    /// <remarks>A disabled control is passed over, as if it were not there.</remarks>
    public static Component? ControlOf(Graphic hit)
    {
        ArgumentNullException.ThrowIfNull(hit);
        for (var t = hit.GameObject.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var component = components[i];
                if (component is Button or Slider or ScrollArea && component.Enabled && !component.IsDestroyed)
                {
                    return component;
                }
            }
        }

        return null;
    }

    /// <summary>The nearest enabled scroll area on the object or above it, or null.</summary>
    internal static ScrollArea? ScrollAreaAtOrAbove(GameObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var area = EnabledScrollArea(t.GameObject);
            if (area is not null)
            {
                return area;
            }
        }

        return null;
    }


    /// <summary>Reverse drawing order: later children (and their subtrees) before earlier ones, all before the object itself.</summary>
    private static Graphic? HitTree(RectTransform rect, Vector2 canvasPoint)
    {
        // Zero on any axis hides, as GameObject.IsShown has it, so nothing hidden takes a click.
        var obj = rect.GameObject;
        var scale = rect.LocalScale;
        if (!obj.ActiveInHierarchy || scale.X == 0f || scale.Y == 0f || scale.Z == 0f)
        {
            return null;
        }

        // A scroll area shows its content only inside its own rectangle.
        var clips = EnabledScrollArea(obj) is not null;
        if (clips && !CanvasSpace.Contains(rect, canvasPoint))
        {
            return null;
        }

        for (var i = rect.ChildCount - 1; i >= 0; i--)
        {
            if (rect.GetChild(i) is RectTransform child)
            {
                var hit = HitTree(child, canvasPoint);
                if (hit is not null)
                {
                    return hit;
                }
            }
        }

        var graphic = RaycastGraphicOf(obj);
        if (graphic is null)
        {
            return null;
        }

        return clips || CanvasSpace.Contains(rect, canvasPoint) ? graphic : null;
    }

    private static Graphic? RaycastGraphicOf(GameObject obj)
    {
        var components = obj.Components;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic { RaycastTarget: true, Enabled: true, IsDestroyed: false } graphic)
            {
                return graphic;
            }
        }

        return null;
    }

    private static ScrollArea? EnabledScrollArea(GameObject obj)
    {
        var area = obj.GetComponent<ScrollArea>();
        return area is { Enabled: true, IsDestroyed: false } ? area : null;
    }

    private static Vector2 CornerOnScreen(float x, float y, Matrix4x4 world, ScreenInfo screen)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0f), world);
        return CanvasSpace.ToScreen(new Vector2(p.X, p.Y), screen);
    }
}
