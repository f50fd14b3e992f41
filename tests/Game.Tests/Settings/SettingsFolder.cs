using RoughTrail.Engine;

namespace RoughTrail.Game.Tests.Settings;

/// <summary>A data folder of its own for a settings file's tests, with a log to read and a runtime with one empty scene.</summary>
public abstract class SettingsFolder : IDisposable
{
    protected string Folder { get; } = Directory.CreateTempSubdirectory("roughtrail-settings-").FullName;

    protected Log Log { get; } = new();

    public void Dispose()
    {
        Log.Dispose();
        Directory.Delete(Folder, recursive: true);
    }

    protected Runtime EmptyRuntime() =>
        new(new RuntimeOptions { BuildList = new SceneBuildList(new SceneBuilder("Empty", _ => { })), Log = Log });

    /// <summary>A path inside the folder that no file can be made under: a file stands where its folder should be.</summary>
    protected string Blocked()
    {
        var blocked = Path.Combine(Folder, "a file");
        File.WriteAllText(blocked, "not a folder");
        return blocked;
    }
}
