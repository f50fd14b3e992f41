using System.Reflection;

namespace RoughTrail.Engine;

/// <summary>
/// The registered instances components keep in static fields of their own class. They belong to
/// the scene that set them, so every scene load clears them before the new scene's creation hooks.
/// </summary>
public sealed class StaticInstances
{
    private readonly List<FieldInfo> fields = new();

    internal StaticInstances(IEnumerable<Assembly> assemblies)
    {
        foreach (var assembly in assemblies.Distinct())
        {
            foreach (var type in assembly.GetTypes())
            {
                if (!typeof(Component).IsAssignableFrom(type))
                {
                    continue;
                }

                foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!field.IsInitOnly && !field.IsLiteral && typeof(Component).IsAssignableFrom(field.FieldType))
                    {
                        fields.Add(field);
                    }
                }
            }
        }
    }

    public IReadOnlyList<FieldInfo> Fields => fields;

    /// <summary>The registered instance a class keeps in a static field of its own type, or null.</summary>
    public Component? InstanceOf(Type type)
    {
        foreach (var field in fields)
        {
            if (field.DeclaringType == type && field.FieldType == type)
            {
                return field.GetValue(null) as Component;
            }
        }

        return null;
    }

    /// <summary>True when the class keeps a static field of its own type.</summary>
    public bool Registers(Type type)
    {
        foreach (var field in fields)
        {
            if (field.DeclaringType == type && field.FieldType == type)
            {
                return true;
            }
        }

        return false;
    }

    internal void Reset()
    {
        foreach (var field in fields)
        {
            field.SetValue(null, null);
        }
    }
}
