using System.Numerics;
using RoughTrail.Desktop.Window;
using RoughTrail.Engine;

namespace RoughTrail.Desktop.Tests.Rendering;

/// <summary>
/// Builds a test scene in a runtime of its own and renders frames of it through the game's own
/// window loop (input, step, draw, present), keeping a picture of the last one.
/// </summary>
internal static class SceneRender
{
    public static Screenshot Render(WindowFixture fixture, Action<Scene> build, int frames = 3)
    {
        using var runtime = new Runtime(new RuntimeOptions
        {
            BuildList = new SceneBuildList(new SceneBuilder("Render test", build)),
            Log = fixture.Log,
            RethrowHookErrors = true,
        });
        runtime.Start();
        var loop = new WindowLoop(fixture.Window, runtime, fixture.Renderer, audio: null);
        for (var i = 1; i < frames; i++)
        {
            loop.RunFrame(HeadlessHost.FrameSeconds);
        }

        return loop.RunFrameAndCapture(HeadlessHost.FrameSeconds);
    }

    public static GameObject AddCanvas(Scene scene)
    {
        var canvas = scene.CreateUIObject("Canvas");
        canvas.AddComponent<Canvas>();
        return canvas;
    }

    /// <summary>A plain panel on the canvas, placed from the canvas's top-left corner in canvas units (1080 high).</summary>
    public static Image AddPanel(Scene scene, Transform parent, string name, Vector2 topLeft, Vector2 size, Color color)
    {
        var obj = scene.CreateUIObject(name, parent);
        obj.Rect!.Place(new Vector2(0f, 1f), new Vector2(topLeft.X, -topLeft.Y), size, pivot: new Vector2(0f, 1f));
        var image = obj.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static GameObject AddCamera(Scene scene, Vector3 position)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        camera.Transform.LocalPosition = position;
        return camera;
    }
}
