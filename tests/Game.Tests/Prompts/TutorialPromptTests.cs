/*
 * Checks which tutorial panel is shown and what it says, for three control modes and three
 * devices. A PromptRun loads the tutorial with a stored mode, and its TutorialPanels are indexed
 * by that mode: 0 for on-screen buttons, 1 for tilt, 2 for the wheel. Tests change the device, the
 * mode or the bindings, run frames so that the panels can react, then read the state through
 * AssertOnlyPanel and TextOf. The control scheme is static, so PromptRun resets it at the start
 * and the class shares a collection with the other tests of game statics.
 */
using RoughTrail.Content.Prompts;
using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Game.Tests.Prompts;

/// <summary>The tutorial's instruction panel shows the control mode in force, in the words of the device the player used last.</summary>
[Collection("Game statics")]
public sealed class TutorialPromptTests
{
    /// <summary>
    /// PromptRun stores this as the current level, where a negative number selects the tutorial.
    /// </summary>
    private const int Tutorial = -1;

    /// <summary>
    /// The nine rows pair the three modes with the three devices. With the pointer, the text
    /// describes only the on-screen controls. With keys or a gamepad, it lists the bindings first
    /// and ends with the on-screen way as an alternative.
    /// </summary>
    [Theory]
    [InlineData(0, InputDevice.Pointer, "Hold the pedals on the right to drive and brake,\nthe arrows on the left to steer.")]
    [InlineData(1, InputDevice.Pointer, "Tilt to steer,\nhold the pedals to drive and brake.")]
    [InlineData(2, InputDevice.Pointer, "Turn the wheel on the left to steer,\nhold the pedals to drive and brake.")]
    [InlineData(0, InputDevice.Keyboard, "Drive: k-Throttle\nBrake and reverse: k-Brake\nSteer: k-SteerLeft, k-SteerRight\nHandbrake: k-Handbrake\nOr hold the pedals on the right and the arrows on the left.")]
    [InlineData(1, InputDevice.Keyboard, "Drive: k-Throttle\nBrake and reverse: k-Brake\nSteer: k-SteerLeft, k-SteerRight\nHandbrake: k-Handbrake\nOr tilt to steer and hold the pedals on the right.")]
    [InlineData(2, InputDevice.Keyboard, "Drive: k-Throttle\nBrake and reverse: k-Brake\nSteer: k-SteerLeft, k-SteerRight\nHandbrake: k-Handbrake\nOr turn the wheel on the left and hold the pedals on the right.")]
    [InlineData(0, InputDevice.Gamepad, "Drive: g-Throttle\nBrake and reverse: g-Brake\nSteer: g-SteerLeft, g-SteerRight\nHandbrake: g-Handbrake\nOr hold the pedals on the right and the arrows on the left.")]
    [InlineData(1, InputDevice.Gamepad, "Drive: g-Throttle\nBrake and reverse: g-Brake\nSteer: g-SteerLeft, g-SteerRight\nHandbrake: g-Handbrake\nOr tilt to steer and hold the pedals on the right.")]
    [InlineData(2, InputDevice.Gamepad, "Drive: g-Throttle\nBrake and reverse: g-Brake\nSteer: g-SteerLeft, g-SteerRight\nHandbrake: g-Handbrake\nOr turn the wheel on the left and hold the pedals on the right.")]
    public void The_panel_of_the_stored_mode_speaks_of_the_device_in_use(int mode, InputDevice device, string expected)
    {
        using var run = new PromptRun(Tutorial, mode, new FakeControlNames());
        run.Use(device);

        AssertOnlyPanel(run, mode);
        Assert.Equal(expected, TextOf(run, mode));
    }

    [Fact]
    public void Switching_the_mode_while_the_panel_shows_brings_the_panel_of_the_new_mode()
    {
        using var run = new PromptRun(Tutorial, 0);
        run.Use(InputDevice.Keyboard);

        // The HUD's selector: "next" counts down, from the on-screen buttons to the wheel.
        run.Host.Click(run.Runtime.ActiveScene!.FindByPath("Canvas/ControlMode/Next")!);
        run.Host.RunFrames(1);

        // Counting down from mode 0 wraps round to 2, the last mode.
        AssertOnlyPanel(run, 2);
        // The click was pointer input, so the panel has left the keyboard's words and shows the
        // plain on-screen text.
        Assert.Equal(TutorialTexts.OnScreen[2], TextOf(run, 2));

        // Back on the keyboard, the on-screen way moves to the end of the text, after the key
        // lines, which is why only the ending is compared.
        run.Use(InputDevice.Keyboard);
        Assert.EndsWith(TutorialTexts.OnScreenAlso[2], TextOf(run, 2));
    }

    [Fact]
    public void A_dismissed_panel_stays_away_whatever_mode_follows()
    {
        using var run = new PromptRun(Tutorial, 1);
        run.Host.Click(run.TutorialPanels[1].Below("Got it"));

        // The scheme is set directly, without the HUD's selector. On a panel not yet dismissed,
        // this change would bring up panel 2.
        VehicleSettings.Scheme = MobileInputScheme.SteeringWheel;
        run.Host.RunFrames(2);

        Assert.All(run.TutorialPanels, panel => Assert.False(panel.ActiveSelf));
    }

    /// <summary>The screen over a run takes no focus, so the panel's button answers a key of its own.</summary>
    [Theory]
    [InlineData("Enter")]
    [InlineData("X")]
    public void Enter_or_the_pads_X_dismisses_the_panel_as_its_button_does(string press)
    {
        using var run = new PromptRun(Tutorial, 1);
        // Proves that the panel is up before the press. Without this, the final check would also
        // pass if the panel had never appeared.
        Assert.True(run.TutorialPanels[1].ActiveSelf);

        if (press == "Enter")
        {
            run.Runtime.Input.SetKey(Key.Enter, true);
        }
        else
        {
            run.Runtime.Input.SetButton(GamepadButton.West, true);
        }

        // The key or button stays down over both frames, so the panel must also remain closed
        // while it is held.
        run.Host.RunFrames(2);

        Assert.All(run.TutorialPanels, panel => Assert.False(panel.ActiveSelf));
    }

    [Fact]
    public void A_numbered_level_shows_no_panel_whatever_mode_follows()
    {
        // Any level that is not negative is a numbered one. The change of scheme that follows must
        // not bring up a panel as it would in the tutorial.
        using var run = new PromptRun(3, 0);
        VehicleSettings.Scheme = MobileInputScheme.Tilt;
        run.Host.RunFrames(2);

        Assert.All(run.TutorialPanels, panel => Assert.False(panel.ActiveSelf));
    }

    [Fact]
    public void A_rebound_key_shows_at_once_and_an_unbound_one_leaves_its_line_out()
    {
        var names = new FakeControlNames();
        using var run = new PromptRun(Tutorial, 0, names);
        run.Use(InputDevice.Keyboard);

        names.Rebind(DriveAction.Throttle, InputDevice.Keyboard, "I");
        // An empty name removes the whole "Handbrake" line, unlike the pause popup's table, which
        // keeps the row and marks it.
        names.Rebind(DriveAction.Handbrake, InputDevice.Keyboard, string.Empty);
        run.Host.RunFrames(1);

        Assert.Equal("Drive: I\nBrake and reverse: k-Brake\nSteer: k-SteerLeft, k-SteerRight\nOr hold the pedals on the right and the arrows on the left.", TextOf(run, 0));
    }

    [Fact]
    public void Without_bindings_of_its_own_the_program_names_the_default_keys_and_buttons()
    {
        using var run = new PromptRun(Tutorial, 0);
        run.Use(InputDevice.Keyboard);
        // Only the beginning is compared, up to the line break after the handbrake, so the closing
        // sentence about on-screen controls is left to the other tests.
        Assert.StartsWith("Drive: Up / W\nBrake and reverse: Down / S\nSteer: Left / A, Right / D\nHandbrake: Space\n", TextOf(run, 0));

        run.Use(InputDevice.Gamepad);
        Assert.StartsWith("Drive: RT / right stick up\nBrake and reverse: LT / right stick down\nSteer: left stick left / D-pad left, left stick right / D-pad right\nHandbrake: A\n", TextOf(run, 0));
    }

    [Fact]
    public void The_panel_grows_with_its_text_and_keeps_the_text_inside()
    {
        using var run = new PromptRun(Tutorial, 0);
        var panel = run.TutorialPanels[0].Rect!;
        var text = run.TutorialPanels[0].Below("Text").Rect!;
        // The height is read before the keyboard is touched, because the same rectangle grows in
        // place. The pointer's text has two lines in this mode and the keyboard's has five.
        var pointerHeight = panel.Size.Y;

        run.Use(InputDevice.Keyboard);

        Assert.True(panel.Size.Y > pointerHeight);
        Assert.True(text.Size.Y < panel.Size.Y);
        var button = run.TutorialPanels[0].Below("Got it").Rect!;
        // Compares heights, not positions: text and button together must leave some of the panel's
        // height free.
        Assert.True(text.Size.Y + button.Size.Y < panel.Size.Y, "the text runs into the button");
    }

    private static string TextOf(PromptRun run, int mode) => run.TutorialPanels[mode].Below("Text").GetComponent<Label>()!.Text;

    /// <summary>
    /// Compares the active flags of the panels as a whole sequence: mode 1 expects false, true,
    /// false. A second open panel fails, and so does a number of panels other than three.
    /// </summary>
    private static void AssertOnlyPanel(PromptRun run, int mode) =>
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == mode), run.TutorialPanels.Select(panel => panel.ActiveSelf));
}
