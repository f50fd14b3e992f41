using System.Numerics;
using Raylib_cs;
using RoughTrail.Engine;
using RColor = Raylib_cs.Color;

namespace RoughTrail.Desktop.Rendering;

/// <summary>
/// Sends user-interface shapes to raylib's batch as quads (the mode its own text and textures
/// use, so the batch is never split by a change of mode). Edges get a one-pixel fade instead of a
/// hard step, which keeps rounded corners smooth without multisampling.
/// </summary>
/// <remarks>
/// Raylib keeps the faces wound counter-clockwise on screen; our outlines run clockwise, so every
/// quad is sent in reverse.
/// </remarks>
internal sealed class UiShapeDrawer
{
    private const float Feather = 0.5f;

    private readonly UiPolygon miters = new();
    private readonly UiPolygon inner = new();
    private readonly UiPolygon outer = new();
    private readonly UiPolygon ringOuter = new();
    private readonly UiPolygon ringInner = new();

    /// <summary>The texture that samples a shape's pixels; the default white texel when untextured.</summary>
    private uint textureId;
    private ScreenRect uvRect;
    private float u0;
    private float v0;
    private float u1 = 1f;
    private float v1 = 1f;

    /// <summary>Maps the next shapes' points to texture coordinates: the rectangle spans the texture's part from (u0, v0) to (u1, v1).</summary>
    public void UseTexture(uint id, ScreenRect spannedRect, float fromU = 0f, float fromV = 0f, float toU = 1f, float toV = 1f)
    {
        textureId = id;
        uvRect = spannedRect;
        u0 = fromU;
        v0 = fromV;
        u1 = toU;
        v1 = toV;
    }

    public void UseNoTexture() => textureId = 0;

    /// <summary>
    /// Fills an outline whose first point sees every other point (any convex outline, or a pie
    /// that starts with its centre). The outline is consumed: repeats are dropped from it.
    /// </summary>
    public void Fill(UiPolygon outline, RColor color)
    {
        outline.RemoveRepeats();
        var count = outline.Count;
        if (count < 3 || color.A == 0)
        {
            return;
        }

        UiGeometry.OutwardMiters(outline, miters);
        inner.Clear();
        outer.Clear();
        for (var i = 0; i < count; i++)
        {
            inner.Add(outline[i] - miters[i] * Feather);
            outer.Add(outline[i] + miters[i] * Feather);
        }

        Begin(4 * (count - 2) + 4 * count);
        for (var i = 1; i < count - 1; i++)
        {
            Vertex(inner[0], color);
            Vertex(inner[i + 1], color);
            Vertex(inner[i], color);
            Vertex(inner[i], color);
        }

        var clear = color with { A = 0 };
        RingQuads(outer, clear, inner, color);
        End();
    }

    /// <summary>A border of a given width just inside a rounded rectangle, faded on both of its edges.</summary>
    public void Outline(ScreenRect rect, float radius, float widthPixels, RColor color)
    {
        if (widthPixels <= 0f || color.A == 0 || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        // Hairlines keep one pixel of width and give up opacity instead, so they do not flicker.
        if (widthPixels < 1f)
        {
            color.A = (byte)(color.A * widthPixels);
            widthPixels = 1f;
        }

        widthPixels = MathF.Min(widthPixels, MathF.Min(rect.Width, rect.Height) * 0.5f);
        radius = UiGeometry.ClampRadius(rect, radius);
        var segments = UiGeometry.CornerSegments(radius + Feather);
        var clear = color with { A = 0 };
        var count = 1 + 4 * (segments <= 0 ? 1 : segments + 1);
        Begin(3 * 4 * count);

        // Four nested outlines: the outer edge's fade, the solid band, the inner edge's fade.
        UiGeometry.RoundedRect(ringOuter, UiGeometry.Inset(rect, -Feather), radius + Feather, segments);
        UiGeometry.RoundedRect(ringInner, UiGeometry.Inset(rect, Feather), radius - Feather, segments);
        RingQuads(ringOuter, clear, ringInner, color);
        UiGeometry.RoundedRect(ringOuter, UiGeometry.Inset(rect, widthPixels - Feather), radius - widthPixels + Feather, segments);
        RingQuads(ringInner, color, ringOuter, color);
        UiGeometry.RoundedRect(ringInner, UiGeometry.Inset(rect, widthPixels + Feather), radius - widthPixels - Feather, segments);
        RingQuads(ringOuter, color, ringInner, clear);
        End();
    }

    /// <summary>A soft band round the outside of a rounded rectangle, full colour at its edge and fading out over the width.</summary>
    public void Glow(ScreenRect rect, float radius, float widthPixels, RColor color)
    {
        if (widthPixels <= 0f || color.A == 0 || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        radius = UiGeometry.ClampRadius(rect, radius);
        var segments = UiGeometry.CornerSegments(radius + widthPixels);
        var count = 4 * (segments <= 0 ? 1 : segments + 1);
        Begin(4 * count);
        UiGeometry.RoundedRect(ringOuter, UiGeometry.Inset(rect, -widthPixels), radius + widthPixels, segments);
        UiGeometry.RoundedRect(ringInner, rect, radius, segments);
        RingQuads(ringOuter, color with { A = 0 }, ringInner, color);
        End();
    }

    private void RingQuads(UiPolygon outerLoop, RColor outerColor, UiPolygon innerLoop, RColor innerColor)
    {
        var count = Math.Min(outerLoop.Count, innerLoop.Count);
        for (var i = 0; i < count; i++)
        {
            var next = (i + 1) % count;
            Vertex(outerLoop[i], outerColor);
            Vertex(innerLoop[i], innerColor);
            Vertex(innerLoop[next], innerColor);
            Vertex(outerLoop[next], outerColor);
        }
    }

    private void Begin(int vertices)
    {
        // A flush inside the shape would drop the texture, so make room first, as raylib's own shapes do.
        Rlgl.CheckRenderBatchLimit(vertices);
        Rlgl.SetTexture(textureId == 0 ? Rlgl.GetTextureIdDefault() : textureId);
        Rlgl.Begin((int)DrawMode.Quads);
    }

    private static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Vertex(Vector2 point, RColor color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        if (textureId != 0 && uvRect.Width > 0f && uvRect.Height > 0f)
        {
            var s = (point.X - uvRect.X) / uvRect.Width;
            var t = (point.Y - uvRect.Y) / uvRect.Height;
            Rlgl.TexCoord2f(u0 + (u1 - u0) * s, v0 + (v1 - v0) * t);
        }
        else
        {
            Rlgl.TexCoord2f(0f, 0f);
        }

        Rlgl.Vertex2f(point.X, point.Y);
    }
}
