/*
 * Sets raw keys, sticks and triggers and checks the input a PlayerDriver makes of them. Keys ease
 * the steering over a number of steps, while the stick and the pedals act within one step, so the
 * step count is part of what each test says. The driver is called directly and the vehicle has no
 * body, so nothing but the test's own input affects the result.
 */
using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Vehicles.Tests;

public class PlayerDriverTests
{
    /// <summary>
    /// Each call starts from a blank input. Steering that carries on from one call to the next, as
    /// the easing tests expect, therefore has to be held by the driver.
    /// </summary>
    private static DriverInput Step(PlayerDriver driver, VehicleController vehicle, int steps = 1)
    {
        var input = default(DriverInput);
        for (var i = 0; i < steps; i++)
        {
            driver.Drive(vehicle, ref input);
        }

        return input;
    }

    [Theory]
    [InlineData(Key.Right, 1f)]
    [InlineData(Key.D, 1f)]
    [InlineData(Key.Left, -1f)]
    [InlineData(Key.A, -1f)]
    public void Steering_keys_turn_the_wheel_in_over_a_moment_and_let_it_come_back(Key key, float side)
    {
        using var world = new DrivingWorld();
        var vehicle = world.AddVehicle(Vector3.Zero);
        var driver = vehicle.GameObject.GetComponent<PlayerDriver>()!;

        world.Input.SetKey(key, true);
        // Multiplying by the side makes both directions read as positive, so one set of ranges
        // serves left and right.
        var first = Step(driver, vehicle).Steer * side;
        // The first step must move the wheel, yet not far; 60 steps must then reach full lock
        // exactly.
        Assert.InRange(first, 0.001f, 0.2f);
        Assert.Equal(1f, Step(driver, vehicle, 60).Steer * side);

        world.Input.SetKey(key, false);
        var easing = Step(driver, vehicle).Steer * side;
        Assert.InRange(easing, 0.5f, 0.999f);
        Assert.Equal(0f, Step(driver, vehicle, 60).Steer);
    }

    [Fact]
    public void Flipping_from_one_lock_to_the_other_passes_through_centre_instead_of_jumping()
    {
        using var world = new DrivingWorld();
        var vehicle = world.AddVehicle(Vector3.Zero);
        var driver = vehicle.GameObject.GetComponent<PlayerDriver>()!;
        world.Input.SetKey(Key.Right, true);
        Step(driver, vehicle, 60);

        world.Input.SetKey(Key.Right, false);
        // Both keys change before the next step, so the driver never sees a step with neither
        // held. The wheel must still be right of centre one step later.
        world.Input.SetKey(Key.Left, true);
        Assert.InRange(Step(driver, vehicle).Steer, 0.5f, 0.999f);
        Assert.Equal(-1f, Step(driver, vehicle, 60).Steer);
    }

    [Theory]
    [InlineData(Key.Up, 1f, 0f, false)]
    [InlineData(Key.W, 1f, 0f, false)]
    [InlineData(Key.Down, 0f, 1f, false)]
    [InlineData(Key.S, 0f, 1f, false)]
    [InlineData(Key.Space, 0f, 0f, true)]
    public void Pedal_keys_press_their_pedal(Key key, float throttle, float brake, bool handbrake)
    {
        using var world = new DrivingWorld();
        var vehicle = world.AddVehicle(Vector3.Zero);
        var driver = vehicle.GameObject.GetComponent<PlayerDriver>()!;

        world.Input.SetKey(key, true);
        var input = Step(driver, vehicle);

        Assert.Equal(throttle, input.Throttle);
        Assert.Equal(brake, input.Brake);
        Assert.Equal(handbrake, input.Handbrake);
        Assert.Equal(0f, input.Steer);
    }

    /// <summary>
    /// What lies past the dead zone of 0.15 is stretched over the whole range: (0.575 - 0.15) /
    /// 0.85 = 0.5, and 1 still gives 1. The edge itself, 0.15, gives 0. One step is enough, as the
    /// stick is not eased.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.15f, 0f)]
    [InlineData(0.575f, 0.5f)]
    [InlineData(-0.575f, -0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    public void The_left_stick_steers_at_once_past_its_dead_zone_and_still_reaches_full_lock(float stick, float steer)
    {
        using var world = new DrivingWorld();
        var vehicle = world.AddVehicle(Vector3.Zero);
        var driver = vehicle.GameObject.GetComponent<PlayerDriver>()!;

        world.Input.SetAxis(GamepadAxis.LeftX, stick);

        Assert.Equal(steer, Step(driver, vehicle).Steer, 3);
    }

    [Fact]
    public void Triggers_and_the_south_button_work_the_pedals_and_the_handbrake()
    {
        using var world = new DrivingWorld();
        var vehicle = world.AddVehicle(Vector3.Zero);
        var driver = vehicle.GameObject.GetComponent<PlayerDriver>()!;

        world.Input.SetAxis(GamepadAxis.RightTrigger, 1f);
        // A trigger resting at 0.03 lies inside its dead zone and must not brake at all.
        world.Input.SetAxis(GamepadAxis.LeftTrigger, 0.03f);
        world.Input.SetButton(GamepadButton.South, true);
        var input = Step(driver, vehicle);

        Assert.Equal(1f, input.Throttle);
        Assert.Equal(0f, input.Brake);
        Assert.True(input.Handbrake);
    }

    [Theory]
    [InlineData("keys right, stick resting a little left", 1f)]
    [InlineData("keys idle, stick well left", -0.8f)]
    [InlineData("keys right, stick half left", 1f)]
    public void Each_axis_takes_the_source_pushed_hardest_so_an_idle_device_never_holds_back_the_one_in_use(string situation, float steer)
    {
        using var world = new DrivingWorld();
        var vehicle = world.AddVehicle(Vector3.Zero);
        var driver = vehicle.GameObject.GetComponent<PlayerDriver>()!;
        // The text of the row picks the stick's value and, by how it begins, whether the key is
        // held, so rewording a row changes its case. After the dead zone, -0.83 becomes -0.8, -0.1
        // becomes 0 and -0.5 about -0.41, which a fully held key outweighs.
        var stick = situation switch
        {
            "keys right, stick resting a little left" => -0.1f,
            "keys idle, stick well left" => -0.83f,
            _ => -0.5f,
        };

        world.Input.SetKey(Key.Right, situation.StartsWith("keys right", StringComparison.Ordinal));
        world.Input.SetAxis(GamepadAxis.LeftX, stick);

        // Sixty steps let the key's easing reach full lock before the sources are compared.
        Assert.Equal(steer, Step(driver, vehicle, 60).Steer, 2);
    }

    [Fact]
    public void Nothing_drives_while_an_overlay_has_taken_the_input()
    {
        using var world = new DrivingWorld();
        var vehicle = world.AddVehicle(Vector3.Zero);
        var driver = vehicle.GameObject.GetComponent<PlayerDriver>()!;
        world.Input.SetKey(Key.Up, true);
        world.Input.SetKey(Key.Right, true);
        world.Input.SetAxis(GamepadAxis.RightTrigger, 1f);

        // The keys and the trigger stay down while the input is captured, so the blank result
        // comes from the capture and not from their release.
        world.Input.Captured = true;

        Assert.Equal(default, Step(driver, vehicle, 10));
    }
}
