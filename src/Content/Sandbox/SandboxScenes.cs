using RoughTrail.Engine;

namespace RoughTrail.Content.Sandbox;

/// <summary>Small named scenes for looking at one thing at a time: `roughtrail --sandbox NAME`.</summary>
public static class SandboxScenes
{
    public static IReadOnlyList<string> Names { get; } = new[] { "world", "ui", "drive", "garage", "ads" };

    /// <summary>A build list holding just that sandbox scene, or null for an unknown name.</summary>
    public static SceneBuildList? Create(string name) => name switch
    {
        "world" => new SceneBuildList(new SceneBuilder("Sandbox world", WorldSandbox.Build)),
        "ui" => new SceneBuildList(new SceneBuilder("Sandbox ui", UiSandbox.Build)),
        "drive" => new SceneBuildList(new SceneBuilder("Sandbox drive", DriveSandbox.Build)),
        "garage" => new SceneBuildList(new SceneBuilder("Sandbox garage", GarageSandbox.Build)),
        "ads" => new SceneBuildList(new SceneBuilder("Sandbox ads", AdsSandbox.Build)),
        _ => null,
    };
}
