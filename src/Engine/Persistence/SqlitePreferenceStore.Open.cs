using System.Globalization;
using Microsoft.Data.Sqlite;

namespace RoughTrail.Engine;

/// <summary>Opening the file, and what is done when it is damaged or cannot be written.</summary>
public sealed partial class SqlitePreferenceStore
{
    /// <summary>How long a write waits for another process that holds the file.</summary>
    public const int BusyTimeoutSeconds = 3;

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const int SqliteReadOnlyRollback = 776;
    private const string JournalSuffix = "-journal";

    // A file set aside is named for it: prefs.db.corrupt-<time>.
    private const string CorruptReason = "corrupt";
    private const string SharedMemorySuffix = "-shm";

    // The copy a rollback journal is tried on before SQLite may play it into the file.
    private const string JournalTrialSuffix = ".journal-check";
    private static readonly string[] Companions = { "-wal", SharedMemorySuffix, JournalSuffix };

    /// <summary>
    /// Opens the store at that path, creating the folder and the file as needed. It never throws
    /// for a bad file or folder: a damaged file is moved aside and its last good copy put in its
    /// place (a fresh store when there is none), a place that cannot be written leaves the values
    /// in memory; either way with one logged error.
    /// </summary>
    public static SqlitePreferenceStore Open(string filePath, Log log) => Open(filePath, log, () => Environment.TickCount64);

    /// <summary>With the clock that spaces the tries of a failing file given, in milliseconds.</summary>
    internal static SqlitePreferenceStore Open(string filePath, Log log, Func<long> clock)
    {
        var store = new SqlitePreferenceStore(FullPathOrAsGiven(filePath), log, clock);
        store.OpenFile();
        return store;
    }

    private void OpenFile()
    {
        string damage;
        FileContents? contents = null;
        var plainReadTried = false;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath) ?? ".");

            // SQLite would take an empty file for a new database; ours are never empty once opened,
            // so an empty one was left by something else.
            if (File.Exists(FilePath) && new FileInfo(FilePath).Length == 0)
            {
                damage = "the file is empty";
            }
            else
            {
                plainReadTried = File.Exists(FilePath);
                contents = plainReadTried ? InspectAfterAnyJournal() : FileContents.Empty;
                var readOnlyReason = OpenForWriting();
                TakeIn(contents);
                if (readOnlyReason is null)
                {
                    log.Info($"Preferences: {FilePath} ({values.Count} values).");
                }
                else
                {
                    LogKeptInMemory(readOnlyReason, ReadOutcome(contents));
                }

                return;
            }
        }
        catch (Exception error) when (IsDamage(error))
        {
            damage = error.Message;
        }
        catch (Exception error) when (IsEnvironmentFailure(error))
        {
            CloseConnection();

            // With no file to begin with, memory holds all there is, so the file can be made
            // later from memory alone: a first start on a full disk saves once there is room.
            createWhenPossible = !plainReadTried && !File.Exists(FilePath);
            lastFailureAt = clock();
            contents ??= ReadWhatCanBeRead(plainReadTried);
            TakeIn(contents);
            LogKeptInMemory(error.Message, ReadOutcome(contents));
            return;
        }

        RecoverFromDamage(damage);
    }

    /// <summary>
    /// Checks that the file is whole and ours and reads its rows, over a read-only connection:
    /// the file is not changed before it is known to be ours, and a read-only connection leaves
    /// the WAL of a damaged file in place on close, to be moved aside with it.
    /// </summary>
    private static FileContents Inspect(string source)
    {
        using var reader = new SqliteConnection(ConnectionString(source, SqliteOpenMode.ReadOnly));
        reader.Open();
        var check = PreferenceTable.Scalar<string>(reader, "PRAGMA quick_check");
        if (check != "ok")
        {
            throw new NotAPreferenceFileException($"the integrity check reports: {check.ReplaceLineEndings(" ")}");
        }

        var contents = new FileContents { HasTable = PreferenceTable.HasTable(reader) };
        if (contents.HasTable)
        {
            contents.BadRows = PreferenceTable.LoadInto(reader, contents.Values, out contents.FirstBadRow);
        }

        return contents;
    }

    /// <summary>
    /// <see cref="Inspect"/>, after SQLite has dealt with a rollback journal beside the file. A
    /// read-only look cannot roll a hot journal back and fails; SQLite rolls it back at the first
    /// read-write open instead, and throws away one whose header it cannot read. But one with a
    /// readable header that another program left is played into our file as if it were its own,
    /// which truncates it. So it is played into a copy first: only when the copy comes out whole
    /// and ours is the file itself opened to roll it back; otherwise the journal is set aside.
    /// </summary>
    private FileContents InspectAfterAnyJournal()
    {
        try
        {
            return Inspect(FilePath);
        }
        catch (SqliteException error) when (error.SqliteExtendedErrorCode == SqliteReadOnlyRollback)
        {
        }

        var journal = FilePath + JournalSuffix;
        var problem = JournalProblem();
        if (problem is null)
        {
            using var rollingBack = new SqliteConnection(ConnectionString(FilePath, SqliteOpenMode.ReadWrite));
            rollingBack.Open();
            PreferenceTable.Scalar<long>(rollingBack, "SELECT count(*) FROM sqlite_master");
        }
        else
        {
            var target = SetAside.FreeName(journal, CorruptReason);
            File.Move(journal, target);
            log.Error($"The preference file {FilePath} has a rollback journal that does not belong to it ({problem}); the journal was moved to {target} and the file is read without it.");
        }

        return Inspect(FilePath);
    }

    /// <summary>What rolling the journal back does to a copy of the file: null when it leaves a whole store of ours.</summary>
    private string? JournalProblem()
    {
        var trial = FilePath + JournalTrialSuffix;
        DeleteWithCompanions(trial);
        try
        {
            // Not the shared-memory index: any open rebuilds it from the WAL.
            foreach (var suffix in Companions.Prepend(string.Empty).Where(suffix => suffix != SharedMemorySuffix))
            {
                if (File.Exists(FilePath + suffix))
                {
                    File.Copy(FilePath + suffix, trial + suffix);
                }
            }

            using var rollingBack = new SqliteConnection(ConnectionString(trial, SqliteOpenMode.ReadWrite));
            rollingBack.Open();
            var check = PreferenceTable.Scalar<string>(rollingBack, "PRAGMA quick_check");
            if (check != "ok")
            {
                return $"rolled back, the integrity check reports: {check.ReplaceLineEndings(" ")}";
            }

            // Our files always hold the table; one emptied by the rollback was cut back to nothing.
            return PreferenceTable.HasTable(rollingBack) ? null : "rolled back, the file holds no preferences table";
        }
        catch (Exception error) when (error is SqliteException or NotAPreferenceFileException)
        {
            return $"rolled back, {error.Message}";
        }
        finally
        {
            TryDeleteWithCompanions(trial);
        }
    }

    /// <summary>Opens the file for the writes to come. Returns null when it takes writes, or why it cannot.</summary>
    private string? OpenForWriting()
    {
        try
        {
            if (!Path.Exists(FilePath))
            {
                CreateFile();
            }

            connection = new SqliteConnection(ConnectionString(FilePath, SqliteOpenMode.ReadWriteCreate));
            connection.Open();

            // SQLite opens a write-protected file for reading without a word; the writes would fail one by one.
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
            {
                CloseConnection();
                return "the file is read-only";
            }

            PreferenceTable.Execute(connection, $"PRAGMA busy_timeout = {BusyTimeoutSeconds * 1000}");

            // NORMAL skips the sync at each commit but not the write: the committed row is in the
            // WAL before the call returns, so only a power cut, not a killed process, can lose it.
            PreferenceTable.Execute(connection, "PRAGMA journal_mode = WAL");
            PreferenceTable.Execute(connection, "PRAGMA synchronous = NORMAL");

            // A checkpoint inside a commit would stall the write that crossed the threshold; they run on a thread of their own.
            PreferenceTable.Execute(connection, "PRAGMA wal_autocheckpoint = 0");
            PreferenceTable.Execute(connection, PreferenceTable.CreateSql);
            PrepareCommands(connection);
            checkpoints ??= new WalCheckpointer(FilePath, log);

            // Its connection opens before the store is handed out: opened later, on a busy machine,
            // it could meet a disk that the first writes have since filled.
            checkpoints.WaitUntilOpen();
            return null;
        }
        catch
        {
            CloseConnection();
            throw;
        }
    }

    /// <summary>
    /// Makes a new store under another name and moves it into place whole. SQLite creates the file
    /// as it opens it but writes the first page only with the first change, milliseconds later at
    /// a first start; a game killed in between would leave an empty file, which the next start
    /// takes for a damaged one.
    /// </summary>
    private void CreateFile()
    {
        var building = FilePath + ".new";

        // Left by a start that was killed while it made one.
        foreach (var suffix in Companions.Prepend(string.Empty))
        {
            File.Delete(building + suffix);
        }

        using (var creating = new SqliteConnection(ConnectionString(building, SqliteOpenMode.ReadWriteCreate)))
        {
            creating.Open();
            PreferenceTable.Execute(creating, "PRAGMA journal_mode = WAL");
            PreferenceTable.Execute(creating, PreferenceTable.CreateSql);
        }

        // The close folds the WAL into the file and removes it. Had it not, the file alone would
        // still be a valid empty store: the change to WAL writes the first page in place.
        File.Move(building, FilePath);
    }

    private void PrepareCommands(SqliteConnection opened)
    {
        upsertCommand = opened.CreateCommand();
        upsertCommand.CommandText = PreferenceTable.UpsertSql;
        upsertKey = upsertCommand.Parameters.Add("$key", SqliteType.Text);
        upsertType = upsertCommand.Parameters.Add("$type", SqliteType.Text);
        upsertValue = upsertCommand.CreateParameter();
        upsertValue.ParameterName = "$value";
        upsertCommand.Parameters.Add(upsertValue);
        upsertCommand.Prepare();

        deleteCommand = opened.CreateCommand();
        deleteCommand.CommandText = PreferenceTable.DeleteSql;
        deleteKey = deleteCommand.Parameters.Add("$key", SqliteType.Text);
        deleteCommand.Prepare();

        deleteAllCommand = Prepared(opened, PreferenceTable.DeleteAllSql);
        beginCommand = Prepared(opened, "BEGIN IMMEDIATE");
        commitCommand = Prepared(opened, "COMMIT");
        rollbackCommand = Prepared(opened, "ROLLBACK");
    }

    private static SqliteCommand Prepared(SqliteConnection opened, string sql)
    {
        var command = opened.CreateCommand();
        command.CommandText = sql;
        command.Prepare();
        return command;
    }

    private void TakeIn(FileContents? contents)
    {
        if (contents is null)
        {
            return;
        }

        foreach (var (key, value) in contents.Values)
        {
            values[key] = value;
        }

        if (contents.BadRows > 0)
        {
            log.Error($"{contents.BadRows} entries of the preference file {FilePath} are not valid preferences and are ignored (the first: {contents.FirstBadRow}).");
        }
    }

    /// <summary>
    /// Moves the damaged file and its companions aside, and puts the last good copy in its place,
    /// or starts a fresh store when there is no usable copy.
    /// </summary>
    private void RecoverFromDamage(string damage)
    {
        string movedTo;
        try
        {
            movedTo = MoveAside();
        }
        catch (Exception error) when (IsEnvironmentFailure(error))
        {
            log.Error($"The preference file {FilePath} cannot be read ({damage}) and could not be moved aside ({error.Message}); preferences are kept in memory for this session.");
            return;
        }

        var restored = RestoreFromCopy(out var copyProblem);
        string? problem;
        try
        {
            problem = OpenForWriting();
        }
        catch (Exception error) when (IsDamage(error) || IsEnvironmentFailure(error))
        {
            problem = error.Message;
        }

        // The copy's values are taken in even when the file cannot be written: they are still the player's latest.
        TakeIn(restored);
        var start = restored is not null
            ? $"the store was restored from its last good copy {CopyPath} ({values.Count} values)"
            : copyProblem is not null
                ? $"its last good copy {CopyPath} cannot be used either ({copyProblem}), so a fresh store was started"
                : "a fresh store was started";
        log.Error(problem is null
            ? $"The preference file {FilePath} cannot be read ({damage}); it was moved to {movedTo} and {start}."
            : $"The preference file {FilePath} cannot be read ({damage}); it was moved to {movedTo}, and {start}, but it cannot be written there ({problem}); preferences are kept in memory for this session.");
    }

    private string MoveAside()
    {
        var target = SetAside.FreeName(FilePath, CorruptReason);
        File.Move(FilePath, target);
        foreach (var suffix in Companions)
        {
            // A companion left beside the fresh file would be taken for part of it.
            if (File.Exists(FilePath + suffix))
            {
                File.Move(FilePath + suffix, target + suffix);
            }
        }

        return target;
    }

    /// <summary>What an existing file holds, read without writing to it; null when there is no file or it cannot be read.</summary>
    private FileContents? ReadWhatCanBeRead(bool plainReadTried)
    {
        if (!File.Exists(FilePath))
        {
            return FileContents.Empty;
        }

        // A WAL file in a folder we cannot write cannot be opened even for reading, because its
        // shared-memory companion cannot be made, and a file that another process holds in
        // exclusive locking mode cannot be read through SQLite's locks; read it as immutable then,
        // without the WAL's latest commits. A plain read that has failed once is not tried again:
        // against a lock it would only wait out the busy timeout a second time.
        var sources = plainReadTried ? new[] { ImmutableUri(FilePath) } : new[] { FilePath, ImmutableUri(FilePath) };
        foreach (var source in sources)
        {
            try
            {
                return Inspect(source);
            }
            catch (Exception error) when (IsDamage(error) || IsEnvironmentFailure(error))
            {
            }
        }

        return null;
    }

    private string ReadOutcome(FileContents? contents) => contents switch
    {
        null => "; nothing could be read from it",
        _ when !File.Exists(FilePath) => string.Empty,
        _ => $", starting from the {values.Count} values read from it",
    };

    private void LogKeptInMemory(string reason, string whatWasRead) =>
        log.Error($"The preference file {FilePath} cannot be written ({reason}); preferences are kept in memory for this session{whatWasRead}.");

    private static string ConnectionString(string source, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = source,
        Mode = mode,

        // The file is moved aside or checkpointed on close; a pooled connection would keep it open.
        Pooling = false,
        DefaultTimeout = BusyTimeoutSeconds,
    }.ToString();

    /// <summary>The rows of a file that has been checked, and those that are not valid entries.</summary>
    private sealed class FileContents
    {
        public static readonly FileContents Empty = new();

        public readonly Dictionary<string, PreferenceValue> Values = new(StringComparer.Ordinal);

        /// <summary>False for an empty database, which SQLite also takes an empty file for.</summary>
        public bool HasTable;
        public int BadRows;
        public string? FirstBadRow;
    }

    /// <summary>The path as an SQLite URI for reading a file that nothing is allowed to change.</summary>
    private static string ImmutableUri(string path)
    {
        var escaped = path.Replace("%", "%25", StringComparison.Ordinal)
            .Replace("?", "%3F", StringComparison.Ordinal)
            .Replace("#", "%23", StringComparison.Ordinal)
            .Replace('\\', '/');
        return "file:" + (escaped.StartsWith('/') ? string.Empty : "/") + escaped + "?immutable=1";
    }

    private static bool IsDamage(Exception error) =>
        error is NotAPreferenceFileException
        || error is SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase };

    private static bool IsEnvironmentFailure(Exception error) =>
        error is SqliteException or IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;

    private static string FullPathOrAsGiven(string path)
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
