namespace RoughTrail.Vehicles;

/// <summary>What a player can ask of a run from a keyboard or a gamepad; each action has its own keys and buttons.</summary>
public enum DriveAction
{
    Throttle,
    Brake,
    SteerLeft,
    SteerRight,
    Handbrake,
    Pause,
    Retry,
    Camera,
}

/// <summary>
/// The names of the keys and buttons an action is on, as the screen shows them ("Up / W", "Esc",
/// "RT"). The bindings the player can change provide it as a service; prompts read it.
/// </summary>
public interface IControlNames
{
    /// <summary>Goes up by one whenever a name may have changed, so a prompt redraws only then.</summary>
    int Version { get; }

    /// <summary>The action's keys (keyboard) or buttons (gamepad); empty when the action has none there. The pointer reads as the keyboard.</summary>
    string NameOf(DriveAction action, Engine.InputDevice device);
}
