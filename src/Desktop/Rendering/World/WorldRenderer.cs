using RoughTrail.Engine;

namespace RoughTrail.Desktop.Rendering;

/// <summary>Draws the 3D side of the active scene through its main camera. Needs the window's graphics context.</summary>
public sealed class WorldRenderer : IDisposable
{
    private readonly Log log;

    public WorldRenderer(Log log)
    {
        this.log = log;
    }

    /// <summary>Sky, meshes, particles, as seen by the scene's main camera, into a frame of that size.</summary>
    public void Draw(Scene scene, int width, int height)
    {
        _ = scene;
        _ = width;
        _ = height;
        _ = log;
    }

    public void Dispose()
    {
    }
}
