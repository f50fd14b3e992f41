using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Content.Prompts;

/// <summary>Where every prompt gets the names of the keys and buttons, and for which device.</summary>
public static class ControlPrompts
{
    /// <summary>The program's bindings when it registered them, else the defaults a fresh install drives with.</summary>
    public static IControlNames Names(Runtime runtime) => runtime.Services.Find<IControlNames>() ?? ControlBindings.Of(runtime);

    /// <summary>A player at the mouse has the keyboard beside it: key prompts show for both.</summary>
    public static InputDevice KeysDevice(InputDevice device) => device == InputDevice.Gamepad ? InputDevice.Gamepad : InputDevice.Keyboard;
}

/// <summary>
/// Tells a prompt when what it shows may have changed: other names (rebound, or the bindings
/// registered late), another device, or another state of the prompt's own. Unchanged, it costs a
/// few comparisons, so a prompt can ask every frame.
/// </summary>
internal struct PromptWatch
{
    private IControlNames? names;
    private int version;
    private InputDevice device;
    private int own;

    public bool Changed(IControlNames currentNames, InputDevice currentDevice, int currentOwn = 0)
    {
        if (ReferenceEquals(names, currentNames) && version == currentNames.Version && device == currentDevice && own == currentOwn)
        {
            return false;
        }

        (names, version, device, own) = (currentNames, currentNames.Version, currentDevice, currentOwn);
        return true;
    }

    /// <summary>Shows again at the next ask, whatever changed; for a prompt that was out of sight.</summary>
    public void Forget() => names = null;
}
