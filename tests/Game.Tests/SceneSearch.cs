using RoughTrail.Engine;

namespace RoughTrail.Game.Tests;

/// <summary>Finding the objects of a built scene by name and by what the pointer would reach, as a player finds them on screen.</summary>
internal static class SceneSearch
{
    /// <summary>The first object of that name below the root, depth first; null when there is none.</summary>
    public static GameObject? FindBelow(this GameObject root, string name)
    {
        foreach (var child in root.Transform.Children)
        {
            if (child.GameObject.Name == name)
            {
                return child.GameObject;
            }

            if (FindBelow(child.GameObject, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first object of that name below the root; a test that names a missing one fails saying so.</summary>
    public static GameObject Below(this GameObject root, string name) =>
        root.FindBelow(name) ?? throw new ArgumentException($"nothing named \"{name}\" under {root.Name}");

    /// <summary>Whether a press at the centre of the control's rectangle would reach that control in the scene, and nothing above it.</summary>
    public static bool PointerReaches(Scene scene, Component control)
    {
        if (control.GameObject.Rect is not { } rect)
        {
            return false;
        }

        var centre = UIHitTester.ScreenRectOf(rect, scene.Runtime.Screen).Center;
        return UIHitTester.Hit(scene, centre) is { } hit && ReferenceEquals(UIHitTester.ControlOf(hit), control);
    }
}
