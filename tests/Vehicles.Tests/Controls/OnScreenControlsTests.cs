/*
 * Presses and drags a pointer over the on-screen driving widgets and checks the steering, throttle
 * and brake that come out. A test picks a scheme, builds a DrivingWorld with controls on its
 * canvas, makes a gesture through Perform and reads the result from OnScreenControls or through
 * PlayerDriver. The scheme lives in the static VehicleSettings, which outlasts a test's world, so
 * it is put back before and after each test.
 */
using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Vehicles.Tests;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel, which keeps them from changing the
/// static scheme under each other.
/// </summary>
[Collection(VehicleSettingsCollection.Name)]
public sealed class OnScreenControlsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every row of a theory starts from touch
    /// buttons too.
    /// </summary>
    public OnScreenControlsTests() => VehicleSettings.Scheme = MobileInputScheme.TouchButtons;

    public void Dispose() => VehicleSettings.Scheme = MobileInputScheme.TouchButtons;

    /// <summary>A gesture made with the pointer on the controls, given where the widgets of every scheme lie (shown or not).</summary>
    private static void Perform(DrivingWorld world, OnScreenControls controls, string gesture)
    {
        // Widgets are looked up in their own scheme's group even when another scheme is shown;
        // that is how a test presses the spot where a hidden widget lies. The pointer is still
        // down when this method returns, so a caller that wants it up must call Release.
        var touch = controls.GroupOf(MobileInputScheme.TouchButtons);
        var wheel = world.CentreOf(controls.GroupOf(MobileInputScheme.SteeringWheel), "Wheel");
        var stick = world.CentreOf(controls.GroupOf(MobileInputScheme.Joystick), "Stick");
        switch (gesture)
        {
            case "hold the left button": world.PressAt(world.CentreOf(touch, "Steer left")); break;
            case "hold the right button": world.PressAt(world.CentreOf(touch, "Steer right")); break;
            case "hold the gas pedal": world.PressAt(world.CentreOf(touch, "Gas")); break;
            case "hold the brake pedal": world.PressAt(world.CentreOf(touch, "Brake")); break;
            // The point (1410, 300), which lies on no touch button but counts as the right-hand
            // side under the tilt scheme.
            case "hold right of centre": world.PressAt(new Vector2(1920f * 0.5f + 450f, 300f)); break;
            case "turn the wheel clockwise":
                // Y grows downwards here, so (0, -150) is the top of the wheel and (150, 0) its
                // right edge: a quarter turn clockwise.
                world.PressAt(wheel + new Vector2(0f, -150f));
                world.DragTo(wheel + new Vector2(150f, 0f), 6);
                break;
            case "push the stick up":
                world.PressAt(stick);
                // Up is negative Y, and it gives throttle, not steering.
                world.DragTo(stick + new Vector2(0f, -120f), 3);
                break;
            case "push the stick right":
                world.PressAt(stick);
                world.DragTo(stick + new Vector2(120f, 0f), 3);
                break;
            // A misspelt gesture fails here; otherwise the rows that expect zeros would pass with
            // nothing pressed.
            default: throw new ArgumentException(gesture);
        }

        // Long enough for buttons' steering to reach full lock.
        world.Frames(30);
    }

    /// <summary>
    /// Rows that use a widget of another scheme mostly expect zeros. Under tilt the place of the
    /// right touch button steers left, because there the side of the screen decides and not the
    /// button.
    /// </summary>
    [Theory]
    [InlineData(MobileInputScheme.TouchButtons, "hold the left button", -1, 0f, 0f)]
    [InlineData(MobileInputScheme.TouchButtons, "hold the right button", 1, 0f, 0f)]
    [InlineData(MobileInputScheme.TouchButtons, "hold the gas pedal", 0, 1f, 0f)]
    [InlineData(MobileInputScheme.TouchButtons, "hold the brake pedal", 0, 0f, 1f)]
    [InlineData(MobileInputScheme.TouchButtons, "hold right of centre", 0, 0f, 0f)]
    [InlineData(MobileInputScheme.TouchButtons, "turn the wheel clockwise", 0, 0f, 0f)]
    [InlineData(MobileInputScheme.Tilt, "hold right of centre", 1, 0f, 0f)]
    [InlineData(MobileInputScheme.Tilt, "hold the right button", -1, 0f, 0f)]
    [InlineData(MobileInputScheme.Tilt, "hold the gas pedal", 0, 1f, 0f)]
    [InlineData(MobileInputScheme.Tilt, "hold the brake pedal", 0, 0f, 1f)]
    [InlineData(MobileInputScheme.SteeringWheel, "turn the wheel clockwise", 1, 0f, 0f)]
    [InlineData(MobileInputScheme.SteeringWheel, "hold right of centre", 0, 0f, 0f)]
    [InlineData(MobileInputScheme.SteeringWheel, "hold the gas pedal", 0, 1f, 0f)]
    [InlineData(MobileInputScheme.Joystick, "push the stick up", 0, 1f, 0f)]
    [InlineData(MobileInputScheme.Joystick, "push the stick right", 1, 0f, 0f)]
    [InlineData(MobileInputScheme.Joystick, "hold the gas pedal", 0, 0f, 0f)]
    [InlineData(MobileInputScheme.Joystick, "hold right of centre", 0, 0f, 0f)]
    public void Only_the_shown_schemes_widgets_drive(MobileInputScheme scheme, string gesture, int steerSide, float throttle, float brake)
    {
        // Set before the world is built, so the controls start out in this scheme and no change of
        // scheme is involved.
        VehicleSettings.Scheme = scheme;
        using var world = new DrivingWorld(w => w.AddControls());
        var controls = world.Canvas.GetComponent<OnScreenControls>()!;

        Perform(world, controls, gesture);

        if (steerSide == 0)
        {
            Assert.Equal(0f, controls.Steer, 3);
        }
        else
        {
            // Only the side and a minimum are checked, since the schemes steer by different
            // amounts: a quarter turn of the wheel gives 90/135, about 0.67, while a held button
            // reaches 1.
            Assert.Equal(steerSide, Math.Sign(controls.Steer));
            Assert.True(MathF.Abs(controls.Steer) > 0.3f, $"steer {controls.Steer}");
        }

        Assert.Equal(throttle, controls.Throttle, 2);
        Assert.Equal(brake, controls.Brake, 2);
    }

    [Fact]
    public void A_scheme_change_shows_only_the_new_widgets_and_drops_what_the_old_ones_held()
    {
        using var world = new DrivingWorld(w => w.AddControls());
        var controls = world.Canvas.GetComponent<OnScreenControls>()!;
        Perform(world, controls, "hold the left button");
        Assert.Equal(-1f, controls.Steer);

        // The pointer is still holding the left button here. The checks right below run before any
        // frame, so the change has to take effect at once.
        VehicleSettings.Scheme = MobileInputScheme.Joystick;

        Assert.Equal(MobileInputScheme.Joystick, controls.Scheme);
        Assert.Equal(0f, controls.Steer);
        // More frames with the pointer still down: the old press must not come back or be picked
        // up by the new widgets.
        world.Frames(5);
        Assert.Equal(0f, controls.Steer);
        foreach (var scheme in Enum.GetValues<MobileInputScheme>())
        {
            Assert.Equal(scheme == MobileInputScheme.Joystick, controls.GroupOf(scheme).ActiveSelf);
        }
    }

    [Fact]
    public void Controls_disabled_while_the_scheme_changes_show_the_new_scheme_when_enabled_again()
    {
        using var world = new DrivingWorld(w => w.AddControls());
        var controls = world.Canvas.GetComponent<OnScreenControls>()!;

        // No frame runs between these three lines, so enabling by itself has to catch up with the
        // scheme changed in the meantime.
        controls.Enabled = false;
        VehicleSettings.Scheme = MobileInputScheme.SteeringWheel;
        controls.Enabled = true;

        Assert.Equal(MobileInputScheme.SteeringWheel, controls.Scheme);
        Assert.True(controls.GroupOf(MobileInputScheme.SteeringWheel).ActiveSelf);
        Assert.False(controls.GroupOf(MobileInputScheme.TouchButtons).ActiveSelf);
    }

    [Fact]
    public void The_wheel_stops_at_full_lock_however_far_it_is_dragged_and_springs_back_when_let_go()
    {
        VehicleSettings.Scheme = MobileInputScheme.SteeringWheel;
        using var world = new DrivingWorld(w => w.AddControls());
        var controls = world.Canvas.GetComponent<OnScreenControls>()!;
        var centre = world.CentreOf(controls.GroupOf(MobileInputScheme.SteeringWheel), "Wheel");

        // One and a half turns clockwise, a twelfth of a turn a frame.
        world.PressAt(centre + new Vector2(0f, -150f));
        // 18 steps of 30 degrees make 540 degrees, four times the 135 at which the wheel locks.
        for (var step = 1; step <= 18; step++)
        {
            var angle = step * MathF.Tau / 12f;
            // Angle 0 is the top of the wheel and growing angles go clockwise, matching the press
            // above. Small steps along the circle keep the direction of turning clear.
            world.DragTo(centre + 150f * new Vector2(MathF.Sin(angle), -MathF.Cos(angle)));
        }

        Assert.Equal(1f, controls.Steer);

        // Back a quarter turn: the wheel follows at once, it is not wound up past its stop.
        for (var step = 1; step <= 3; step++)
        {
            // The pointer goes back from 540 to 450 degrees, still far beyond 135.
            var angle = (18 - step) * MathF.Tau / 12f;
            world.DragTo(centre + 150f * new Vector2(MathF.Sin(angle), -MathF.Cos(angle)));
        }

        // Counted from the stop, 90 degrees back leaves 45 of 135, or 0.33. A wheel that had
        // stored the full 540 degrees would still be at full lock.
        Assert.Equal((135f - 90f) / 135f, controls.Steer, 2);

        world.Release();
        // Just after the release the wheel must be on its way back: below the 0.33 it was held at,
        // but not yet at zero.
        Assert.InRange(controls.Steer, 0.01f, 0.33f);
        world.Frames(60);
        Assert.Equal(0f, controls.Steer);
    }

    [Fact]
    public void The_player_driver_reads_the_on_screen_controls_of_its_scene()
    {
        using var world = new DrivingWorld(w => w.AddControls());
        var controls = world.Canvas.GetComponent<OnScreenControls>()!;
        var vehicle = world.AddVehicle(Vector3.Zero);
        var driver = vehicle.GameObject.GetComponent<PlayerDriver>()!;

        Perform(world, controls, "hold the gas pedal");
        // The same struct goes into both Drive calls, so the second one has to overwrite the
        // throttle of 1 left by the first.
        var input = default(DriverInput);
        driver.Drive(vehicle, ref input);

        Assert.Equal(1f, input.Throttle);
        world.Release();
        driver.Drive(vehicle, ref input);
        Assert.Equal(0f, input.Throttle);
    }

    [Theory]
    [InlineData(MobileInputScheme.TouchButtons, "hold the left button")]
    [InlineData(MobileInputScheme.Tilt, "hold right of centre")]
    [InlineData(MobileInputScheme.SteeringWheel, "turn the wheel clockwise")]
    [InlineData(MobileInputScheme.Joystick, "push the stick right")]
    public void Driving_with_the_controls_allocates_nothing_per_frame(MobileInputScheme scheme, string gesture)
    {
        VehicleSettings.Scheme = scheme;
        using var world = new DrivingWorld(w => w.AddControls());
        var controls = world.Canvas.GetComponent<OnScreenControls>()!;
        var vehicle = world.AddVehicle(Vector3.Zero);
        var driver = vehicle.GameObject.GetComponent<PlayerDriver>()!;
        // Done before counting starts, so whatever building the world and the first press allocate
        // is left out, and the widget is already held.
        Perform(world, controls, gesture);
        var input = default(DriverInput);

        // Counts only what this thread allocates, so work on other threads does not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++)
        {
            // Moves the pointer 3 units to and fro, so that the dragging code runs each frame; a
            // resting pointer might leave it idle. Every second frame it is back where it began.
            world.Input.SetPointer(world.Input.PointerPosition + new Vector2(i % 2 == 0 ? 3f : -3f, 0f));
            world.Frames(1);
            driver.Drive(vehicle, ref input);
        }

        // Exactly zero bytes over 60 frames, so the loop above must not allocate anything itself
        // either.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
