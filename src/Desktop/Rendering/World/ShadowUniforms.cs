using System.Numerics;
using Raylib_cs;
using RaylibMaterial = Raylib_cs.Material;

namespace RoughTrail.Desktop.Rendering;

/// <summary>
/// The shadow map's uniforms in a program built with the shared shadow pieces of
/// <see cref="WorldShaders"/>: looked up once, set once a frame.
/// </summary>
internal readonly struct ShadowUniforms
{
    /// <summary>The material map slot that carries the shadow map; raylib binds each map's texture on every draw.</summary>
    private const int ShadowMapSlot = 1;

    private readonly int info;
    private readonly int lightViewProjection;
    private readonly int normalOffset;

    public unsafe ShadowUniforms(Shader shader)
    {
        info = Raylib.GetShaderLocation(shader, "shadowInfo");
        lightViewProjection = Raylib.GetShaderLocation(shader, "lightVP");
        normalOffset = Raylib.GetShaderLocation(shader, "shadowNormalOffset");
        if (shader.Locs is not null)
        {
            shader.Locs[(int)ShaderLocationIndex.MapDiffuse + ShadowMapSlot] = Raylib.GetShaderLocation(shader, "shadowMap");
        }
    }

    /// <summary>The frame's map, or none: without one the programs light everything as if in the sun.</summary>
    public unsafe void Set(RaylibMaterial material, ShadowMap? shadows, bool soft)
    {
        var shader = material.Shader;
        var values = shadows is null ? Vector4.Zero : new Vector4(1f / shadows.Resolution, 1f, ShadowMap.DepthBias, soft ? 1f : 0f);
        Raylib.SetShaderValue(shader, info, &values, ShaderUniformDataType.Vec4);
        var offset = shadows?.NormalOffsetMetres ?? 0f;
        Raylib.SetShaderValue(shader, normalOffset, &offset, ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(shader, lightViewProjection, shadows is null ? Matrix4x4.Identity : CameraView.ToRaylib(shadows.LightViewProjection));
        material.Maps[ShadowMapSlot].Texture = shadows?.Depth ?? default;
    }
}
