using RoughTrail.Engine;

namespace RoughTrail.Vehicles;

/// <summary>
/// Which keys and gamepad inputs drive each action, and how far a stick must move before it
/// counts. Up to two keys and two gamepad inputs an action; one key or input is on one action
/// only. The runtime keeps one for the program's life; the driver, the run's shortcuts and the
/// camera read it, a settings file keeps it, and prompts read its names.
/// </summary>
public sealed partial class ControlBindings : IControlNames
{
    /// <summary>Keys, and gamepad inputs, an action can be on.</summary>
    public const int Slots = 2;

    /// <summary>Stick travel ignored around the centre unless the player sets another; worn sticks rest a little off it.</summary>
    public const float DefaultStickDeadZone = 0.15f;

    public const float MinStickDeadZone = 0f;

    /// <summary>Past this a stick would leave too little travel to steer with.</summary>
    public const float MaxStickDeadZone = 0.4f;

    /// <summary>Trigger travel ignored at rest; not the player's to set, a trigger rests where it should.</summary>
    public const float TriggerDeadZone = 0.05f;

    /// <summary>How far an axis must go to count as held for an on/off action (handbrake, pause).</summary>
    public const float AxisHeldThreshold = 0.5f;

    public static readonly int ActionCount = Enum.GetValues<DriveAction>().Length;

    private readonly Key[] keys = new Key[ActionCount * Slots];
    private readonly PadInput[] pads = new PadInput[ActionCount * Slots];
    private readonly string[] keyboardNames = new string[ActionCount];
    private readonly string[] gamepadNames = new string[ActionCount];

    public ControlBindings()
    {
        ResetToDefaults();
    }

    /// <summary>Told after every change the player (or a file) made; not per frame.</summary>
    public event Action? Changed;

    public int Version { get; private set; }

    public float StickDeadZone { get; private set; } = DefaultStickDeadZone;

    /// <summary>The runtime's bindings, made with the defaults the first time something asks.</summary>
    public static ControlBindings Of(Runtime runtime)
    {
        if (runtime.Services.Find<ControlBindings>() is { } bindings)
        {
            return bindings;
        }

        bindings = new ControlBindings();
        Install(runtime, bindings);
        return bindings;
    }

    /// <summary>Makes these the runtime's bindings, and what prompts read the names from.</summary>
    public static void Install(Runtime runtime, ControlBindings bindings)
    {
        runtime.Services.Add(bindings);
        runtime.Services.Add<IControlNames>(bindings);
    }

    public Key KeyAt(DriveAction action, int slot) => keys[Index(action, slot)];

    public PadInput PadAt(DriveAction action, int slot) => pads[Index(action, slot)];

    public string NameOf(DriveAction action, InputDevice device) =>
        device == InputDevice.Gamepad ? gamepadNames[(int)action] : keyboardNames[(int)action];

    /// <summary>The default keys and gamepad inputs, and the default dead zone.</summary>
    public void ResetToDefaults()
    {
        Array.Clear(keys);
        Array.Clear(pads);
        foreach (var (action, key0, key1, pad0, pad1) in Defaults)
        {
            keys[Index(action, 0)] = key0;
            keys[Index(action, 1)] = key1;
            pads[Index(action, 0)] = pad0;
            pads[Index(action, 1)] = pad1;
        }

        StickDeadZone = DefaultStickDeadZone;
        Touch();
    }

    /// <summary>A dead zone within the range is taken; anything else leaves it as it was.</summary>
    public bool SetStickDeadZone(float deadZone)
    {
        if (!float.IsFinite(deadZone) || deadZone < MinStickDeadZone || deadZone > MaxStickDeadZone)
        {
            return false;
        }

        if (deadZone != StickDeadZone)
        {
            StickDeadZone = deadZone;
            Touch();
        }

        return true;
    }

    /// <summary>The bindings an action had by default, in slot order.</summary>
    internal static readonly (DriveAction Action, Key Key0, Key Key1, PadInput Pad0, PadInput Pad1)[] Defaults =
    {
        (DriveAction.Throttle, Key.Up, Key.W, PadInput.Of(GamepadAxis.RightTrigger, true), PadInput.Of(GamepadAxis.RightY, false)),
        (DriveAction.Brake, Key.Down, Key.S, PadInput.Of(GamepadAxis.LeftTrigger, true), PadInput.Of(GamepadAxis.RightY, true)),
        (DriveAction.SteerLeft, Key.Left, Key.A, PadInput.Of(GamepadAxis.LeftX, false), PadInput.Of(GamepadButton.DPadLeft)),
        (DriveAction.SteerRight, Key.Right, Key.D, PadInput.Of(GamepadAxis.LeftX, true), PadInput.Of(GamepadButton.DPadRight)),
        (DriveAction.Handbrake, Key.Space, Key.None, PadInput.Of(GamepadButton.South), PadInput.None),
        (DriveAction.Pause, Key.Escape, Key.None, PadInput.Of(GamepadButton.Start), PadInput.None),
        (DriveAction.Retry, Key.R, Key.None, PadInput.Of(GamepadButton.North), PadInput.None),
        (DriveAction.Camera, Key.C, Key.None, PadInput.Of(GamepadButton.RightShoulder), PadInput.None),
    };

    private static int Index(DriveAction action, int slot)
    {
        if ((uint)action >= (uint)ActionCount || (uint)slot >= Slots)
        {
            throw new ArgumentOutOfRangeException(nameof(slot), $"{action} has no slot {slot}");
        }

        return ((int)action * Slots) + slot;
    }

    /// <summary>After a change: the names again, a new version for the prompts, and the listeners told.</summary>
    private void Touch()
    {
        for (var a = 0; a < ActionCount; a++)
        {
            keyboardNames[a] = JoinNames(ControlLabels.Of(keys[a * Slots]), ControlLabels.Of(keys[(a * Slots) + 1]));
            gamepadNames[a] = JoinNames(ControlLabels.Of(pads[a * Slots]), ControlLabels.Of(pads[(a * Slots) + 1]));
        }

        Version++;
        Changed?.Invoke();
    }

    private static string JoinNames(string first, string second) =>
        first.Length == 0 ? second : second.Length == 0 ? first : $"{first} / {second}";
}
