using RoughTrail.Engine;

namespace RoughTrail.Vehicles;

/// <summary>
/// The player at the wheel: keyboard, gamepad and the active scene's on-screen controls, all at
/// once, on the keys and inputs the player bound. Each axis takes the source pushed hardest, so a
/// device left alone asks for nothing and never holds back the one in use: resting the gamepad
/// does not cancel the keys. Keys and buttons steer through the ramp; sticks steer as they are.
/// </summary>
public sealed class PlayerDriver : Component, IDriver
{
    /// <summary>Game frames between searches for on-screen controls while the scene has none.</summary>
    private const int SearchIntervalFrames = 30;

    private SteeringRamp keyboardSteering;
    private ControlBindings? bindings;
    private OnScreenControls? controls;
    private long lastSearchFrame = -SearchIntervalFrames;

    /// <summary>The steering the keys asked for at the last step, after the ramp.</summary>
    public float KeyboardSteer => keyboardSteering.Value;

    public void Drive(VehicleController vehicle, ref DriverInput input)
    {
        if (!IsActiveAndEnabled || GameObject.Scene is null)
        {
            keyboardSteering.Reset();
            input = default;
            return;
        }

        var keys = Runtime.Input;
        bindings ??= ControlBindings.Of(Runtime);
        var keySteer = (bindings.KeyOrButtonHeld(DriveAction.SteerRight, keys) ? 1f : 0f) - (bindings.KeyOrButtonHeld(DriveAction.SteerLeft, keys) ? 1f : 0f);
        var steer = keyboardSteering.Step(keySteer, Runtime.FixedStepSeconds);

        // The gamepad is read whether or not it says it is connected: a missing pad reads all zero.
        var throttle = bindings.Amount(DriveAction.Throttle, keys);
        var brake = bindings.Amount(DriveAction.Brake, keys);
        steer = AxisMath.Strongest(steer, bindings.AxisAmount(DriveAction.SteerRight, keys) - bindings.AxisAmount(DriveAction.SteerLeft, keys));
        var handbrake = bindings.IsHeld(DriveAction.Handbrake, keys);

        var onScreen = FindControls();
        if (onScreen is not null)
        {
            throttle = MathF.Max(throttle, onScreen.Throttle);
            brake = MathF.Max(brake, onScreen.Brake);
            steer = AxisMath.Strongest(steer, onScreen.Steer);
        }

        input.Throttle = Math.Clamp(throttle, 0f, 1f);
        input.Brake = Math.Clamp(brake, 0f, 1f);
        input.Steer = Math.Clamp(steer, -1f, 1f);
        input.Handbrake = handbrake;
    }

    /// <summary>Found before the first frame: a runtime without bindings gets the defaults made here, not mid-drive.</summary>
    protected override void Awake() => bindings = ControlBindings.Of(Runtime);

    protected override void OnDisable() => keyboardSteering.Reset();

    /// <summary>The on-screen controls of the active scene; looked for again now and then while there are none.</summary>
    private OnScreenControls? FindControls()
    {
        var scene = Runtime.ActiveScene;
        if (controls is not null && (controls.IsDestroyed || controls.GameObject.Scene != scene))
        {
            controls = null;
        }

        if (controls is null)
        {
            var frame = Runtime.Clock.FrameCount;
            if (frame - lastSearchFrame < SearchIntervalFrames)
            {
                return null;
            }

            lastSearchFrame = frame;
            controls = SceneSearch.FindFirst<OnScreenControls>(scene);
        }

        return controls;
    }
}
