using RoughTrail.Engine;

namespace RoughTrail.Content.Sandbox;

/// <summary>Small named scenes for looking at one thing at a time: `roughtrail --sandbox NAME`.</summary>
public static class SandboxScenes
{
    public static IReadOnlyList<string> Names { get; } = new[] { "world", "ui" };

    /// <summary>A build list holding just that sandbox scene, or null for an unknown name.</summary>
    public static SceneBuildList? Create(string name) => name switch
    {
        "world" => new SceneBuildList(new SceneBuilder("Sandbox world", WorldSandbox.Build)),
        "ui" => new SceneBuildList(new SceneBuilder("Sandbox ui", UiSandbox.Build)),
        _ => null,
    };
}
