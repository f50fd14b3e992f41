using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Content;

/// <summary>The "Game" scene. For now a camera and an empty canvas; the level run fills it.</summary>
public static class GameSceneBuilder
{
    public static void Build(Scene scene)
    {
        SceneBasics.AddMainCamera(scene, new Vector3(0f, 3f, 10f));
        SceneBasics.AddCanvas(scene);
    }
}
