using RoughTrail.Engine;
using RaylibAxis = Raylib_cs.GamepadAxis;
using RaylibButton = Raylib_cs.GamepadButton;
using RaylibKey = Raylib_cs.KeyboardKey;

namespace RoughTrail.Desktop.Window;

/// <summary>Which device key or button is which of the game's, and how raw stick values become the game's.</summary>
internal static class InputMap
{
    public static readonly (RaylibKey Device, Key Game)[] Keys = BuildKeys();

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
    /// driver's to cut: cut here as well, the two would stack and the stick would steer only past
    /// a good quarter of its travel.
    /// </summary>
    public static float Stick(float raw) => float.IsFinite(raw) ? Math.Clamp(raw, -1f, 1f) : 0f;

    /// <summary>A trigger as GLFW reports it (-1 released .. 1 pressed) as 0..1, its dead zone left to the driver as well.</summary>
    public static float Trigger(float raw) => float.IsFinite(raw) ? Math.Clamp((raw + 1f) * 0.5f, 0f, 1f) : 0f;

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
        };

        // Letters, digits and function keys run in the same order in both enumerations.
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

        return keys.ToArray();
    }
}
