using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Content;

/// <summary>The "Menu" scene. For now a camera and an empty canvas; the menus fill it.</summary>
public static class MenuSceneBuilder
{
    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        camera.Transform.LocalPosition = new Vector3(0f, 2f, 8f);
        var canvas = scene.CreateUIObject("Canvas");
        canvas.AddComponent<Canvas>();
    }
}
