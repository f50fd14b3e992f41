using RoughTrail.Engine;

namespace RoughTrail.Vehicles;

/// <summary>
/// The on-screen driving controls, on a canvas object of the scene. It builds every scheme's
/// widgets under itself once and shows only those of <see cref="VehicleSettings.Scheme"/>,
/// switching when the setting changes. What the shown widgets ask for is read by the player's
/// driver as <see cref="Steer"/>, <see cref="Throttle"/> and <see cref="Brake"/>.
/// </summary>
public sealed class OnScreenControls : Component
{
    public const string RootName = "Driving controls";

    private ControlPanel?[] panels = new ControlPanel?[4];
    private ControlPanel? shown;
    private Action<MobileInputScheme>? schemeListener;
    private long refreshedFrame = -1;

    /// <summary>The scheme whose widgets are shown.</summary>
    public MobileInputScheme Scheme { get; private set; }

    /// <summary>-1 (left) .. 1 (right), from the shown widgets.</summary>
    public float Steer => Read() ? shown!.Steer : 0f;

    /// <summary>0 .. 1, from the shown widgets.</summary>
    public float Throttle => Read() ? shown!.Throttle : 0f;

    /// <summary>0 .. 1, from the shown widgets; at a standstill the vehicle reverses on it.</summary>
    public float Brake => Read() ? shown!.Brake : 0f;

    /// <summary>The group object holding the widgets of a scheme, for layouts and tests that look at them.</summary>
    public GameObject GroupOf(MobileInputScheme scheme) =>
        panels[(int)scheme]?.Group ?? throw new InvalidOperationException("The on-screen controls have not been built yet: they build on Awake.");

    protected override void Awake()
    {
        if (GameObject.Rect is null)
        {
            throw new InvalidOperationException($"OnScreenControls on '{GameObject.Name}' must sit on a user-interface object, under a canvas.");
        }

        // A copy of a live canvas brings the widgets along; they are made afresh, not twice.
        if (Transform.Find(RootName) is { } copied)
        {
            Scene.Destroy(copied.GameObject);
        }

        panels = new ControlPanel?[4];
        var root = ControlStyle.Group(Scene, Transform, RootName);
        panels[(int)MobileInputScheme.TouchButtons] = new TouchButtonsPanel(Scene, ControlStyle.Group(Scene, root.Transform, "Touch buttons"));
        panels[(int)MobileInputScheme.Tilt] = new TiltPanel(Scene, ControlStyle.Group(Scene, root.Transform, "Tilt"));
        panels[(int)MobileInputScheme.SteeringWheel] = new SteeringWheelPanel(Scene, ControlStyle.Group(Scene, root.Transform, "Steering wheel"));
        panels[(int)MobileInputScheme.Joystick] = new JoystickPanel(Scene, ControlStyle.Group(Scene, root.Transform, "Joystick"));
        Show(VehicleSettings.Scheme);
    }

    protected override void OnEnable()
    {
        schemeListener = Show;
        VehicleSettings.SchemeChanged += schemeListener;

        // The setting may have changed while this was disabled and not listening.
        Show(VehicleSettings.Scheme);
    }

    protected override void OnDisable()
    {
        if (schemeListener is not null)
        {
            VehicleSettings.SchemeChanged -= schemeListener;
        }

        shown?.Release();
    }

    protected override void Update() => Read();

    private void Show(MobileInputScheme scheme)
    {
        if (IsDestroyed || panels[(int)scheme] is not { } next)
        {
            return;
        }

        for (var i = 0; i < panels.Length; i++)
        {
            panels[i]!.Group.SetActive(i == (int)scheme);
        }

        if (!ReferenceEquals(next, shown))
        {
            shown?.Release();
            shown = next;
        }

        Scheme = scheme;

        // The next read refreshes the newly shown widgets, even within this frame.
        refreshedFrame = -1;
    }

    /// <summary>Refreshes the shown panel once a frame, on the first read: the driver reads in the fixed steps, before Update.</summary>
    private bool Read()
    {
        if (shown is null || !IsActiveAndEnabled || GameObject.Scene is not { State: SceneState.Running } scene)
        {
            return false;
        }

        var frame = scene.Runtime.Clock.FrameCount;
        if (frame != refreshedFrame)
        {
            refreshedFrame = frame;
            shown.Refresh(scene.Runtime);
        }

        return true;
    }
}
