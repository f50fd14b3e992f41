using RoughTrail.Engine;

namespace RoughTrail.Content.Sandbox;

/// <summary>A lit 3D scene: terrain, ramps, rocks, a few objects and dust.</summary>
public static class WorldSandbox
{
    public static void Build(Scene scene) => SceneBasics.AddMainCamera(scene, new System.Numerics.Vector3(0, 3, 10));
}
