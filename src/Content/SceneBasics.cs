using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Content;

/// <summary>What every scene starts from: a main camera and a canvas.</summary>
internal static class SceneBasics
{
    public static GameObject AddMainCamera(Scene scene, Vector3 position)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        camera.Transform.LocalPosition = position;
        return camera;
    }

    public static GameObject AddCanvas(Scene scene)
    {
        var canvas = scene.CreateUIObject("Canvas");
        canvas.AddComponent<Canvas>();
        return canvas;
    }
}
