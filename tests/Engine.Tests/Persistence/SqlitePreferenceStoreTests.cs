/*
 * Checks the ordinary life of SqlitePreferenceStore on a working file: exact round trips, types,
 * deletes, grouped writes and closing. The usual path is to write through one store, then read
 * through a second store or through raw SQL, because the first store answers from memory and would
 * not show a value that never reached the file. AllOrNothing scopes hold their writes back from
 * the file until the outermost one ends, while reads see them at once. Most tests also expect an
 * empty error log, as nothing here should need recovery.
 */
using Microsoft.Data.Sqlite;

namespace RoughTrail.Engine.Tests.Persistence;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so a case starts with its own empty folder
    /// and log, and Dispose releases both after it.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly Log log = new();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    private SqlitePreferenceStore Open() => SqlitePreferenceStore.Open(folder.PreferencesFile, log);

    private int Errors => log.RecentLines.Count(line => line.StartsWith("error: ", StringComparison.Ordinal));

    /// <summary>
    /// The values sit at the edges: both ends of int, floats with no short decimal form, negative
    /// zero, NaN, the empty string and the empty key. Quotes and SQL in keys and values would break
    /// a statement put together from text, and the \0 would cut a string that is read only up to
    /// its first nul.
    /// </summary>
    [Theory]
    [InlineData("TotalCoins", 0)]
    [InlineData("TotalCoins", -1)]
    [InlineData("TotalCoins", int.MaxValue)]
    [InlineData("TotalCoins", int.MinValue)]
    [InlineData("MusicVolume", 0.1f)]
    [InlineData("MusicVolume", 1f / 3f)]
    [InlineData("MusicVolume", -0f)]
    [InlineData("MusicVolume", float.Epsilon)]
    [InlineData("MusicVolume", float.MaxValue)]
    [InlineData("MusicVolume", float.NegativeInfinity)]
    [InlineData("MusicVolume", float.NaN)]
    [InlineData("ShowRate", "Yes")]
    [InlineData("ShowRate", "")]
    [InlineData("ShowRate", "it's \"quoted\"'); DROP TABLE preferences; --")]
    [InlineData("ShowRate", "ünïcødé 🚗 日本語 \n tab\t nul\0 end")]
    [InlineData("", 7)]
    [InlineData("it's a \"key\"; --", 7)]
    [InlineData("Ключ 🔑 鍵", "значение 🔒")]
    public void A_value_comes_back_exactly_after_closing_and_reopening(string key, object written)
    {
        // The attribute hands the value over as an object, so its runtime type picks the overload
        // of Of. 1f / 3f arrives as a float and must be stored as one.
        var expected = written switch
        {
            int whole => PreferenceValue.Of(whole),
            float real => PreferenceValue.Of(real),
            _ => PreferenceValue.Of((string)written),
        };
        using (var store = Open())
        {
            Write(store, key, expected);
            // The first read covers the value in memory, the one after reopening covers the value
            // that went through the file.
            Assert.True(store.TryRead(key, out var inMemory));
            AssertSame(expected, inMemory);
        }

        using (var reopened = Open())
        {
            Assert.True(reopened.TryRead(key, out var read));
            AssertSame(expected, read);
            Assert.Equal(1, reopened.Count);
        }

        // Reads the column's storage class past the store, so a value saved in another form is
        // caught even if the store would turn it back on reading.
        Assert.Equal(StorageClass(expected), RawStorageClass(key));
        Assert.Equal(0, Errors);
    }

    [Fact]
    public void A_read_as_another_type_gives_the_default_and_a_rewrite_changes_the_type_for_good()
    {
        using (var store = Open())
        {
            store.SetInt("Coins", 40);
            // A value of another type is not converted: the stored 40 gives the default 2.5 when
            // read as a float, and not 40.
            Assert.Equal(2.5f, store.GetFloat("Coins", 2.5f));
            Assert.Equal("none", store.GetString("Coins", "none"));
            Assert.Equal(40, store.GetInt("Coins", 9));
            store.SetString("Name", "Ann");
            store.SetString("Name", "Bo");
            store.SetFloat("Volume", 0.5f);
            // The same key changes from float to string. After reopening, the float read must give
            // its default, so no trace of 0.5 may remain.
            store.SetString("Volume", "loud");
        }

        using var reopened = Open();
        Assert.Equal(9, reopened.GetInt("Name", 9));
        Assert.Equal("Bo", reopened.GetString("Name"));
        Assert.Equal(-1f, reopened.GetFloat("Volume", -1f));
        Assert.Equal("loud", reopened.GetString("Volume"));
        // Seven calls but three keys, since a rewrite replaces the row and adds none.
        Assert.Equal(3, reopened.Count);
    }

    [Fact]
    public void A_write_is_in_the_file_as_soon_as_it_returns()
    {
        // This store stays open to the end of the test, so nothing seen by the second one can be
        // owed to a save at close.
        using var store = Open();
        store.SetInt("UnlockedLevels", 4);
        store.SetString("ShowRate", "No");
        store.DeleteKey("ShowRate");

        // A second store on the same file sees what a killed process would have left behind.
        using var other = Open();
        Assert.Equal(4, other.GetInt("UnlockedLevels", -1));
        Assert.False(other.HasKey("ShowRate"));
    }

    [Fact]
    public void Writes_inside_all_or_nothing_are_read_at_once_and_reach_the_file_together_at_the_outermost_end()
    {
        using var store = Open();
        store.SetInt("TotalCoins", 100);
        using var other = Open();
        using (store.AllOrNothing())
        {
            store.SetInt("TotalCoins", 40);
            using (store.AllOrNothing())
            {
                store.SetInt("PlayerLock3", 1);
                // Deleting a key that has no row must neither fail the group nor leave anything
                // behind.
                store.DeleteKey("never written");
            }

            // The inner end saves nothing: the outer scope is still open.
            Assert.Equal(40, store.GetInt("TotalCoins"));
            Assert.Equal(1, store.GetInt("PlayerLock3"));
            // The raw read still finds 100 while the store already answers 40, so the group has
            // not touched the file.
            Assert.Equal("TotalCoins=100", RawRows());
            store.SetInt("OwnedVehicles", 2);
        }

        // The writes of the inner and the outer scope arrive as one, with TotalCoins at 40.
        Assert.Equal("OwnedVehicles=2 PlayerLock3=1 TotalCoins=40", RawRows());
        Assert.True(store.IsPersistent);
        Assert.Equal(0, Errors);
    }

    [Fact]
    public void A_scope_whose_action_throws_still_ends_and_saves_what_memory_holds()
    {
        using (var store = Open())
        {
            void ActionThatFailsMidway()
            {
                // The using ends the scope while the exception passes through. A scope is no undo:
                // the values set before the throw stay in memory and are saved.
                using (store.AllOrNothing())
                {
                    store.SetInt("a", 1);
                    store.SetInt("b", 2);
                    throw new InvalidOperationException("the action failed midway");
                }
            }

            Assert.Throws<InvalidOperationException>(ActionThatFailsMidway);

            Assert.Equal("a=1 b=2", RawRows());

            // The scope is closed: a write after it goes to the file on its own.
            store.SetInt("c", 3);
            Assert.Equal("a=1 b=2 c=3", RawRows());
        }

        Assert.Equal(0, Errors);
    }

    [Fact]
    public void Delete_all_inside_a_scope_reaches_the_file_with_the_writes_after_it_and_before_them()
    {
        using var store = Open();
        store.SetInt("old", 1);
        store.SetInt("kept until the end", 2);
        using (store.AllOrNothing())
        {
            // The erase that follows must cancel this write too. If the group saved it after the
            // erase, the key would turn up in the file.
            store.SetInt("before the erase", 3);
            store.DeleteAll();
            Assert.Equal(0, store.Count);
            // Memory is already empty, but the erase waits for the end of the scope like any other
            // change, so both old rows are still there.
            Assert.Equal("kept until the end=2 old=1", RawRows());
            store.SetInt("after", 4);
        }

        Assert.Equal("after=4", RawRows());
        using var reopened = Open();
        Assert.Equal(1, reopened.Count);
        Assert.Equal(4, reopened.GetInt("after"));
    }

    [Fact]
    public void Delete_all_erases_every_row_and_delete_key_only_its_own()
    {
        using (var store = Open())
        {
            store.SetInt("a", 1);
            store.SetFloat("b", 2f);
            store.SetString("c", "3");
            store.DeleteKey("a");
            store.DeleteKey("never written");
            Assert.False(store.HasKey("a"));
            Assert.True(store.HasKey("b"));
            store.DeleteAll();
            Assert.Equal(0, store.Count);
            store.SetInt("after", 5);
        }

        using (var reopened = Open())
        {
            Assert.Equal(1, reopened.Count);
            Assert.Equal(5, reopened.GetInt("after"));
        }

        // Counts the rows in the table itself, as the store's own Count could not show a row it
        // had skipped while reading. SQLite hands integers back as long, hence 1L.
        Assert.Equal(1L, RawScalar("SELECT count(*) FROM preferences"));
    }

    [Fact]
    public void Dispose_closes_the_file_and_may_be_called_twice()
    {
        var store = Open();
        store.SetInt("a", 1);
        Assert.True(store.IsPersistent);
        // The WAL exists as long as the store is open, which gives its absence after the close a
        // meaning.
        Assert.True(File.Exists(folder.PreferencesFile + "-wal"));

        store.Dispose();
        store.Dispose();

        // The last connection to close folds the WAL into the file and removes it.
        Assert.False(File.Exists(folder.PreferencesFile + "-wal"));
        // Values can still be read from memory after the close, but a write has no file to go to
        // and throws.
        Assert.Equal(1, store.GetInt("a"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("a", 2));
    }

    [Fact]
    public void Opening_creates_the_missing_folders()
    {
        // Two levels are missing, so creating only the last folder would not be enough.
        var path = Path.Combine(folder.Path, "deep", "er", DataFolder.PreferencesFileName);
        using (var store = SqlitePreferenceStore.Open(path, log))
        {
            Assert.True(store.IsPersistent);
            store.SetInt("a", 3);
        }

        using var reopened = SqlitePreferenceStore.Open(path, log);
        Assert.Equal(3, reopened.GetInt("a"));
        Assert.Equal(0, Errors);
    }

    /// <summary>
    /// Goes through the typed setters, as a caller would. The default branch is for strings, the
    /// one type for which StringValue is sure to be set.
    /// </summary>
    private static void Write(PreferenceStore store, string key, PreferenceValue value)
    {
        switch (value.Type)
        {
            case PreferenceType.Int:
                store.SetInt(key, value.IntValue);
                break;
            case PreferenceType.Float:
                store.SetFloat(key, value.FloatValue);
                break;
            default:
                store.SetString(key, value.StringValue!);
                break;
        }
    }

    // Floats compare by their bits, so that -0 and NaN are told apart from 0 and from nothing.
    private static void AssertSame(PreferenceValue expected, PreferenceValue actual)
    {
        Assert.Equal(expected.Type, actual.Type);
        // Compares every field and not just the one the type uses, so the unused ones must also
        // come back the same.
        Assert.Equal(expected.IntValue, actual.IntValue);
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.FloatValue), BitConverter.SingleToInt32Bits(actual.FloatValue));
        Assert.Equal(expected.StringValue, actual.StringValue);
    }

    /// <summary>
    /// The arm for NaN has to stand before the general one for floats, or it would never be
    /// reached. SQLite has no NaN and stores it as NULL, so the type column is what tells such a
    /// row from an empty one.
    /// </summary>
    private static string StorageClass(PreferenceValue value) => value.Type switch
    {
        PreferenceType.Int => "integer",
        PreferenceType.Float when float.IsNaN(value.FloatValue) => "null",
        PreferenceType.Float => "real",
        _ => "text",
    };

    /// <summary>
    /// The key goes in as a parameter because some of the tested keys contain quotes and
    /// semicolons.
    /// </summary>
    private string RawStorageClass(string key)
    {
        using var connection = RawConnection();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT typeof(value) FROM preferences WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        return (string)command.ExecuteScalar()!;
    }

    private string RawRows() => RawFile.Rows(folder.PreferencesFile);

    private object RawScalar(string sql)
    {
        using var connection = RawConnection();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar()!;
    }

    /// <summary>
    /// Each call opens a connection of its own, and the caller must dispose it.
    /// </summary>
    private SqliteConnection RawConnection() => RawFile.Connect(folder.PreferencesFile);
}
