/*
 * Finds an operation by reflection and runs it with values made from the script's literals. Invoke
 * narrows the candidates by name, then by argument count, then by TryConvert, which also prices
 * each fit so that the cheapest overload wins. A step that leaves no candidate throws a
 * ScriptFaultException saying which step failed. Whatever the operation returns is dropped.
 */
using System.Reflection;

namespace RoughTrail.Engine.Scripting;

/// <summary>
/// Runs a public operation named in a script: chosen by name and argument count, the script's
/// values converted to the parameter types. An instance operation runs on the class's instance.
/// </summary>
internal static class ScriptCall
{
    /// <summary>
    /// FlattenHierarchy adds public static methods inherited from base classes, which GetMethods
    /// would otherwise leave out.
    /// </summary>
    private const BindingFlags Operations = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy;

    public static void Invoke(ScriptSession session, ScriptMemberName name, IReadOnlyList<ScriptLiteral> arguments)
    {
        var type = session.Classes.FindType(name.ClassName);
        // Generic definitions are dropped because reflection cannot invoke a method whose type
        // parameters are open.
        var named = type.GetMethods(Operations).Where(m => m.Name == name.MemberName && !m.IsGenericMethodDefinition).ToList();
        if (named.Count == 0)
        {
            throw new ScriptFaultException($"{type.Name} has no public operation named {name.MemberName}");
        }

        // All declared parameters count, optional ones too: a method with one required and one
        // optional parameter needs two arguments.
        var sized = named.Where(m => m.GetParameters().Length == arguments.Count).ToList();
        if (sized.Count == 0)
        {
            var counts = string.Join(" or ", named.Select(m => m.GetParameters().Length).Distinct().Order());
            throw new ScriptFaultException($"{name} takes {counts} argument(s), not {arguments.Count}");
        }

        MethodInfo? best = null;
        object?[]? bestValues = null;
        var bestCost = int.MaxValue;
        foreach (var method in sized)
        {
            // The strict < keeps the first method found when two cost the same. For the literal 5,
            // an overload taking float costs 2 and one taking double costs 3, so float is chosen.
            if (TryConvert(method.GetParameters(), arguments, out var values, out var cost) && cost < bestCost)
            {
                best = method;
                bestValues = values;
                bestCost = cost;
            }
        }

        if (best is null)
        {
            var shapes = string.Join(" or ", sized.Select(m => $"{name}({string.Join(", ", m.GetParameters().Select(p => p.ParameterType.Name))})"));
            throw new ScriptFaultException($"the arguments ({string.Join(", ", arguments)}) do not fit {shapes}");
        }

        object? instance = null;
        if (!best.IsStatic)
        {
            // The instance is looked up only once the overload is known, so a static operation
            // runs even when its class has no instance.
            instance = session.Classes.FindInstance(type, out var missing) ?? throw new ScriptFaultException($"cannot call {name}: {missing}");
        }

        // An exception thrown inside the operation arrives here wrapped in a
        // TargetInvocationException.
        best.Invoke(instance, bestValues);
    }

    /// <summary>Integers fit int, long, float and double (the nearest first); reals fit float and double; text fits text and enums.</summary>
    private static bool TryConvert(ParameterInfo[] parameters, IReadOnlyList<ScriptLiteral> arguments, out object?[] values, out int cost)
    {
        values = new object?[parameters.Length];
        cost = 0;
        for (var i = 0; i < parameters.Length; i++)
        {
            var type = parameters[i].ParameterType;
            var argument = arguments[i];
            switch (argument.Kind)
            {
                // Costs add up over the arguments: (5, 0.5) costs 2 + 0 for (float, float) and 0 +
                // 1 for (int, double), so the latter wins. An integer beyond the int range matches
                // no case for an int parameter and rejects the overload.
                case ScriptLiteralKind.Integer when type == typeof(int) && argument.Integer is >= int.MinValue and <= int.MaxValue:
                    values[i] = (int)argument.Integer;
                    break;
                case ScriptLiteralKind.Integer when type == typeof(long):
                    values[i] = argument.Integer;
                    cost += 1;
                    break;
                case ScriptLiteralKind.Integer or ScriptLiteralKind.Real when type == typeof(float):
                    values[i] = (float)argument.Real;
                    cost += argument.Kind == ScriptLiteralKind.Integer ? 2 : 0;
                    break;
                case ScriptLiteralKind.Integer or ScriptLiteralKind.Real when type == typeof(double):
                    values[i] = argument.Real;
                    cost += argument.Kind == ScriptLiteralKind.Integer ? 3 : 1;
                    break;
                case ScriptLiteralKind.Boolean when type == typeof(bool):
                    values[i] = argument.Boolean;
                    break;
                case ScriptLiteralKind.Text when type == typeof(string):
                    values[i] = argument.Text;
                    break;
                // TryParse also accepts digits, so IsDefined is needed to refuse a number that no
                // member has.
                case ScriptLiteralKind.Text when type.IsEnum && Enum.TryParse(type, argument.Text, ignoreCase: false, out var member) && Enum.IsDefined(type, member!):
                    values[i] = member;
                    break;
                default:
                    // One argument that does not fit rejects the whole overload; values may be
                    // half filled by then and must not be used.
                    return false;
            }
        }

        return true;
    }
}
