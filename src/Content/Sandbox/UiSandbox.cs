using RoughTrail.Engine;

namespace RoughTrail.Content.Sandbox;

/// <summary>A popup with every widget kind over a plain backdrop.</summary>
public static class UiSandbox
{
    public static void Build(Scene scene) => SceneBasics.AddCanvas(scene);
}
