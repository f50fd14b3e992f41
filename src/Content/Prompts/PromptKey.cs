using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Content.Prompts;

/// <summary>
/// What a prompt names: the keys and buttons of a driving action, which the player can rebind, or
/// a menu key that never moves (the way back out of a popup).
/// </summary>
public readonly record struct PromptKey(DriveAction? Action, string Keyboard, string Gamepad)
{
    /// <summary>Escape or Backspace, and B, leave or close whatever popup has the focus.</summary>
    public static readonly PromptKey MenuBack = new(null, "Esc", "B");

    /// <summary>
    /// Enter, or X, dismisses the tutorial's panel while the player drives: the screen over the run
    /// takes no focus (the arrows and Space drive), and X is the one face button a run leaves free.
    /// </summary>
    public static readonly PromptKey Dismiss = new(null, "Enter", "X");

    public static PromptKey Of(DriveAction action) => new(action, string.Empty, string.Empty);

    /// <summary>The name for a device that reads keys (see <see cref="ControlPrompts.KeysDevice"/>); empty when there is none, as for a default key.</summary>
    public string NameFor(IControlNames names, InputDevice device) => Action is { } action
        ? names.NameOf(action, device)
        : (device == InputDevice.Gamepad ? Gamepad : Keyboard) ?? string.Empty;
}
