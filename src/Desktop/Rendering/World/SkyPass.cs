using System.Numerics;
using Raylib_cs;
using RoughTrail.Engine;
using EngineColor = RoughTrail.Engine.Color;

namespace RoughTrail.Desktop.Rendering;

/// <summary>
/// The sky: one quad over the whole frame whose shader turns each pixel's view direction into
/// the environment's gradient, from the fog's haze at the horizon up to the top colour, with the
/// sun's disc and glow and a layer of clouds. It is drawn behind everything, on the far plane,
/// after the opaque meshes.
/// </summary>
internal sealed class SkyPass : IDisposable
{
    private const int Quads = 7;

    private readonly Shader shader;
    private readonly int viewForward;
    private readonly int viewRight;
    private readonly int viewUp;
    private readonly int skyTop;
    private readonly int skyHorizon;
    private readonly int fogColor;
    private readonly int cloudCover;
    private readonly int sunDirection;
    private readonly int sunColor;

    public SkyPass(Log log)
    {
        shader = Raylib.LoadShaderFromMemory(WorldShaders.SkyVertex, WorldShaders.SkyFragment);
        if (shader.Id == Rlgl.GetShaderIdDefault())
        {
            log.Error("The world's sky shader did not compile (the log says why); the sky is left out.");
        }

        viewForward = Raylib.GetShaderLocation(shader, "viewForward");
        viewRight = Raylib.GetShaderLocation(shader, "viewRight");
        viewUp = Raylib.GetShaderLocation(shader, "viewUp");
        skyTop = Raylib.GetShaderLocation(shader, "skyTop");
        skyHorizon = Raylib.GetShaderLocation(shader, "skyHorizon");
        fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        cloudCover = Raylib.GetShaderLocation(shader, "cloudCover");
        sunDirection = Raylib.GetShaderLocation(shader, "sunDir");
        sunColor = Raylib.GetShaderLocation(shader, "sunColor");
    }

    /// <summary>Whether the clouds are drawn; without them the sky costs a gradient and the sun a pixel.</summary>
    public bool CloudsEnabled { get; set; } = true;

    /// <summary>
    /// Fills what the opaque meshes left of the frame (all of it with the depth test off). Needs
    /// no matrices: the quad is given in clip space.
    /// </summary>
    public unsafe void Draw(in CameraView view, SceneEnvironment environment, Vector3 towardsSun, Vector3 sunLight)
    {
        if (shader.Id == Rlgl.GetShaderIdDefault())
        {
            return;
        }

        SetVector(viewForward, view.Forward);
        SetVector(viewRight, view.Right * (view.TanHalfHeight * view.Aspect));
        SetVector(viewUp, view.Up * view.TanHalfHeight);
        SetVector(skyTop, Rgb(environment.SkyTop));
        SetVector(skyHorizon, Rgb(environment.SkyHorizon));
        SetVector(fogColor, Rgb(environment.FogColor));
        var cover = CloudsEnabled ? Math.Clamp(environment.CloudCover, 0f, 1f) : 0f;
        Raylib.SetShaderValue(shader, cloudCover, &cover, ShaderUniformDataType.Float);
        SetVector(sunDirection, towardsSun);
        SetVector(sunColor, sunLight);

        Raylib.BeginShaderMode(shader);
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(-1f, 1f);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex2f(-1f, -1f);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex2f(1f, -1f);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex2f(1f, 1f);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        if (shader.Id != Rlgl.GetShaderIdDefault())
        {
            Raylib.UnloadShader(shader);
        }
    }

    private static Vector3 Rgb(EngineColor color) => new(color.R, color.G, color.B);

    private unsafe void SetVector(int location, Vector3 value) =>
        Raylib.SetShaderValue(shader, location, &value, ShaderUniformDataType.Vec3);
}
