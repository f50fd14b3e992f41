namespace RoughTrail.Engine;

/// <summary>
/// Where the game keeps its files: the folder named on the command line, else
/// ROUGHTRAIL_DATA_DIR, else $XDG_DATA_HOME/roughtrail, else ~/.local/share/roughtrail
/// (the local application data folder on Windows).
/// </summary>
public static class DataFolder
{
    public const string PreferencesFileName = "prefs.db";
    public const string LogFileName = "roughtrail.log";
    public const string EnvironmentVariable = "ROUGHTRAIL_DATA_DIR";
    public const string FolderName = "roughtrail";

    public static string Resolve(string? commandLineDir) =>
        Resolve(commandLineDir, Environment.GetEnvironmentVariable, OperatingSystem.IsWindows());

    /// <summary>The same rule with the environment given, so that tests need not change the process's own.</summary>
    public static string Resolve(string? commandLineDir, Func<string, string?> getEnv, bool isWindows = false)
    {
        if (!string.IsNullOrWhiteSpace(commandLineDir))
        {
            return FullPath(commandLineDir);
        }

        var fromEnvironment = getEnv(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return FullPath(fromEnvironment);
        }

        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        var dataHome = getEnv("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(dataHome) && Path.IsPathFullyQualified(dataHome))
        {
            return Path.Combine(dataHome, FolderName);
        }

        if (isWindows)
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), FolderName);
        }

        var home = getEnv("HOME");
        if (string.IsNullOrWhiteSpace(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        return FullPath(Path.Combine(home, ".local", "share", FolderName));
    }

    /// <summary>A new empty folder of its own in the temporary folder, for a run that must not touch anybody's progress.</summary>
    public static string CreateScratch()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"{FolderName}-scratch-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        return folder;
    }

    public static string PreferencesPath(string dataFolder) => Path.Combine(dataFolder, PreferencesFileName);

    public static string LogPath(string dataFolder) => Path.Combine(dataFolder, LogFileName);

    // A path the system rejects is handed on as written: opening the store there fails with one
    // logged error that names it, which says more than an exception here would.
    private static string FullPath(string path)
    {
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception error) when (error is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return path;
        }
    }
}
