/*
 * Reads the key table back from the labels of the pause popup in the real game scene and compares
 * it with expected names. Each test starts a PromptRun, opens the popup with OpenPause, touches a
 * device through Use, and reads the labels with Table. The popup must be opened and a device
 * touched first, since Use also runs the frame in which the table catches up. The popup is reached
 * through the static PauseHandler.mInstance, and the shared collection keeps these tests from
 * running beside others that use the same statics.
 */
using RoughTrail.Content.Prompts;
using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Game.Tests.Prompts;

/// <summary>The pause popup's table of keys: the program's names for the device in use, row by row.</summary>
[Collection("Game statics")]
public sealed class ControlsListTests
{
    /// <summary>
    /// Serves both as the expected captions and as the lookup keys in Table, so the order must
    /// match the key arrays in the tests: they are paired by position.
    /// </summary>
    private static readonly string[] Captions =
    {
        "Drive", "Brake / reverse", "Steer left", "Steer right", "Handbrake", "Pause", "Resume", "Retry", "Camera",
    };

    /// <summary>
    /// The pointer row expects the keyboard's names, as a mouse player has the keys at hand. Resume
    /// reads "Esc" or "B" without the fake's "k-" or "g-" prefix, because it is not taken from the
    /// rebindable names.
    /// </summary>
    [Theory]
    [InlineData(InputDevice.Pointer, "KEYBOARD", new[] { "k-Throttle", "k-Brake", "k-SteerLeft", "k-SteerRight", "k-Handbrake", "k-Pause", "Esc", "k-Retry", "k-Camera" })]
    [InlineData(InputDevice.Keyboard, "KEYBOARD", new[] { "k-Throttle", "k-Brake", "k-SteerLeft", "k-SteerRight", "k-Handbrake", "k-Pause", "Esc", "k-Retry", "k-Camera" })]
    [InlineData(InputDevice.Gamepad, "GAMEPAD", new[] { "g-Throttle", "g-Brake", "g-SteerLeft", "g-SteerRight", "g-Handbrake", "g-Pause", "B", "g-Retry", "g-Camera" })]
    public void The_table_names_each_control_for_the_device_in_use(InputDevice device, string heading, string[] keys)
    {
        using var run = new PromptRun(0, names: new FakeControlNames());
        OpenPause(run);
        run.Use(device);

        var (shownHeading, rows) = Table(run);
        Assert.Equal(heading, shownHeading);
        Assert.Equal(Captions.Zip(keys), rows);
    }

    [Fact]
    public void The_table_follows_a_change_of_device_and_a_rebinding_while_the_popup_is_open()
    {
        var names = new FakeControlNames();
        using var run = new PromptRun(0, names: names);
        OpenPause(run);
        run.Use(InputDevice.Gamepad);
        Assert.Equal("GAMEPAD", Table(run).Heading);

        run.Use(InputDevice.Keyboard);
        names.Rebind(DriveAction.Camera, InputDevice.Keyboard, "V");
        // An empty name means no key is bound. The row must stay in the table and show NoKey
        // instead of vanishing.
        names.Rebind(DriveAction.Retry, InputDevice.Keyboard, string.Empty);
        run.Host.RunFrames(1);

        var (heading, rows) = Table(run);
        Assert.Equal("KEYBOARD", heading);
        Assert.Contains(("Camera", "V"), rows);
        Assert.Contains(("Retry", ControlsList.NoKey), rows);
    }

    [Fact]
    public void Without_bindings_of_its_own_the_program_lists_the_default_keys()
    {
        using var run = new PromptRun(0);
        OpenPause(run);
        run.Use(InputDevice.Keyboard);
        // "Esc" stands twice on purpose: once for Pause and once for Resume.
        Assert.Equal(new[] { "Up / W", "Down / S", "Left / A", "Right / D", "Space", "Esc", "Esc", "R", "C" }, Table(run).Rows.Select(row => row.Keys));

        run.Use(InputDevice.Gamepad);
        Assert.Equal(
            new[] { "RT / right stick up", "LT / right stick down", "left stick left / D-pad left", "left stick right / D-pad right", "A", "Start", "B", "Y", "RB" },
            Table(run).Rows.Select(row => row.Keys));
    }

    private static void OpenPause(PromptRun run)
    {
        PauseHandler.mInstance!.showPopup();
        // The popup needs some simulated time to open. The assertion below stops a test here if it
        // has not, before any label is read.
        run.Host.RunSeconds(0.3);
        Assert.True(PauseHandler.mInstance.mPausePopup.IsShown);
    }

    private static (string Heading, List<(string Caption, string Keys)> Rows) Table(PromptRun run)
    {
        // Rows come back in the order of Captions, not in their order on the screen, so a change
        // of layout alone does not fail these tests.
        var list = PauseHandler.mInstance!.mPausePopup.Below("Controls list");
        var rows = Captions.Select(caption => (
            list.Below("Caption " + caption).GetComponent<Label>()!.Text,
            list.Below("Keys " + caption).GetComponent<Label>()!.Text)).ToList();
        return (list.Below("Heading").GetComponent<Label>()!.Text, rows);
    }
}
