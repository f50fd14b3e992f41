using Microsoft.Data.Sqlite;

namespace RoughTrail.Engine;

/// <summary>
/// The best runs in their own table of prefs.db, over a connection of their own. The preference
/// store opens the file first and has already made it good or set it aside, so this store only
/// adds its table. Each write is one transaction, so a process killed midway leaves the run before
/// it whole. Trouble with the file never reaches the game: it is logged once, the runs live on in
/// memory, and the next write tries the file again with everything it lacks.
/// </summary>
public sealed class SqliteBestRunStore : BestRunStore
{
    private readonly Log log;

    // The preference store's, when it has one: it folds the WAL this store's commits add to.
    private readonly WalCheckpointer? checkpoints;

    // Runs the file lacks: their save failed. The next save writes them all with it, as one.
    private readonly Dictionary<(int Level, int Vehicle), BestRun> unsaved = new();
    private bool unsavedDeleteAll;

    private SqliteConnection? connection;
    private bool failing;
    private bool disposed;

    private SqliteBestRunStore(string filePath, Log log, Func<long> unixMilliseconds, WalCheckpointer? checkpoints)
        : base(unixMilliseconds)
    {
        FilePath = filePath;
        this.log = log;
        this.checkpoints = checkpoints;
    }

    public string FilePath { get; }

    /// <summary>False while runs live only in memory.</summary>
    public bool IsPersistent => connection is not null && !failing;

    /// <summary>The connection to the file, for the tests that watch its writes; null while runs live in memory only.</summary>
    internal SqliteConnection? Connection => connection;

    /// <summary>
    /// Opens the best runs of the preference file at that path, adding their table when it has none.
    /// It never throws for a bad file: a file that cannot be opened leaves the runs in memory, and
    /// rows that are not runs are left out; either way with one logged error.
    /// </summary>
    /// <param name="checkpoints">What folds the file's WAL, shared with the preference store; without it SQLite folds it inside the commits.</param>
    public static SqliteBestRunStore Open(string filePath, Log log, Func<long>? unixMilliseconds = null, WalCheckpointer? checkpoints = null)
    {
        var store = new SqliteBestRunStore(filePath, log, unixMilliseconds ?? WallClockUnixMilliseconds, checkpoints);
        store.OpenFile();
        return store;
    }

    private void OpenFile()
    {
        try
        {
            // The preference store makes the file; one it could not make is not made here either.
            if (!File.Exists(FilePath))
            {
                log.Error($"Best runs: the preference file {FilePath} does not exist; best runs are kept in memory for this session.");
                return;
            }

            connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = FilePath,
                Mode = SqliteOpenMode.ReadWrite,
                Pooling = false,
                DefaultTimeout = SqlitePreferenceStore.BusyTimeoutSeconds,
            }.ToString());
            connection.Open();
            PreferenceTable.Execute(connection, $"PRAGMA busy_timeout = {SqlitePreferenceStore.BusyTimeoutSeconds * 1000}");
            PreferenceTable.Execute(connection, "PRAGMA synchronous = NORMAL");
            if (checkpoints is not null)
            {
                PreferenceTable.Execute(connection, "PRAGMA wal_autocheckpoint = 0");
            }

            PreferenceTable.Execute(connection, BestRunTable.CreateSql);
            PreferenceTable.Execute(connection, BestRunTrackTable.CreateSql);
            var runs = new List<BestRun>();
            var badRows = BestRunTable.LoadInto(connection, runs, out var firstBadRow);
            var tracks = new Dictionary<(int Level, int Vehicle), byte[]>();
            var badTracks = BestRunTrackTable.LoadInto(connection, tracks, out var firstBadTrack);
            foreach (var run in runs)
            {
                // A track without its run is left where it is: the next best of that level and vehicle replaces it.
                TakeIn(tracks.TryGetValue((run.LevelIndex, run.VehicleIndex), out var track) ? run with { Track = track } : run);
            }

            if (badRows > 0)
            {
                log.Error($"{badRows} best runs in {FilePath} are not valid and are ignored (the first: {firstBadRow}).");
            }

            if (badTracks > 0)
            {
                log.Error($"{badTracks} best run tracks in {FilePath} are not valid and are ignored (the first: {firstBadTrack}).");
            }
        }
        catch (Exception error) when (error is SqliteException or IOException or UnauthorizedAccessException)
        {
            connection?.Dispose();
            connection = null;
            log.Error($"Best runs cannot be read from or written to {FilePath} ({error.Message}); they are kept in memory for this session.");
        }
    }

    protected override void Save(BestRun run)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        unsaved[(run.LevelIndex, run.VehicleIndex)] = run;
        SaveUnsaved();
    }

    protected override void SaveDeleteAll()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        unsaved.Clear();
        unsavedDeleteAll = true;
        SaveUnsaved();
    }

    private void SaveUnsaved()
    {
        if (connection is null || (unsaved.Count == 0 && !unsavedDeleteAll))
        {
            return;
        }

        SqliteTransaction? transaction = null;
        try
        {
            // IMMEDIATE: the write lock is taken before the first change, so another writer makes
            // the start wait or fail rather than a statement halfway through.
            transaction = connection.BeginTransaction(deferred: false);
            if (unsavedDeleteAll)
            {
                Execute(transaction, BestRunTable.DeleteAllSql);
                Execute(transaction, BestRunTrackTable.DeleteAllSql);
            }

            foreach (var run in unsaved.Values)
            {
                Upsert(transaction, run);
            }

            transaction.Commit();
        }
        catch (SqliteException error)
        {
            TryRollBack(transaction);
            if (!failing)
            {
                failing = true;
                log.Error($"Best runs could not be written to {FilePath} ({error.Message}); they are kept in memory and saved again at the next best run.");
            }

            return;
        }
        finally
        {
            transaction?.Dispose();
        }

        unsaved.Clear();
        unsavedDeleteAll = false;
        checkpoints?.NoteCommit();
        if (failing)
        {
            failing = false;
            log.Info($"Best runs are written to {FilePath} again.");
        }
    }

    private void Upsert(SqliteTransaction transaction, BestRun run)
    {
        using var command = connection!.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = BestRunTable.UpsertSql;
        command.Parameters.AddWithValue("$level", run.LevelIndex);
        command.Parameters.AddWithValue("$vehicle", run.VehicleIndex);
        command.Parameters.AddWithValue("$time", (double)run.TimeSeconds);
        command.Parameters.AddWithValue("$checkpoint", run.CheckpointSeconds is { } passed ? (double)passed : DBNull.Value);
        command.Parameters.AddWithValue("$setAt", run.SetAtUnixMilliseconds);
        command.Parameters.Add("$recording", SqliteType.Blob).Value = run.Recording is { } recording ? recording : DBNull.Value;
        command.ExecuteNonQuery();

        // In the same transaction: a run never sits beside the track of the run it replaced.
        using var track = connection.CreateCommand();
        track.Transaction = transaction;
        track.CommandText = run.Track is null ? BestRunTrackTable.DeleteSql : BestRunTrackTable.UpsertSql;
        track.Parameters.AddWithValue("$level", run.LevelIndex);
        track.Parameters.AddWithValue("$vehicle", run.VehicleIndex);
        if (run.Track is { } bytes)
        {
            track.Parameters.Add("$track", SqliteType.Blob).Value = bytes;
        }

        track.ExecuteNonQuery();
    }

    private void Execute(SqliteTransaction transaction, string sql)
    {
        using var command = connection!.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static void TryRollBack(SqliteTransaction? transaction)
    {
        try
        {
            transaction?.Rollback();
        }
        catch (Exception error) when (error is SqliteException or InvalidOperationException)
        {
            // SQLite has rolled it back itself (a full disk, an I/O error).
        }
    }

    public override void Dispose()
    {
        if (disposed)
        {
            return;
        }

        // A last try, so that runs kept in memory reach a file that has come back.
        SaveUnsaved();
        disposed = true;
        connection?.Dispose();
        connection = null;
        base.Dispose();
    }
}
