/*
 * Parses the button, hold-button, axis and press lines into commands, called from ParseCommand
 * with the cursor just past the command word. Names are matched against the enums by TryParseName,
 * whatever their case, and quoted names are refused. A bad name or value throws
 * ScriptSyntaxException, which Parse records for the line.
 */
namespace RoughTrail.Engine.Scripting;

/// <summary>The gamepad's lines: its buttons, its sticks and triggers, and taps of a key or a button.</summary>
public static partial class ScriptParser
{
    /// <summary>
    /// Built from the enum, so the error messages follow any change to its members.
    /// </summary>
    private static readonly string ButtonNames = string.Join(' ', Enum.GetNames<GamepadButton>());
    private static readonly string AxisNames = string.Join(' ', Enum.GetNames<GamepadAxis>());

    private static ScriptCommand ParseButton(int line, TokenCursor cursor)
    {
        cursor.Usage = "button down|up NAME";
        // Taken into a local first because the script puts the direction before the name, while
        // the command's constructor wants them the other way round.
        var down = TakeDownOrUp(cursor, "button");
        return new ButtonCommand(line, TakeButton(cursor), down);
    }

    /// <summary>
    /// Shared with the key command; the command argument serves just the error message.
    /// </summary>
    private static bool TakeDownOrUp(TokenCursor cursor, string command)
    {
        var direction = cursor.Take("down or up");
        return direction.Text switch
        {
            "down" when !direction.Quoted => true,
            "up" when !direction.Quoted => false,
            _ => throw new ScriptSyntaxException($"expected down or up after {command}, not {direction}"),
        };
    }

    private static ScriptCommand ParseHoldButton(int line, TokenCursor cursor)
    {
        cursor.Usage = "hold-button NAME SECONDS";
        var button = TakeButton(cursor);
        return new HoldButtonCommand(line, button, TakeSeconds(cursor, "SECONDS"));
    }

    private static ScriptCommand ParseAxis(int line, TokenCursor cursor)
    {
        cursor.Usage = "axis NAME VALUE";
        var name = cursor.Take("NAME");
        if (name.Quoted || !TryParseName(name.Text, out GamepadAxis axis))
        {
            throw new ScriptSyntaxException($"unknown axis name {name} (expected one of: {AxisNames})");
        }

        var value = cursor.Take("VALUE");
        // Both ends are included, so -1 and 1 pass and 1.01 fails. NaN fails too, as its
        // comparisons are false.
        return ScriptNumbers.TryParseReal(value, out var amount) && amount >= -1 && amount <= 1
            ? new AxisCommand(line, axis, (float)amount)
            : throw new ScriptSyntaxException($"expected a number from -1 to 1 for the axis, not {value}");
    }

    private static ScriptCommand ParsePress(int line, TokenCursor cursor)
    {
        cursor.Usage = "press KEY|BUTTON";
        var name = cursor.Take("KEY or BUTTON");
        // Keys are tried first, so a name known as both a key and a button presses the key.
        if (!name.Quoted && KeyNames.TryParse(name.Text, out var key))
        {
            return new PressCommand(line, key, null);
        }

        if (!name.Quoted && TryParseName(name.Text, out GamepadButton button))
        {
            // Key.None marks a button press, just as a null button marks a key press; one of the
            // two is filled in.
            return new PressCommand(line, Key.None, button);
        }

        throw new ScriptSyntaxException($"unknown key or button name {name} (expected a key such as Up, Enter or Escape, or a button: {ButtonNames})");
    }

    private static GamepadButton TakeButton(TokenCursor cursor)
    {
        var token = cursor.Take("NAME");
        return !token.Quoted && TryParseName(token.Text, out GamepadButton button)
            ? button
            : throw new ScriptSyntaxException($"unknown button name {token} (expected one of: {ButtonNames})");
    }

    /// <summary>Only a member's own name counts: no numbers, no lists of flags.</summary>
    private static bool TryParseName<T>(string text, out T value) where T : struct, Enum =>
        Enum.TryParse(text, ignoreCase: true, out value) && Enum.IsDefined(value) && text.Length > 0 && char.IsAsciiLetter(text[0]) && !text.Contains(',');
}
