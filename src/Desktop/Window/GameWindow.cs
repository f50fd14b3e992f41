using System.Numerics;
using Raylib_cs;
using RoughTrail.Desktop.Rendering;
using RoughTrail.Engine;

namespace RoughTrail.Desktop.Window;

/// <summary>
/// The one raylib window of the process: it opens as the settings say, keeps the game's screen at
/// its render size, and remembers its windowed size, place and fullscreen flag when it closes. As
/// the game's display it switches borderless fullscreen (the runtime does so on F11), vsync and
/// the frame cap at once, and writes each such change to its settings file straight away.
/// </summary>
/// <remarks>
/// The window is opened without raylib's high-DPI flag: with it, raylib scales all 2D drawing from
/// screen coordinates, while the renderers draw in the render pixels the game's screen reports.
/// Without it the framebuffer is what the desktop gives (render size), and the pointer is scaled
/// from screen coordinates into those pixels.
/// </remarks>
internal sealed class GameWindow : IDisplayWindow, IDisposable
{
    /// <summary>How much of a remembered window must lie on a monitor for it to open there again.</summary>
    private const int VisibleMargin = 64;

    private readonly Log log;
    private WindowSettings settings;
    private bool closed;
    private bool saveFailed;

    private GameWindow(WindowSettings settings, Log log, string? settingsPath)
    {
        this.settings = settings;
        this.log = log;
        SettingsPath = settingsPath;
    }

    /// <summary>
    /// Opens the window, or null with one line that says why. With a settings path the window's
    /// size, place and fullscreen flag are written back there when it closes.
    /// </summary>
    /// <remarks>
    /// Settings without a quality open at High, unless <paramref name="detectQuality"/> asks for
    /// the first start's choice: then the window opens without smoothing (it cannot know yet
    /// whether the renderer affords it), the quality is picked from the renderer's name and kept,
    /// and a High pick smooths edges from the next start.
    /// </remarks>
    public static GameWindow? Open(WindowSettings settings, string title, Log log, string? settingsPath, out string problem, bool detectQuality = false)
    {
        if (!DisplayProbe.CanOpenWindow(out problem))
        {
            return null;
        }

        RaylibLog.Attach(log);
        var detecting = detectQuality && settings.Quality is null;
        var flags = ConfigFlags.ResizableWindow;
        if (!detecting && QualitySwitches.For(settings.Quality ?? GraphicsQuality.High).Smoothing)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        if (settings.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetConfigFlags(flags);
        RaylibLog.ListenForRenderer(true);
        Raylib.InitWindow(settings.Width, settings.Height, title);
        RaylibLog.ListenForRenderer(false);
        if (!Raylib.IsWindowReady())
        {
            problem = "the window could not be opened (the log says why)";
            RaylibLog.Detach();
            return null;
        }

        if (detecting)
        {
            var picked = RendererQuality.For(RaylibLog.Renderer);
            settings = settings with { Quality = picked };
            log.Info($"Graphics quality {WindowSettingsFile.QualityWord(picked)} for the renderer \"{RaylibLog.Renderer}\"; the display page changes it.");
        }

        // Escape belongs to the game; only the close button quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowSettings.MinWidth, WindowSettings.MinHeight);
        var window = new GameWindow(settings, log, settingsPath);
        window.PlaceAsRemembered();
        window.ApplyFrameCap();
        if (detecting)
        {
            window.SaveNow();
        }

        if (settings.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        return window;
    }

    public bool Fullscreen
    {
        get => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            if (value != Fullscreen)
            {
                ToggleFullscreen();
                SaveNow();
            }
        }
    }

    public bool VSync
    {
        get => settings.VSync;
        set
        {
            if (value == settings.VSync)
            {
                return;
            }

            settings = settings with { VSync = value };
            if (value)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }

            SaveNow();
        }
    }

    public int FrameCap
    {
        get => settings.FrameCap;
        set
        {
            if (!FrameCaps.IsValid(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "not a frame cap");
            }

            if (value != settings.FrameCap)
            {
                settings = settings with { FrameCap = value };
                ApplyFrameCap();
                SaveNow();
            }
        }
    }

    public GraphicsQuality Quality
    {
        get => settings.Quality ?? GraphicsQuality.High;
        set
        {
            if (value != settings.Quality)
            {
                settings = settings with { Quality = value };
                SaveNow();
            }
        }
    }

    /// <summary>Where the window keeps its settings; null for a window that leaves window.json alone (screenshots, scripts, tests).</summary>
    internal string? SettingsPath { get; set; }

    /// <summary>Whether the keyboard's input goes to this window; a minimised window has no focus.</summary>
    public bool Focused => Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();

    /// <summary>True once the user asked the window to close.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    public int RenderWidth => Raylib.GetRenderWidth();

    public int RenderHeight => Raylib.GetRenderHeight();

    /// <summary>Render pixels per screen coordinate: what turns a mouse position into a pixel of the frame.</summary>
    public Vector2 PointerScale
    {
        get
        {
            var screenWidth = Raylib.GetScreenWidth();
            var screenHeight = Raylib.GetScreenHeight();
            return screenWidth <= 0 || screenHeight <= 0
                ? Vector2.One
                : new Vector2((float)RenderWidth / screenWidth, (float)RenderHeight / screenHeight);
        }
    }

    /// <summary>The settings as they stand now: the windowed size and place, even while in fullscreen.</summary>
    public WindowSettings Settings => settings with { Fullscreen = Fullscreen };

    /// <summary>Once a frame, before input is read: the windowed bounds to remember.</summary>
    public void Update()
    {
        if (!Fullscreen && !Raylib.IsWindowMinimized())
        {
            RememberBounds();
        }
    }

    /// <summary>Borderless fullscreen on the window's monitor, or back to the window it was.</summary>
    public void ToggleFullscreen()
    {
        if (!Fullscreen)
        {
            RememberBounds();
        }

        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Keeps the game's screen at the frame's size; a minimised window keeps the last one.</summary>
    public void FitScreen(ScreenInfo screen)
    {
        var width = RenderWidth;
        var height = RenderHeight;
        if (width > 0 && height > 0 && (width != screen.Width || height != screen.Height))
        {
            screen.Resize(width, height);
        }
    }

    public void Dispose()
    {
        if (closed)
        {
            return;
        }

        closed = true;
        if (SettingsPath is { } path)
        {
            WindowSettingsFile.Save(path, Settings, log);
        }

        Raylib.CloseWindow();
        RaylibLog.Detach();
    }

    private void ApplyFrameCap() =>
        Raylib.SetTargetFPS(settings.FramesPerSecond(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())));

    /// <summary>A change the player made is kept even if the program is killed before it closes; a folder that takes no file is reported once.</summary>
    private void SaveNow()
    {
        if (SettingsPath is { } path && !saveFailed)
        {
            saveFailed = !WindowSettingsFile.Save(path, Settings, log);
        }
    }

    private void RememberBounds()
    {
        var position = Raylib.GetWindowPosition();
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var x = (int)position.X;
        var y = (int)position.Y;
        if (settings.Width != width || settings.Height != height || settings.X != x || settings.Y != y)
        {
            settings = settings with
            {
                Width = Math.Clamp(width, WindowSettings.MinWidth, WindowSettings.MaxSize),
                Height = Math.Clamp(height, WindowSettings.MinHeight, WindowSettings.MaxSize),
                X = x,
                Y = y,
            };
        }
    }

    /// <summary>Back where it was, unless that place is no longer on any monitor (one was unplugged).</summary>
    private void PlaceAsRemembered()
    {
        if (settings.X is not { } x || settings.Y is not { } y)
        {
            return;
        }

        for (var monitor = 0; monitor < Raylib.GetMonitorCount(); monitor++)
        {
            var origin = Raylib.GetMonitorPosition(monitor);
            var right = origin.X + Raylib.GetMonitorWidth(monitor);
            var bottom = origin.Y + Raylib.GetMonitorHeight(monitor);
            if (x + VisibleMargin <= right && x + settings.Width - VisibleMargin >= origin.X && y >= origin.Y && y + VisibleMargin <= bottom)
            {
                Raylib.SetWindowPosition(x, y);
                return;
            }
        }

        log.Info($"The remembered window place ({x}, {y}) is on no monitor now; the window opens in the middle.");
    }
}
