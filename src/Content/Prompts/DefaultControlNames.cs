using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Content.Prompts;

/// <summary>
/// The keys and buttons a fresh install drives with, named as the screen shows them. Prompts
/// fall back on these while the program registers no bindings of its own, so they never name a
/// key that does nothing.
/// </summary>
public sealed class DefaultControlNames : IControlNames
{
    public static readonly DefaultControlNames Instance = new();

    private DefaultControlNames()
    {
    }

    /// <summary>Nothing here ever changes.</summary>
    public int Version => 0;

    public string NameOf(DriveAction action, InputDevice device) => device == InputDevice.Gamepad ? Gamepad(action) : Keyboard(action);

    private static string Keyboard(DriveAction action) => action switch
    {
        DriveAction.Throttle => "Up / W",
        DriveAction.Brake => "Down / S",
        DriveAction.SteerLeft => "Left / A",
        DriveAction.SteerRight => "Right / D",
        DriveAction.Handbrake => "Space",
        DriveAction.Pause => "Esc",
        DriveAction.Retry => "R",
        DriveAction.Camera => "C",
        _ => string.Empty,
    };

    private static string Gamepad(DriveAction action) => action switch
    {
        DriveAction.Throttle => "RT / right stick up",
        DriveAction.Brake => "LT / right stick down",
        DriveAction.SteerLeft => "left stick / D-pad left",
        DriveAction.SteerRight => "left stick / D-pad right",
        DriveAction.Handbrake => "A",
        DriveAction.Pause => "Start",
        DriveAction.Retry => "Y",
        DriveAction.Camera => "RB",
        _ => string.Empty,
    };
}
