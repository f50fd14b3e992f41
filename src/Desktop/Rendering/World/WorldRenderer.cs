using System.Numerics;
using Raylib_cs;
using RoughTrail.Engine;
using EngineColor = RoughTrail.Engine.Color;

namespace RoughTrail.Desktop.Rendering;

/// <summary>Draws the 3D side of the active scene through its main camera. Needs the window's graphics context.</summary>
/// <remarks>
/// A frame: one walk of the scene gathers meshes, emitters, the sun and the environment; the sun's
/// shadow map of the casters; the opaque meshes, lit, shadowed and fogged; the sky behind them
/// (drawn after, so it only shades what they leave uncovered); the marks tyres left on the ground;
/// the see-through meshes blended
/// over both, farthest first, tested against the depth the solid ones left but writing none of
/// their own, so one never hides another or what lies behind; the particles over all. Meshes
/// are uploaded once and kept by reference, so a steady frame uploads and allocates nothing.
/// </remarks>
public sealed class WorldRenderer : IDisposable
{
    /// <summary>How often the mesh and texture caches are swept, in frames.</summary>
    private const int SweepEveryFrames = 120;

    /// <summary>A mesh not drawn for this many frames gives back its GPU buffers.</summary>
    private const int KeepMeshFrames = 600;

    /// <summary>Where the sun shines when a scene has no light: from high up, a little behind the left shoulder.</summary>
    private static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(0.35f, -0.8f, -0.45f));

    private static readonly SceneEnvironment DefaultEnvironment = new();

    private readonly Log log;
    private readonly GpuMeshCache meshes = new();
    private readonly UiTextures textures;
    private readonly SceneDrawList drawList = new();
    private readonly MeshShader meshShader;
    private readonly WaterShader waterShader;
    private ShadowMap shadowMap;
    private readonly SkyPass sky;
    private readonly ParticlePass particles;
    private readonly GroundMarkPass marks = new();
    private long frame;
    private bool disposed;
    private bool badLightLogged;

    public WorldRenderer(Log log)
    {
        this.log = log;
        textures = new UiTextures(log);
        meshShader = new MeshShader(log);
        waterShader = new WaterShader(log);
        shadowMap = new ShadowMap(log, ShadowMap.SoftResolution);
        sky = new SkyPass(log);
        particles = new ParticlePass();
    }

    /// <summary>Whether casters darken what lies below them; the benchmark turns it off to weigh the shadow pass.</summary>
    internal bool ShadowsEnabled { get; set; } = true;

    /// <summary>
    /// Whether shadows take their soft form (a 2048² map, edges filtered over 3x3 texels) or the
    /// cheap one (1024², edges one texel wide: four reads a pixel instead of up to sixteen).
    /// Needs the graphics context: a change makes the map anew.
    /// </summary>
    internal bool SoftShadows
    {
        get => shadowMap.Resolution == ShadowMap.SoftResolution;
        set
        {
            if (value != SoftShadows)
            {
                shadowMap.Dispose();
                shadowMap = new ShadowMap(log, value ? ShadowMap.SoftResolution : ShadowMap.CheapResolution);
            }
        }
    }

    /// <summary>Whether the sky draws its clouds: the cheap sky is the gradient and the sun alone.</summary>
    internal bool CloudsEnabled
    {
        get => sky.CloudsEnabled;
        set => sky.CloudsEnabled = value;
    }

    /// <summary>
    /// Whether water ripples, mirrors the sky, glints and foams at the shore; the cheap water is
    /// the plain see-through surface, its depth still showing in how much of the bed it hides.
    /// </summary>
    internal bool WaterDetailed { get; set; } = true;

    /// <summary>Whether the water program built; without it water is always drawn the cheap way.</summary>
    internal bool WaterShaderCompiled => waterShader.Compiled;

    internal GpuMeshCache Meshes => meshes;

    internal MeshShader MeshShader => meshShader;

    /// <summary>What the last frame drew; the benchmark's bare loop draws the same list.</summary>
    internal SceneDrawList LastDrawList => drawList;

    /// <summary>Sky, meshes, particles, as seen by the scene's main camera, into a frame of that size.</summary>
    public void Draw(Scene scene, int width, int height)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (width <= 0 || height <= 0)
        {
            return;
        }

        frame++;
        drawList.Collect(scene, meshes, frame);
        var environment = drawList.Environment ?? DefaultEnvironment;
        var light = drawList.Light;
        var sunDirection = light is null ? DefaultSunDirection : SafeDirection(light.Transform.Forward);
        var sunColor = light?.Color ?? EngineColor.White;
        var sunIntensity = light?.Intensity ?? 1f;
        var sunLight = new Vector3(sunColor.R, sunColor.G, sunColor.B) * sunIntensity;

        var camera = scene.MainCamera;
        if (camera is null)
        {
            // Nothing to look through: the sky as seen looking level along -z, if the scene has one.
            if (drawList.Environment is not null)
            {
                var level = new CameraView(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, Aspect(width, height), 0.1f, 1000f);
                sky.Draw(level, environment, -sunDirection, sunLight);
            }

            Sweep();
            return;
        }

        var view = CameraView.Of(camera, width, height);
        var shadows = ShadowsEnabled && shadowMap.Available && drawList.ShadowCasterCount > 0 ? shadowMap : null;
        shadows?.Render(drawList, view, sunDirection);

        meshShader.SetFrame(view, sunDirection, sunColor, sunIntensity, environment, shadows, SoftShadows);
        if (WaterDetailed && drawList.WaterCount > 0)
        {
            // Game time: a paused run holds its water still with everything else, and a screenshot
            // after N frames shows the same ripples on every machine.
            waterShader.SetFrame(view, sunDirection, sunLight, environment, (float)scene.Runtime.Clock.Time, shadows, SoftShadows);
        }

        Begin3D(view);
        DrawOpaque(view);
        sky.Draw(view, environment, -sunDirection, sunLight);
        marks.Draw(drawList.Marks, view, environment);
        DrawTranslucent(view);
        particles.Draw(drawList.Emitters, view, environment, GroundLight(environment, sunDirection, sunLight));
        Raylib.EndMode3D();
        Sweep();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        meshes.Dispose();
        textures.Dispose();
        particles.Dispose();
        sky.Dispose();
        shadowMap.Dispose();
        waterShader.Dispose();
        meshShader.Dispose();
    }

    /// <summary>
    /// What BeginMode3D does, but with the camera's own clip distances and the frame's aspect
    /// (raylib's takes fixed ones). EndMode3D undoes it.
    /// </summary>
    internal static void Begin3D(in CameraView view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(CameraView.ToRaylib(view.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(CameraView.ToRaylib(view.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
    }

    /// <summary>
    /// The light on level ground: the ambient and the sun by how high it stands. A puff of dust is
    /// lit as the ground it rises from; by day that is full light, at dusk it dims and reddens with the land.
    /// </summary>
    private static Vector3 GroundLight(SceneEnvironment environment, Vector3 sunDirection, Vector3 sunLight)
    {
        var ambient = environment.Ambient;
        var light = new Vector3(ambient.R, ambient.G, ambient.B) + (sunLight * MathF.Max(0f, -sunDirection.Y));
        return Vector3.Min(light, Vector3.One);
    }

    private void DrawOpaque(in CameraView view)
    {
        var list = drawList.Meshes;
        for (var i = 0; i < list.Count; i++)
        {
            var draw = list[i];
            if (!view.Sees(draw.WorldCentre, draw.WorldRadius))
            {
                continue;
            }

            var picture = draw.Material?.Texture is { } texture ? TextureOf(texture) : WorldMaterials.WhiteTexture;
            meshShader.Draw(draw, picture);
        }
    }

    private void DrawTranslucent(in CameraView view)
    {
        var list = drawList.Translucent;
        if (list.Count == 0)
        {
            return;
        }

        drawList.SortTranslucent(view.Position);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        for (var i = 0; i < list.Count; i++)
        {
            var draw = list[i];
            if (!view.Sees(draw.WorldCentre, draw.WorldRadius))
            {
                continue;
            }

            if (draw.Material is { IsWater: true } && WaterDetailed && waterShader.Compiled)
            {
                waterShader.Draw(draw);
            }
            else
            {
                meshShader.Draw(draw, draw.Material?.Texture is { } texture ? TextureOf(texture) : WorldMaterials.WhiteTexture);
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private Texture2D TextureOf(Engine.Texture texture)
    {
        var id = textures.IdOf(texture, frame);
        if (id == 0)
        {
            return WorldMaterials.WhiteTexture;
        }

        return new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    private void Sweep()
    {
        if (frame % SweepEveryFrames != 0)
        {
            return;
        }

        meshes.ForgetUnseenSince(frame - KeepMeshFrames);
        textures.ForgetUnseenSince(frame - KeepMeshFrames);
    }

    private static float Aspect(int width, int height) => height <= 0 ? 1f : (float)width / height;

    private Vector3 SafeDirection(Vector3 direction)
    {
        if (direction.LengthSquared() > 1e-8f && float.IsFinite(direction.X + direction.Y + direction.Z))
        {
            return Vector3.Normalize(direction);
        }

        if (!badLightLogged)
        {
            badLightLogged = true;
            log.Error("The scene's light has no usable direction; the default sun stands in.");
        }

        return DefaultSunDirection;
    }
}
