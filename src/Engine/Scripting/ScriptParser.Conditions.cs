/*
 * Reads the condition of an expect or wait-until line, left to right, from the token cursor its
 * caller shares. ParseCondition takes the first word and passes the cursor to the pref, scene, log
 * or target parser, which takes the tokens it needs and leaves the rest to the caller.
 * ParseTarget, ParseMemberName and TryParseLiteral at the end also serve click and call. A wrong
 * token raises ScriptSyntaxException, which Parse catches for that line. Before taking operands,
 * the parsers set the cursor's Usage to the form they are reading.
 */
using System.Numerics;

namespace RoughTrail.Engine.Scripting;

/// <summary>Conditions, targets and values.</summary>
public static partial class ScriptParser
{
    private const string ConditionShapes =
        "TARGET shown|hidden|active|inactive, TARGET text|position|scale|fill == ..., pref KEY == VALUE, pref KEY absent, CLASS.MEMBER == VALUE, scene == NAME, log contains \"...\" or log count \"...\" == N";

    /// <summary>
    /// These words must match the cases in ParseTargetOrMemberCondition, since that method's error
    /// messages quote them.
    /// </summary>
    private const string TargetWords = "shown, hidden, active, inactive, text, position, scale or fill";

    /// <summary>The default tolerance of position and scale checks: far below anything that shows on screen.</summary>
    private const float DefaultVectorTolerance = 1e-4f;

    /// <summary>
    /// Stops after the condition's own last token and does not demand the end of the line, because
    /// wait-until may still have its own within to read.
    /// </summary>
    private static ScriptCondition ParseCondition(TokenCursor cursor)
    {
        var outer = cursor.Usage;
        // Read before the first Take, so that the recorded source includes the condition's first
        // word.
        var start = cursor.Position;
        var first = cursor.Take("CONDITION");
        cursor.Usage = ConditionShapes;
        ScriptCondition condition;
        if (!first.Quoted && first.Text == "pref")
        {
            condition = ParsePrefCondition(cursor);
        }
        else if (!first.Quoted && first.Text == "scene")
        {
            condition = ParseSceneCondition(cursor);
        }
        else if (!first.Quoted && first.Text == "log")
        {
            condition = ParseLogCondition(cursor);
        }
        else if (first.Text.StartsWith('/') || (!first.Quoted && first.Text.Contains('.')))
        {
            // Quotes are accepted here for a path starting with /, while a class member must be
            // bare and hold a dot. A quoted "Player.health" therefore falls through to the error
            // below.
            condition = ParseTargetOrMemberCondition(first, cursor);
        }
        else
        {
            throw new ScriptSyntaxException($"expected a condition, not {first} (a condition is {ConditionShapes})");
        }

        // Gives the caller back its own usage for the tokens that follow. After a throw nothing is
        // restored, and nothing needs to be, since ParseCommand makes a new cursor for each line.
        cursor.Usage = outer;
        return condition with { Source = cursor.SourceFrom(start) };
    }

    private static ScriptCondition ParsePrefCondition(TokenCursor cursor)
    {
        cursor.Usage = "pref KEY == VALUE or pref KEY absent";
        var key = cursor.Take("KEY").Text;
        if (cursor.TakeWordIf("absent"))
        {
            return new PrefAbsentCondition(key);
        }

        var op = TakeOperator(cursor);
        var token = cursor.Take("VALUE");
        // A bare number becomes a numeric literal and everything else becomes text: 3 is an
        // integer, while true and idle are the texts "true" and "idle". The null-forgiving mark
        // holds because TryParseLiteral ends with the same TryParseReal test, so a token that
        // passes here cannot give null there.
        var value = ScriptNumbers.TryParseReal(token, out _) ? TryParseLiteral(token)! : ScriptLiteral.OfText(token.Text);
        RequireNumberForOrdering(op, value);
        return new PrefCompareCondition(key, op, value);
    }

    private static ScriptCondition ParseSceneCondition(TokenCursor cursor)
    {
        cursor.Usage = "scene == NAME";
        var op = TakeEqualityOperator(cursor, "a scene name");
        // The operator is limited to == and !=. The name may be quoted or bare, and is not looked
        // up at this point.
        return new SceneCondition(op, cursor.Take("NAME").Text);
    }

    private static ScriptCondition ParseLogCondition(TokenCursor cursor)
    {
        cursor.Usage = "log contains \"TEXT\" or log count \"TEXT\" == N";
        var kind = cursor.Take("contains or count");
        if (!kind.Quoted && kind.Text == "contains")
        {
            return new LogContainsCondition(TakeQuoted(cursor, "\"TEXT\""));
        }

        if (!kind.Quoted && kind.Text == "count")
        {
            var text = TakeQuoted(cursor, "\"TEXT\"");
            var op = TakeOperator(cursor);
            var count = cursor.Take("N");
            // Zero is allowed, so log count "error" == 0 states that the text must not appear. A
            // negative or fractional count is refused.
            return ScriptNumbers.TryParseInteger(count, out var n) && n >= 0
                ? new LogCountCondition(text, op, n)
                : throw new ScriptSyntaxException($"expected a count (a whole number, 0 or more), not {count}");
        }

        throw new ScriptSyntaxException($"expected contains or count after log, not {kind}");
    }

    /// <summary>
    /// The token after the target decides the form: an operator makes a member comparison, and a
    /// word such as shown or position makes a check of the object.
    /// </summary>
    private static ScriptCondition ParseTargetOrMemberCondition(ScriptToken first, TokenCursor cursor)
    {
        var target = ParseTarget(first);
        // Peek leaves the operator in place for TakeOperator. The end is tested first, so a target
        // that stands alone goes on to the Take below, which asks for one of the target words.
        if (!cursor.AtEnd && ScriptOperators.TryParse(cursor.Peek(), out _))
        {
            // A path has no member, and MemberCondition has no place for an index. So /Canvas/Play
            // == 3 and Hud.icons[0] == 3 are both refused, while Hud.score == 3 passes.
            if (target.Member is null || target.Index is not null)
            {
                throw new ScriptSyntaxException($"expected {TargetWords} after the object {target}");
            }

            cursor.Usage = "CLASS.MEMBER == VALUE";
            var op = TakeOperator(cursor);
            var token = cursor.Take("VALUE");
            // Stricter than the pref form: a bare word is not taken as text. Player.state == idle
            // fails, and the value has to be written "idle".
            var value = TryParseLiteral(token) ?? throw new ScriptSyntaxException(
                $"expected a value (a number, true, false or a quoted text), not {token}");
            RequireNumberForOrdering(op, value);
            return new MemberCondition(target.Member, op, value);
        }

        var word = cursor.Take(TargetWords);
        // A quoted word is replaced by a text that matches no case, so "shown" in quotes ends in
        // the default branch.
        switch (word.Quoted ? string.Empty : word.Text)
        {
            case "shown": return new TargetStateCondition(target, TargetState.Shown);
            case "hidden": return new TargetStateCondition(target, TargetState.Hidden);
            case "active": return new TargetStateCondition(target, TargetState.Active);
            case "inactive": return new TargetStateCondition(target, TargetState.Inactive);
            case "text":
                cursor.Usage = "TARGET text == \"TEXT\"";
                var textOp = TakeEqualityOperator(cursor, "text");
                return new TargetTextCondition(target, textOp, TakeQuoted(cursor, "\"TEXT\""));
            case "position":
                return ParseVectorCondition(target, TargetVector.Position, cursor);
            case "scale":
                return ParseVectorCondition(target, TargetVector.Scale, cursor);
            case "fill":
                cursor.Usage = "TARGET fill == X";
                // Orderings such as < are open to fill because its value is a number; text,
                // position and scale go through TakeEqualityOperator instead.
                var fillOp = TakeOperator(cursor);
                var amount = cursor.Take("X");
                return ScriptNumbers.TryParseReal(amount, out var fill)
                    ? new TargetFillCondition(target, fillOp, fill)
                    : throw new ScriptSyntaxException($"expected a fill amount (a number), not {amount}");
            default:
                throw new ScriptSyntaxException($"expected {TargetWords} or an operator after {target}, not {word}");
        }
    }

    private static ScriptCondition ParseVectorCondition(ScriptTarget target, TargetVector vector, TokenCursor cursor)
    {
        var name = vector == TargetVector.Position ? "position" : "scale";
        cursor.Usage = $"TARGET {name} == (X, Y, Z) [within D]";
        var op = TakeEqualityOperator(cursor, "a vector");
        var expected = TakeVector(cursor);
        var tolerance = DefaultVectorTolerance;
        // The first within after a vector is taken as the tolerance. In wait-until /Ball position
        // == (1, 2, 3) within 0.5 within 10, the tolerance is 0.5, and within 10 is left for the
        // wait's time limit.
        if (cursor.TakeWordIf("within"))
        {
            var token = cursor.Take("D after within");
            tolerance = ScriptNumbers.TryParseReal(token, out var d) && d >= 0
                ? (float)d
                : throw new ScriptSyntaxException($"expected a tolerance (a number, 0 or more) after within, not {token}");
        }

        return new TargetVectorCondition(target, vector, op, expected, tolerance);
    }

    /// <summary>A vector is written (X, Y, Z), with or without spaces, so it may span several words.</summary>
    private static Vector3 TakeVector(TokenCursor cursor)
    {
        var first = cursor.Take("(X, Y, Z)");
        var text = first.Text;
        if (first.Quoted || !text.StartsWith('('))
        {
            throw new ScriptSyntaxException($"expected a vector (X, Y, Z), not {first}");
        }

        // Joins words until one ends with a closing bracket: "(1,", "2," and "3)" become
        // "(1,2,3)". The check for the end inside the loop turns a missing bracket into a syntax
        // error that shows what was gathered so far.
        while (!text.EndsWith(')'))
        {
            if (cursor.AtEnd)
            {
                throw new ScriptSyntaxException($"expected a vector (X, Y, Z) closed by ), not {text}");
            }

            text += cursor.Take("(X, Y, Z)").Text;
        }

        // The text starts with ( and ends with ), which are two different characters, so it is at
        // least two long and the slice is valid. "()" leaves one empty part and fails the count
        // below.
        var parts = text[1..^1].Split(',');
        var values = new float[3];
        if (parts.Length != 3)
        {
            throw new ScriptSyntaxException($"expected a vector of three numbers (X, Y, Z), not {text}");
        }

        for (var i = 0; i < 3; i++)
        {
            // Each part is wrapped as an unquoted token, so that vector components follow the same
            // number rules as other values in a script.
            if (!ScriptNumbers.TryParseReal(new ScriptToken(parts[i].Trim(), false), out var component))
            {
                throw new ScriptSyntaxException($"expected a number for each of X, Y and Z, not \"{parts[i].Trim()}\" in {text}");
            }

            values[i] = (float)component;
        }

        return new Vector3(values[0], values[1], values[2]);
    }

    /// <summary>
    /// Yields either a path, with no member and no index, or a member with an optional index. The
    /// token's own text is kept in both cases for messages.
    /// </summary>
    private static ScriptTarget ParseTarget(ScriptToken token)
    {
        var text = token.Text;
        if (text.StartsWith('/'))
        {
            // Splitting at / gives an empty first part, which is skipped. Any other empty part is
            // an error, so "/", "/Canvas/" and "/Canvas//Play" are all refused.
            if (text.Length < 2 || text.Split('/').Skip(1).Any(string.IsNullOrEmpty))
            {
                throw new ScriptSyntaxException($"expected a path of object names such as /Canvas/Play, not {token}");
            }

            return new ScriptTarget(token.ToString(), text, null, null);
        }

        int? index = null;
        var member = text;
        var bracket = text.IndexOf('[', StringComparison.Ordinal);
        if (bracket >= 0)
        {
            // NumberStyles.None admits digits alone, so [-1], [+1], [ 1] and [] fail. Hud.icons[2]
            // gives index 2 and leaves Hud.icons as the member.
            if (!text.EndsWith(']') || !int.TryParse(text[(bracket + 1)..^1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var i))
            {
                throw new ScriptSyntaxException($"expected an element as CLASS.FIELD[INDEX] with INDEX 0 or more, not {token}");
            }

            index = i;
            member = text[..bracket];
        }

        // The quoted flag is carried over to the shortened token, so that ParseMemberName still
        // refuses a quoted member.
        return new ScriptTarget(token.ToString(), null, ParseMemberName(new ScriptToken(member, token.Quoted), "TARGET (CLASS.FIELD, CLASS.FIELD[i] or /Root/Child)"), index);
    }

    private static ScriptMemberName ParseMemberName(ScriptToken token, string what)
    {
        // Exactly one dot is allowed, so a class cannot be written with its namespace:
        // Game.Hud.score has three parts and fails.
        var parts = token.Text.Split('.');
        if (token.Quoted || parts.Length != 2 || !IsIdentifier(parts[0]) || !IsIdentifier(parts[1]))
        {
            throw new ScriptSyntaxException($"expected {what}, not {token}");
        }

        return new ScriptMemberName(parts[0], parts[1]);
    }

    /// <summary>
    /// The length test comes first because text[0] would throw on an empty part, as in ".score".
    /// Letters and digits are judged by Unicode, not just ASCII.
    /// </summary>
    private static bool IsIdentifier(string text)
    {
        if (text.Length == 0 || !(char.IsLetter(text[0]) || text[0] == '_'))
        {
            return false;
        }

        foreach (var c in text)
        {
            if (!(char.IsLetterOrDigit(c) || c == '_'))
            {
                return false;
            }
        }

        return true;
    }

    private static ScriptOperator TakeOperator(TokenCursor cursor)
    {
        var token = cursor.Take($"an operator ({ScriptOperators.Expected})");
        return ScriptOperators.TryParse(token, out var op)
            ? op
            : throw new ScriptSyntaxException($"expected an operator ({ScriptOperators.Expected}), not {token}");
    }

    private static ScriptOperator TakeEqualityOperator(TokenCursor cursor, string what)
    {
        var op = TakeOperator(cursor);
        return op.IsOrdering()
            ? throw new ScriptSyntaxException($"{op.Symbol()} compares numbers; {what} takes == or !=")
            : op;
    }

    /// <summary>
    /// Called once both the operator and the value are known. A quoted "5" is text, so &lt; "5" is
    /// refused while &lt; 5 passes.
    /// </summary>
    private static void RequireNumberForOrdering(ScriptOperator op, ScriptLiteral value)
    {
        if (op.IsOrdering() && !value.IsNumber)
        {
            throw new ScriptSyntaxException($"{op.Symbol()} compares numbers, not {value}");
        }
    }

    private static string TakeQuoted(TokenCursor cursor, string what)
    {
        var token = cursor.Take(what);
        return token.Quoted ? token.Text : throw new ScriptSyntaxException($"expected a quoted text such as \"Play\", not {token}");
    }

    /// <summary>An integer, a real number, true, false or a quoted text; null for anything else.</summary>
    private static ScriptLiteral? TryParseLiteral(ScriptToken token)
    {
        // Quotes are tested first, so "true" and "5" stay texts rather than becoming a boolean or
        // a number.
        if (token.Quoted)
        {
            return ScriptLiteral.OfText(token.Text);
        }

        if (token.Text is "true" or "false")
        {
            return ScriptLiteral.OfBoolean(token.Text == "true");
        }

        // Must come before the real-number test, which would otherwise take whole numbers too: 3
        // becomes an integer literal, and 3.5 goes on to become a real.
        if (ScriptNumbers.TryParseInteger(token, out var integer))
        {
            return ScriptLiteral.OfInteger(integer);
        }

        return ScriptNumbers.TryParseReal(token, out var real) ? ScriptLiteral.OfReal(real, token.Text) : null;
    }
}
