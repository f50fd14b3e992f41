namespace RoughTrail.Engine;

/// <summary>The frame caps a window may have beside a number of frames a second.</summary>
public static class FrameCaps
{
    /// <summary>As many frames a second as the monitor refreshes.</summary>
    public const int FollowMonitor = 0;

    /// <summary>No cap: frames come as fast as the machine draws them (vsync may still pace them).</summary>
    public const int Unlimited = -1;

    /// <summary>The highest cap a window takes.</summary>
    public const int Highest = 1000;

    public static bool IsValid(int frameCap) => frameCap is Unlimited or >= FollowMonitor and <= Highest;
}

/// <summary>How much the renderer spends on a frame: the cheap forms of shadows, sky, water and effects, and edge smoothing.</summary>
public enum GraphicsQuality
{
    Low,
    Medium,
    High,
}

/// <summary>
/// The game's window as the player may change it from the game: borderless fullscreen, vsync,
/// the frame cap and the graphics quality. The desktop window applies each change at once and keeps it for the next start;
/// without a window the values are only kept in memory.
/// </summary>
public interface IDisplayWindow
{
    bool Fullscreen { get; set; }

    bool VSync { get; set; }

    /// <summary>Frames a second at most, <see cref="FrameCaps.FollowMonitor"/> or <see cref="FrameCaps.Unlimited"/>; anything else is refused.</summary>
    int FrameCap { get; set; }

    /// <summary>Applies from the next frame, except edge smoothing, which the window can only choose when it opens.</summary>
    GraphicsQuality Quality { get; set; }
}

/// <summary>The display settings of a run without a window (headless, tests): what a new window opens with, kept in memory.</summary>
public sealed class MemoryDisplayWindow : IDisplayWindow
{
    private int frameCap = FrameCaps.FollowMonitor;

    public bool Fullscreen { get; set; }

    public bool VSync { get; set; } = true;

    public int FrameCap
    {
        get => frameCap;
        set => frameCap = FrameCaps.IsValid(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "not a frame cap");
    }

    public GraphicsQuality Quality { get; set; } = GraphicsQuality.High;
}

/// <summary>F11 switches borderless fullscreen wherever the player is, even under an advert that holds the other keys.</summary>
internal sealed class FullscreenKey : IFrameSystem
{
    public const Key Toggle = Key.F11;

    public void RunFrame(Runtime runtime)
    {
        if (runtime.Input.WasKeyPressedUnderCapture(Toggle))
        {
            var display = runtime.Application.Display;
            display.Fullscreen = !display.Fullscreen;
        }
    }
}
