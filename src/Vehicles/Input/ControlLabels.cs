/*
 * Turns bound keys and gamepad inputs into the short labels that ControlBindings.Touch joins into
 * each action's prompt name. Key labels are built once, when the type is initialised, and then
 * looked up by the key's numeric value. Gamepad labels are chosen on each call, with the PadInput
 * overload passing on to the button or axis one. An unbound input gives an empty string, which
 * JoinNames relies on to leave out the slash.
 */
using RoughTrail.Engine;

namespace RoughTrail.Vehicles;

/// <summary>Keys and gamepad inputs as the screen names them: "Esc", "Num 4", "RT", "right stick up".</summary>
public static class ControlLabels
{
    private static readonly string[] KeyLabels = BuildKeyLabels();

    /// <summary>
    /// The unsigned cast turns a negative value into a huge one, so a single comparison rejects
    /// both ends of the range.
    /// </summary>
    public static string Of(Key key) => (uint)key < (uint)KeyLabels.Length ? KeyLabels[(int)key] : string.Empty;

    public static string Of(PadInput input) => input.Kind switch
    {
        PadInputKind.Button => Of(input.Button),
        PadInputKind.Axis => Of(input.Axis, input.Positive),
        _ => string.Empty,
    };

    public static string Of(GamepadButton button) => button switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.Start => "Start",
        GamepadButton.Back => "Back",
        GamepadButton.DPadUp => "D-pad up",
        GamepadButton.DPadDown => "D-pad down",
        GamepadButton.DPadLeft => "D-pad left",
        GamepadButton.DPadRight => "D-pad right",
        _ => button.ToString(),
    };

    /// <summary>
    /// Triggers ignore the direction because PadInput.IsUsable refuses their negative one. Stick Y
    /// grows downward, so Throttle's default of RightY with positive false reads "right stick up".
    /// </summary>
    private static string Of(GamepadAxis axis, bool positive) => axis switch
    {
        GamepadAxis.LeftTrigger => "LT",
        GamepadAxis.RightTrigger => "RT",
        GamepadAxis.LeftX => positive ? "left stick right" : "left stick left",
        GamepadAxis.LeftY => positive ? "left stick down" : "left stick up",
        GamepadAxis.RightX => positive ? "right stick right" : "right stick left",
        GamepadAxis.RightY => positive ? "right stick down" : "right stick up",
        _ => axis.ToString(),
    };

    private static string[] BuildKeyLabels()
    {
        var keys = Enum.GetValues<Key>();
        // Sized by count but indexed by value, so the Key values must run from 0 without gaps; a
        // value past the end would throw during type initialisation and break every label.
        var labels = new string[keys.Length];
        foreach (var key in keys)
        {
            // The digit arms need consecutive enum values: Kp4 - Kp0 is 4, and '0' + 4 is the
            // character '4'. Without the char cast, the sum would be appended as the number 52.
            labels[(int)key] = key switch
            {
                Key.None => string.Empty,
                >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
                >= Key.Kp0 and <= Key.Kp9 => "Num " + (char)('0' + (key - Key.Kp0)),
                Key.Escape => "Esc",
                Key.LeftShift => "Left Shift",
                Key.RightShift => "Right Shift",
                Key.LeftControl => "Left Ctrl",
                Key.RightControl => "Right Ctrl",
                Key.LeftAlt => "Left Alt",
                Key.RightAlt => "Right Alt",
                Key.CapsLock => "Caps Lock",
                Key.PageUp => "Page Up",
                Key.PageDown => "Page Down",
                Key.Apostrophe => "'",
                Key.Comma => ",",
                Key.Minus => "-",
                Key.Period => ".",
                Key.Slash => "/",
                Key.Semicolon => ";",
                Key.Equal => "=",
                Key.LeftBracket => "[",
                Key.Backslash => "\\",
                Key.RightBracket => "]",
                Key.Grave => "`",
                Key.KpDecimal => "Num .",
                Key.KpDivide => "Num /",
                Key.KpMultiply => "Num *",
                Key.KpSubtract => "Num -",
                Key.KpAdd => "Num +",
                Key.KpEnter => "Num Enter",
                Key.KpEqual => "Num =",
                _ => key.ToString(),
            };
        }

        return labels;
    }
}
