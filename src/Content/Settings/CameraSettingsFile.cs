using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Content.Settings;

/// <summary>
/// camera.json in the data folder: the chase camera's view that the player last chose with C, so
/// the next start opens in it. It sits beside the store rather than in it, since the store holds
/// the game's own keys and only those. A file that cannot be used is reported in one line, moved
/// aside (camera.json.bad-STAMP) and the first view is used.
/// </summary>
public static class CameraSettingsFile
{
    public const string FileName = "camera.json";

    /// <summary>The layout of the file; a file of any other version is not guessed at.</summary>
    public const int Version = 1;

    private static readonly string[] ViewNames = Enum.GetNames<ChaseView>().Select(static n => n.ToLowerInvariant()).ToArray();

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <summary>Gives the runtime the view in the data folder's file, and saves every new choice there.</summary>
    public static ChaseViewChoice Install(Runtime runtime, string dataFolder)
    {
        var path = PathIn(dataFolder);
        var choice = new ChaseViewChoice(Load(path, runtime.Log));
        var reported = false;
        choice.Changed += view =>
        {
            // One line for a folder that will not take the file, not one for every press of C.
            if (!Save(path, view, out var problem) && !reported)
            {
                reported = true;
                runtime.Log.Error($"{path}: the camera view cannot be saved ({problem}); it is kept until the program ends.");
            }
        };
        runtime.Services.Add(choice);
        return choice;
    }

    /// <summary>The view in the file; the first view when there is no file or it cannot be used.</summary>
    public static ChaseView Load(string path, Log log)
    {
        var read = BoundedFile.Read(path, FileLimit.Settings);
        if (read.IsMissing)
        {
            return ChaseView.Chase;
        }

        if (Parse(read, path, out var problem) is { } view)
        {
            return view;
        }

        var where = SettingsFileText.SetAsideNote(path);
        log.Error($"{problem}; {where}; the camera starts in the chase view.");
        return ChaseView.Chase;
    }

    /// <summary>Writes through a temporary file, so a crash mid-write leaves the old file whole.</summary>
    public static bool Save(string path, ChaseView view, out string problem) => SettingsFileText.WriteWhole(path, Format(view), out problem);

    public static string Format(ChaseView view) =>
        $"{{\n  \"version\": {Version},\n  \"view\": \"{ViewNames[(int)view]}\"\n}}\n";

    private static ChaseView? Parse(BoundedRead read, string path, out string problem)
    {
        if (SettingsFileText.ReadVersioned(read, path, Version, "\"version\" and \"view\"", out problem) is not { } root)
        {
            return null;
        }

        var view = root.Members.Find(static m => m.Name == "view").Value;
        var index = view is { IsString: true } ? Array.IndexOf(ViewNames, view.Text) : -1;
        if (index < 0)
        {
            var shown = view is null ? "missing" : $"is {view.Shown}";
            problem = $"{path}, line {view?.Line ?? root.Line}: \"view\" {shown}; expected one of {string.Join(", ", ViewNames.Select(static n => $"\"{n}\""))}";
            return null;
        }

        return (ChaseView)index;
    }
}
