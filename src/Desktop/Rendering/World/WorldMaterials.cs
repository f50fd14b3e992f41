using System.Numerics;
using Raylib_cs;
using RoughTrail.Engine;
using EngineColor = RoughTrail.Engine.Color;
using EngineMaterial = RoughTrail.Engine.Material;
using RaylibMaterial = Raylib_cs.Material;

namespace RoughTrail.Desktop.Rendering;

/// <summary>Raylib materials around the world's own shaders: what DrawMesh needs to bind a program and its textures.</summary>
internal static class WorldMaterials
{
    /// <summary>Raylib's MAX_MATERIAL_MAPS: the length of every material's map list.</summary>
    public const int MapCount = 12;

    /// <summary>
    /// A material drawing with that program. Raylib falls back to its default shader when a
    /// program does not compile; that is logged once and drawing goes on with it.
    /// </summary>
    public static RaylibMaterial Load(string vertexCode, string fragmentCode, string name, Log log)
    {
        var shader = Raylib.LoadShaderFromMemory(vertexCode, fragmentCode);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            log.Error($"The world's {name} shader did not compile (the log says why); raylib's default shader stands in.");
        }

        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        return material;
    }

    /// <summary>Frees the program and the map list; the textures in the maps belong to others.</summary>
    public static unsafe void Unload(RaylibMaterial material)
    {
        for (var i = 0; i < MapCount; i++)
        {
            material.Maps[i].Texture = WhiteTexture;
        }

        Raylib.UnloadMaterial(material);
    }

    /// <summary>The colour a draw multiplies its mesh by: the material's tint, its alpha times the opacity.</summary>
    public static Raylib_cs.Color DiffuseOf(EngineMaterial look)
    {
        var tint = look.Tint;
        var alpha = tint.A * Math.Clamp(look.Opacity, 0f, 1f);
        return new Raylib_cs.Color(GpuMesh.ToByte(tint.R), GpuMesh.ToByte(tint.G), GpuMesh.ToByte(tint.B), GpuMesh.ToByte(alpha));
    }

    public static Vector3 Rgb(EngineColor color) => new(color.R, color.G, color.B);

    public static unsafe void SetVector(Shader shader, int location, Vector3 value) =>
        Raylib.SetShaderValue(shader, location, &value, ShaderUniformDataType.Vec3);

    /// <summary>Raylib's 1x1 white texture, sampled where a surface has no picture of its own.</summary>
    public static Texture2D WhiteTexture => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
}
