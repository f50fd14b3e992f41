using Microsoft.Data.Sqlite;

namespace RoughTrail.Engine;

/// <summary>
/// The pose tracks of the best runs, one beside each run that has one, in a table of their own so
/// the runs' own table keeps the layout older files were written with. A track is written in the
/// same transaction as its run, and goes when its run is replaced by one without a track.
/// </summary>
internal static class BestRunTrackTable
{
    public const string TableName = "best_run_tracks_v1";
    public const string CreateSql = "CREATE TABLE IF NOT EXISTS " + TableDefinition;

    /// <summary>The table's statement as SQLite keeps it in the schema.</summary>
    public const string TableSql = "CREATE TABLE " + TableDefinition;

    public const string SelectAllSql = "SELECT level, vehicle, track FROM " + TableName;
    public const string UpsertSql = "INSERT INTO " + TableName + " (level, vehicle, track) VALUES ($level, $vehicle, $track) "
        + "ON CONFLICT (level, vehicle) DO UPDATE SET track = excluded.track";

    public const string DeleteSql = "DELETE FROM " + TableName + " WHERE level = $level AND vehicle = $vehicle";
    public const string DeleteAllSql = "DELETE FROM " + TableName;

    /// <summary>SQLite's own index of the table's key.</summary>
    public const string AutoIndexPrefix = "sqlite_autoindex_" + TableName + "_";

    private const string TableDefinition = TableName + " (level INTEGER NOT NULL, vehicle INTEGER NOT NULL, track BLOB NOT NULL, "
        + "PRIMARY KEY (level, vehicle)) WITHOUT ROWID";

    /// <summary>Reads every row; rows that are not a track of a level and vehicle are counted and the first one is described.</summary>
    public static int LoadInto(SqliteConnection connection, Dictionary<(int Level, int Vehicle), byte[]> tracks, out string? firstBadRow)
    {
        firstBadRow = null;
        var badRows = 0;
        using var command = connection.CreateCommand();
        command.CommandText = SelectAllSql;
        using var reader = command.ExecuteReader();
        var row = new object[3];
        while (reader.Read())
        {
            reader.GetValues(row);
            if (row is [long level and >= int.MinValue and <= int.MaxValue, long vehicle and >= int.MinValue and <= int.MaxValue, byte[] track])
            {
                tracks[((int)level, (int)vehicle)] = track;
                continue;
            }

            badRows++;
            firstBadRow ??= $"level {row[0]}, vehicle {row[1]}, a track of {row[2].GetType().Name}";
        }

        return badRows;
    }
}
