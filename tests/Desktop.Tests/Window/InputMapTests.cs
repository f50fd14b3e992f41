/*
 * Checks the tables and functions that carry device input into the game's own keys, buttons and
 * axes. The table tests compare InputMap with the engine's enums, so a newly added enum value
 * fails here until it is mapped. The value tests cover the range of sticks and triggers, and the
 * last one follows a stick value through a running scene to the steering of a vehicle.
 */
using RoughTrail.Desktop.Window;
using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Desktop.Tests.Window;

public sealed class InputMapTests
{
    [Fact]
    public void Every_game_key_comes_from_exactly_one_device_key()
    {
        var mapped = InputMap.Keys.Select(pair => pair.Game).ToList();
        var expected = Enum.GetValues<Key>().Where(key => key != Key.None).ToList();

        // Comparing sorted lists rather than sets also catches a game key that is mapped twice.
        Assert.Equal(expected.Order(), mapped.Order());
        Assert.Equal(mapped.Count, InputMap.Keys.Select(pair => pair.Device).Distinct().Count());
    }

    [Fact]
    public void Each_device_key_is_the_game_key_of_the_same_name()
    {
        string[] digits = { "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine" };
        foreach (var (device, game) in InputMap.Keys)
        {
            // The digit keys are the exception to equal names: the game's D3 is the device's
            // Three, found by its distance from D0.
            var expected = game is >= Key.D0 and <= Key.D9 ? digits[game - Key.D0] : game.ToString();
            Assert.Equal(expected, device.ToString());
        }
    }

    [Fact]
    public void Every_gamepad_button_and_axis_is_read()
    {
        Assert.Equal(Enum.GetValues<GamepadButton>().Order(), InputMap.Buttons.Select(pair => pair.Game).Order());
        // Sticks and triggers are joined because each axis must appear in exactly one of the two
        // tables.
        Assert.Equal(Enum.GetValues<GamepadAxis>().Order(), InputMap.Sticks.Concat(InputMap.Triggers).Select(pair => pair.Game).Order());
    }

    /// <summary>
    /// Values past the ends are clamped to 1 or -1, but NaN and infinity become 0, so a broken
    /// reading does not steer at full lock.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-0.575f, -0.575f)]
    [InlineData(1.2f, 1f)]
    [InlineData(-1.2f, -1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void A_stick_reaches_the_game_as_the_device_reports_it_within_its_range(float raw, float expected)
    {
        Assert.Equal(expected, InputMap.Stick(raw), 4);
    }

    /// <summary>
    /// The device rests at -1, so the reading is (raw + 1) / 2: -0.7 gives 0.15. NaN counts as
    /// released.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(-0.7f, 0.15f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void A_trigger_reads_from_zero_at_rest_to_one_pressed(float raw, float expected)
    {
        Assert.Equal(expected, InputMap.Trigger(raw), 4);
    }

    /// <summary>The window and the driver each cut a dead zone once stacked them, and a third of the stick's travel steered next to nothing.</summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.3f, 0.1765f)]
    [InlineData(-0.575f, -0.5f)]
    [InlineData(1f, 1f)]
    public void The_stick_is_cut_by_one_dead_zone_on_its_way_from_the_device_to_the_wheels(float raw, float steer)
    {
        // Both are filled in by the scene builder below, so they can be used only once the runtime
        // has started.
        PlayerDriver driver = null!;
        VehicleController vehicle = null!;
        using var runtime = new Runtime(new RuntimeOptions
        {
            BuildList = new SceneBuildList(new SceneBuilder("Pad", scene =>
            {
                var root = scene.CreateObject("Vehicle");
                vehicle = root.AddComponent<VehicleController>();
                vehicle.DriverControl = false;
                driver = root.AddComponent<PlayerDriver>();
            })),
            RethrowHookErrors = true,
        });
        runtime.Start();
        runtime.Input.SetAxis(GamepadAxis.LeftX, InputMap.Stick(raw));

        var input = default(DriverInput);
        driver.Drive(vehicle, ref input);

        // The expected figures fit a dead zone of 0.15 with the rest stretched to full range: (0.3
        // - 0.15) / 0.85 = 0.1765, and 0.575 gives 0.425 / 0.85 = 0.5.
        Assert.Equal(steer, input.Steer, 3);
    }
}
