using System.Globalization;

namespace RoughTrail.Engine.Scripting;

/// <summary>Compares what the program holds with what a script wrote, and shows values as a script would write them.</summary>
internal static class ScriptValues
{
    /// <summary>
    /// Numbers compare numerically; a single-precision value is compared with the script's number
    /// rounded to single precision, so 0.8 equals a float 0.8. Text compares exactly, enums by
    /// name; true and false with booleans. Values of different kinds (null among them) are never
    /// equal, so != holds for them and the ordering operators do not.
    /// </summary>
    public static bool Holds(object? actual, ScriptOperator op, ScriptLiteral expected)
    {
        if (expected.IsNumber && TryNumber(actual, out var number, out var single))
        {
            return op.HoldsFor(CompareNumbers(number, single, expected.Real));
        }

        if (op.IsOrdering())
        {
            return false;
        }

        var equal = expected.Kind switch
        {
            ScriptLiteralKind.Boolean => actual is bool flag && flag == expected.Boolean,
            ScriptLiteralKind.Text => actual is string or Enum && string.Equals(actual.ToString(), expected.Text, StringComparison.Ordinal),
            _ => false,
        };
        return op.HoldsForEquality(equal);
    }

    public static int CompareNumbers(double actual, bool single, double expected) =>
        single ? ((float)actual).CompareTo((float)expected) : actual.CompareTo(expected);

    public static bool TryNumber(object? value, out double number, out bool single)
    {
        single = value is float;
        switch (value)
        {
            case float f: number = f; return true;
            case double d: number = d; return true;
            case int or long or short or byte or sbyte or ushort or uint or ulong or decimal:
                number = Convert.ToDouble(value, CultureInfo.InvariantCulture);
                return true;
            default:
                number = 0;
                return false;
        }
    }

    public static string Format(object? value) => value switch
    {
        null => "null",
        string text => ScriptToken.Quote(text),
        bool flag => flag ? "true" : "false",
        float f => f.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString(CultureInfo.InvariantCulture),
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? value.GetType().Name,
    };

    public static string Format(System.Numerics.Vector3 v) =>
        string.Create(CultureInfo.InvariantCulture, $"({v.X}, {v.Y}, {v.Z})");

    public static string Format(PreferenceValue value) => value.Type == PreferenceType.String
        ? ScriptToken.Quote(value.StringValue ?? string.Empty)
        : value.ToString();
}
