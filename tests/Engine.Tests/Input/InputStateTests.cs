/*
 * Tests the input state that is fed device events and asked about one frame at a time. Each test
 * plays the platform's part: it calls setters such as SetButton and AddTypedCharacter, reads the
 * result, and calls EndFrame where a frame boundary matters. EndFrame clears press and release
 * edges, typed text and dropped files, while held buttons stay held. The state also tracks which
 * device was used last.
 */
using System.Numerics;
using RoughTrail.Engine;
using Xunit;

namespace RoughTrail.Engine.Tests.Input;

public sealed class InputStateTests
{
    [Fact]
    public void A_button_tapped_within_one_frame_is_pressed_and_released_that_frame_only()
    {
        var input = new InputState();
        input.SetButton(GamepadButton.South, true);
        input.SetButton(GamepadButton.South, false);

        // Both edges are kept even though the button is already up again; comparing only the state
        // at the end of the frame would miss the tap.
        Assert.True(input.WasButtonPressed(GamepadButton.South));
        Assert.True(input.WasButtonReleased(GamepadButton.South));
        Assert.False(input.IsButtonHeld(GamepadButton.South));

        input.EndFrame();
        Assert.False(input.WasButtonPressed(GamepadButton.South));
        Assert.False(input.WasButtonReleased(GamepadButton.South));
    }

    [Fact]
    public void A_held_button_is_pressed_once_and_no_edge_comes_while_it_stays_down()
    {
        var input = new InputState();
        input.SetButton(GamepadButton.Start, true);
        input.EndFrame();
        // The same state is reported again after the frame ended. An edge needs a change from up
        // to down, so this repeat must not count as a new press.
        input.SetButton(GamepadButton.Start, true);

        Assert.True(input.IsButtonHeld(GamepadButton.Start));
        Assert.False(input.WasButtonPressed(GamepadButton.Start));
    }

    /// <summary>
    /// Pairs each touch with the device expected after it. The drift and unmoved pointer cases
    /// expect the keyboard because they must change nothing.
    /// </summary>
    public static TheoryData<string, InputDevice> Touches => new()
    {
        { "key", InputDevice.Keyboard },
        { "button", InputDevice.Gamepad },
        { "stick", InputDevice.Gamepad },
        { "pointer moved", InputDevice.Pointer },
        { "pointer pressed", InputDevice.Pointer },
        { "stick drift", InputDevice.Keyboard },
        { "pointer left where it was", InputDevice.Keyboard },
        { "key released", InputDevice.Gamepad },
    };

    /// <summary>Every case starts on the keyboard but the last, which starts on the gamepad.</summary>
    [Theory]
    [MemberData(nameof(Touches))]
    public void The_device_in_use_is_the_one_touched_last(string touch, InputDevice expected)
    {
        var input = new InputState();
        input.SetPointer(new Vector2(10f, 10f));
        // This comes after the pointer is placed, so the keyboard is the last device when the
        // switch starts.
        input.SetKey(Key.Up, true);
        switch (touch)
        {
            case "key": input.SetKey(Key.Left, true); break;
            case "button": input.SetButton(GamepadButton.DPadDown, true); break;
            case "stick": input.SetAxis(GamepadAxis.LeftX, -0.8f); break;
            case "pointer moved": input.SetPointer(new Vector2(12f, 10f)); break;
            case "pointer pressed": input.SetPointerButton(true); break;
            // A deflection of 0.2 is too small to count as use, whereas the -0.8 of the stick case
            // does, so size matters and not sign.
            case "stick drift": input.SetAxis(GamepadAxis.LeftY, 0.2f); break;
            case "pointer left where it was": input.SetPointer(new Vector2(10f, 10f)); break;
            case "key released":
                input.SetButton(GamepadButton.East, true);
                // The button press has just made the gamepad current; letting go of a key must not
                // hand the device back to the keyboard.
                input.SetKey(Key.Up, false);
                break;
        }

        Assert.Equal(expected, input.LastDevice);
    }

    [Fact]
    public void A_stick_held_past_the_switch_point_does_not_take_the_device_back_every_frame()
    {
        var input = new InputState();
        input.SetAxis(GamepadAxis.RightTrigger, 1f);
        input.SetKey(Key.Enter, true);
        // The trigger was already at 1, so this repeat crosses nothing. If the level alone
        // counted, a resting finger would win over the key on each report.
        input.SetAxis(GamepadAxis.RightTrigger, 1f);

        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
    }

    [Fact]
    public void Typed_text_and_dropped_files_last_one_frame_and_keep_only_what_can_be_text()
    {
        var input = new InputState();
        // Four of the ten are text: a, ~, é and 0x1F697, which takes two UTF-16 units. The control
        // characters, the lone surrogate 0xD800, and -1 and 0x110000, which lie outside Unicode,
        // are dropped.
        foreach (var codePoint in new[] { 'a', '\b', '~', 0x1F697, 0x7F, '\n', 0xD800, 'é', -1, 0x110000 })
        {
            input.AddTypedCharacter(codePoint);
        }

        input.AddDroppedFile("/a/run.rtreplay");

        Assert.Equal("a~\U0001F697é", input.TypedText.ToString());
        Assert.Equal(new[] { "/a/run.rtreplay" }, input.DroppedFiles);
        Assert.Equal(InputDevice.Pointer, input.LastDevice);

        // Under an advert that holds the input, nothing typed or dropped reaches the game.
        input.Captured = true;
        Assert.True(input.TypedText.IsEmpty);
        Assert.Empty(input.DroppedFiles);
        // Capture is lifted before the frame ends, so the empty results below come from EndFrame
        // and not from the capture.
        input.Captured = false;

        input.EndFrame();
        Assert.True(input.TypedText.IsEmpty);
        Assert.Empty(input.DroppedFiles);
    }

    [Fact]
    public void Typing_past_what_one_frame_holds_drops_the_rest_whole()
    {
        var input = new InputState();
        // Fills all but one UTF-16 unit of the frame's room.
        for (var i = 0; i < InputState.MaxTypedPerFrame - 1; i++)
        {
            input.AddTypedCharacter('x');
        }

        // Two UTF-16 units do not fit in the one left: the character is dropped, not cut in half.
        input.AddTypedCharacter(0x1F697);
        // One unit is still free, so y is accepted: refusing the wide character does not close the
        // buffer for the rest of the frame.
        input.AddTypedCharacter('y');

        Assert.Equal(new string('x', InputState.MaxTypedPerFrame - 1) + "y", input.TypedText.ToString());
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
    }
}
