/*
 * Turns script text into a list of commands or a list of errors. ParseFile reads the file and
 * hands its text to Parse, which splits it into lines, has ScriptLexer cut each into tokens and
 * passes them to ParseCommand. That picks a parser by the first word, and the parser takes its
 * operands from a cursor made for that line. Parsers report trouble by throwing
 * ScriptSyntaxException; Parse catches it per line and goes on with the next.
 */
namespace RoughTrail.Engine.Scripting;

/// <summary>
/// Reads a whole scenario script before anything runs, so every syntax error is reported at once.
/// Class and member names are only checked for their shape here; the runner resolves them.
/// </summary>
public static partial class ScriptParser
{
    /// <summary>
    /// Written by hand for the unknown-command message, so a new command must be added both here
    /// and to the switch in ParseCommand.
    /// </summary>
    private const string CommandList = "pref, load, wait, wait-until, click, call, key, hold, button, hold-button, axis, press, type, drop, network, window, expect, screenshot, replay";

    /// <summary>Reads a script file; a file that cannot be read gives one error for the file.</summary>
    public static ScriptParseResult ParseFile(string path)
    {
        var read = BoundedFile.Read(path, FileLimit.Script);
        if (!read.Succeeded)
        {
            return new ScriptParseResult(null, new[] { new ScriptError(path, 0, $"the script {read.Problem}") });
        }

        return Parse(path, read.Text);
    }

    /// <summary>
    /// Gives a script or errors, never both: a single bad line withholds the whole script. Text
    /// without any commands gives a script with an empty list.
    /// </summary>
    public static ScriptParseResult Parse(string fileName, string text)
    {
        var commands = new List<ScriptCommand>();
        var errors = new List<ScriptError>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var lineNumber = i + 1;
            try
            {
                // Lines are split at \n, so a file with Windows line ends leaves a \r on each,
                // which is cut here before it can stick to the last word. The lexer runs inside
                // the try, so its syntax errors are collected like the parsers' own.
                var tokens = ScriptLexer.Split(lines[i].TrimEnd('\r'));
                // A line without tokens adds no command but still counts, which keeps the numbers
                // in messages equal to those in the file.
                if (tokens.Count > 0)
                {
                    // The source is rebuilt from the tokens with one space between them, so the
                    // line's own spacing is not kept.
                    var command = ParseCommand(lineNumber, tokens) with { Source = string.Join(' ', tokens) };
                    commands.Add(command);
                }
            }
            catch (ScriptSyntaxException error)
            {
                // A line gives at most one error, because the first throw ends its parsing.
                // Exceptions of other types are not caught here and leave Parse.
                errors.Add(new ScriptError(fileName, lineNumber, error.Message));
            }
        }

        return errors.Count > 0 ? new ScriptParseResult(null, errors) : new ScriptParseResult(new Script(fileName, commands), errors);
    }

    /// <summary>
    /// Needs at least one token, which Parse makes sure of before the call.
    /// </summary>
    private static ScriptCommand ParseCommand(int line, List<ScriptToken> tokens)
    {
        var word = tokens[0];
        var cursor = new TokenCursor(tokens, word.Text);
        // Moves the cursor past the command word, already read as tokens[0], so that each parser
        // starts at its first operand.
        cursor.Take("command");
        // The command must be bare and in lower case: "wait" in quotes and Wait are both unknown
        // commands.
        ScriptCommand command = word.Quoted ? throw UnknownCommand(word) : word.Text switch
        {
            "pref" => ParsePref(line, cursor),
            "load" => ParseLoad(line, cursor),
            "wait" => ParseWait(line, cursor),
            "wait-until" => ParseWaitUntil(line, cursor),
            "click" => ParseClick(line, cursor),
            "call" => ParseCall(line, cursor),
            "key" => ParseKey(line, cursor),
            "hold" => ParseHold(line, cursor),
            "button" => ParseButton(line, cursor),
            "hold-button" => ParseHoldButton(line, cursor),
            "axis" => ParseAxis(line, cursor),
            "press" => ParsePress(line, cursor),
            "type" => ParseType(line, cursor),
            "drop" => ParseDrop(line, cursor),
            "network" => ParseNetwork(line, cursor),
            "window" => ParseWindow(line, cursor),
            "expect" => ParseExpect(line, cursor),
            "screenshot" => ParseScreenshot(line, cursor),
            "replay" => ParseReplay(line, cursor),
            _ => throw UnknownCommand(word),
        };
        // Leftover words are checked here once for all commands, so a parser need only take its
        // own operands and can leave the rest.
        cursor.ExpectEnd();
        return command;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that both places in ParseCommand can use it
    /// in a throw expression.
    /// </summary>
    private static ScriptSyntaxException UnknownCommand(ScriptToken word) =>
        new($"unknown command {word} (expected one of: {CommandList})");

    private static ScriptCommand ParsePref(int line, TokenCursor cursor)
    {
        cursor.Usage = "pref set KEY int|float|string VALUE, pref delete KEY or pref delete-all";
        var action = cursor.Take("set, delete or delete-all");
        switch (action.Quoted ? string.Empty : action.Text)
        {
            case "set":
                cursor.Usage = "pref set KEY int|float|string VALUE";
                var key = cursor.Take("KEY").Text;
                var type = cursor.Take("the type int, float or string");
                var value = cursor.Take("VALUE");
                // All three operands are taken before the type is judged, so a missing value is
                // noticed before a wrong type.
                return new PrefSetCommand(line, key, ParsePreferenceValue(type, value));
            case "delete":
                cursor.Usage = "pref delete KEY";
                return new PrefDeleteCommand(line, cursor.Take("KEY").Text);
            case "delete-all":
                cursor.Usage = "pref delete-all";
                return new PrefDeleteAllCommand(line);
            default:
                throw new ScriptSyntaxException($"expected set, delete or delete-all after pref, not {action}");
        }
    }

    private static PreferenceValue ParsePreferenceValue(ScriptToken type, ScriptToken value)
    {
        switch (type.Quoted ? string.Empty : type.Text)
        {
            case "int":
                // The value has to fit 32 bits: 2147483647 passes and 2147483648 is refused.
                return ScriptNumbers.TryParseInt32(value, out var intValue)
                    ? PreferenceValue.Of(intValue)
                    : throw new ScriptSyntaxException($"expected a 32-bit integer for an int preference, not {value}");
            case "float":
                // Checked after the cast, because a number can fit a double and still overflow a
                // float: 1e39 would become infinity and is refused.
                return ScriptNumbers.TryParseReal(value, out var realValue) && float.IsFinite((float)realValue)
                    ? PreferenceValue.Of((float)realValue)
                    : throw new ScriptSyntaxException($"expected a number for a float preference, not {value}");
            case "string":
                // Any token will do, quoted or bare, so pref set name string 5 stores the text "5"
                // and not a number.
                return PreferenceValue.Of(value.Text);
            default:
                throw new ScriptSyntaxException($"expected the type int, float or string, not {type}");
        }
    }

    private static ScriptCommand ParseNetwork(int line, TokenCursor cursor)
    {
        cursor.Usage = "network online|offline";
        var state = cursor.Take("online or offline");
        return (state.Quoted ? string.Empty : state.Text) switch
        {
            "online" => new NetworkCommand(line, Online: true),
            "offline" => new NetworkCommand(line, Online: false),
            _ => throw new ScriptSyntaxException($"expected online or offline after network, not {state}"),
        };
    }

    private static ScriptCommand ParseWindow(int line, TokenCursor cursor)
    {
        cursor.Usage = "window focus lost|gained";
        var what = cursor.Take("focus");
        if (what.Quoted || what.Text != "focus")
        {
            throw new ScriptSyntaxException($"expected focus after window, not {what}");
        }

        var state = cursor.Take("lost or gained");
        return (state.Quoted ? string.Empty : state.Text) switch
        {
            "lost" => new WindowFocusCommand(line, Focused: false),
            "gained" => new WindowFocusCommand(line, Focused: true),
            _ => throw new ScriptSyntaxException($"expected lost or gained after window focus, not {state}"),
        };
    }

    private static ScriptCommand ParseLoad(int line, TokenCursor cursor)
    {
        cursor.Usage = "load SCENE";
        return new LoadCommand(line, cursor.Take("SCENE").Text);
    }

    private static ScriptCommand ParseWait(int line, TokenCursor cursor)
    {
        cursor.Usage = "wait SECONDS";
        return new WaitCommand(line, TakeSeconds(cursor, "SECONDS"));
    }

    /// <summary>
    /// The condition is read first and stops before a within of its own level. For wait-until scene
    /// == Menu within 5, the condition takes three tokens and the limit becomes 5.
    /// </summary>
    private static ScriptCommand ParseWaitUntil(int line, TokenCursor cursor)
    {
        cursor.Usage = "wait-until CONDITION [within SECONDS]";
        var condition = ParseCondition(cursor);
        // The limit in seconds when the script gives none.
        var within = 30.0;
        if (cursor.TakeWordIf("within"))
        {
            within = TakeSeconds(cursor, "SECONDS after within");
        }

        return new WaitUntilCommand(line, condition, within);
    }

    private static ScriptCommand ParseClick(int line, TokenCursor cursor)
    {
        cursor.Usage = "click TARGET";
        // Accepts every form ParseTarget knows: a path, a class member or an indexed element.
        return new ClickCommand(line, ParseTarget(cursor.Take("TARGET")));
    }

    private static ScriptCommand ParseCall(int line, TokenCursor cursor)
    {
        cursor.Usage = "call CLASS.OPERATION [ARG ...]";
        var operation = ParseMemberName(cursor.Take("CLASS.OPERATION"), "CLASS.OPERATION");
        var arguments = new List<ScriptLiteral>();
        // Reads to the end of the line, so a call without arguments gets an empty list. Each
        // argument must be a literal: 3, 0.5, true and "easy" pass, and a bare easy is an error.
        while (!cursor.AtEnd)
        {
            var token = cursor.Take("ARG");
            arguments.Add(TryParseLiteral(token) ?? throw new ScriptSyntaxException(
                $"expected an argument (an integer, a real number, true, false or a quoted text), not {token}"));
        }

        return new CallCommand(line, operation, arguments);
    }

    private static ScriptCommand ParseKey(int line, TokenCursor cursor)
    {
        cursor.Usage = "key down|up KEY";
        var down = TakeDownOrUp(cursor, "key");
        return new KeyCommand(line, TakeKey(cursor), down);
    }

    private static ScriptCommand ParseHold(int line, TokenCursor cursor)
    {
        cursor.Usage = "hold KEY SECONDS";
        var key = TakeKey(cursor);
        return new HoldCommand(line, key, TakeSeconds(cursor, "SECONDS"));
    }

    private static ScriptCommand ParseExpect(int line, TokenCursor cursor)
    {
        cursor.Usage = "expect CONDITION";
        // No time limit is read here, so a within that the condition does not take itself is left
        // over for the end check in ParseCommand.
        return new ExpectCommand(line, ParseCondition(cursor));
    }

    private static ScriptCommand ParseScreenshot(int line, TokenCursor cursor)
    {
        cursor.Usage = "screenshot FILE";
        return new ScreenshotCommand(line, cursor.Take("FILE").Text);
    }

    private static ScriptCommand ParseType(int line, TokenCursor cursor)
    {
        cursor.Usage = "type \"TEXT\"";
        var text = cursor.Take("\"TEXT\"");
        // Quotes are required even for a single word; the message shows the word as it should be
        // written, so type hello suggests "hello".
        return text.Quoted ? new TypeCommand(line, text.Text) : throw new ScriptSyntaxException($"expected the text to type in quotes, such as \"{text.Text}\", not {text}");
    }

    private static ScriptCommand ParseDrop(int line, TokenCursor cursor)
    {
        cursor.Usage = "drop FILE";
        return new DropCommand(line, cursor.Take("FILE").Text);
    }

    private static ScriptCommand ParseReplay(int line, TokenCursor cursor)
    {
        cursor.Usage = "replay FILE";
        return new ReplayScriptCommand(line, cursor.Take("FILE").Text);
    }

    private static Key TakeKey(TokenCursor cursor)
    {
        var token = cursor.Take("KEY");
        return !token.Quoted && KeyNames.TryParse(token.Text, out var key)
            ? key
            : throw new ScriptSyntaxException($"unknown key name {token} (expected Up, Down, Left, Right, Space, Escape, Enter, a letter, a digit or F1 to F12)");
    }

    /// <summary>The longest wait a script may ask for; a longer one would overflow the count of frames it runs.</summary>
    public const double MostSeconds = 86_400;

    /// <summary>
    /// Shared by wait, wait-until, hold and hold-button; what names the operand for the cursor.
    /// </summary>
    private static double TakeSeconds(TokenCursor cursor, string what)
    {
        var token = cursor.Take(what);
        // Zero and MostSeconds itself are allowed: 86400 passes, 86401 and -1 fail. NaN fails both
        // comparisons, so it cannot get through as a duration.
        return ScriptNumbers.TryParseReal(token, out var seconds) && seconds >= 0 && seconds <= MostSeconds
            ? seconds
            : throw new ScriptSyntaxException($"expected a number of seconds from 0 to {MostSeconds:0} (a day), not {token}");
    }
}
