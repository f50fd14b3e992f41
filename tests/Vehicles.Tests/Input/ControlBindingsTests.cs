/*
 * Checks how actions are bound to keys and gamepad inputs, how clashes and refusals are reported,
 * and how the bindings reach the driving input. Tests of the tables use a bare ControlBindings.
 * Those that drive set raw input on a DrivingWorld, change the bindings that belong to its
 * runtime, and step the vehicle's PlayerDriver by hand. No controller calls that driver, so a test
 * decides exactly how many steps it takes.
 */
using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Vehicles.Tests;

public class ControlBindingsTests
{
    /// <summary>
    /// Finds the driver on the vehicle's own object and feeds one input through it for the given
    /// number of steps, returning what the last one left. The driver must be there, as the lookup
    /// is not checked.
    /// </summary>
    private static DriverInput Step(DrivingWorld world, VehicleController vehicle, int steps = 1)
    {
        var driver = vehicle.GameObject.GetComponent<PlayerDriver>()!;
        var input = default(DriverInput);
        for (var i = 0; i < steps; i++)
        {
            driver.Drive(vehicle, ref input);
        }

        return input;
    }

    /// <summary>
    /// Names are joined in slot order, so "Up / W" means Up in slot 0 and W in slot 1. The Pointer
    /// row expects the handbrake's key, Space.
    /// </summary>
    [Theory]
    [InlineData(DriveAction.Throttle, InputDevice.Keyboard, "Up / W")]
    [InlineData(DriveAction.Throttle, InputDevice.Gamepad, "RT / right stick up")]
    [InlineData(DriveAction.Brake, InputDevice.Gamepad, "LT / right stick down")]
    [InlineData(DriveAction.SteerLeft, InputDevice.Gamepad, "left stick left / D-pad left")]
    [InlineData(DriveAction.Handbrake, InputDevice.Pointer, "Space")]
    [InlineData(DriveAction.Pause, InputDevice.Keyboard, "Esc")]
    [InlineData(DriveAction.Pause, InputDevice.Gamepad, "Start")]
    [InlineData(DriveAction.Retry, InputDevice.Gamepad, "Y")]
    [InlineData(DriveAction.Camera, InputDevice.Gamepad, "RB")]
    public void The_defaults_are_named_as_the_screen_shows_them(DriveAction action, InputDevice device, string name)
    {
        Assert.Equal(name, new ControlBindings().NameOf(action, device));
    }

    [Fact]
    public void A_key_taken_from_another_action_swaps_with_the_slot_and_says_from_where()
    {
        var bindings = new ControlBindings();
        var version = bindings.Version;

        // W sits in Throttle's slot 1 and Down in Brake's slot 0. Taking W for that slot sends
        // Down the other way, so Brake reads "W / S" and Throttle "Up / Down", and neither action
        // loses a slot.
        var outcome = bindings.BindKey(DriveAction.Brake, 0, Key.W);

        Assert.Equal(new BindOutcome(true, DriveAction.Throttle, string.Empty), outcome);
        Assert.Equal("W / S", bindings.NameOf(DriveAction.Brake, InputDevice.Keyboard));
        Assert.Equal("Up / Down", bindings.NameOf(DriveAction.Throttle, InputDevice.Keyboard));
        Assert.True(bindings.Version > version);

        // Moving a key between the slots of one action is no clash.
        Assert.Null(bindings.BindKey(DriveAction.Brake, 1, Key.W).TakenFrom);
        Assert.Equal("S / W", bindings.NameOf(DriveAction.Brake, InputDevice.Keyboard));
    }

    [Fact]
    public void A_gamepad_input_clashes_and_swaps_as_a_key_does_and_reset_brings_every_default_back()
    {
        var bindings = new ControlBindings();
        // South belongs to the handbrake by default and RB to the camera, so the swap hands RB to
        // the handbrake.
        var outcome = bindings.BindPad(DriveAction.Camera, 0, PadInput.Of(GamepadButton.South));

        Assert.Equal(DriveAction.Handbrake, outcome.TakenFrom);
        Assert.Equal("RB", bindings.NameOf(DriveAction.Handbrake, InputDevice.Gamepad));
        // The dead zone is changed as well, to a value inside the accepted range, so that the
        // reset has more than the bindings to restore.
        bindings.SetStickDeadZone(0.3f);

        bindings.ResetToDefaults();

        var fresh = new ControlBindings();
        foreach (var action in Enum.GetValues<DriveAction>())
        {
            Assert.Equal(fresh.NameOf(action, InputDevice.Keyboard), bindings.NameOf(action, InputDevice.Keyboard));
            Assert.Equal(fresh.NameOf(action, InputDevice.Gamepad), bindings.NameOf(action, InputDevice.Gamepad));
        }

        Assert.Equal(ControlBindings.DefaultStickDeadZone, bindings.StickDeadZone);
    }

    /// <summary>
    /// A refusal gives the reason and names no action the key was taken from. The version must stay
    /// as it was, since it moves when a binding changes.
    /// </summary>
    [Theory]
    [InlineData(DriveAction.Throttle, Key.Escape, "Esc can only pause")]
    [InlineData(DriveAction.Pause, Key.F11, "F11 switches fullscreen and cannot be bound")]
    public void Keys_the_window_and_the_menus_keep_are_refused_and_nothing_changes(DriveAction action, Key key, string problem)
    {
        var bindings = new ControlBindings();
        var version = bindings.Version;

        Assert.Equal(new BindOutcome(false, null, problem), bindings.BindKey(action, 0, key));
        Assert.Equal(version, bindings.Version);
    }

    /// <summary>
    /// Both ends of the range are accepted. NaN needs its own row because it compares false with
    /// everything, so a check for "below 0 or above 0.4" would let it through.
    /// </summary>
    [Theory]
    [InlineData(-0.01f, false)]
    [InlineData(0f, true)]
    [InlineData(0.4f, true)]
    [InlineData(0.41f, false)]
    [InlineData(float.NaN, false)]
    public void The_dead_zone_is_taken_from_0_to_0_4_only(float deadZone, bool taken)
    {
        var bindings = new ControlBindings();
        Assert.Equal(taken, bindings.SetStickDeadZone(deadZone));
        // A refused value leaves the default in place instead of being clamped to the nearest end.
        Assert.Equal(taken ? deadZone : ControlBindings.DefaultStickDeadZone, bindings.StickDeadZone);
    }

    [Fact]
    public void A_stick_just_past_the_dead_zone_steers_a_little_as_the_zone_is_cut_once()
    {
        using var world = new DrivingWorld();
        var vehicle = world.AddVehicle(Vector3.Zero);
        world.Input.SetAxis(GamepadAxis.LeftX, 0.2f);

        // (0.2 - 0.15) / (1 - 0.15): cut twice, it would be nothing at all.
        Assert.Equal(0.05f / 0.85f, Step(world, vehicle).Steer, 4);

        // The driver reads the runtime's bindings at each step, so a change made between two steps
        // counts at once: 0.2 now lies inside a zone of 0.25 and steers nothing.
        ControlBindings.Of(world.Runtime).SetStickDeadZone(0.25f);
        Assert.Equal(0f, Step(world, vehicle).Steer);
    }

    [Theory]
    [InlineData(GamepadAxis.RightTrigger, 0.5f, 1f, 0f)]
    [InlineData(GamepadAxis.RightY, -1f, 1f, 0f)]
    [InlineData(GamepadAxis.RightY, 1f, 0f, 1f)]
    [InlineData(GamepadAxis.LeftTrigger, 1f, 0f, 1f)]
    public void Triggers_and_the_right_stick_both_work_the_pedals(GamepadAxis axis, float value, float throttle, float brake)
    {
        using var world = new DrivingWorld();
        var vehicle = world.AddVehicle(Vector3.Zero);
        world.Input.SetAxis(axis, value);

        var input = Step(world, vehicle);

        // The trigger row is pressed half way, so its expected throttle is worked out from the
        // trigger dead zone and the 1 in its data is not used. The other rows are at full travel,
        // where rescaling still gives 1.
        var expectedThrottle = axis == GamepadAxis.RightTrigger ? (value - ControlBindings.TriggerDeadZone) / (1f - ControlBindings.TriggerDeadZone) : throttle;
        Assert.Equal(expectedThrottle, input.Throttle, 4);
        Assert.Equal(brake, input.Brake, 4);
    }

    [Fact]
    public void A_rebound_key_drives_and_the_key_it_replaced_no_longer_does()
    {
        using var world = new DrivingWorld();
        var vehicle = world.AddVehicle(Vector3.Zero);
        // Slot 1 held W, which no action has after this; Up stays in slot 0.
        ControlBindings.Of(world.Runtime).BindKey(DriveAction.Throttle, 1, Key.I);

        world.Input.SetKey(Key.W, true);
        Assert.Equal(0f, Step(world, vehicle).Throttle);
        world.Input.SetKey(Key.W, false);
        world.Input.SetKey(Key.I, true);
        Assert.Equal(1f, Step(world, vehicle).Throttle);
    }

    [Fact]
    public void An_axis_bound_to_a_switch_presses_once_as_it_passes_half_way()
    {
        var bindings = new ControlBindings();
        bindings.BindPad(DriveAction.Camera, 1, PadInput.Of(GamepadAxis.LeftY, false));
        var input = new InputState();
        // The press remembers between steps whether the action was held, so one variable has to be
        // used throughout. Held past half way it reports once, and it must see the axis return
        // before it can report again.
        var press = default(ActionPress);

        input.SetAxis(GamepadAxis.LeftY, -0.9f);
        Assert.True(press.Step(bindings, DriveAction.Camera, input));
        Assert.False(press.Step(bindings, DriveAction.Camera, input));
        input.SetAxis(GamepadAxis.LeftY, 0f);
        Assert.False(press.Step(bindings, DriveAction.Camera, input));
        input.SetAxis(GamepadAxis.LeftY, -0.9f);
        Assert.True(press.Step(bindings, DriveAction.Camera, input));
    }

    /// <summary>
    /// An axis needs a sign, a trigger takes only plus, and letter case does not matter. "0" is
    /// refused although Enum.TryParse would accept a number as a value.
    /// </summary>
    [Theory]
    [InlineData("RightTrigger+", true)]
    [InlineData("righty-", true)]
    [InlineData("South", true)]
    [InlineData("LeftTrigger-", false)]
    [InlineData("LeftX", false)]
    [InlineData("0", false)]
    [InlineData("Jump", false)]
    public void Gamepad_input_names_read_back_as_they_are_written(string name, bool known)
    {
        Assert.Equal(known, PadInput.TryParse(name, out var input));
        if (known)
        {
            // Inputs are compared, not text, as "righty-" need not be written back in the same
            // case.
            Assert.True(PadInput.TryParse(input.FileName, out var again));
            Assert.Equal(input, again);
        }
    }
}
