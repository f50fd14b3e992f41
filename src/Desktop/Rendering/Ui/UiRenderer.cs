using Raylib_cs;
using RoughTrail.Engine;

namespace RoughTrail.Desktop.Rendering;

/// <summary>Draws the active scene's canvases over the 3D view. Needs the window's graphics context.</summary>
/// <remarks>
/// Drawing follows hit testing exactly: canvases by sort order (equal orders in root order), then
/// each tree depth first, later siblings and children on top; an inactive object or a zero scale
/// hides its whole subtree. Nothing here allocates once every label and texture has been seen.
/// </remarks>
public sealed partial class UiRenderer : IDisposable
{
    /// <summary>How often caches are swept, in frames.</summary>
    private const int SweepEveryFrames = 60;

    /// <summary>A label not drawn for this many frames gives back its text buffers.</summary>
    private const int KeepLabelFrames = 120;

    /// <summary>
    /// A texture not drawn for this many frames is freed. Longer than for labels: a popup closed
    /// for a moment should not upload its pictures again when it opens.
    /// </summary>
    private const int KeepTextureFrames = 600;

    private readonly Log log;
    private readonly UiFonts fonts;
    private readonly UiLabelDrawer labels;
    private readonly UiTextures textures;
    private readonly UiShapeDrawer shapes = new();
    private readonly UiClipStack clips = new();
    private readonly UiPolygon outline = new();
    private readonly UiPolygon part = new();
    private long frame;
    private float pixelsPerUnit;
    private bool disposed;

    internal UiRenderer(UiFontFaces faces, Log log)
    {
        ArgumentNullException.ThrowIfNull(faces);
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        fonts = new UiFonts(faces, log);
        labels = new UiLabelDrawer(fonts);
        textures = new UiTextures(log);
    }

    /// <summary>Labels whose text is held ready to draw (for tests of the cache).</summary>
    internal int CachedLabelCount => labels.CachedCount;

    internal int CachedTextureCount => textures.CachedCount;

    /// <summary>Every canvas in order, scaled so that the whole 1920x1080 reference fits the screen (see Canvas.PixelsPerUnit).</summary>
    /// <param name="pointer">The pointer's state; buttons already carry its hover and press, which is what is drawn.</param>
    public void Draw(Scene scene, ScreenInfo screen, UIEventSystem pointer)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(screen);
        _ = pointer;
        ObjectDisposedException.ThrowIf(disposed, this);
        frame++;
        BeginFocusHighlight(scene);
        DrawLayer(scene, screen);
        focusedObject = null;
        if (frame % SweepEveryFrames == 0)
        {
            labels.ForgetUnseenSince(frame - KeepLabelFrames);
            textures.ForgetUnseenSince(frame - KeepTextureFrames);
        }
    }

    /// <summary>A layer drawn over the scene in the same frame, such as the overlay; the frame was counted by <see cref="Draw"/>.</summary>
    public void DrawOver(Scene layer, ScreenInfo screen)
    {
        ArgumentNullException.ThrowIfNull(layer);
        ArgumentNullException.ThrowIfNull(screen);
        ObjectDisposedException.ThrowIf(disposed, this);
        DrawLayer(layer, screen);
    }

    private void DrawLayer(Scene scene, ScreenInfo screen)
    {
        if (scene.State == SceneState.Running)
        {
            pixelsPerUnit = Canvas.PixelsPerUnit(screen);
            clips.BeginFrame(screen.Width, screen.Height);
            Raylib.BeginBlendMode(BlendMode.Alpha);
            DrawCanvases(scene, screen);
            Raylib.EndBlendMode();
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        textures.Dispose();
        fonts.Dispose();
    }

    /// <summary>Lowest sort order first, by repeated selection over the roots rather than a sorted copy.</summary>
    private void DrawCanvases(Scene scene, ScreenInfo screen)
    {
        var roots = scene.Roots;
        var belowOrder = int.MinValue;
        var belowIndex = -1;
        while (true)
        {
            var best = -1;
            var bestOrder = 0;
            for (var i = 0; i < roots.Count; i++)
            {
                if (!Canvas.TryGetRootOrder(roots[i], out var order))
                {
                    continue;
                }

                var abovePrevious = order > belowOrder || (order == belowOrder && i > belowIndex);
                var belowBest = best < 0 || order < bestOrder || (order == bestOrder && i < best);
                if (abovePrevious && belowBest)
                {
                    best = i;
                    bestOrder = order;
                }
            }

            if (best < 0)
            {
                return;
            }

            DrawTree((RectTransform)roots[best].Transform, screen, 1f);
            belowOrder = bestOrder;
            belowIndex = best;
        }
    }


    private void DrawTree(RectTransform rect, ScreenInfo screen, float opacity)
    {
        // Zero on any axis hides, as GameObject.IsShown and the hit tester have it.
        var obj = rect.GameObject;
        var scale = rect.LocalScale;
        if (!obj.ActiveInHierarchy || scale.X == 0f || scale.Y == 0f || scale.Z == 0f)
        {
            return;
        }

        var bounds = UIHitTester.ScreenRectOf(rect, screen);
        var button = EnabledButtonOf(obj);
        if (button is not null && !button.Interactable)
        {
            opacity *= UiTint.DisabledOpacity;
        }

        if (UiGeometry.Overlaps(bounds, clips.Current))
        {
            DrawGraphics(obj, rect, bounds, button, opacity);
        }

        var clipping = obj.GetComponent<ScrollArea>() is { Enabled: true, IsDestroyed: false };
        if (clipping)
        {
            clips.Push(bounds);
            if (clips.Current.Width <= 0f || clips.Current.Height <= 0f)
            {
                clips.Pop();
                return;
            }
        }

        for (var i = 0; i < rect.ChildCount; i++)
        {
            if (rect.GetChild(i) is RectTransform child)
            {
                DrawTree(child, screen, opacity);
            }
        }

        if (clipping)
        {
            clips.Pop();
        }

        if (ReferenceEquals(obj, focusedObject))
        {
            DrawFocusHighlight(obj, bounds);
        }
    }

    private static Button? EnabledButtonOf(GameObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Button { Enabled: true, IsDestroyed: false } button)
            {
                return button;
            }
        }

        return null;
    }
}
