using System.Globalization;

namespace RoughTrail.Engine.Scripting;

/// <summary>Numbers as scripts write them: invariant culture, a dot for decimals, no thousands separators, finite.</summary>
internal static class ScriptNumbers
{
    public static bool TryParseInteger(ScriptToken token, out long value)
    {
        value = 0;
        return !token.Quoted && long.TryParse(token.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    public static bool TryParseInt32(ScriptToken token, out int value)
    {
        value = 0;
        return !token.Quoted && int.TryParse(token.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>Any number, integer or real; "NaN" and "Infinity" are not numbers a script means.</summary>
    public static bool TryParseReal(ScriptToken token, out double value)
    {
        value = 0;
        return !token.Quoted
            && token.Text.Length > 0
            && (char.IsAsciiDigit(token.Text[0]) || token.Text[0] is '-' or '+' or '.')
            && double.TryParse(token.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
            && double.IsFinite(value);
    }

    public static string Format(double value) => value.ToString(CultureInfo.InvariantCulture);
}
