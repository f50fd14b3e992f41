using RoughTrail.Engine;

namespace RoughTrail.Vehicles;

/// <summary>
/// The widgets of one input scheme under one group object, and what they ask of the vehicle.
/// Only the shown panel is refreshed and read, so a hidden scheme can never steer.
/// </summary>
internal abstract class ControlPanel
{
    protected ControlPanel(GameObject group)
    {
        Group = group;
    }

    public GameObject Group { get; }

    /// <summary>-1 (left) .. 1 (right).</summary>
    public float Steer { get; protected set; }

    public float Throttle { get; protected set; }

    public float Brake { get; protected set; }

    /// <summary>Reads the pointer and moves the widgets; once a frame, while shown.</summary>
    public abstract void Refresh(Runtime runtime);

    /// <summary>Lets go of everything: the panel is being hidden, and must ask for nothing when shown again.</summary>
    public virtual void Release()
    {
        Steer = 0f;
        Throttle = 0f;
        Brake = 0f;
    }

    /// <summary>Whether the pointer is down on this button now; a press kept from before an overlay took the pointer does not count.</summary>
    public static bool IsHeld(Button button, Runtime runtime) =>
        button.Pressed && !runtime.Input.Captured && ReferenceEquals(runtime.UI.PressedControl, button);
}
