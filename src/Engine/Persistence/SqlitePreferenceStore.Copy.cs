using Microsoft.Data.Sqlite;

namespace RoughTrail.Engine;

/// <summary>
/// The last good copy of the file, prefs.db.bak beside it: taken at scene changes and at close,
/// and what a damaged file is restored from, so that damage costs at most the progress since the
/// last scene change.
/// </summary>
public sealed partial class SqlitePreferenceStore
{
    /// <summary>What the last good copy's name adds to the file's.</summary>
    public const string CopySuffix = ".bak";

    // The copy is built under this name and moved into place whole, so a kill or a full disk
    // midway leaves the copy before it as it was.
    private const string CopyBuildingSuffix = ".new";

    // True while the file has commits the copy lacks; a store just opened has not been copied yet.
    private bool changedSinceCopy = true;

    // A scene change inside an all-or-nothing scope: the copy waits for the scope's writes.
    private bool copyWanted;
    private bool copyFailing;

    /// <summary>The last good copy's path.</summary>
    public string CopyPath => FilePath + CopySuffix;

    /// <summary>
    /// Copies the file, as committed, to <see cref="CopyPath"/> with SQLite's backup, when it has
    /// changed since the last copy. Nothing is copied while the file cannot be written: it then
    /// lacks what memory holds, and the copy before stays the better one. A copy that cannot be
    /// written is logged once and harms nothing else.
    /// </summary>
    public override void KeepLastGoodCopy()
    {
        if (disposed || connection is null)
        {
            return;
        }

        if (InAllOrNothing)
        {
            copyWanted = true;
            return;
        }

        WriteCopyWhenChanged();

        // Between scenes: the fold is out of the way of the writes a level makes.
        checkpoints?.Request();
    }

    /// <summary>At close, after the last save; a scope left open then has just been saved with it.</summary>
    private void KeepCopyAtClose() => WriteCopyWhenChanged();

    private void WriteCopyWhenChanged()
    {
        copyWanted = false;
        if (connection is null || failing || !changedSinceCopy)
        {
            return;
        }

        var building = CopyPath + CopyBuildingSuffix;
        try
        {
            DeleteWithCompanions(building);
            using (var copy = new SqliteConnection(ConnectionString(building, SqliteOpenMode.ReadWriteCreate)))
            {
                copy.Open();

                // No sync at each step: the copy counts only once it is moved into place, and it is synced once before that.
                PreferenceTable.Execute(copy, "PRAGMA synchronous = OFF");
                connection.BackupDatabase(copy);

                // The backup takes over the file's WAL mode; a copy in rollback mode is one file on
                // its own, with nothing in a WAL beside it to lose when it is moved.
                PreferenceTable.Execute(copy, "PRAGMA journal_mode = DELETE");

                // The backup copies pages as they are: a file damaged on the disk since it was
                // opened would pass its damage on, and replace the good copy with a bad one.
                var check = PreferenceTable.Scalar<string>(copy, "PRAGMA quick_check");
                if (check != "ok")
                {
                    throw new NotAPreferenceFileException($"the file has been damaged since it was opened: {check.ReplaceLineEndings(" ")}");
                }

                if (!PreferenceTable.HasTable(copy))
                {
                    throw new NotAPreferenceFileException("the file has lost its preferences table since it was opened");
                }
            }

            // On the disk before the move, so that a power cut after it cannot leave an empty copy under the good name.
            using (var built = new FileStream(building, FileMode.Open, FileAccess.ReadWrite))
            {
                built.Flush(flushToDisk: true);
            }

            File.Move(building, CopyPath, overwrite: true);
            changedSinceCopy = false;
            if (copyFailing)
            {
                copyFailing = false;
                log.Info($"The last good copy of the preferences is written to {CopyPath} again.");
            }
        }
        catch (Exception error) when (IsEnvironmentFailure(error) || IsDamage(error))
        {
            TryDeleteWithCompanions(building);
            if (!copyFailing)
            {
                copyFailing = true;
                log.Error($"The last good copy of the preferences could not be written to {CopyPath} ({error.Message}); the copy before it, if any, is kept, and play goes on.");
            }
        }
    }

    /// <summary>
    /// Puts the last good copy in the damaged file's place, when it is whole and ours. Returns
    /// what it holds, or null with why it could not be used (nothing when there is no copy).
    /// </summary>
    private FileContents? RestoreFromCopy(out string? problem)
    {
        problem = null;
        if (!File.Exists(CopyPath))
        {
            return null;
        }

        FileContents contents;
        try
        {
            contents = Inspect(CopyPath);

            // A copy is taken of a store already made, so it always has the table; without one it is not a copy of ours.
            if (!contents.HasTable)
            {
                problem = "it holds no preferences table";
                return null;
            }

            var building = FilePath + CopyBuildingSuffix;
            DeleteWithCompanions(building);
            File.Copy(CopyPath, building);
            File.Move(building, FilePath);
        }
        catch (Exception error) when (IsDamage(error) || IsEnvironmentFailure(error))
        {
            problem = error.Message;
            return null;
        }

        return contents;
    }

    private static void DeleteWithCompanions(string path)
    {
        foreach (var suffix in Companions.Prepend(string.Empty))
        {
            File.Delete(path + suffix);
        }
    }

    private static void TryDeleteWithCompanions(string path)
    {
        try
        {
            DeleteWithCompanions(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // Left for the next copy, which clears it first.
        }
    }
}
