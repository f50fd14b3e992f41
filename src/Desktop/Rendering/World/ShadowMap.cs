using System.Numerics;
using Raylib_cs;
using RoughTrail.Engine;
using RaylibMaterial = Raylib_cs.Material;

namespace RoughTrail.Desktop.Rendering;

/// <summary>
/// The sun's depth picture of the shadow casters, over a square of ground in front of the camera.
/// The mesh shader filters it over 3x3 texels (one in the cheap form), which gives soft edges on everything it falls on.
/// </summary>
/// <remarks>
/// Only casters are drawn into it (vehicles and props, not the terrain), over a square of 40 m:
/// at 2048² its texels are 2 cm, as fine as a roll cage's bars, whose shadows broke into dashes
/// at 4 cm and into dots at 6 cm. On Mesa's software rasteriser neither the map's size (512² to
/// 2048²) nor the filter's reads changed a frame's time by more than the noise; the pass itself
/// is what costs. The square follows the camera in whole texels, so shadow edges do not crawl
/// as it moves.
/// </remarks>
internal sealed class ShadowMap : IDisposable
{
    /// <summary>Texels along each side of the map: the soft form's, and the cheap form's (a quarter of the texels to clear and fill).</summary>
    public const int SoftResolution = 2048;

    public const int CheapResolution = 1024;

    /// <summary>Metres either side of the square's centre.</summary>
    public const float HalfExtent = 20f;

    /// <summary>How far up the light's path a caster may stand above the square and still be drawn.</summary>
    private const float DepthMargin = 60f;

    private const float DepthRange = DepthMargin * 2f;

    /// <summary>Texels of the normal offset: enough that the filter's reach of a texel and a half either side stays clear of the face itself.</summary>
    private const float NormalOffsetTexels = 1.5f;

    private readonly RenderTexture2D target;
    private readonly RaylibMaterial depthMaterial;

    public ShadowMap(Log log, int resolution)
    {
        Resolution = resolution;
        depthMaterial = WorldMaterials.Load(WorldShaders.DepthVertex, WorldShaders.DepthFragment, "shadow depth", log);
        var framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0)
        {
            log.Error("The shadow map's framebuffer could not be made; the world is drawn without shadows.");
            return;
        }

        Rlgl.EnableFramebuffer(framebuffer);
        var depth = Rlgl.LoadTextureDepth(Resolution, Resolution, false);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete || depth == 0)
        {
            // Unloading the framebuffer also frees the depth texture attached to it.
            Rlgl.UnloadFramebuffer(framebuffer);
            log.Error("The shadow map's depth texture is not supported here; the world is drawn without shadows.");
            return;
        }

        target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = 0, Width = Resolution, Height = Resolution, Mipmaps = 1 },
            Depth = new Texture2D { Id = depth, Width = Resolution, Height = Resolution, Mipmaps = 1 },
        };
        Available = true;
    }

    public bool Available { get; }

    public int Resolution { get; }

    public Texture2D Depth => target.Depth;

    /// <summary>World to the light's clip space, in System.Numerics' convention; valid after <see cref="Render"/>.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    public float TexelMetres => TexelOf(Resolution);

    /// <summary>Depth slack, in the map's 0..1 depth, for the last bits of precision.</summary>
    public static float DepthBias => 0.04f / DepthRange;

    /// <summary>
    /// Metres a surface's shadow is looked up off it along its normal, for a face the sun meets
    /// square on; a face it grazes goes three times as far (the mesh shader scales it).
    /// </summary>
    public float NormalOffsetMetres => TexelMetres * NormalOffsetTexels;

    /// <summary>Draws the casters of the list as the sun sees them around what the camera looks at.</summary>
    public void Render(SceneDrawList list, in CameraView view, Vector3 lightDirection)
    {
        var (lightView, lightProjection) = Fit(view, lightDirection, TexelMetres);
        LightViewProjection = lightView * lightProjection;

        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Raylib_cs.Color.White);
        Rlgl.SetMatrixProjection(CameraView.ToRaylib(lightProjection));
        Rlgl.SetMatrixModelView(CameraView.ToRaylib(lightView));
        Rlgl.EnableDepthTest();

        // Front faces into the map, as the eye sees them: a wheel's shadow then starts where the
        // tyre meets the ground (its back faces would leave a lit gap under it). The normal offset
        // of the lookup, not the faces drawn, keeps a lit face from shadowing itself.
        var meshes = list.Meshes;
        for (var i = 0; i < meshes.Count; i++)
        {
            var draw = meshes[i];
            if (!draw.CastsShadow || !Covers(lightView, draw.WorldCentre, draw.WorldRadius))
            {
                continue;
            }

            var chunks = draw.Gpu.Chunks;
            for (var c = 0; c < chunks.Length; c++)
            {
                Raylib.DrawMesh(chunks[c], depthMaterial, draw.Model);
            }
        }

        Rlgl.DisableDepthTest();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        if (Available)
        {
            Rlgl.UnloadFramebuffer(target.Id);
        }

        WorldMaterials.Unload(depthMaterial);
    }

    /// <summary>Metres across one texel of a map of that many texels a side.</summary>
    public static float TexelOf(int resolution) => 2f * HalfExtent / resolution;

    /// <summary>
    /// Whether a caster of that bounding sphere can land in the map of that light view: one beside
    /// the square or beyond its depth would only cost a draw that writes no texel.
    /// </summary>
    internal static bool Covers(Matrix4x4 lightView, Vector3 centre, float radius)
    {
        var inView = Vector3.Transform(centre, lightView);
        var reach = HalfExtent + radius;
        return MathF.Abs(inView.X) <= reach && MathF.Abs(inView.Y) <= reach && -inView.Z >= -radius && -inView.Z <= DepthRange + radius;
    }

    /// <summary>The sun's view and projection for a camera: a square in front of it, moved in whole texels of the map.</summary>
    internal static (Matrix4x4 View, Matrix4x4 Projection) Fit(in CameraView view, Vector3 lightDirection, float texel)
    {
        var along = Vector3.Normalize(lightDirection);
        var hint = MathF.Abs(along.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var across = Vector3.Normalize(Vector3.Cross(along, hint));
        var up = Vector3.Cross(across, along);

        var focus = view.Position + (view.Forward * (HalfExtent * 0.8f));
        var x = MathF.Round(Vector3.Dot(focus, across) / texel) * texel;
        var y = MathF.Round(Vector3.Dot(focus, up) / texel) * texel;
        var centre = (across * x) + (up * y) + (along * Vector3.Dot(focus, along));
        var eye = centre - (along * DepthMargin);
        return (Matrix4x4.CreateLookAt(eye, centre, up), CameraView.Orthographic(HalfExtent, HalfExtent, 0f, DepthRange));
    }
}
