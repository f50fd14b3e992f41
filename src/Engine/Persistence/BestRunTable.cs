using System.Globalization;
using Microsoft.Data.Sqlite;

namespace RoughTrail.Engine;

/// <summary>
/// The best runs' table of prefs.db, beside the preferences. Its version is in its name: a later
/// layout gets a table of its own and moves these rows over, so an old file always reads as it was
/// written. Every column is typed, so each value keeps the storage class it was written with.
/// </summary>
internal static class BestRunTable
{
    public const string TableName = "best_runs_v1";
    public const string CreateSql = "CREATE TABLE IF NOT EXISTS " + TableDefinition;

    /// <summary>The table's statement as SQLite keeps it in the schema.</summary>
    public const string TableSql = "CREATE TABLE " + TableDefinition;

    public const string SelectAllSql = "SELECT level, vehicle, time_seconds, checkpoint_seconds, set_at_ms, recording FROM " + TableName;
    public const string UpsertSql = "INSERT INTO " + TableName + " (level, vehicle, time_seconds, checkpoint_seconds, set_at_ms, recording) "
        + "VALUES ($level, $vehicle, $time, $checkpoint, $setAt, $recording) "
        + "ON CONFLICT (level, vehicle) DO UPDATE SET time_seconds = excluded.time_seconds, checkpoint_seconds = excluded.checkpoint_seconds, "
        + "set_at_ms = excluded.set_at_ms, recording = excluded.recording";

    public const string DeleteAllSql = "DELETE FROM " + TableName;

    /// <summary>SQLite's own index of the table's key, the one object allowed beside it.</summary>
    public const string AutoIndexPrefix = "sqlite_autoindex_" + TableName + "_";

    private const string TableDefinition = TableName + " (level INTEGER NOT NULL, vehicle INTEGER NOT NULL, time_seconds REAL NOT NULL, "
        + "checkpoint_seconds REAL, set_at_ms INTEGER NOT NULL, recording BLOB, PRIMARY KEY (level, vehicle)) WITHOUT ROWID";

    /// <summary>Reads every row; rows that are not a valid run are counted and the first one is described.</summary>
    public static int LoadInto(SqliteConnection connection, List<BestRun> runs, out string? firstBadRow)
    {
        firstBadRow = null;
        var badRows = 0;
        using var command = connection.CreateCommand();
        command.CommandText = SelectAllSql;
        using var reader = command.ExecuteReader();
        var row = new object[6];
        while (reader.Read())
        {
            reader.GetValues(row);
            if (TryDecode(row, out var run))
            {
                runs.Add(run);
                continue;
            }

            badRows++;
            firstBadRow ??= string.Join(", ", row.Select(value => Convert.ToString(value, CultureInfo.InvariantCulture)));
        }

        return badRows;
    }

    /// <summary>
    /// A row is a run when each column holds what a write puts there: whole numbers for the key and
    /// the stamp, a finite positive time, a checkpoint passed within it or none, a blob or nothing.
    /// </summary>
    private static bool TryDecode(object[] row, out BestRun run)
    {
        run = null!;
        if (row is not [long level, long vehicle, double time, var checkpoint, long setAt, var recording]
            || level is < int.MinValue or > int.MaxValue
            || vehicle is < int.MinValue or > int.MaxValue
            || !double.IsFinite(time) || time <= 0
            || recording is not (DBNull or byte[]))
        {
            return false;
        }

        float? checkpointSeconds = null;
        if (checkpoint is double passed)
        {
            if (!double.IsFinite(passed) || passed < 0 || passed > time)
            {
                return false;
            }

            checkpointSeconds = (float)passed;
        }
        else if (checkpoint is not DBNull)
        {
            return false;
        }

        run = new BestRun((int)level, (int)vehicle, (float)time, checkpointSeconds, setAt, recording as byte[]);
        return true;
    }
}
