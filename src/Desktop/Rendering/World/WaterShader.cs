using System.Numerics;
using Raylib_cs;
using RoughTrail.Engine;
using EngineMaterial = RoughTrail.Engine.Material;
using RaylibMaterial = Raylib_cs.Material;

namespace RoughTrail.Desktop.Rendering;

/// <summary>
/// The water's program and the raylib material that carries it: ripples, the sky mirrored, the
/// sun's glint and the shore's foam. Uniform locations are looked up once, frame values set once a frame.
/// </summary>
internal sealed class WaterShader : IDisposable
{
    private readonly RaylibMaterial material;
    private readonly int viewPosition;
    private readonly int lightDirection;
    private readonly int lightColor;
    private readonly int ambient;
    private readonly int fogColor;
    private readonly int fogRange;
    private readonly int skyTop;
    private readonly int skyHorizon;
    private readonly int time;
    private readonly ShadowUniforms shadowUniforms;

    public WaterShader(Log log)
    {
        material = WorldMaterials.Load(WaterShaders.Vertex, WaterShaders.Fragment, "water", log);
        var shader = material.Shader;
        Compiled = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        viewPosition = Raylib.GetShaderLocation(shader, "viewPos");
        lightDirection = Raylib.GetShaderLocation(shader, "lightDir");
        lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        ambient = Raylib.GetShaderLocation(shader, "ambient");
        fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        skyTop = Raylib.GetShaderLocation(shader, "skyTop");
        skyHorizon = Raylib.GetShaderLocation(shader, "skyHorizon");
        time = Raylib.GetShaderLocation(shader, "time");
        shadowUniforms = new ShadowUniforms(shader);
    }

    /// <summary>Whether the program built; without it water is drawn as the plain see-through surface.</summary>
    public bool Compiled { get; }

    /// <summary>Camera, sun, sky, haze and shadows for the frame, and the game time the water moves by.</summary>
    public unsafe void SetFrame(in CameraView view, Vector3 sunDirection, Vector3 sunLight, SceneEnvironment environment, float seconds, ShadowMap? shadows, bool softShadows)
    {
        var shader = material.Shader;
        WorldMaterials.SetVector(shader, viewPosition, view.Position);
        WorldMaterials.SetVector(shader, lightDirection, sunDirection);
        WorldMaterials.SetVector(shader, lightColor, sunLight);
        WorldMaterials.SetVector(shader, ambient, WorldMaterials.Rgb(environment.Ambient));
        WorldMaterials.SetVector(shader, fogColor, WorldMaterials.Rgb(environment.FogColor));
        WorldMaterials.SetVector(shader, skyTop, WorldMaterials.Rgb(environment.SkyTop));
        WorldMaterials.SetVector(shader, skyHorizon, WorldMaterials.Rgb(environment.SkyHorizon));
        var range = new Vector2(environment.FogStart, Math.Max(environment.FogEnd, environment.FogStart + 0.001f));
        Raylib.SetShaderValue(shader, fogRange, &range, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, time, &seconds, ShaderUniformDataType.Float);
        shadowUniforms.Set(material, shadows, softShadows);
    }

    public unsafe void Draw(in MeshDraw draw)
    {
        material.Maps[0].Color = WorldMaterials.DiffuseOf(draw.Material ?? EngineMaterial.Default);
        var chunks = draw.Gpu.Chunks;
        for (var i = 0; i < chunks.Length; i++)
        {
            Raylib.DrawMesh(chunks[i], material, draw.Model);
        }
    }

    public void Dispose() => WorldMaterials.Unload(material);
}
