using Microsoft.Data.Sqlite;

namespace RoughTrail.Engine;

/// <summary>
/// Folds a store file's WAL into the file on a thread of its own, over a connection of its own.
/// SQLite's automatic checkpoint runs inside the commit that crosses its threshold, on whatever
/// thread wrote: now and then a write on the main thread took milliseconds. The stores turn it off
/// and ask here instead, at scene changes, at close and once enough commits have gathered, so the
/// WAL stays bounded. A passive checkpoint never takes the write lock, so the writes go on while
/// it runs; a killed process loses nothing by it either, as SQLite's checkpoints are crash-safe.
/// </summary>
public sealed class WalCheckpointer : IDisposable
{
    /// <summary>
    /// Commits after which a checkpoint is asked for between scene changes. Each of the stores'
    /// commits adds a page or two to the WAL: this keeps it to a few megabytes, as SQLite's own
    /// default of a thousand pages would.
    /// </summary>
    public const int CommitsPerCheckpoint = 500;

    // Off the main thread, a pause this long costs nothing, and lets the commit in the way end.
    private const int BusyRetryMilliseconds = 5;

    private readonly string filePath;
    private readonly Log log;
    private readonly Thread thread;
    private readonly AutoResetEvent wanted = new(initialState: false);
    private readonly ManualResetEventSlim opened = new(initialState: false);
    private int commitsSinceRequest;
    private int checkpointsDone;
    private int checkpointsTried;
    private volatile bool closing;
    private bool failed;
    private bool disposed;

    public WalCheckpointer(string filePath, Log log)
    {
        this.filePath = filePath;
        this.log = log;
        thread = new Thread(Run) { IsBackground = true, Name = "Store checkpoints" };
        thread.Start();
    }

    /// <summary>How many checkpoints have run to the end, for the tests that wait on one.</summary>
    public int CheckpointsDone => Volatile.Read(ref checkpointsDone);

    /// <summary>How many checkpoints have been tried, whatever came of them, for the tests that wait on one.</summary>
    public int CheckpointsTried => Volatile.Read(ref checkpointsTried);

    /// <summary>Asks for a checkpoint soon; the caller does not wait for it.</summary>
    public void Request()
    {
        commitsSinceRequest = 0;
        wanted.Set();
    }

    /// <summary>Counts a commit of the caller's thread, asking for a checkpoint once enough have gathered.</summary>
    public void NoteCommit()
    {
        if (++commitsSinceRequest >= CommitsPerCheckpoint)
        {
            Request();
        }
    }

    private void Run()
    {
        SqliteConnection? connection = null;
        try
        {
            // Opened at once, so that it is there before the store's own connection closes.
            try
            {
                connection = OpenConnection();
            }
            finally
            {
                opened.Set();
            }

            while (!closing)
            {
                wanted.WaitOne();
                if (connection is not null)
                {
                    Checkpoint(connection);
                }
            }
        }
        finally
        {
            // Closed last, this connection's close folds what is left and removes the WAL.
            connection?.Dispose();
        }
    }

    private SqliteConnection? OpenConnection()
    {
        var opened = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = filePath,
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = false,
            DefaultTimeout = SqlitePreferenceStore.BusyTimeoutSeconds,
        }.ToString());
        try
        {
            opened.Open();

            // A connection that has not read the file yet takes it for one without a WAL, and its checkpoints do nothing.
            PreferenceTable.Scalar<long>(opened, "SELECT count(*) FROM sqlite_master");
            return opened;
        }
        catch (Exception error) when (error is SqliteException or IOException or UnauthorizedAccessException or InvalidCastException)
        {
            opened.Dispose();
            Fail(error);
            return null;
        }
    }

    private void Checkpoint(SqliteConnection connection)
    {
        var result = SQLitePCL.raw.sqlite3_wal_checkpoint_v2(connection.Handle, "main", SQLitePCL.raw.SQLITE_CHECKPOINT_PASSIVE, out _, out _);
        try
        {
            Judge(connection, result);
        }
        finally
        {
            Interlocked.Increment(ref checkpointsTried);
        }
    }

    private void Judge(SqliteConnection connection, int result)
    {
        if (result == SQLitePCL.raw.SQLITE_OK)
        {
            Interlocked.Increment(ref checkpointsDone);
            return;
        }

        // Another checkpoint was running, or a commit at that moment held what it needs: it is
        // tried again shortly, unless the store is closing, whose close folds the WAL anyway.
        if (result == SQLitePCL.raw.SQLITE_BUSY)
        {
            Thread.Sleep(BusyRetryMilliseconds);
            wanted.Set();
            return;
        }

        // A full or failing disk is the store's to report, once, from the write that met it; the
        // fold is tried again at the next request, and succeeds once there is room.
        if ((result & 0xFF) is SQLitePCL.raw.SQLITE_FULL or SQLitePCL.raw.SQLITE_IOERR)
        {
            return;
        }

        Fail(new SqliteException(SQLitePCL.raw.sqlite3_errmsg(connection.Handle).utf8_to_string(), result));
    }

    // Logged once: without checkpoints the WAL only grows, but every write is still kept.
    private void Fail(Exception error)
    {
        if (!failed)
        {
            failed = true;
            log.Error($"The WAL of {filePath} could not be folded into it ({error.Message}); writes are still kept, the WAL is folded at close.");
        }
    }

    /// <summary>
    /// Waits until this connection is open. The last connection to a file to close folds the WAL
    /// into it as it closes: the store's own must not be that one, or its thread would do it.
    /// </summary>
    public void WaitUntilOpen() => opened.Wait();

    /// <summary>Runs a last checkpoint and closes its connection, waiting for both.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        closing = true;
        wanted.Set();
        thread.Join();
        wanted.Dispose();
        opened.Dispose();
    }
}
