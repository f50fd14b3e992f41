using System.Numerics;
using Raylib_cs;
using RoughTrail.Engine;
using EngineColor = RoughTrail.Engine.Color;

namespace RoughTrail.Desktop.Rendering;

/// <summary>
/// Skid marks and ruts as dark strips blended over the ground they were laid on: depth tested so
/// that a hill hides them, writing no depth, and fogged as the mesh shader fogs the ground.
/// </summary>
internal sealed class GroundMarkPass
{
    private const int Quads = 7;

    /// <summary>
    /// The strips are drawn this share of their distance nearer the eye, along its line of sight:
    /// where they lie on screen does not change, and the depth buffer tells them from the ground
    /// under them at any range.
    /// </summary>
    private const float TowardEye = 0.004f;

    /// <summary>Needs the camera's 3D matrices in place (between the world's begin and end).</summary>
    public void Draw(List<GroundMarks> all, in CameraView view, SceneEnvironment environment)
    {
        if (all.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        var fog = new Fog(environment, view.Position);
        for (var m = 0; m < all.Count; m++)
        {
            var marks = all[m];
            for (var i = 0; i < marks.Count; i++)
            {
                ref readonly var mark = ref marks[i];
                var alpha = mark.Color.A * marks.Opacity(mark);
                if (alpha <= 0f)
                {
                    continue;
                }

                var near = fog.Tint(mark.Color, alpha, (mark.StartLeft + mark.StartRight) * 0.5f);
                var far = fog.Tint(mark.Color, alpha, (mark.EndLeft + mark.EndRight) * 0.5f);
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(Quads);
                Vertex(near, fog.Lift(mark.StartLeft));
                Vertex(near, fog.Lift(mark.StartRight));
                Vertex(far, fog.Lift(mark.EndRight));
                Vertex(far, fog.Lift(mark.EndLeft));
                Rlgl.End();
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Vertex(EngineColor color, Vector3 at)
    {
        Rlgl.Color4ub(GpuMesh.ToByte(color.R), GpuMesh.ToByte(color.G), GpuMesh.ToByte(color.B), GpuMesh.ToByte(color.A));
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex3f(at.X, at.Y, at.Z);
    }

    /// <summary>The frame's haze and eye, for strips that fade into the distance as the ground under them does.</summary>
    private readonly struct Fog
    {
        private readonly Vector3 eye;
        private readonly float start;
        private readonly float span;
        private readonly EngineColor color;

        public Fog(SceneEnvironment environment, Vector3 eye)
        {
            this.eye = eye;
            start = environment.FogStart;
            span = Math.Max(environment.FogEnd - start, 0.001f);
            color = environment.FogColor;
        }

        /// <summary>The strip's colour with its alpha; the haze takes the colour and, as it thickens, the strip itself.</summary>
        public EngineColor Tint(EngineColor mark, float alpha, Vector3 at)
        {
            var haze = Math.Clamp((Vector3.Distance(at, eye) - start) / span, 0f, 1f);
            return new EngineColor(
                mark.R + ((color.R - mark.R) * haze),
                mark.G + ((color.G - mark.G) * haze),
                mark.B + ((color.B - mark.B) * haze),
                alpha * (1f - haze));
        }

        public Vector3 Lift(Vector3 at) => at + ((eye - at) * TowardEye);
    }
}
