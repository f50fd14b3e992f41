using System.Reflection;

namespace RoughTrail.Engine.Scripting;

/// <summary>A member's value, or why it has none (no instance of its class yet).</summary>
internal readonly record struct MemberRead(bool Found, object? Value, string Missing);

/// <summary>
/// Classes by their simple name in the game's assemblies and the engine, their instances in the
/// active scene, and their public members.
/// </summary>
internal sealed class ScriptClasses
{
    private const BindingFlags Members = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy;

    private readonly ScriptSession session;
    private readonly List<Assembly> assemblies;
    private readonly StaticInstances extraInstances;
    private Dictionary<string, List<Type>>? typesByName;

    public ScriptClasses(ScriptSession session, IReadOnlyList<Assembly> extraAssemblies)
    {
        this.session = session;
        assemblies = session.Runtime.GameAssemblies.Append(typeof(Runtime).Assembly).Concat(extraAssemblies).Distinct().ToList();

        // The runtime clears only the registered instances of its own assemblies at a scene load; an
        // extra assembly's instance may outlive its scene, so a destroyed one reads as none.
        extraInstances = new StaticInstances(extraAssemblies.Except(session.Runtime.GameAssemblies.Append(typeof(Runtime).Assembly)));
    }

    public Type FindType(string name)
    {
        typesByName ??= IndexTypes();
        if (!typesByName.TryGetValue(name, out var types))
        {
            throw new ScriptFaultException($"there is no public class named {name} (looked in {string.Join(", ", assemblies.Select(a => a.GetName().Name))})");
        }

        if (types.Count > 1)
        {
            throw new ScriptFaultException($"the class name {name} is ambiguous: {string.Join(" and ", types.Select(t => t.FullName).Order(StringComparer.Ordinal))}");
        }

        return types[0];
    }

    /// <summary>The registered instance of a class that keeps one, else one of the runtime's own systems, else the only component of that class in the active scene.</summary>
    public object? FindInstance(Type type, out string missing)
    {
        var scene = session.Scene;
        missing = string.Empty;
        if (session.Runtime.StaticInstances.Registers(type) || extraInstances.Registers(type))
        {
            var registered = session.Runtime.StaticInstances.InstanceOf(type) ?? extraInstances.InstanceOf(type);
            if (registered is not null && !registered.IsDestroyed)
            {
                return registered;
            }

            missing = $"no instance of {type.Name} in the active scene (its registered instance is not set)";
            return null;
        }

        if (RuntimeSystemOf(type) is { } system)
        {
            return system;
        }

        if (!typeof(Component).IsAssignableFrom(type))
        {
            missing = $"{type.Name} is not a component, so it has no instance; only its static members can be named";
            return null;
        }

        var found = new List<Component>();
        scene?.FindAll(found);
        found.RemoveAll(c => !type.IsInstanceOfType(c) || c.IsDestroyed);
        if (found.Count == 1)
        {
            return found[0];
        }

        missing = found.Count == 0
            ? $"no instance of {type.Name} in the active scene"
            : $"{found.Count} components of class {type.Name} in the active scene, so it has no one instance";
        return null;
    }

    /// <summary>One of the engine's own systems that the runtime holds, such as its <see cref="FocusNavigator"/>, or null.</summary>
    private object? RuntimeSystemOf(Type type)
    {
        foreach (var property in typeof(Runtime).GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.PropertyType == type && property.GetIndexParameters().Length == 0)
            {
                return property.GetValue(session.Runtime);
            }
        }

        return null;
    }

    /// <summary>A public field or property, or a public method that takes nothing and returns a value; static, or of the class's instance.</summary>
    public MemberRead Read(ScriptMemberName name)
    {
        var type = FindType(name.ClassName);
        var member = FindReadable(type, name.MemberName)
            ?? throw new ScriptFaultException($"{type.Name} has no public field or property named {name.MemberName}");
        object? instance = null;
        if (!IsStatic(member))
        {
            instance = FindInstance(type, out var missing);
            if (instance is null)
            {
                return new MemberRead(false, null, missing);
            }
        }

        var value = member switch
        {
            FieldInfo field => field.GetValue(instance),
            PropertyInfo property => property.GetValue(instance),
            _ => ((MethodInfo)member).Invoke(instance, null),
        };
        return new MemberRead(true, value, string.Empty);
    }

    private static MemberInfo? FindReadable(Type type, string name)
    {
        var field = type.GetField(name, Members);
        if (field is not null)
        {
            return field;
        }

        foreach (var property in type.GetProperties(Members))
        {
            if (property.Name == name && property.GetIndexParameters().Length == 0 && property.GetMethod is { IsPublic: true })
            {
                return property;
            }
        }

        foreach (var method in type.GetMethods(Members))
        {
            if (method.Name == name && method.GetParameters().Length == 0 && method.ReturnType != typeof(void) && !method.IsGenericMethodDefinition)
            {
                return method;
            }
        }

        return null;
    }

    private static bool IsStatic(MemberInfo member) => member switch
    {
        FieldInfo field => field.IsStatic,
        PropertyInfo property => property.GetMethod!.IsStatic,
        _ => ((MethodInfo)member).IsStatic,
    };

    private Dictionary<string, List<Type>> IndexTypes()
    {
        var index = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var assembly in assemblies)
        {
            foreach (var type in assembly.GetExportedTypes())
            {
                if (!index.TryGetValue(type.Name, out var list))
                {
                    index[type.Name] = list = new List<Type>();
                }

                list.Add(type);
            }
        }

        return index;
    }
}
