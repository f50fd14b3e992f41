using System.Globalization;
using RoughTrail.Game;
using RoughTrail.Vehicles.Recording;

namespace RoughTrail.Content.Replays;

/// <summary>
/// Replay files kept in the data folder's "replays" folder, and files read from wherever the
/// player points. An export never replaces a file: a second run of the same level, vehicle and
/// time gets "-2", then "-3". Every refusal is the one line the screens show.
/// </summary>
public sealed class ReplayLibrary : IReplayLibrary
{
    public const string FolderName = "replays";

    /// <summary>Names tried for one export before giving up: far more than one time on one level and vehicle is ever kept.</summary>
    private const int MaxCopies = 999;

    /// <summary>What stands for the time in the name of a run that never reached the finish.</summary>
    private const string UnfinishedName = "unfinished";

    private readonly ReplayGame game;
    private readonly Func<string?> homeFolder;

    /// <param name="dataFolder">The data folder; null for a run that keeps no files, which refuses exports.</param>
    /// <param name="homeFolder">The user's home folder, for a path typed with "~"; null for the process's own.</param>
    public ReplayLibrary(string? dataFolder, ReplayGame game, Func<string?>? homeFolder = null)
    {
        Folder = dataFolder is null ? null : Path.Combine(dataFolder, FolderName);
        this.game = game;
        this.homeFolder = homeFolder ?? HomeFolder;
    }

    /// <summary>Where exports go; null when this run keeps no files.</summary>
    public string? Folder { get; }

    public bool TryExport(IRecordedRun run, out string pathOrProblem)
    {
        if (Folder is null)
        {
            pathOrProblem = "this run keeps no files: replays are exported only by a game with a data folder";
            return false;
        }

        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            pathOrProblem = $"{Folder}: the replays folder cannot be made: {error.Message}";
            return false;
        }

        var name = FileNameOf(run);
        for (var copy = 1; copy <= MaxCopies; copy++)
        {
            var path = Path.Combine(Folder, copy == 1 ? name + ReplayFile.Extension : string.Create(CultureInfo.InvariantCulture, $"{name}-{copy}{ReplayFile.Extension}"));
            if (Path.Exists(path))
            {
                continue;
            }

            if (ReplayFile.Export(run, path, overwrite: false) is not { } problem)
            {
                pathOrProblem = path;
                return true;
            }

            // Made by someone else between the look and the write: the next name is as good.
            if (!Path.Exists(path))
            {
                pathOrProblem = problem;
                return false;
            }
        }

        pathOrProblem = string.Create(CultureInfo.InvariantCulture, $"{Path.Combine(Folder, name)}: {MaxCopies} replays of this run are kept already; remove some to export another");
        return false;
    }

    public RunRecording? TryImport(string path, out string problem)
    {
        var cleaned = CleanPath(path, homeFolder());
        if (cleaned.Length == 0)
        {
            problem = "no file named: type or paste the path of a replay file";
            return null;
        }

        var recording = ReplayFile.Import(cleaned, game, out var refused);
        problem = refused ?? string.Empty;
        return recording;
    }

    /// <summary>"level-07-vehicle-2-01.02.34": the run, and the time it finished in as best times read, with dots for a file name's sake.</summary>
    public static string FileNameOf(IRecordedRun run)
    {
        var header = run.Header;
        var time = run.Finished ? BestTimeText.Format(run.FinishClockSeconds).Replace(':', '.') : UnfinishedName;
        return $"{ReplayFile.RunName(header.LevelIndex, header.Vehicle)}-{time}";
    }

    /// <summary>
    /// A path as a paste brings it: spaces and quotes around it gone, a file address ("file:///...",
    /// as file managers copy a file) made a path, and a leading "~" the home folder.
    /// </summary>
    public static string CleanPath(string typed, string? home)
    {
        var path = typed.Trim();
        while (path.Length >= 2 && (path[0] is '"' or '\'') && path[^1] == path[0])
        {
            path = path[1..^1].Trim();
        }

        if (path.StartsWith("file://", StringComparison.OrdinalIgnoreCase) && Uri.TryCreate(path, UriKind.Absolute, out var address) && address.IsFile)
        {
            path = address.LocalPath;
        }

        if (home is not null && (path == "~" || path.StartsWith("~/", StringComparison.Ordinal) || path.StartsWith("~" + Path.DirectorySeparatorChar, StringComparison.Ordinal)))
        {
            path = Path.Join(home, path[1..].TrimStart('/', Path.DirectorySeparatorChar));
        }

        return path;
    }

    private static string? HomeFolder()
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        return string.IsNullOrWhiteSpace(home) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : home;
    }
}
