using System.Numerics;
using RoughTrail.Content;
using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Game.Tests.Prompts;

/// <summary>
/// The real "Game" scene for a level (negative: the tutorial) and a stored control mode, with or
/// without the program's own control names, and a player who picks up one device or another
/// with input nothing in a run answers to.
/// </summary>
internal sealed class PromptRun : IDisposable
{
    public PromptRun(int level, int mode = 0, IControlNames? names = null)
    {
        // Statics outlive a runtime: start from the program's own start values.
        GameMenu.mSelectedMenuScene = "Menu";
        VehicleSettings.Scheme = MobileInputScheme.TouchButtons;
        var store = new MemoryPreferenceStore();
        store.SetInt("CurrentLevel", level);
        store.SetInt("M_Controller", mode);
        Runtime = GameSetup.CreateRuntime(store, new Log(), rethrowHookErrors: true);
        if (names is not null)
        {
            Runtime.Services.Add(names);
        }

        Host = new HeadlessHost(Runtime);
        Runtime.Start();
        Runtime.Scenes.LoadScene(GameSetup.GameScene);
        Host.RunFrames(1);
    }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public GameObject[] TutorialPanels => LevelManager.Agent!.mTutorialInstructions;

    public void Use(InputDevice device) => Touch(Host, device);

    /// <summary>A tap of a key or a button, or a move of the pointer, then a frame for the prompts to see it.</summary>
    public static void Touch(HeadlessHost host, InputDevice device)
    {
        var input = host.Runtime.Input;
        switch (device)
        {
            case InputDevice.Keyboard:
                input.SetKey(Key.F9, true);
                host.RunFrames(1);
                input.SetKey(Key.F9, false);
                break;
            case InputDevice.Gamepad:
                // The Back button: a run gives it no job, so the touch changes nothing but the device.
                input.SetButton(GamepadButton.Back, true);
                host.RunFrames(1);
                input.SetButton(GamepadButton.Back, false);
                break;
            default:
                input.SetPointer(input.PointerPosition + Vector2.One);
                break;
        }

        host.RunFrames(1);
        Assert.Equal(device, input.LastDevice);
    }

    public void Dispose()
    {
        Runtime.Clock.TimeScale = 1f;
        Runtime.Dispose();
    }
}

/// <summary>Control names a test can change, as the player's rebinding would.</summary>
internal sealed class FakeControlNames : IControlNames
{
    private readonly Dictionary<(DriveAction, InputDevice), string> names = new();

    public FakeControlNames()
    {
        foreach (var action in Enum.GetValues<DriveAction>())
        {
            names[(action, InputDevice.Keyboard)] = "k-" + action;
            names[(action, InputDevice.Gamepad)] = "g-" + action;
        }
    }

    public int Version { get; private set; }

    public int Asked { get; private set; }

    public string NameOf(DriveAction action, InputDevice device)
    {
        Asked++;
        return names[(action, device == InputDevice.Gamepad ? InputDevice.Gamepad : InputDevice.Keyboard)];
    }

    public void Rebind(DriveAction action, InputDevice device, string name)
    {
        names[(action, device)] = name;
        Version++;
    }
}
