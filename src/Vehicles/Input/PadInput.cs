using RoughTrail.Engine;

namespace RoughTrail.Vehicles;

/// <summary>What a gamepad input is: nothing, a button, or one direction of a stick or trigger.</summary>
public enum PadInputKind
{
    None,
    Button,
    Axis,
}

/// <summary>
/// One gamepad input an action can be on: a button (South, Start), or an axis pushed one way
/// (RightTrigger+, RightY-, LeftX-). Sticks keep the device's directions, so up is negative.
/// </summary>
public readonly record struct PadInput(PadInputKind Kind, GamepadButton Button, GamepadAxis Axis, bool Positive)
{
    public static readonly PadInput None = default;

    public static PadInput Of(GamepadButton button) => new(PadInputKind.Button, button, default, false);

    public static PadInput Of(GamepadAxis axis, bool positive) => new(PadInputKind.Axis, default, axis, positive);

    public bool IsNone => Kind == PadInputKind.None;

    /// <summary>A trigger rests at 0 and only goes up; its other direction is nothing a player can push.</summary>
    public bool IsUsable => Kind switch
    {
        PadInputKind.Button => Enum.IsDefined(Button),
        PadInputKind.Axis => Enum.IsDefined(Axis) && (Positive || !IsTrigger(Axis)),
        _ => true,
    };

    public static bool IsTrigger(GamepadAxis axis) => axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger;

    /// <summary>The name a file keeps it under: the button's name, or the axis's with + or -.</summary>
    public string FileName => Kind switch
    {
        PadInputKind.Button => Button.ToString(),
        PadInputKind.Axis => Axis + (Positive ? "+" : "-"),
        _ => string.Empty,
    };

    /// <summary>Reads a name as <see cref="FileName"/> writes it; case does not matter.</summary>
    public static bool TryParse(string name, out PadInput input)
    {
        input = None;
        if (string.IsNullOrEmpty(name) || char.IsAsciiDigit(name[0]))
        {
            return false;
        }

        var last = name[^1];
        if (last is '+' or '-')
        {
            var axisName = name[..^1];
            if (axisName.Length > 0 && !char.IsAsciiDigit(axisName[0]) && Enum.TryParse<GamepadAxis>(axisName, ignoreCase: true, out var axis) && Enum.IsDefined(axis))
            {
                input = Of(axis, last == '+');
                return input.IsUsable;
            }

            return false;
        }

        if (Enum.TryParse<GamepadButton>(name, ignoreCase: true, out var button) && Enum.IsDefined(button))
        {
            input = Of(button);
            return true;
        }

        return false;
    }
}
