/*
 * Carries one script value together with its kind. The constructor is private, so the four
 * factories decide which fields are filled; the others stay 0 or false, and a reader must check
 * Kind before trusting a field.
 */
using System.Globalization;

namespace RoughTrail.Engine.Scripting;

public enum ScriptLiteralKind
{
    Integer,
    Real,
    Boolean,
    Text,
}

/// <summary>A value written in a script: 12, 0.5, true, "text". Text keeps the value as written (without quotes).</summary>
public sealed record ScriptLiteral
{
    private ScriptLiteral(ScriptLiteralKind kind, string text, long integer, double real, bool boolean)
    {
        Kind = kind;
        Text = text;
        Integer = integer;
        Real = real;
        Boolean = boolean;
    }

    public ScriptLiteralKind Kind { get; }

    public string Text { get; }

    public long Integer { get; }

    /// <summary>The number of an integer or a real literal.</summary>
    public double Real { get; }

    public bool Boolean { get; }

    public bool IsNumber => Kind is ScriptLiteralKind.Integer or ScriptLiteralKind.Real;

    /// <summary>
    /// Real is filled too, so number code can read it for both kinds. Beyond 2^53 it rounds:
    /// 9007199254740993 becomes 9007199254740992.
    /// </summary>
    public static ScriptLiteral OfInteger(long value) => new(ScriptLiteralKind.Integer, value.ToString(CultureInfo.InvariantCulture), value, value, false);

    /// <summary>
    /// The text is kept as given, so 0.5 and 0.50 share a Real but are unequal as records.
    /// </summary>
    public static ScriptLiteral OfReal(double value, string text) => new(ScriptLiteralKind.Real, text, 0, value, false);

    public static ScriptLiteral OfBoolean(bool value) => new(ScriptLiteralKind.Boolean, value ? "true" : "false", 0, 0, value);

    public static ScriptLiteral OfText(string value) => new(ScriptLiteralKind.Text, value, 0, 0, false);

    /// <summary>
    /// The quotes tell the text "5" from the number 5 in messages.
    /// </summary>
    public override string ToString() => Kind == ScriptLiteralKind.Text ? ScriptToken.Quote(Text) : Text;
}
