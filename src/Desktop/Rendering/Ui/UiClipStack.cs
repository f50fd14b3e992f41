using Raylib_cs;
using RoughTrail.Engine;

namespace RoughTrail.Desktop.Rendering;

/// <summary>
/// Scroll areas inside scroll areas: each clip is the overlap of its own rectangle and every
/// clip around it, and leaving it restores the one around it.
/// </summary>
internal sealed class UiClipStack
{
    private ScreenRect[] clips = new ScreenRect[8];
    private int depth;
    private ScreenRect screen;

    /// <summary>What may be drawn on now: the innermost clip, or the whole screen.</summary>
    public ScreenRect Current => depth == 0 ? screen : clips[depth - 1];

    public void BeginFrame(int width, int height)
    {
        screen = new ScreenRect(0f, 0f, width, height);
        depth = 0;
    }

    public void Push(ScreenRect rect)
    {
        if (depth == clips.Length)
        {
            Array.Resize(ref clips, clips.Length * 2);
        }

        var clip = UiGeometry.Intersect(Current, rect);
        clips[depth++] = clip;
        Apply();
    }

    public void Pop()
    {
        if (depth == 0)
        {
            return;
        }

        depth--;
        if (depth == 0)
        {
            Raylib.EndScissorMode();
        }
        else
        {
            Apply();
        }
    }

    private void Apply()
    {
        // Whole pixels, rounded the same way on both edges, so neighbouring clips neither gap nor overlap.
        var clip = clips[depth - 1];
        var left = (int)MathF.Round(clip.X);
        var top = (int)MathF.Round(clip.Y);
        var right = (int)MathF.Round(clip.X + clip.Width);
        var bottom = (int)MathF.Round(clip.Y + clip.Height);
        Raylib.BeginScissorMode(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }
}
