using RoughTrail.Engine;

namespace RoughTrail.Vehicles;

/// <summary>
/// The player at the wheel: keyboard, gamepad and the active scene's on-screen controls, all at
/// once. Each axis takes the source pushed hardest, so a device left alone asks for nothing and
/// never holds back the one in use: resting the gamepad does not cancel the keys.
/// </summary>
public sealed class PlayerDriver : Component, IDriver
{
    /// <summary>Stick travel ignored around the centre; worn sticks rest a little off it.</summary>
    public const float StickDeadZone = 0.15f;

    /// <summary>Trigger travel ignored at rest.</summary>
    public const float TriggerDeadZone = 0.05f;

    /// <summary>Game frames between searches for on-screen controls while the scene has none.</summary>
    private const int SearchIntervalFrames = 30;

    private SteeringRamp keyboardSteering;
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
        var throttle = Held(keys, Key.Up, Key.W) ? 1f : 0f;
        var brake = Held(keys, Key.Down, Key.S) ? 1f : 0f;
        var keySteer = (Held(keys, Key.Right, Key.D) ? 1f : 0f) - (Held(keys, Key.Left, Key.A) ? 1f : 0f);
        var steer = keyboardSteering.Step(keySteer, Runtime.FixedStepSeconds);
        var handbrake = keys.IsKeyHeld(Key.Space);

        // The gamepad is read whether or not it says it is connected: a missing pad reads all zero.
        throttle = MathF.Max(throttle, AxisMath.DeadZone(keys.GetAxis(GamepadAxis.RightTrigger), TriggerDeadZone));
        brake = MathF.Max(brake, AxisMath.DeadZone(keys.GetAxis(GamepadAxis.LeftTrigger), TriggerDeadZone));
        steer = AxisMath.Strongest(steer, AxisMath.DeadZone(keys.GetAxis(GamepadAxis.LeftX), StickDeadZone));
        handbrake |= keys.IsButtonHeld(GamepadButton.South);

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

    protected override void OnDisable() => keyboardSteering.Reset();

    private static bool Held(InputState keys, Key arrow, Key letter) => keys.IsKeyHeld(arrow) || keys.IsKeyHeld(letter);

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
