using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Content;

/// <summary>The "Menu" scene. For now a camera and an empty canvas; the menus fill it.</summary>
public static class MenuSceneBuilder
{
    public static void Build(Scene scene)
    {
        SceneBasics.AddMainCamera(scene, new Vector3(0f, 2f, 8f));
        SceneBasics.AddCanvas(scene);
        SceneBasics.AddAdverts(scene);
    }
}
