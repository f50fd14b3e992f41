namespace RoughTrail.Desktop.Window;

/// <summary>
/// How the window opens: its windowed size and place, whether it is in borderless fullscreen,
/// and how frames are paced. Sizes are in screen coordinates, as the desktop places windows.
/// </summary>
internal sealed record WindowSettings
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int MinWidth = 320;
    public const int MinHeight = 180;
    public const int MaxSize = 16384;
    public const int MaxFrameCap = Engine.FrameCaps.Highest;

    /// <summary>The frame cap when the monitor does not say its refresh rate (Xvfb, some drivers).</summary>
    public const int FallbackRefreshRate = 60;

    public static readonly WindowSettings Default = new();

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>The window's top-left corner; null lets the desktop place it.</summary>
    public int? X { get; init; }

    public int? Y { get; init; }

    public bool Fullscreen { get; init; }

    public bool VSync { get; init; } = true;

    /// <summary>Frames a second at most; <see cref="Engine.FrameCaps.FollowMonitor"/> (0) follows the monitor's refresh rate, <see cref="Engine.FrameCaps.Unlimited"/> sets none.</summary>
    public int FrameCap { get; init; } = Engine.FrameCaps.FollowMonitor;

    /// <summary>What the renderer spends on a frame; null until the first start has looked at the renderer.</summary>
    public Engine.GraphicsQuality? Quality { get; init; }

    /// <summary>The cap to hand raylib, given the monitor's refresh rate (0 when unknown); raylib takes 0 for no cap.</summary>
    public int FramesPerSecond(int monitorRefreshRate) => FrameCap switch
    {
        Engine.FrameCaps.Unlimited => 0,
        > 0 => FrameCap,
        _ => monitorRefreshRate > 0 ? monitorRefreshRate : FallbackRefreshRate,
    };
}
