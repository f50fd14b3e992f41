using RoughTrail.Desktop.Window;

namespace RoughTrail.Desktop.Tests.Window;

public sealed class PressLatchTests
{
    /// <summary>
    /// Events between two reads, as GLFW would report them ('d' down, 'u' up), the state the
    /// device holds at the read, and the states the frame is handed in order.
    /// </summary>
    [Theory]
    [InlineData(false, "", false, "u")]
    [InlineData(false, "d", true, "d")]
    [InlineData(false, "du", false, "du")]
    [InlineData(false, "dudu", false, "du")]
    [InlineData(true, "", true, "d")]
    [InlineData(true, "u", false, "u")]
    [InlineData(true, "ud", true, "ud")]
    [InlineData(true, "udu", false, "u")]
    [InlineData(false, "dud", true, "d")]
    public void A_click_between_two_frames_reaches_the_next_frame_whole(bool downBefore, string events, bool downNow, string handed)
    {
        var latch = new PressLatch();
        latch.Read(downBefore, out _, out _);
        foreach (var e in events)
        {
            latch.Record(e == 'd');
        }

        var count = latch.Read(downNow, out var first, out var second);

        var states = count == 2 ? new[] { first, second } : new[] { first };
        Assert.Equal(handed, new string(states.Select(static s => s ? 'd' : 'u').ToArray()));
    }

    [Fact]
    public void A_click_is_handed_on_once_and_the_frame_after_reads_the_state_alone()
    {
        var latch = new PressLatch();
        latch.Record(true);
        latch.Record(false);

        Assert.Equal(2, latch.Read(false, out _, out _));
        Assert.Equal(1, latch.Read(false, out var state, out _));
        Assert.False(state);
    }

    [Fact]
    public void The_glfw_function_raylib_builds_in_is_found_in_the_shipped_library()
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // elsewhere the mouse is read once a frame, as the hook's own answer says
        }

        var address = GlfwMouseHook.FindGlfw("glfwSetMouseButtonCallback", out var problem);

        Assert.True(address != 0, problem);
        Assert.Equal(string.Empty, problem);
    }
}
