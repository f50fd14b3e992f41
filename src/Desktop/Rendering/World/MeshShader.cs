using System.Numerics;
using Raylib_cs;
using RoughTrail.Engine;
using EngineColor = RoughTrail.Engine.Color;
using EngineMaterial = RoughTrail.Engine.Material;
using RaylibMaterial = Raylib_cs.Material;

namespace RoughTrail.Desktop.Rendering;

/// <summary>
/// The lit mesh program and the one raylib material that carries it. Uniform locations are looked
/// up once; per-frame values are set once a frame, and a draw only changes what differs from the last.
/// </summary>
internal sealed class MeshShader : IDisposable
{
    private readonly RaylibMaterial material;
    private readonly int viewPosition;
    private readonly int lightDirection;
    private readonly int lightColor;
    private readonly int ambient;
    private readonly int groundBounce;
    private readonly int fogColor;
    private readonly int fogRange;
    private readonly int surface;
    private readonly ShadowUniforms shadowUniforms;
    private Vector2 lastSurface = new(float.NaN);

    public unsafe MeshShader(Log log)
    {
        material = WorldMaterials.Load(WorldShaders.MeshVertex, WorldShaders.MeshFragment, "mesh", log);
        var shader = material.Shader;
        viewPosition = Raylib.GetShaderLocation(shader, "viewPos");
        lightDirection = Raylib.GetShaderLocation(shader, "lightDir");
        lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        ambient = Raylib.GetShaderLocation(shader, "ambient");
        groundBounce = Raylib.GetShaderLocation(shader, "groundBounce");
        fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        surface = Raylib.GetShaderLocation(shader, "surface");
        shadowUniforms = new ShadowUniforms(shader);
    }

    /// <summary>The material as raylib draws with it; the benchmark's bare loop draws with the same one.</summary>
    public RaylibMaterial Material => material;

    /// <summary>What stays the same for every mesh of a frame: camera, sun, sky and ground light, haze and shadows.</summary>
    public unsafe void SetFrame(in CameraView view, Vector3 sunDirection, EngineColor sunColor, float sunIntensity, SceneEnvironment environment, ShadowMap? shadows, bool softShadows)
    {
        var shader = material.Shader;
        SetVector(shader, viewPosition, view.Position);
        SetVector(shader, lightDirection, sunDirection);
        SetVector(shader, lightColor, new Vector3(sunColor.R, sunColor.G, sunColor.B) * sunIntensity);
        SetVector(shader, ambient, Rgb(environment.Ambient));
        SetVector(shader, groundBounce, Rgb(environment.GroundBounce));
        SetVector(shader, fogColor, Rgb(environment.FogColor));
        var range = new Vector2(environment.FogStart, Math.Max(environment.FogEnd, environment.FogStart + 0.001f));
        Raylib.SetShaderValue(shader, fogRange, &range, ShaderUniformDataType.Vec2);
        shadowUniforms.Set(material, shadows, softShadows);
    }

    /// <summary>Draws one mesh with its material's tint, picture, light response and opacity.</summary>
    public unsafe void Draw(in MeshDraw draw, Texture2D picture)
    {
        var look = draw.Material ?? EngineMaterial.Default;
        var tint = look.Tint;
        var alpha = tint.A * Math.Clamp(look.Opacity, 0f, 1f);
        material.Maps[0].Color = new Raylib_cs.Color(GpuMesh.ToByte(tint.R), GpuMesh.ToByte(tint.G), GpuMesh.ToByte(tint.B), GpuMesh.ToByte(alpha));
        material.Maps[0].Texture = picture;
        var wanted = new Vector2(Math.Clamp(look.Shininess, 0f, 1f), look.Unlit ? 1f : 0f);
        if (wanted != lastSurface)
        {
            Raylib.SetShaderValue(material.Shader, surface, &wanted, ShaderUniformDataType.Vec2);
            lastSurface = wanted;
        }

        var chunks = draw.Gpu.Chunks;
        for (var i = 0; i < chunks.Length; i++)
        {
            Raylib.DrawMesh(chunks[i], material, draw.Model);
        }
    }

    public void Dispose() => WorldMaterials.Unload(material);

    private static Vector3 Rgb(EngineColor color) => new(color.R, color.G, color.B);

    private static unsafe void SetVector(Shader shader, int location, Vector3 value) =>
        Raylib.SetShaderValue(shader, location, &value, ShaderUniformDataType.Vec3);
}
