using RoughTrail.Content;
using RoughTrail.Desktop.Rendering;
using RoughTrail.Engine;
using RaylibColor = Raylib_cs.Color;
using static Raylib_cs.Raylib;

namespace RoughTrail.Desktop.Window;

/// <summary>
/// Draws one frame of the active scene into the window: the 3D world, then the user interface
/// over it. Every windowed path draws through here (the game, scripts, screenshots, the tests).
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    /// <summary>What shows where nothing is drawn: a scene without a sky, or no scene yet.</summary>
    public static readonly RaylibColor Backdrop = new(24, 26, 30, 255);

    private readonly WorldRenderer world;
    private readonly UiRenderer ui;
    private GraphicsQuality? quality;

    /// <summary>Needs the open window: the renderers load their shaders and font into its context.</summary>
    /// <param name="faces">The fonts, when their rasterising was started before the window opened.</param>
    public FrameRenderer(Log log, UiFontFaces? faces = null)
    {
        world = new WorldRenderer(log);
        ui = new UiRenderer(faces ?? UiFontFaces.StartRasterising(ContentFiles.FontPath), log);
    }

    /// <summary>The 3D half, for the benchmark's bare loop that draws its last frame's meshes again.</summary>
    public WorldRenderer World => world;

    /// <summary>The quality the last <see cref="UseQuality"/> applied; null before the first.</summary>
    public GraphicsQuality? Quality => quality;

    /// <summary>Every frame, from the window's setting; only a change touches the renderer.</summary>
    public void UseQuality(GraphicsQuality wanted)
    {
        if (wanted != quality)
        {
            quality = wanted;
            QualitySwitches.For(wanted).Apply(world);
        }
    }

    public void Draw(Runtime runtime) => Draw(runtime, capture: false);

    /// <summary>Draws and presents the frame, keeping a picture of it taken just before it was presented.</summary>
    public Screenshot DrawAndCapture(Runtime runtime) => Draw(runtime, capture: true)!;

    private Screenshot? Draw(Runtime runtime, bool capture)
    {
        BeginDrawing();
        try
        {
            ClearBackground(Backdrop);
            var scene = runtime.ActiveScene;
            if (scene is not null)
            {
                world.Draw(scene, runtime.Screen.Width, runtime.Screen.Height);
                ui.Draw(scene, runtime.Screen, runtime.UI);
            }

            if (runtime.Overlay.IsShowing)
            {
                ui.DrawOver(runtime.Overlay.Scene, runtime.Screen);
            }

            return capture ? Screenshot.CaptureBackBuffer() : null;
        }
        finally
        {
            EndDrawing();
        }
    }

    public void Dispose()
    {
        ui.Dispose();
        world.Dispose();
    }
}
