using RoughTrail.Engine;
using RoughTrail.Game;

namespace RoughTrail.Content.Settings;

/// <summary>
/// ghost.json in the data folder: which best run the ghost drives. A file that cannot be used is
/// reported in one line, moved aside (ghost.json.bad-STAMP) and the ghost drives the best of any
/// vehicle, as it does without a file.
/// </summary>
public static class GhostSettingsFile
{
    public const string FileName = "ghost.json";

    /// <summary>The layout of the file; a file of any other version is not guessed at.</summary>
    public const int Version = 1;

    private const string ModeMember = "ghost";

    /// <summary>Each mode by its name in the file, in the modes' order.</summary>
    private static readonly (GhostMode Mode, string Name)[] Names =
    {
        (GhostMode.AnyVehicle, "anyVehicle"),
        (GhostMode.MyVehicle, "myVehicle"),
        (GhostMode.Off, "off"),
    };

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <summary>Gives the runtime the setting in the data folder's file, and saves every change there.</summary>
    public static GhostSetting Install(Runtime runtime, string dataFolder)
    {
        var path = PathIn(dataFolder);
        var setting = new GhostSetting(Load(path, runtime.Log));
        var reported = false;
        setting.Changed += mode =>
        {
            if (!VersionedSettingsFile.Save(path, Format(mode), out var problem) && !reported)
            {
                reported = true;
                runtime.Log.Error($"{path}: the ghost setting cannot be saved ({problem}); it is kept until the program ends.");
            }
        };
        GhostSetting.Install(runtime, setting);
        return setting;
    }

    /// <summary>The mode in the file; the best of any vehicle when there is no file or it cannot be used.</summary>
    public static GhostMode Load(string path, Log log) =>
        VersionedSettingsFile.LoadOr<GhostMode>(path, log, GhostMode.AnyVehicle, "the ghost drives the best run of any vehicle", Parse);

    public static string Format(GhostMode mode) => $"{{\n  \"version\": {Version},\n  \"{ModeMember}\": \"{NameOf(mode)}\"\n}}\n";

    private static string NameOf(GhostMode mode)
    {
        foreach (var (known, name) in Names)
        {
            if (known == mode)
            {
                return name;
            }
        }

        return Names[0].Name;
    }

    private static GhostMode? Parse(BoundedRead read, string path, out string problem)
    {
        var expected = string.Join(", ", Names.Select(static n => $"\"{n.Name}\""));
        if (VersionedSettingsFile.ReadObject(read, path, Version, $"\"{ModeMember}\"", out problem) is not { } root)
        {
            return null;
        }

        var found = VersionedSettingsFile.Member(root, ModeMember);
        if (found is { IsString: true })
        {
            foreach (var (mode, name) in Names)
            {
                if (found.Text == name)
                {
                    return mode;
                }
            }
        }

        var shown = found is null ? "is missing" : $"is {found.Shown}";
        problem = $"{path}, line {found?.Line ?? root.Line}: \"{ModeMember}\" {shown}; expected one of {expected}";
        return null;
    }
}
