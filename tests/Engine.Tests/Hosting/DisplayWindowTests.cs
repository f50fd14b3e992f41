/*
 * Checks the display settings of an application without a real window, and the F11 shortcut that
 * toggles fullscreen. The tests use the display of a TestWorld, or a MemoryDisplayWindow directly,
 * and read settings back after assigning them or after simulated key presses.
 */
using RoughTrail.Engine;

namespace RoughTrail.Engine.Tests.Hosting;

public sealed class DisplayWindowTests
{
    [Fact]
    public void Without_a_window_the_display_opens_as_a_new_window_does_and_keeps_what_it_is_told()
    {
        using var world = new TestWorld(_ => { });
        var display = world.Runtime.Application.Display;
        Assert.Equal((false, true, FrameCaps.FollowMonitor), (display.Fullscreen, display.VSync, display.FrameCap));

        // Each setting gets a value different from its opening one, so reading back a default
        // cannot pass for a stored value.
        display.Fullscreen = true;
        display.VSync = false;
        display.FrameCap = FrameCaps.Unlimited;

        Assert.Equal((true, false, FrameCaps.Unlimited), (display.Fullscreen, display.VSync, display.FrameCap));
    }

    [Theory]
    [InlineData(-2)]
    [InlineData(FrameCaps.Highest + 1)]
    [InlineData(int.MinValue)]
    public void A_value_that_is_no_frame_cap_is_refused_and_the_cap_stays(int cap)
    {
        var display = new MemoryDisplayWindow { FrameCap = 144 };

        Assert.Throws<ArgumentOutOfRangeException>(() => display.FrameCap = cap);
        // The setter must reject the value before storing it, so the earlier 144 survives.
        Assert.Equal(144, display.FrameCap);
    }

    [Fact]
    public void F11_switches_fullscreen_at_each_press_even_while_an_overlay_holds_the_keys()
    {
        using var world = new TestWorld(_ => { });
        var display = world.Runtime.Application.Display;

        Press(world, Key.F11);
        Assert.True(display.Fullscreen);

        // Capturing keeps keys from the game, yet the shortcut must still work, so the second
        // press turns fullscreen off again.
        world.Runtime.Input.Captured = true;
        Press(world, Key.F11);
        Assert.False(display.Fullscreen);

        world.Runtime.Input.Captured = false;
        Press(world, Key.F10);
        Assert.False(display.Fullscreen);
    }

    /// <summary>
    /// Runs one frame with the key down and one with it up. The release lets the next call count as
    /// a new press instead of a key still held.
    /// </summary>
    private static void Press(TestWorld world, Key key)
    {
        world.Runtime.Input.SetKey(key, true);
        world.Frames(1);
        world.Runtime.Input.SetKey(key, false);
        world.Frames(1);
    }
}
