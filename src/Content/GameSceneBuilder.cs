using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Content;

/// <summary>The "Game" scene. For now a camera and an empty canvas; the level run fills it.</summary>
public static class GameSceneBuilder
{
    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        camera.Transform.LocalPosition = new Vector3(0f, 3f, 10f);
        var canvas = scene.CreateUIObject("Canvas");
        canvas.AddComponent<Canvas>();
    }
}
