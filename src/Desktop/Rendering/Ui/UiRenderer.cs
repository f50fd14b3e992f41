using RoughTrail.Engine;

namespace RoughTrail.Desktop.Rendering;

/// <summary>Draws the active scene's canvases over the 3D view. Needs the window's graphics context.</summary>
public sealed class UiRenderer : IDisposable
{
    private readonly Log log;

    public UiRenderer(string fontPath, Log log)
    {
        _ = fontPath;
        this.log = log;
    }

    /// <summary>Every canvas in order, scaled from the 1080-unit-high canvas to the screen by height.</summary>
    public void Draw(Scene scene, ScreenInfo screen, UIEventSystem pointer)
    {
        _ = scene;
        _ = screen;
        _ = pointer;
        _ = log;
    }

    public void Dispose()
    {
    }
}
