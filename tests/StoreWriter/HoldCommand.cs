using Microsoft.Data.Sqlite;

namespace RoughTrail.StoreWriter;

/// <summary>
/// Holds the file the way a foreign program can: with its own connection in exclusive locking
/// mode. An exclusive transaction alone would not do: in WAL mode it keeps out writers only, and
/// readers go on. In exclusive locking mode a WAL file is used without its shared-memory index, so
/// the connection takes the file's lock at its first transaction and keeps it until it closes;
/// every other process's read and write then fails with "database is locked".
/// With <c>writesOnly</c> it holds a write transaction open instead, as a program that browses the
/// file and has changed something unsaved does: the others still read, but cannot write.
/// </summary>
internal static class HoldCommand
{
    public static int Run(string file, bool writesOnly, TextWriter output, TextReader input, TextWriter error)
    {
        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
            connection.Open();
            if (writesOnly)
            {
                Execute(connection, "BEGIN IMMEDIATE");
                output.WriteLine("locked");
                input.ReadToEnd();
                Execute(connection, "ROLLBACK");
                return 0;
            }

            Execute(connection, "PRAGMA locking_mode = EXCLUSIVE");

            // A transaction that changes nothing is enough to take the lock, and leaves the file's bytes as they were.
            Execute(connection, "BEGIN EXCLUSIVE");
            Execute(connection, "COMMIT");
            output.WriteLine("locked");
            input.ReadToEnd();
            return 0;
        }
        catch (SqliteException problem)
        {
            error.WriteLine($"storewriter: cannot lock {file}: {problem.Message}");
            return 1;
        }
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
