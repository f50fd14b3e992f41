using System.Numerics;
using Raylib_cs;
using RoughTrail.Engine;
using EngineColor = RoughTrail.Engine.Color;

namespace RoughTrail.Desktop.Rendering;

/// <summary>
/// Particles as camera-facing squares of a soft round spot (or solid, for chunks), blended over the opaque world: depth
/// tested so that hills hide them, not depth written so that they do not hide each other.
/// </summary>
internal sealed class ParticlePass : IDisposable
{
    private const int Quads = 7;
    private const int SpotSize = 64;

    private readonly Texture2D spot;

    public ParticlePass()
    {
        spot = MakeSpot();
    }

    /// <summary>Needs the camera's 3D matrices in place (between the world's begin and end).</summary>
    /// <param name="light">What lights level ground: the sky's ambient and the sun as high as it stands, each channel at most 1.</param>
    public void Draw(List<ParticleEmitter> emitters, in CameraView view, SceneEnvironment environment, Vector3 light)
    {
        if (emitters.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.SetTexture(spot.Id);
        var fogStart = environment.FogStart;
        var fogSpan = Math.Max(environment.FogEnd - fogStart, 0.001f);
        var fog = environment.FogColor;
        var soft = true;
        for (var e = 0; e < emitters.Count; e++)
        {
            var emitter = emitters[e];
            if ((emitter.Shape == ParticleShape.Soft) != soft)
            {
                // Chunks are solid squares: the batch's plain white texture, not the spot.
                soft = !soft;
                Rlgl.SetTexture(soft ? spot.Id : Rlgl.GetTextureIdDefault());
            }

            var particles = emitter.Particles;
            for (var i = 0; i < particles.Length; i++)
            {
                var t = Math.Clamp(particles[i].Progress, 0f, 1f);
                var position = particles[i].Position;
                var size = (emitter.StartSize + ((emitter.EndSize - emitter.StartSize) * t)) * particles[i].Scale;
                var color = Lerp(emitter.StartColor, emitter.EndColor, t);
                if (!emitter.Glows)
                {
                    color = new EngineColor(color.R * light.X, color.G * light.Y, color.B * light.Z, color.A);
                }

                // The mesh shader fogs in the same way, so far dust fades into the haze with the hills.
                var haze = Math.Clamp((Vector3.Distance(position, view.Position) - fogStart) / fogSpan, 0f, 1f);
                color = Lerp(color, fog with { A = color.A }, haze);
                Quad(position, view.Right * (size * 0.5f), view.Up * (size * 0.5f), color);
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => Raylib.UnloadTexture(spot);

    private static void Quad(Vector3 centre, Vector3 right, Vector3 up, EngineColor color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(GpuMesh.ToByte(color.R), GpuMesh.ToByte(color.G), GpuMesh.ToByte(color.B), GpuMesh.ToByte(color.A));
        var a = centre - right + up;
        var b = centre - right - up;
        var c = centre + right - up;
        var d = centre + right + up;
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.End();
    }

    private static EngineColor Lerp(EngineColor from, EngineColor to, float t) => new(
        from.R + ((to.R - from.R) * t),
        from.G + ((to.G - from.G) * t),
        from.B + ((to.B - from.B) * t),
        from.A + ((to.A - from.A) * t));

    /// <summary>White with an alpha that falls smoothly from the middle to nothing at the rim.</summary>
    private static unsafe Texture2D MakeSpot()
    {
        var pixels = new byte[SpotSize * SpotSize * 4];
        for (var y = 0; y < SpotSize; y++)
        {
            for (var x = 0; x < SpotSize; x++)
            {
                var dx = ((x + 0.5f) / SpotSize * 2f) - 1f;
                var dy = ((y + 0.5f) / SpotSize * 2f) - 1f;
                var r = Math.Clamp(MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
                var falloff = 1f - (r * r * (3f - (2f * r)));
                var i = ((y * SpotSize) + x) * 4;
                pixels[i] = 255;
                pixels[i + 1] = 255;
                pixels[i + 2] = 255;
                pixels[i + 3] = GpuMesh.ToByte(falloff);
            }
        }

        fixed (byte* data = pixels)
        {
            var image = new Raylib_cs.Image { Data = data, Width = SpotSize, Height = SpotSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }
}
