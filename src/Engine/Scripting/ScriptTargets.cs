using System.Collections;

namespace RoughTrail.Engine.Scripting;

/// <summary>A target found in the scene: its object, the component the field held if any, or why there is none.</summary>
internal readonly record struct ResolvedTarget(GameObject? Object, Component? Component, string Missing);

/// <summary>Finds a script's targets in the active scene.</summary>
internal sealed class ScriptTargets
{
    private readonly ScriptSession session;

    public ScriptTargets(ScriptSession session)
    {
        this.session = session;
    }

    /// <summary>
    /// An object that is not there (no such path, a field still null, an element beyond the array,
    /// no instance yet) is a missing target, which a check reports and a wait waits out. A field that
    /// holds something other than an object is a mistake in the script and stops it.
    /// </summary>
    public ResolvedTarget Resolve(ScriptTarget target)
    {
        if (target.Path is not null)
        {
            var scene = session.Scene;
            if (scene is null)
            {
                return Missing("no scene is loaded");
            }

            var found = scene.FindByPath(target.Path);
            return found is null || found.State == ObjectState.Destroyed
                ? Missing($"no object at {target.Path} in scene \"{scene.Name}\"")
                : new ResolvedTarget(found, null, string.Empty);
        }

        var member = target.Member!;
        var read = session.Classes.Read(member);
        if (!read.Found)
        {
            return Missing(read.Missing);
        }

        var value = read.Value;
        if (target.Index is { } index)
        {
            if (value is not IList list)
            {
                throw new ScriptFaultException(value is null
                    ? $"{member} is null, not an array"
                    : $"{member} holds a {value.GetType().Name}, not an array");
            }

            if (index >= list.Count)
            {
                return Missing($"{target} is beyond the end of {member} ({list.Count} elements)");
            }

            value = list[index];
        }

        return value switch
        {
            null => Missing($"{target} is null"),
            GameObject obj => obj.State == ObjectState.Destroyed ? Missing($"{target} is destroyed") : new ResolvedTarget(obj, null, string.Empty),
            Component component => component.IsDestroyed ? Missing($"{target} is destroyed") : new ResolvedTarget(component.GameObject, component, string.Empty),
            Transform transform => new ResolvedTarget(transform.GameObject, null, string.Empty),
            _ => throw new ScriptFaultException($"{target} holds a {value.GetType().Name}, not a scene object or component"),
        };
    }

    private static ResolvedTarget Missing(string why) => new(null, null, why);
}
