using System.Text;

namespace RoughTrail.Engine.Scripting;

/// <summary>Objects as messages name them: the path of names from their root, as a script would write it.</summary>
internal static class ScriptPaths
{
    public static string Of(GameObject obj)
    {
        var names = new List<string>();
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            names.Add(t.GameObject.Name);
        }

        var path = new StringBuilder();
        for (var i = names.Count - 1; i >= 0; i--)
        {
            path.Append('/').Append(names[i]);
        }

        return path.ToString();
    }

    /// <summary>"shown", or "hidden" with the object that hides it: the inactive one or the one at zero scale.</summary>
    public static string WhyHidden(GameObject obj)
    {
        if (obj.IsShown)
        {
            return "shown";
        }

        if (!obj.ActiveInHierarchy)
        {
            return $"hidden ({WhyInactive(obj)})";
        }

        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var s = t.LocalScale;
            if (s.X == 0f || s.Y == 0f || s.Z == 0f)
            {
                return $"hidden (zero scale at {Of(t.GameObject)})";
            }
        }

        return "hidden";
    }

    /// <summary>"inactive", naming the ancestor that makes it so when the object itself is active.</summary>
    public static string WhyInactive(GameObject obj)
    {
        if (!obj.ActiveSelf)
        {
            return "inactive";
        }

        for (var t = obj.Transform.Parent; t is not null; t = t.Parent)
        {
            if (!t.GameObject.ActiveSelf)
            {
                return $"inactive ({Of(t.GameObject)} is inactive)";
            }
        }

        return obj.ActiveInHierarchy ? "active" : "inactive";
    }
}
