/*
 * Works out by reflection which of three frame hooks a component type overrides and remembers the
 * answer per type. The scene asks through Of when a component first wakes, then lists it only for
 * those hooks.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace RoughTrail.Engine;

/// <summary>Which frame hooks a component type overrides, so frames skip the empty ones.</summary>
internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, Hooks> ByType = new();

    public static Hooks Of(Type type)
    {
        if (ByType.TryGetValue(type, out var hooks))
        {
            return hooks;
        }

        hooks = Hooks.None;
        if (Overrides(type, "Update"))
        {
            hooks |= Hooks.Update;
        }

        if (Overrides(type, "LateUpdate"))
        {
            hooks |= Hooks.LateUpdate;
        }

        if (Overrides(type, "FixedUpdate"))
        {
            hooks |= Hooks.FixedUpdate;
        }

        // Two threads may both work out a new type; they store the same value, so either write can
        // win.
        ByType[type] = hooks;
        return hooks;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // An override inherited from a class between this type and Component counts too.
        // ParticleEmitter overrides only Update, giving 1.
        return method is not null && method.DeclaringType != typeof(Component);
    }

    [Flags]
    public enum Hooks
    {
        None = 0,
        Update = 1,
        LateUpdate = 2,
        FixedUpdate = 4,
    }
}
