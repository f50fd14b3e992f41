using RoughTrail.Engine;

namespace RoughTrail.Desktop.Window;

/// <summary>
/// The quality a first start picks from the OpenGL renderer's name. A software renderer draws every
/// pixel on the processor, so it starts on Low; the older integrated chips that share the memory
/// bus with it start on Medium; anything else on High.
/// </summary>
internal static class RendererQuality
{
    private static readonly string[] SoftwareNames = { "llvmpipe", "softpipe", "swiftshader", "software rasterizer", "gdi generic", "basic render driver" };

    private static readonly string[] WeakIntegratedNames = { "intel(r) hd graphics", "intel(r) uhd graphics", "intel hd graphics", "intel uhd graphics", "gma " };

    /// <summary>A renderer that gave no name is taken as middling: Medium.</summary>
    public static GraphicsQuality For(string renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer))
        {
            return GraphicsQuality.Medium;
        }

        if (Names(renderer, SoftwareNames))
        {
            return GraphicsQuality.Low;
        }

        return Names(renderer, WeakIntegratedNames) ? GraphicsQuality.Medium : GraphicsQuality.High;
    }

    private static bool Names(string renderer, string[] names)
    {
        foreach (var name in names)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }
}
