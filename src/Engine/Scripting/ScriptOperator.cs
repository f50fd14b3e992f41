/*
 * Reads the comparison operators of a script and applies them to a result the caller has already
 * worked out. HoldsFor takes a comparison sign: 3 against 5 is negative, so <, <= and != hold.
 * HoldsForEquality takes only equal or not and treats every operator except Equal as NotEqual, so
 * ordering operators must be kept away from it.
 */
namespace RoughTrail.Engine.Scripting;

public enum ScriptOperator
{
    Equal,
    NotEqual,
    Less,
    LessOrEqual,
    Greater,
    GreaterOrEqual,
}

internal static class ScriptOperators
{
    /// <summary>
    /// Keep this list in step with the cases of TryParse.
    /// </summary>
    public const string Expected = "==, !=, <, <=, >, >=";

    public static bool TryParse(ScriptToken token, out ScriptOperator op)
    {
        // A failed parse also leaves Equal in op, so only the returned bool tells whether an
        // operator was read.
        op = ScriptOperator.Equal;
        // Quoted symbols are text: "==" in quotes is not an operator.
        if (token.Quoted)
        {
            return false;
        }

        switch (token.Text)
        {
            case "==": op = ScriptOperator.Equal; return true;
            case "!=": op = ScriptOperator.NotEqual; return true;
            case "<": op = ScriptOperator.Less; return true;
            case "<=": op = ScriptOperator.LessOrEqual; return true;
            case ">": op = ScriptOperator.Greater; return true;
            case ">=": op = ScriptOperator.GreaterOrEqual; return true;
            default: return false;
        }
    }

    public static bool IsOrdering(this ScriptOperator op) => op is not (ScriptOperator.Equal or ScriptOperator.NotEqual);

    /// <summary>
    /// The reverse of TryParse. The last arm stands for GreaterOrEqual, so a new member without its
    /// own arm would print as &gt;=.
    /// </summary>
    public static string Symbol(this ScriptOperator op) => op switch
    {
        ScriptOperator.Equal => "==",
        ScriptOperator.NotEqual => "!=",
        ScriptOperator.Less => "<",
        ScriptOperator.LessOrEqual => "<=",
        ScriptOperator.Greater => ">",
        _ => ">=",
    };

    /// <summary>Whether the operator holds for the sign of actual compared with expected.</summary>
    public static bool HoldsFor(this ScriptOperator op, int comparison) => op switch
    {
        ScriptOperator.Equal => comparison == 0,
        ScriptOperator.NotEqual => comparison != 0,
        ScriptOperator.Less => comparison < 0,
        ScriptOperator.LessOrEqual => comparison <= 0,
        ScriptOperator.Greater => comparison > 0,
        _ => comparison >= 0,
    };

    /// <summary>Equality for values that have no order (text, true/false, vectors).</summary>
    public static bool HoldsForEquality(this ScriptOperator op, bool equal) => op == ScriptOperator.Equal ? equal : !equal;
}
