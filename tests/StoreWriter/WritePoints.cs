using System.Diagnostics;
using RoughTrail.Engine;
using SQLitePCL;

namespace RoughTrail.StoreWriter;

/// <summary>
/// The moments the store's connection changes the file, counted while armed: the end of every
/// statement (in autocommit, its commit has landed), and every commit just before it lands. (The
/// legacy trace hook that would mark a statement's start does not fire in this build of SQLite.)
/// At the chosen one the process
/// kills itself with SIGKILL, as a power cut or the system's killer would stop the game: nothing
/// after that moment happens, no close, no rollback, no flush.
/// </summary>
internal sealed class WritePoints
{
    private readonly int stopAt;
    private readonly TextWriter output;

    // Kept here as well: SQLite calls them from native code for as long as the connection lives.
    private readonly delegate_profile onEnd;
    private readonly delegate_commit onCommit;
    private bool armed;

    public WritePoints(SqlitePreferenceStore store, int stopAt, TextWriter output)
        : this(store.Connection ?? throw new InvalidOperationException($"The store {store.FilePath} is not writing to its file."), stopAt, output)
    {
    }

    /// <summary>The points of the best runs' own connection to the file.</summary>
    public WritePoints(SqliteBestRunStore store, int stopAt, TextWriter output)
        : this(store.Connection ?? throw new InvalidOperationException($"The best runs of {store.FilePath} are not writing to its file."), stopAt, output)
    {
    }

    private WritePoints(Microsoft.Data.Sqlite.SqliteConnection connection, int stopAt, TextWriter output)
    {
        this.stopAt = stopAt;
        this.output = output;
        var handle = connection.Handle!;
        onEnd = (_, sql, _) => Pass($"end of {sql.utf8_to_string()}");
        onCommit = _ =>
        {
            Pass("commit");
            return 0;
        };
        raw.sqlite3_profile(handle, onEnd, null);
        raw.sqlite3_commit_hook(handle, onCommit, null);
    }

    /// <summary>The points passed while armed.</summary>
    public int Count { get; private set; }

    /// <summary>Counts from here; a stop at 0 is taken at once, before anything of the action.</summary>
    public void Arm()
    {
        armed = true;
        if (stopAt == 0)
        {
            Stop("before the action");
        }
    }

    /// <summary>The action is over: says how many points it passed, and stops before anything after it can write.</summary>
    public void Finish()
    {
        armed = false;
        output.WriteLine($"{ActionCommand.DoneLine} {Count}");
        Process.GetCurrentProcess().Kill();
    }

    private void Pass(string what)
    {
        if (!armed)
        {
            return;
        }

        Count++;
        if (Count == stopAt)
        {
            Stop(what);
        }
    }

    private void Stop(string what)
    {
        output.WriteLine($"{ActionCommand.StopLine} {Count}: {what}");
        Process.GetCurrentProcess().Kill();
    }
}
