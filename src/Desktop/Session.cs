using RoughTrail.Engine;

namespace RoughTrail.Desktop;

/// <summary>
/// What one run of the program holds in its data folder: the folder's lock, then the log. Both
/// are let go at the end, and a scratch folder of a script run is removed, or kept when the
/// script failed so that its log can be read.
/// </summary>
internal sealed class Session : IDisposable
{
    private readonly TextWriter error;
    private readonly LogFileOptions? logFile;
    private DataFolderLock? folderLock;
    private string? scratchFolder;

    public Session(TextWriter error, LogFileOptions? logFile)
    {
        this.error = error;
        this.logFile = logFile;
    }

    public Log? Log { get; private set; }

    public string? LogPath { get; private set; }

    /// <summary>The run's exit code, as far as the scratch folder cares: kept unless it is 0.</summary>
    public int ExitCode { get; set; }

    public string UseScratchFolder() => scratchFolder = DataFolder.CreateScratch();

    /// <summary>
    /// Takes the folder's lock, then opens the log there. False, with the problem already on the
    /// error output, when another copy holds the folder: then neither the log nor the store is touched.
    /// </summary>
    public bool Open(string dataFolder, TextWriter? console, out string refused)
    {
        folderLock = DataFolderLock.TryTake(dataFolder, out refused);
        if (folderLock is null)
        {
            error.WriteLine($"roughtrail: {refused}");
            return false;
        }

        LogPath = DataFolder.LogPath(dataFolder);
        Log = new Log(console, LogPath, logFile);
        return true;
    }

    public void Dispose()
    {
        Log?.Dispose();
        folderLock?.Dispose();
        if (scratchFolder is null)
        {
            return;
        }

        if (ExitCode != 0)
        {
            error.WriteLine($"roughtrail: the script ran on a scratch data folder of its own, kept for its log: {DataFolder.LogPath(scratchFolder)}");
            return;
        }

        try
        {
            Directory.Delete(scratchFolder, recursive: true);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"roughtrail: the scratch data folder {scratchFolder} could not be removed ({failure.Message})");
        }
    }
}
