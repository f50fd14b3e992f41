using System.Numerics;

namespace RoughTrail.Engine;

/// <summary>Which controls may take the focus: the ones a pointer could use right now, and the ones a scroll would bring to it.</summary>
internal static class FocusRules
{
    /// <summary>
    /// An interactable button or slider that is active, shown, in the scene, outside every subtree
    /// kept off the focus, and reached by the pointer's hit test at its centre. One in a scroll
    /// area whose centre lies outside the viewport counts when the viewport itself is reached there;
    /// one whose centre lies off the screen does not count.
    /// </summary>
    public static bool IsUsable(Component? control, Scene scene)
    {
        if (control is null || !IsFocusable(control) || !control.IsActiveAndEnabled || control.GameObject.Scene != scene)
        {
            return false;
        }

        var obj = control.GameObject;
        if (obj.Rect is not { } rect || !obj.IsShown || !IsNavigable(obj))
        {
            return false;
        }

        var screen = scene.Runtime.Screen;
        var box = UIHitTester.ScreenRectOf(rect, screen);
        if (!(box.Width > 0f && box.Height > 0f))
        {
            return false;
        }

        // Off the screen (parked for a slide, say) nothing covers a control, yet the player cannot see it.
        var centre = box.Center;
        if (!(centre.X >= 0f && centre.X <= screen.Width && centre.Y >= 0f && centre.Y <= screen.Height))
        {
            return false;
        }

        var area = obj.Transform.Parent is { } parent ? UIHitTester.ScrollAreaAtOrAbove(parent.GameObject) : null;
        if (area?.GameObject.Rect is { } viewportRect)
        {
            var viewport = UIHitTester.ScreenRectOf(viewportRect, screen);
            if (!viewport.Contains(centre))
            {
                var inside = Vector2.Clamp(centre, new Vector2(viewport.X, viewport.Y), new Vector2(viewport.X + viewport.Width, viewport.Y + viewport.Height));
                var under = UIHitTester.Hit(scene, inside);
                return under is not null && area.GameObject.IsShown && under.GameObject.Transform.IsChildOf(area.Transform);
            }
        }

        var hit = UIHitTester.Hit(scene, centre);
        return hit is not null && ReferenceEquals(UIHitTester.ControlOf(hit), control);
    }

    public static bool IsFocusable(Component control) => control is Button { Interactable: true } or Slider { Interactable: true };

    /// <summary>No screen above the object keeps its controls off the focus.</summary>
    public static bool IsNavigable(GameObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var screen = t.GameObject.GetComponent<FocusScreen>();
            if (screen is { Navigable: false, IsDestroyed: false })
            {
                return false;
            }
        }

        return true;
    }

    public static Vector2 CentreOf(Component control, ScreenInfo screen) =>
        control.GameObject.Rect is { } rect ? UIHitTester.ScreenRectOf(rect, screen).Center : Vector2.Zero;

    /// <summary>
    /// Every button and slider in the scene's shown trees, skipping what is inactive, at zero
    /// scale or kept off the focus; whether each is usable is for <see cref="IsUsable"/> to say.
    /// </summary>
    public static void Collect(Scene scene, List<Component> into)
    {
        into.Clear();
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (Canvas.TryGetRootOrder(roots[i], out _))
            {
                CollectTree(roots[i].Transform, into);
            }
        }
    }

    private static void CollectTree(Transform transform, List<Component> into)
    {
        var obj = transform.GameObject;
        var scale = transform.LocalScale;
        if (!obj.ActiveInHierarchy || scale.X == 0f || scale.Y == 0f || scale.Z == 0f || obj.GetComponent<FocusScreen>() is { Navigable: false })
        {
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Button or Slider)
            {
                into.Add(components[i]);
            }
        }

        for (var i = 0; i < transform.ChildCount; i++)
        {
            CollectTree(transform.GetChild(i), into);
        }
    }
}
