using RoughTrail.Engine;

namespace RoughTrail.Vehicles;

/// <summary>Finds components in a running scene without allocating, for lookups repeated while something is missing.</summary>
internal static class SceneSearch
{
    /// <summary>The first live component of that type in tree order, or null.</summary>
    public static T? FindFirst<T>(Scene? scene) where T : Component
    {
        if (scene is null || scene.State != SceneState.Running)
        {
            return null;
        }

        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var found = FindIn<T>(roots[i].Transform);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static T? FindIn<T>(Transform transform) where T : Component
    {
        var obj = transform.GameObject;
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T { IsDestroyed: false, Enabled: true } match)
            {
                return match;
            }
        }

        for (var i = 0; i < transform.ChildCount; i++)
        {
            var found = FindIn<T>(transform.GetChild(i));
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
