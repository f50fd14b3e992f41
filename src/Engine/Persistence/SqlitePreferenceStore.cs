using Microsoft.Data.Sqlite;

namespace RoughTrail.Engine;

/// <summary>
/// The preference store in a SQLite file. Reads come from a copy in memory loaded once at open;
/// every write goes to the file at once as one committed transaction, alone or with the other
/// writes of its <see cref="PreferenceStore.AllOrNothing"/> scope, so a killed process loses
/// nothing a write had returned for and never leaves half of an action. Trouble with the file
/// never reaches the game: it is logged once and the values live on in memory, and the file is
/// tried again now and then.
/// </summary>
public sealed partial class SqlitePreferenceStore : PreferenceStore
{
    /// <summary>
    /// While writes fail, the file is tried again at most this often. A file that another program
    /// holds locked makes every try wait out the busy timeout first; trying at every write would
    /// stall the game that long at each one.
    /// </summary>
    public const int RetrySeconds = 10;

    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);

    // Keys whose value in memory the file does not have yet: written inside a scope that has not
    // ended, or whose save failed. The next save writes them all, from memory, in one transaction.
    private readonly HashSet<string> unsavedKeys = new(StringComparer.Ordinal);
    private readonly Log log;

    // Milliseconds on a clock that only goes forward; the tests turn it by hand.
    private readonly Func<long> clock;
    private long lastFailureAt;

    private SqliteConnection? connection;

    // Started with the first connection that takes writes; it outlives every reopening of the file.
    private WalCheckpointer? checkpoints;
    private SqliteCommand? upsertCommand;
    private SqliteCommand? deleteCommand;
    private SqliteCommand? deleteAllCommand;
    private SqliteCommand? beginCommand;
    private SqliteCommand? commitCommand;
    private SqliteCommand? rollbackCommand;
    private SqliteParameter? upsertKey;
    private SqliteParameter? upsertType;
    private SqliteParameter? upsertValue;
    private SqliteParameter? deleteKey;

    // An erase of everything the file has not had yet; it goes before the unsaved keys, which came after it.
    private bool unsavedDeleteAll;

    // The file could not be made at open and none was there: it is made from memory once it can be.
    private bool createWhenPossible;
    private bool failing;
    private bool disposed;

    private SqlitePreferenceStore(string filePath, Log log, Func<long> clock)
    {
        FilePath = filePath;
        this.log = log;
        this.clock = clock;
    }

    public string FilePath { get; }

    /// <summary>False while values live only in memory: the file could not be opened for writing, or a write to it failed and has not been made good yet.</summary>
    public bool IsPersistent => connection is not null && !failing;

    /// <summary>The number of keys held.</summary>
    public int Count => values.Count;

    /// <summary>The connection to the file, for the tests that watch its writes; null while values live in memory only.</summary>
    internal SqliteConnection? Connection => connection;

    /// <summary>What folds the file's WAL into it, for the other stores of the same file to tell of their commits; null while values live in memory only.</summary>
    public WalCheckpointer? Checkpoints => checkpoints;

    public override bool TryRead(string key, out PreferenceValue value) => values.TryGetValue(key, out value);

    protected override void Write(string key, PreferenceValue value)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        values[key] = value;
        Save(key);
    }

    public override void DeleteKey(string key)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        values.Remove(key);

        // Saved even when memory did not hold the key: the file may keep a row that could not be read.
        Save(key);
    }

    protected override void DeleteEverything()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        values.Clear();
        if (connection is null)
        {
            CreateWhenDue();
            return;
        }

        unsavedKeys.Clear();
        unsavedDeleteAll = true;
        SaveUnlessInScope();
    }

    protected override void SaveAllOrNothing()
    {
        if (disposed)
        {
            return;
        }

        if (connection is null)
        {
            CreateWhenDue();
            return;
        }

        SaveUnlessInScope();
        if (copyWanted)
        {
            KeepLastGoodCopy();
        }
    }

    /// <summary>Marks the key's entry in the file as out of date, to be written if held or deleted if not.</summary>
    private void Save(string key)
    {
        if (connection is null)
        {
            CreateWhenDue();
            return;
        }

        unsavedKeys.Add(key);
        SaveUnlessInScope();
    }

    private void SaveUnlessInScope()
    {
        if (InAllOrNothing)
        {
            return;
        }

        // A failing file is not tried at every write, only once a retry is due.
        if (failing && clock() - lastFailureAt < RetrySeconds * 1000L)
        {
            return;
        }

        SaveUnsaved();
    }

    /// <summary>Writes every unsaved change to the file as one transaction; on failure all of them stay unsaved.</summary>
    private void SaveUnsaved()
    {
        if (unsavedKeys.Count == 0 && !unsavedDeleteAll)
        {
            return;
        }

        // One statement commits on its own: the transaction's BEGIN and COMMIT would only slow the common single write.
        var saved = unsavedKeys.Count switch
        {
            0 => TryExecute(deleteAllCommand!),
            1 when !unsavedDeleteAll => TryExecute(SaveKeyCommand(OnlyUnsavedKey())),
            _ => TrySaveInOneTransaction(),
        };
        if (!saved)
        {
            return;
        }

        unsavedKeys.Clear();
        unsavedDeleteAll = false;
        changedSinceCopy = true;
        checkpoints?.NoteCommit();
        if (failing)
        {
            failing = false;
            log.Info($"Preferences are written to {FilePath} again; what was kept in memory meanwhile is saved.");
        }
    }

    /// <summary>Makes the file that could not be made at open, once a try is due, and saves all memory holds into it.</summary>
    private void CreateWhenDue(bool evenIfNotDue = false)
    {
        if (!createWhenPossible || InAllOrNothing || (!evenIfNotDue && clock() - lastFailureAt < RetrySeconds * 1000L))
        {
            return;
        }

        // A file made meanwhile by something else is not ours to fill from memory.
        if (File.Exists(FilePath))
        {
            createWhenPossible = false;
            return;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath) ?? ".");
            if (OpenForWriting() is not null)
            {
                lastFailureAt = clock();
                return;
            }
        }
        catch (Exception error) when (IsEnvironmentFailure(error) || IsDamage(error))
        {
            CloseConnection();
            lastFailureAt = clock();
            return;
        }

        createWhenPossible = false;
        unsavedKeys.UnionWith(values.Keys);
        log.Info($"Preferences: {FilePath} could be made now; the {values.Count} values kept in memory are saved in it.");
        SaveUnsaved();
    }

    private string OnlyUnsavedKey()
    {
        foreach (var key in unsavedKeys)
        {
            return key;
        }

        throw new InvalidOperationException("No key is unsaved.");
    }

    private bool TrySaveInOneTransaction()
    {
        try
        {
            // IMMEDIATE takes the write lock before the first change, so that another writer makes
            // BEGIN wait or fail, rather than a statement halfway through.
            beginCommand!.ExecuteNonQuery();
            if (unsavedDeleteAll)
            {
                deleteAllCommand!.ExecuteNonQuery();
            }

            foreach (var key in unsavedKeys)
            {
                SaveKeyCommand(key).ExecuteNonQuery();
            }

            commitCommand!.ExecuteNonQuery();
            return true;
        }
        catch (SqliteException error)
        {
            RollBack();
            NoteFailure(error);
            return false;
        }
    }

    /// <summary>Ends a transaction that failed. SQLite has already rolled back some of them itself (a full disk, an I/O error).</summary>
    private void RollBack()
    {
        if (SQLitePCL.raw.sqlite3_get_autocommit(connection!.Handle) != 0)
        {
            return;
        }

        try
        {
            rollbackCommand!.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            // Still open: the next save's BEGIN fails, and the retry after it tries the rollback again.
        }
    }

    /// <summary>The statement that makes the file's entry for the key match memory, its parameters set.</summary>
    private SqliteCommand SaveKeyCommand(string key)
    {
        if (values.TryGetValue(key, out var value))
        {
            upsertKey!.Value = key;
            upsertType!.Value = PreferenceTable.TypeName(value.Type);
            upsertValue!.Value = PreferenceTable.StoredValue(value);
            return upsertCommand!;
        }

        deleteKey!.Value = key;
        return deleteCommand!;
    }

    private bool TryExecute(SqliteCommand command)
    {
        try
        {
            // A transaction that a failed rollback left open would hold this statement inside it.
            if (SQLitePCL.raw.sqlite3_get_autocommit(connection!.Handle) == 0)
            {
                rollbackCommand!.ExecuteNonQuery();
            }

            command.ExecuteNonQuery();
            return true;
        }
        catch (SqliteException error)
        {
            NoteFailure(error);
            return false;
        }
    }

    private void NoteFailure(SqliteException error)
    {
        lastFailureAt = clock();

        // Logged once per run of failures: a full disk would otherwise fill the log with one line per write.
        if (!failing)
        {
            failing = true;
            log.Error($"Preferences could not be written to {FilePath} ({error.Message}); they are kept in memory and saved again at the next write that succeeds.");
        }
    }

    public override void Dispose()
    {
        if (disposed)
        {
            return;
        }

        // A last try, so that a file that has come back by the end of the session gets its
        // values, and the writes of a scope left open are not lost with it.
        CreateWhenDue(evenIfNotDue: true);
        if (connection is not null)
        {
            SaveUnsaved();
            KeepCopyAtClose();
        }

        disposed = true;
        checkpoints?.WaitUntilOpen();
        CloseConnection();
        checkpoints?.Dispose();
        base.Dispose();
    }

    private void CloseConnection()
    {
        upsertCommand?.Dispose();
        deleteCommand?.Dispose();
        deleteAllCommand?.Dispose();
        beginCommand?.Dispose();
        commitCommand?.Dispose();
        rollbackCommand?.Dispose();
        connection?.Dispose();
        upsertCommand = null;
        deleteCommand = null;
        deleteAllCommand = null;
        beginCommand = null;
        commitCommand = null;
        rollbackCommand = null;
        connection = null;
    }
}
