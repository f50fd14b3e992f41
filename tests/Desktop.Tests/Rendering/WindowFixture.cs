using RoughTrail.Desktop.Window;
using RoughTrail.Engine;

namespace RoughTrail.Desktop.Tests.Rendering;

/// <summary>Raylib has one window a process: every window test draws into this one, one test at a time.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
}

/// <summary>
/// A small window opened once for the collection, with the game's frame renderer in it. On a
/// machine without a display it stays closed and says why; the tests skip before they ask for it,
/// unless a display is required.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 640;
    public const int Height = 360;

    private readonly GameWindow? window;
    private readonly FrameRenderer? renderer;
    private readonly string problem = string.Empty;

    public WindowFixture()
    {
        if (!Display.Available)
        {
            problem = Display.Why;
            return;
        }

        // Uncapped and without vsync: the tests want their frames, not a steady pace.
        var settings = WindowSettings.Default with { Width = Width, Height = Height, VSync = false, FrameCap = WindowSettings.MaxFrameCap };
        window = GameWindow.Open(settings, "RoughTrail render tests", Log, settingsPath: null, out problem);
        if (window is not null)
        {
            renderer = new FrameRenderer(Log);
        }
    }

    /// <summary>What the renderers and raylib logged; a test can show it when a picture is wrong.</summary>
    public Log Log { get; } = new();

    internal GameWindow Window => window ?? throw new InvalidOperationException($"The render tests have no window: {problem}.");

    internal FrameRenderer Renderer => renderer ?? throw new InvalidOperationException($"The render tests have no window: {problem}.");

    public void Dispose()
    {
        renderer?.Dispose();
        window?.Dispose();
        Log.Dispose();
    }
}
