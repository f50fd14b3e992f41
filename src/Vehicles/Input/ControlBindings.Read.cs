using RoughTrail.Engine;

namespace RoughTrail.Vehicles;

public sealed partial class ControlBindings
{
    /// <summary>True while any of the action's keys or gamepad buttons is held.</summary>
    public bool KeyOrButtonHeld(DriveAction action, InputState input)
    {
        var at = (int)action * Slots;
        for (var slot = 0; slot < Slots; slot++)
        {
            var key = keys[at + slot];
            if (key != Key.None && input.IsKeyHeld(key))
            {
                return true;
            }

            var pad = pads[at + slot];
            if (pad.Kind == PadInputKind.Button && input.IsButtonHeld(pad.Button))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True in the frame one of the action's keys or gamepad buttons went down.</summary>
    public bool KeyOrButtonPressed(DriveAction action, InputState input)
    {
        var at = (int)action * Slots;
        for (var slot = 0; slot < Slots; slot++)
        {
            var key = keys[at + slot];
            if (key != Key.None && input.WasKeyPressed(key))
            {
                return true;
            }

            var pad = pads[at + slot];
            if (pad.Kind == PadInputKind.Button && input.WasButtonPressed(pad.Button))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// How far the action's sticks and triggers push it, 0 to 1, the strongest of them, after
    /// the dead zone. The dead zone is cut here and nowhere else: cut twice, a stick would move
    /// nothing until well past the zone the player set.
    /// </summary>
    public float AxisAmount(DriveAction action, InputState input)
    {
        var at = (int)action * Slots;
        var amount = 0f;
        for (var slot = 0; slot < Slots; slot++)
        {
            var pad = pads[at + slot];
            if (pad.Kind != PadInputKind.Axis)
            {
                continue;
            }

            var raw = input.GetAxis(pad.Axis);
            var pushed = pad.Positive ? raw : -raw;
            if (pushed > 0f)
            {
                amount = MathF.Max(amount, AxisMath.DeadZone(pushed, PadInput.IsTrigger(pad.Axis) ? TriggerDeadZone : StickDeadZone));
            }
        }

        return amount;
    }

    /// <summary>The action as a pedal: 1 for a key or button, else how far its axes push it.</summary>
    public float Amount(DriveAction action, InputState input) =>
        KeyOrButtonHeld(action, input) ? 1f : AxisAmount(action, input);

    /// <summary>The action as a switch: a key or button held, or an axis pushed past half way.</summary>
    public bool IsHeld(DriveAction action, InputState input) =>
        KeyOrButtonHeld(action, input) || AxisAmount(action, input) >= AxisHeldThreshold;

    /// <summary>A raw stick position with the player's dead zone cut out, as the driver reads it.</summary>
    public float Stick(float raw) => AxisMath.DeadZone(raw, StickDeadZone);
}

/// <summary>
/// One action's press as a one-frame edge, whatever it is on: keys and buttons say so themselves,
/// an axis counts once as it passes half way. Each reader keeps its own, as it keeps its own frame.
/// </summary>
public struct ActionPress
{
    private bool axisWasHeld;

    public bool Step(ControlBindings bindings, DriveAction action, InputState input)
    {
        var axisHeld = bindings.AxisAmount(action, input) >= ControlBindings.AxisHeldThreshold;
        var pressed = bindings.KeyOrButtonPressed(action, input) || (axisHeld && !axisWasHeld);
        axisWasHeld = axisHeld;
        return pressed;
    }
}
