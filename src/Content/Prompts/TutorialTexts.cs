using System.Text;
using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Content.Prompts;

/// <summary>
/// What the tutorial's panel of each control mode says: how to drive with that mode's on-screen
/// controls, or, for a player on the keyboard or the gamepad, which keys or buttons drive, and
/// then the mode's on-screen controls as the other way.
/// </summary>
public static class TutorialTexts
{
    /// <summary>By control mode: the on-screen buttons, tilt, the on-screen wheel.</summary>
    public static readonly string[] OnScreen =
    {
        "Hold the pedals on the right to drive and brake,\nthe arrows on the left to steer.",
        "Tilt to steer,\nhold the pedals to drive and brake.",
        "Turn the wheel on the left to steer,\nhold the pedals to drive and brake.",
    };

    /// <summary>By control mode, the last line under the keys or buttons.</summary>
    public static readonly string[] OnScreenAlso =
    {
        "Or hold the pedals on the right and the arrows on the left.",
        "Or tilt to steer and hold the pedals on the right.",
        "Or turn the wheel on the left and hold the pedals on the right.",
    };

    /// <summary>The text for a mode of <see cref="OnScreen"/> and the device the player used last; the pointer reads the on-screen controls.</summary>
    public static string For(int mode, InputDevice device, IControlNames names)
    {
        if (device == InputDevice.Pointer)
        {
            return OnScreen[mode];
        }

        var text = new StringBuilder();
        Line(text, "Drive", names.NameOf(DriveAction.Throttle, device));
        Line(text, "Brake and reverse", names.NameOf(DriveAction.Brake, device));
        Line(text, "Steer", Both(names.NameOf(DriveAction.SteerLeft, device), names.NameOf(DriveAction.SteerRight, device)));
        Line(text, "Handbrake", names.NameOf(DriveAction.Handbrake, device));
        return text.Append(OnScreenAlso[mode]).ToString();
    }

    /// <summary>Lines of a text: the panel grows to hold them.</summary>
    public static int LineCount(string text)
    {
        var lines = 1;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                lines++;
            }
        }

        return lines;
    }

    /// <summary>An action the player left without a key gets no line, rather than a line naming nothing.</summary>
    private static void Line(StringBuilder text, string action, string keys)
    {
        if (keys.Length > 0)
        {
            text.Append(action).Append(": ").Append(keys).Append('\n');
        }
    }

    private static string Both(string left, string right) =>
        left.Length == 0 || left == right ? right : right.Length == 0 ? left : left + ", " + right;
}
