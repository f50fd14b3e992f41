using Microsoft.Data.Sqlite;

namespace RoughTrail.Engine;

/// <summary>
/// The preference store in a SQLite file. Reads come from a copy in memory loaded once at open;
/// every write goes to the file at once as its own committed statement, so a killed process
/// loses nothing a write had returned for. Trouble with the file never reaches the game: it is
/// logged once and the values live on in memory, and the file is tried again now and then.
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

    // Keys whose value in memory the file does not have yet, because the write failed. They are
    // saved again, from memory, by the first write that reaches the file once a retry is due.
    private readonly HashSet<string> unsavedKeys = new(StringComparer.Ordinal);
    private readonly List<string> savingKeys = new();
    private readonly Log log;

    // Milliseconds on a clock that only goes forward; the tests turn it by hand.
    private readonly Func<long> clock;
    private long lastFailureAt;

    private SqliteConnection? connection;
    private SqliteCommand? upsertCommand;
    private SqliteCommand? deleteCommand;
    private SqliteCommand? deleteAllCommand;
    private SqliteParameter? upsertKey;
    private SqliteParameter? upsertType;
    private SqliteParameter? upsertValue;
    private SqliteParameter? deleteKey;
    private bool unsavedDeleteAll;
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

    public override void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        values.Clear();
        unsavedKeys.Clear();
        if (connection is null)
        {
            return;
        }

        if (failing)
        {
            unsavedDeleteAll = true;
            SaveUnsavedWhenDue();
        }
        else if (!TryExecute(deleteAllCommand!))
        {
            unsavedDeleteAll = true;
        }
    }

    /// <summary>Makes the file's entry for the key match memory: written if held, deleted if not.</summary>
    private void Save(string key)
    {
        if (connection is null)
        {
            return;
        }

        if (failing)
        {
            // Older failed writes go first, so that a pending erase of everything cannot wipe this one.
            unsavedKeys.Add(key);
            SaveUnsavedWhenDue();
        }
        else if (!TrySaveKey(key))
        {
            unsavedKeys.Add(key);
        }
    }

    private bool TrySaveKey(string key)
    {
        if (values.TryGetValue(key, out var value))
        {
            upsertKey!.Value = key;
            upsertType!.Value = PreferenceTable.TypeName(value.Type);
            upsertValue!.Value = PreferenceTable.StoredValue(value);
            return TryExecute(upsertCommand!);
        }

        deleteKey!.Value = key;
        return TryExecute(deleteCommand!);
    }

    private void SaveUnsavedWhenDue()
    {
        if (clock() - lastFailureAt >= RetrySeconds * 1000L)
        {
            SaveUnsaved();
        }
    }

    private void SaveUnsaved()
    {
        if (unsavedDeleteAll)
        {
            if (!TryExecute(deleteAllCommand!))
            {
                return;
            }

            unsavedDeleteAll = false;
        }

        savingKeys.Clear();
        savingKeys.AddRange(unsavedKeys);
        foreach (var key in savingKeys)
        {
            // One failure is enough to know the file is still out of reach; the rest wait for the next write.
            if (!TrySaveKey(key))
            {
                return;
            }

            unsavedKeys.Remove(key);
        }

        savingKeys.Clear();
        failing = false;
        log.Info($"Preferences are written to {FilePath} again; what was kept in memory meanwhile is saved.");
    }

    private bool TryExecute(SqliteCommand command)
    {
        try
        {
            command.ExecuteNonQuery();
            return true;
        }
        catch (SqliteException error)
        {
            lastFailureAt = clock();

            // Logged once per run of failures: a full disk would otherwise fill the log with one line per write.
            if (!failing)
            {
                failing = true;
                log.Error($"Preferences could not be written to {FilePath} ({error.Message}); they are kept in memory and saved again at the next write that succeeds.");
            }

            return false;
        }
    }

    public override void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (connection is not null && failing)
        {
            // A last try, so that a file that has come back by the end of the session gets its values.
            SaveUnsaved();
        }

        CloseConnection();
        base.Dispose();
    }

    private void CloseConnection()
    {
        upsertCommand?.Dispose();
        deleteCommand?.Dispose();
        deleteAllCommand?.Dispose();
        connection?.Dispose();
        upsertCommand = null;
        deleteCommand = null;
        deleteAllCommand = null;
        connection = null;
    }
}
