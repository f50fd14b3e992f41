using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace RoughTrail.Engine;

/// <summary>A file that SQLite can open but that is not a preference store of ours.</summary>
internal sealed class NotAPreferenceFileException : Exception
{
    public NotAPreferenceFileException(string message)
        : base(message)
    {
    }
}

/// <summary>
/// The one table of prefs.db: a row per key with the type it was written as. The value column has
/// no declared type, so each value keeps its own storage class (INTEGER, REAL or TEXT).
/// </summary>
internal static class PreferenceTable
{
    public const string TableName = "preferences";
    public const string CreateSql = "CREATE TABLE IF NOT EXISTS " + TableDefinition;

    /// <summary>The table's statement as SQLite keeps it in the schema.</summary>
    public const string TableSql = "CREATE TABLE " + TableDefinition;

    private const string TableDefinition = TableName + " (key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value) WITHOUT ROWID";
    public const string SelectAllSql = "SELECT key, type, value FROM preferences";
    public const string UpsertSql = "INSERT INTO preferences (key, type, value) VALUES ($key, $type, $value) "
        + "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";
    public const string DeleteSql = "DELETE FROM preferences WHERE key = $key";
    public const string DeleteAllSql = "DELETE FROM preferences";

    private const string IntName = "int";
    private const string FloatName = "float";
    private const string StringName = "string";
    private const string AutoIndexPrefix = "sqlite_autoindex_" + TableName + "_";
    private static readonly Regex Spaces = new(@"\s+");
    private static readonly Regex Punctuation = new(@" ?([(),]) ?");
    private static readonly Regex QuotedName = new(@"[""`\[]([A-Za-z_][A-Za-z0-9_]*)[""`\]]");

    public static string TypeName(PreferenceType type) => type switch
    {
        PreferenceType.Int => IntName,
        PreferenceType.Float => FloatName,
        _ => StringName,
    };

    /// <summary>The value as it is bound to the value column.</summary>
    public static object StoredValue(in PreferenceValue value) => value.Type switch
    {
        PreferenceType.Int => value.IntValue,

        // SQLite turns NaN into NULL, and the binder refuses it outright; a float row holding
        // NULL reads back as NaN.
        PreferenceType.Float => float.IsNaN(value.FloatValue) ? DBNull.Value : (double)value.FloatValue,
        _ => value.StringValue ?? string.Empty,
    };

    /// <summary>
    /// True when the file holds our table, false when it is an empty database; anything else is
    /// not ours. The table must be exactly the one <see cref="CreateSql"/> makes, and nothing else
    /// may be in the file: a column of another type affinity would change what a write stores, and
    /// a trigger, an index or a view would run or answer where the store expects its one table.
    /// The best runs' table and their tracks' are the only other tables allowed, checked as exactly.
    /// </summary>
    public static bool HasTable(SqliteConnection connection)
    {
        var found = false;
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT type, name, sql FROM sqlite_master";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var type = reader.GetString(0);
            var name = reader.GetString(1);
            var sql = reader.IsDBNull(2) ? null : reader.GetString(2);
            if (type == "table" && name == TableName)
            {
                if (!string.Equals(Normalised(sql), Normalised(TableSql), StringComparison.OrdinalIgnoreCase))
                {
                    throw new NotAPreferenceFileException($"its preferences table is made by \"{sql}\" where \"{TableSql}\" was expected");
                }

                found = true;
            }
            else if (type == "table" && name == BestRunTable.TableName)
            {
                // The best runs live beside the preferences in the same file, under the same exact check.
                if (!string.Equals(Normalised(sql), Normalised(BestRunTable.TableSql), StringComparison.OrdinalIgnoreCase))
                {
                    throw new NotAPreferenceFileException($"its best runs table is made by \"{sql}\" where \"{BestRunTable.TableSql}\" was expected");
                }
            }
            else if (type == "table" && name == BestRunTrackTable.TableName)
            {
                if (!string.Equals(Normalised(sql), Normalised(BestRunTrackTable.TableSql), StringComparison.OrdinalIgnoreCase))
                {
                    throw new NotAPreferenceFileException($"its best run tracks table is made by \"{sql}\" where \"{BestRunTrackTable.TableSql}\" was expected");
                }
            }
            else if (!(type == "index" && sql is null
                && (name.StartsWith(AutoIndexPrefix, StringComparison.Ordinal) || name.StartsWith(BestRunTable.AutoIndexPrefix, StringComparison.Ordinal)
                    || name.StartsWith(BestRunTrackTable.AutoIndexPrefix, StringComparison.Ordinal))))
            {
                // SQLite's own indexes of the tables' keys are the only objects allowed besides them.
                throw new NotAPreferenceFileException(found || name != TableName
                    ? $"it holds the {type} '{name}' besides the preferences table"
                    : $"its preferences entry is a {type}");
            }
        }

        return found;
    }

    /// <summary>
    /// The statement with its spaces made single, none beside brackets and commas, and plain names
    /// unquoted: SQLite itself quotes the name of a table it renames, and a tool may lay it out anew.
    /// </summary>
    private static string Normalised(string? sql) =>
        sql is null ? string.Empty : QuotedName.Replace(Punctuation.Replace(Spaces.Replace(sql.Trim(), " "), "$1"), "$1");

    /// <summary>Reads every row; rows that are not a valid entry are counted and the first one is described.</summary>
    public static int LoadInto(SqliteConnection connection, Dictionary<string, PreferenceValue> values, out string? firstBadRow)
    {
        firstBadRow = null;
        var badRows = 0;
        using var command = connection.CreateCommand();
        command.CommandText = SelectAllSql;
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.IsDBNull(0) ? null : reader.GetValue(0) as string;
            var typeName = reader.IsDBNull(1) ? null : reader.GetValue(1) as string;
            var stored = reader.GetValue(2);
            if (key is not null && TryDecode(typeName, stored, out var value))
            {
                values[key] = value;
                continue;
            }

            badRows++;
            firstBadRow ??= $"key '{key}', type '{typeName}', value '{Convert.ToString(stored, CultureInfo.InvariantCulture)}'";
        }

        return badRows;
    }

    private static bool TryDecode(string? typeName, object stored, out PreferenceValue value)
    {
        switch (typeName, stored)
        {
            case (IntName, long whole) when whole is >= int.MinValue and <= int.MaxValue:
                value = PreferenceValue.Of((int)whole);
                return true;
            case (FloatName, double real):
                value = PreferenceValue.Of((float)real);
                return true;
            case (FloatName, DBNull):
                value = PreferenceValue.Of(float.NaN);
                return true;
            case (StringName, string text):
                value = PreferenceValue.Of(text);
                return true;
            default:
                value = default;
                return false;
        }
    }

    public static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public static T Scalar<T>(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return (T)Convert.ChangeType(command.ExecuteScalar()!, typeof(T), CultureInfo.InvariantCulture);
    }
}
