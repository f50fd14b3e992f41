/*
 * Checks how the window loop bounds a measured frame time and how the settings choose a frame
 * rate.
 */
using RoughTrail.Desktop.Window;

namespace RoughTrail.Desktop.Tests.Window;

public sealed class FramePacingTests
{
    [Theory]
    [InlineData(0f, 1f / 60f)]
    [InlineData(float.NaN, 1f / 60f)]
    [InlineData(0.01f, 0.01f)]
    [InlineData(0.5f, 0.05f)]
    public void The_frame_time_is_the_real_one_clamped_after_a_hitch(float measured, float expected)
    {
        Assert.Equal(expected, WindowLoop.FrameSeconds(measured), 5);
    }

    /// <summary>
    /// A cap of 0 takes the monitor's rate, or 60 when that is 0 too; a set cap of 30 wins over
    /// 144, and Unlimited comes out as 0.
    /// </summary>
    [Theory]
    [InlineData(0, 144, 144)]
    [InlineData(0, 0, 60)]
    [InlineData(30, 144, 30)]
    [InlineData(Engine.FrameCaps.Unlimited, 144, 0)]
    public void The_frame_cap_follows_the_monitor_unless_set(int frameCap, int monitorRate, int expected)
    {
        Assert.Equal(expected, (WindowSettings.Default with { FrameCap = frameCap }).FramesPerSecond(monitorRate));
    }
}
