using RoughTrail.Engine;
using RaylibAxis = Raylib_cs.GamepadAxis;
using RaylibButton = Raylib_cs.GamepadButton;
using RaylibKey = Raylib_cs.KeyboardKey;

namespace RoughTrail.Desktop.Window;

/// <summary>Which device key or button is which of the game's, and how raw stick values become the game's.</summary>
internal static class InputMap
{
    public static readonly (RaylibKey Device, Key Game)[] Keys = BuildKeys();

    /// <summary>The game's key for each device key code, None for a key the game does not know.</summary>
    private static readonly Key[] GameKeys = BuildGameKeys();

    public static readonly (RaylibButton Device, GamepadButton Game)[] Buttons =
    {
        (RaylibButton.RightFaceDown, GamepadButton.South),
        (RaylibButton.RightFaceRight, GamepadButton.East),
        (RaylibButton.RightFaceLeft, GamepadButton.West),
        (RaylibButton.RightFaceUp, GamepadButton.North),
        (RaylibButton.LeftTrigger1, GamepadButton.LeftShoulder),
        (RaylibButton.RightTrigger1, GamepadButton.RightShoulder),
        (RaylibButton.MiddleRight, GamepadButton.Start),
        (RaylibButton.MiddleLeft, GamepadButton.Back),
        (RaylibButton.LeftFaceUp, GamepadButton.DPadUp),
        (RaylibButton.LeftFaceDown, GamepadButton.DPadDown),
        (RaylibButton.LeftFaceLeft, GamepadButton.DPadLeft),
        (RaylibButton.LeftFaceRight, GamepadButton.DPadRight),
    };

    /// <summary>Sticks keep the device's directions (right and down are positive).</summary>
    public static readonly (RaylibAxis Device, GamepadAxis Game)[] Sticks =
    {
        (RaylibAxis.LeftX, GamepadAxis.LeftX),
        (RaylibAxis.LeftY, GamepadAxis.LeftY),
        (RaylibAxis.RightX, GamepadAxis.RightX),
        (RaylibAxis.RightY, GamepadAxis.RightY),
    };

    public static readonly (RaylibAxis Device, GamepadAxis Game)[] Triggers =
    {
        (RaylibAxis.LeftTrigger, GamepadAxis.LeftTrigger),
        (RaylibAxis.RightTrigger, GamepadAxis.RightTrigger),
    };

    /// <summary>
    /// A stick axis as the device reports it, only kept within -1..1. The dead zone is the
    /// player's, cut where the bindings read the stick: cut here as well, the two would stack and
    /// the stick would steer only past a good quarter of its travel.
    /// </summary>
    public static float Stick(float raw) => float.IsFinite(raw) ? Math.Clamp(raw, -1f, 1f) : 0f;

    /// <summary>A trigger as GLFW reports it (-1 released .. 1 pressed) as 0..1, its dead zone left to the bindings as well.</summary>
    public static float Trigger(float raw) => float.IsFinite(raw) ? Math.Clamp((raw + 1f) * 0.5f, 0f, 1f) : 0f;

    /// <summary>The game's key for a key code from raylib's queue of presses.</summary>
    public static Key GameKeyOf(int deviceCode) => deviceCode > 0 && deviceCode < GameKeys.Length ? GameKeys[deviceCode] : Key.None;

    private static Key[] BuildGameKeys()
    {
        var largest = 0;
        foreach (var (device, _) in Keys)
        {
            largest = Math.Max(largest, (int)device);
        }

        var game = new Key[largest + 1];
        foreach (var (device, key) in Keys)
        {
            game[(int)device] = key;
        }

        return game;
    }

    private static (RaylibKey, Key)[] BuildKeys()
    {
        var keys = new List<(RaylibKey, Key)>
        {
            (RaylibKey.Up, Key.Up),
            (RaylibKey.Down, Key.Down),
            (RaylibKey.Left, Key.Left),
            (RaylibKey.Right, Key.Right),
            (RaylibKey.Space, Key.Space),
            (RaylibKey.Escape, Key.Escape),
            (RaylibKey.Enter, Key.Enter),
            (RaylibKey.Tab, Key.Tab),
            (RaylibKey.Backspace, Key.Backspace),
            (RaylibKey.LeftShift, Key.LeftShift),
            (RaylibKey.RightShift, Key.RightShift),
            (RaylibKey.LeftControl, Key.LeftControl),
            (RaylibKey.RightControl, Key.RightControl),
            (RaylibKey.Apostrophe, Key.Apostrophe),
            (RaylibKey.Comma, Key.Comma),
            (RaylibKey.Minus, Key.Minus),
            (RaylibKey.Period, Key.Period),
            (RaylibKey.Slash, Key.Slash),
            (RaylibKey.Semicolon, Key.Semicolon),
            (RaylibKey.Equal, Key.Equal),
            (RaylibKey.LeftBracket, Key.LeftBracket),
            (RaylibKey.Backslash, Key.Backslash),
            (RaylibKey.RightBracket, Key.RightBracket),
            (RaylibKey.Grave, Key.Grave),
            (RaylibKey.Insert, Key.Insert),
            (RaylibKey.Delete, Key.Delete),
            (RaylibKey.Home, Key.Home),
            (RaylibKey.End, Key.End),
            (RaylibKey.PageUp, Key.PageUp),
            (RaylibKey.PageDown, Key.PageDown),
            (RaylibKey.LeftAlt, Key.LeftAlt),
            (RaylibKey.RightAlt, Key.RightAlt),
            (RaylibKey.CapsLock, Key.CapsLock),
            (RaylibKey.KpDecimal, Key.KpDecimal),
            (RaylibKey.KpDivide, Key.KpDivide),
            (RaylibKey.KpMultiply, Key.KpMultiply),
            (RaylibKey.KpSubtract, Key.KpSubtract),
            (RaylibKey.KpAdd, Key.KpAdd),
            (RaylibKey.KpEnter, Key.KpEnter),
            (RaylibKey.KpEqual, Key.KpEqual),
        };

        // Letters, digits, function keys and the number pad's digits run in the same order in both enumerations.
        for (var i = 0; i < 26; i++)
        {
            keys.Add((RaylibKey.A + i, Key.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            keys.Add((RaylibKey.Zero + i, Key.D0 + i));
        }

        for (var i = 0; i < 12; i++)
        {
            keys.Add((RaylibKey.F1 + i, Key.F1 + i));
        }

        for (var i = 0; i < 10; i++)
        {
            keys.Add((RaylibKey.Kp0 + i, Key.Kp0 + i));
        }

        return keys.ToArray();
    }
}
