namespace RoughTrail.Engine;

/// <summary>
/// One copy of the game at a time on a data folder. Each copy reads the store into memory once,
/// so a second one would overwrite the first's progress with its own, and both would write the
/// log over each other. The lock is the system's own (.NET takes a flock on Linux and macOS, a
/// share lock on Windows, for a file opened with FileShare.None), so it goes with the process
/// however that ends, a kill included: the file it leaves behind blocks nobody. (Setting
/// DOTNET_SYSTEM_IO_DISABLEFILELOCKING turns .NET's locks off, and this one with them.)
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "roughtrail.lock";

    // What the open reports when another process holds the lock: EAGAIN on Linux and on macOS, a sharing violation on Windows.
    private const int LinuxWouldBlock = 11;
    private const int MacWouldBlock = 35;
    private const int WindowsSharingViolation = unchecked((int)0x80070020);

    private FileStream? file;

    private DataFolderLock(FileStream? file)
    {
        this.file = file;
    }

    /// <summary>Whether this process holds the folder. False where no lock could be taken at all (a folder that cannot be made).</summary>
    public bool Held => file is not null;

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <summary>
    /// Takes the folder, or returns null with the one-line problem: another copy holds it, or the
    /// lock file is something that cannot be one. A folder where no file can be made at all gets
    /// a lock that holds nothing: the store and the log say what is wrong there, and with nothing
    /// written there is nothing for two copies to lose.
    /// </summary>
    public static DataFolderLock? TryTake(string dataFolder, out string problem)
    {
        problem = string.Empty;
        var path = PathIn(dataFolder);
        if (BoundedFile.RefusalToWrite(path) is { } refusal)
        {
            problem = $"the lock file {path} cannot be used ({refusal}); remove it";
            return null;
        }

        try
        {
            Directory.CreateDirectory(dataFolder);
            return new DataFolderLock(Open(path));
        }
        catch (IOException error) when (error.HResult is LinuxWouldBlock or MacWouldBlock or WindowsSharingViolation)
        {
            problem = $"another copy of RoughTrail is already using the data folder {dataFolder}; close it first, or start this one with --data-dir and another folder";
            return null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new DataFolderLock(null);
        }
    }

    private static FileStream Open(string path)
    {
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException) when (File.Exists(path))
        {
            // A lock file made read-only still takes the lock: the lock is on the open file, not on writing it.
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
        }
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}
