/*
 * Checks what SqlitePreferenceStore does when its file is damaged, foreign, unwritable or stops
 * taking writes. A test brings the file into a bad state with raw bytes, raw SQL or permissions,
 * then looks at the store's values, IsPersistent, the logged errors and the rows a raw read finds.
 * Renaming the table away and back while a store is open is how several tests make writes fail and
 * then work again. Those that need a retry to come due share the field now and move it by hand, so
 * they wait for no real time.
 */
using System.Runtime.Versioning;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace RoughTrail.Engine.Tests.Persistence;

public sealed class SqlitePreferenceStoreRecoveryTests : StoreTest
{
    /// <summary>
    /// The end anchor matters: a companion's name carries -wal or -shm after the final Z and so
    /// does not match.
    /// </summary>
    private static readonly Regex MovedAsideName = new(@"^prefs\.db\.corrupt-\d{8}T\d{6}Z$");

    // The store's clock for spacing out the tries of a failing file, in milliseconds; it stands still unless a test turns it.
    private long now;

    /// <summary>
    /// The lambda reads the field at each call, so turning now after the open also moves the clock
    /// of a store already open.
    /// </summary>
    private SqlitePreferenceStore Open() => SqlitePreferenceStore.Open(FilePath, Log, () => now);

    /// <summary>
    /// Each name is a case in MakeDamagedFile, which throws on a name it does not know, so a new
    /// kind of damage needs a line here and a branch there.
    /// </summary>
    [Theory]
    [InlineData("garbage bytes")]
    [InlineData("garbage bytes with companions")]
    [InlineData("truncated database")]
    [InlineData("database short of its last bytes")]
    [InlineData("zero-length file")]
    [InlineData("database of another program")]
    [InlineData("table of the wrong shape")]
    [InlineData("value column of integer affinity")]
    [InlineData("type column of numeric affinity")]
    [InlineData("table with a rowid")]
    [InlineData("key not the primary key")]
    [InlineData("a trigger on the table")]
    [InlineData("an index on the table")]
    [InlineData("a view beside the table")]
    [InlineData("another table beside it")]
    [InlineData("a view in the table's place")]
    [InlineData("a best runs table of the wrong shape")]
    [InlineData("a trigger on the best runs table")]
    [InlineData("a best run tracks table of the wrong shape")]
    public void A_damaged_file_is_moved_aside_with_one_error_and_play_goes_on_on_a_fresh_store(string damage)
    {
        var companions = MakeDamagedFile(damage);
        // Read before the open, because the open moves this file away and puts a fresh one at the
        // same path.
        var original = File.ReadAllBytes(FilePath);

        using (var store = Open())
        {
            // Being persistent shows that a new file took the old one's place rather than memory
            // alone. A count of zero shows that nothing was carried over, even where the old file
            // was a readable database.
            Assert.True(store.IsPersistent);
            Assert.Equal(0, store.Count);
            store.SetInt("TotalCoins", 25);
        }

        // The pattern also finds companions that moved along, as their suffix follows the time
        // stamp. Without the filter the case with companions would give three files and Single
        // would fail.
        var movedTo = Assert.Single(Directory.GetFiles(Folder.Path, "prefs.db.corrupt-*"), path => !path.EndsWith("-wal", StringComparison.Ordinal) && !path.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Matches(MovedAsideName, Path.GetFileName(movedTo));
        // Equal bytes also mean that looking into the file to judge it changed nothing, which
        // counts for the cases that are valid databases of the wrong shape.
        Assert.Equal(original, File.ReadAllBytes(movedTo));
        foreach (var (suffix, bytes) in companions)
        {
            // SQLite rebuilds the shared-memory index on any open, so only the WAL keeps its bytes.
            Assert.True(File.Exists(movedTo + suffix), suffix);
            if (suffix == "-wal")
            {
                Assert.Equal(bytes, File.ReadAllBytes(movedTo + suffix));
            }
        }

        var error = Assert.Single(Errors);
        Assert.Contains(FilePath, error);
        Assert.Contains(movedTo, error);

        // The fresh file must pass the same checks at its next open: 25 is read back and the error
        // count stays at one.
        using var reopened = Open();
        Assert.Equal(25, reopened.GetInt("TotalCoins"));
        Assert.Single(Errors);
    }

    /// <summary>
    /// The three texts differ in quoting, letter case and white space but declare the same columns.
    /// SQLite keeps the text of a CREATE statement much as it was typed, so comparing it character
    /// by character would turn some of them away.
    /// </summary>
    [Theory]
    [InlineData("CREATE TABLE \"preferences\" (key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value) WITHOUT ROWID")]
    [InlineData("create table preferences(key text primary key not null,type text not null,value)without rowid")]
    [InlineData("CREATE TABLE preferences (\n  key TEXT PRIMARY KEY NOT NULL,\n  type TEXT NOT NULL,\n  value\n) WITHOUT ROWID")]
    public void Our_table_laid_out_or_quoted_otherwise_by_a_tool_is_still_ours(string sql)
    {
        RawExecute(sql);
        // Written past the store, so the 7 below can be read only if the file was accepted as it
        // stands and not replaced by an empty one.
        RawExecute("INSERT INTO preferences VALUES ('TotalCoins', 'int', 7)");

        using var store = Open();
        Assert.True(store.IsPersistent);
        Assert.Equal(7, store.GetInt("TotalCoins"));
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("its folder's parent is a file")]
    [InlineData("the file's path is a folder")]
    public void A_place_that_cannot_be_written_keeps_the_values_in_memory_with_one_error(string place)
    {
        // Neither path can be opened as a database file: one lies beneath an ordinary file, the
        // other is itself a folder.
        var path = place == "its folder's parent is a file" ? ParentIsAFile() : PathIsAFolder();

        using var store = SqlitePreferenceStore.Open(path, Log);
        Assert.False(store.IsPersistent);
        for (var coins = 1; coins <= 5; coins++)
        {
            store.SetInt("TotalCoins", coins);
        }

        store.SetString("ShowRate", "No");
        store.DeleteKey("ShowRate");
        Assert.Equal(5, store.GetInt("TotalCoins"));
        Assert.False(store.HasKey("ShowRate"));
        store.DeleteAll();
        Assert.Equal(0, store.Count);

        // The whole session gives one error: five writes of coins, a string, a delete and an erase
        // have added no more.
        var error = Assert.Single(Errors);
        Assert.Contains(path, error);
        // A place that cannot be written is not damage, so nothing may be renamed. The search goes
        // into subfolders because one of the paths lies below the test folder.
        Assert.Empty(Directory.GetFiles(Folder.Path, "*corrupt*", SearchOption.AllDirectories));
    }

    // Permissions do not hold back root, so these run only for an ordinary user.
    [NotRootTheory]
    [InlineData("read-only folder")]
    [InlineData("read-only file")]
    [UnsupportedOSPlatform("windows")]
    public void An_existing_file_that_cannot_be_written_is_read_and_its_values_kept_in_memory(string protection)
    {
        // Written and closed while the permissions are still normal, so the values are in the main
        // file before it is protected.
        using (var store = Open())
        {
            store.SetInt("UnlockedLevels", 6);
            store.SetString("ShowRate", "No");
        }

        if (protection == "read-only folder")
        {
            // Execute stays on because a folder's files cannot be reached without it. Taking away
            // write stops SQLite from creating its -wal and -shm files beside the database.
            File.SetUnixFileMode(Folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
        else
        {
            File.SetUnixFileMode(FilePath, UnixFileMode.UserRead);
        }

        using (var store = Open())
        {
            Assert.False(store.IsPersistent);
            Assert.Equal(6, store.GetInt("UnlockedLevels"));
            Assert.Equal("No", store.GetString("ShowRate"));
            // Two writes, so that the single error checked at the end also shows that a repeated
            // write is not logged again.
            store.SetInt("UnlockedLevels", 7);
            store.SetInt("UnlockedLevels", 8);
            Assert.Equal(8, store.GetInt("UnlockedLevels"));
        }

        Assert.Contains(FilePath, Assert.Single(Errors));
    }

    [Fact]
    public void A_write_that_fails_mid_session_is_logged_once_kept_in_memory_and_saved_when_the_file_takes_writes_again()
    {
        using (var store = Open())
        {
            store.SetInt("a", 1);
            store.SetInt("gone", 1);

            // With no table called preferences the store's next write fails, while the rows a=1
            // and gone=1 stay untouched under the other name.
            RawExecute("ALTER TABLE preferences RENAME TO hidden");
            store.SetInt("a", 2);
            store.SetInt("b", 3);
            store.SetString("c", "x");
            store.DeleteKey("gone");
            Assert.False(store.IsPersistent);
            Assert.Equal(2, store.GetInt("a"));
            Assert.Equal(3, store.GetInt("b"));
            Assert.Contains(FilePath, Assert.Single(Errors));

            // The file is not tried again at every write, only once the retry is due.
            RawExecute("ALTER TABLE hidden RENAME TO preferences");
            store.SetInt("d", 4);
            Assert.False(store.IsPersistent);
            // The table is back, but the file still holds what it had before the rename. The
            // changes to a, b, c, d and gone are in memory alone.
            Assert.Equal("a=1 gone=1", RawRows());

            // The failure came at clock 0, so this is one millisecond before the retry is due. The
            // 5 replaces the 4 in memory and still does not reach the file.
            now += SqlitePreferenceStore.RetrySeconds * 1000L - 1;
            store.SetInt("d", 5);
            Assert.False(store.IsPersistent);

            // Now exactly RetrySeconds have passed, which is enough: the limit itself counts as
            // due. The write of e is what sets the retry going.
            now += 1;
            store.SetInt("e", 6);
            Assert.True(store.IsPersistent);
            // The retry brings each key to its latest state: d is 5 and not 4, and gone has lost
            // its row, so a failed delete is remembered just as a failed write is.
            Assert.Equal("a=2 b=3 c=x d=5 e=6", RawRows());
        }

        using var reopened = Open();
        Assert.Equal(2, reopened.GetInt("a"));
        Assert.Equal(3, reopened.GetInt("b"));
        Assert.Equal("x", reopened.GetString("c"));
        Assert.Equal(5, reopened.GetInt("d"));
        Assert.Equal(6, reopened.GetInt("e"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Single(Errors);
    }

    [Fact]
    public void A_scope_whose_save_fails_midway_leaves_none_of_it_in_the_file_and_its_retry_is_all_or_nothing_too()
    {
        using (var store = Open())
        {
            // Saved before the trigger exists, to give the file a known row. The trigger must also
            // come after the open, which would move aside a file that has one on this table.
            store.SetInt("TotalCoins", 16000);

            // Another program's trigger refuses one row of the three; the save fails at the second.
            RawExecute("CREATE TRIGGER refuse BEFORE INSERT ON preferences WHEN NEW.key = 'PlayerLock3' BEGIN SELECT RAISE(ABORT, 'refused'); END");
            using (store.AllOrNothing())
            {
                store.SetInt("TotalCoins", 0);
                store.SetInt("PlayerLock3", 1);
                store.SetInt("OwnedVehicles", 2);
            }

            Assert.False(store.IsPersistent);
            Assert.Equal(0, store.GetInt("TotalCoins"));
            // ABORT undoes only the refused statement and leaves the transaction open, so the 0
            // written just before it would stay unless the store rolled back the whole save.
            Assert.Equal("TotalCoins=16000", RawRows());
            Assert.Contains("refused", Assert.Single(Errors));

            // The retry saves every unsaved key in one transaction: still refused, still none of them.
            now += SqlitePreferenceStore.RetrySeconds * 1000L;
            // The trigger would let this key through on its own. It is missing from the file below
            // because it shares a transaction with the refused PlayerLock3.
            store.SetInt("LevelFailTimes", 1);
            Assert.False(store.IsPersistent);
            Assert.Equal("TotalCoins=16000", RawRows());

            RawExecute("DROP TRIGGER refuse");
            // A further full interval, so that a retry is due even when counted from the one that
            // just failed.
            now += SqlitePreferenceStore.RetrySeconds * 1000L;
            store.SetInt("LevelFailTimes", 2);
            Assert.True(store.IsPersistent);
            // All four keys arrive together, with LevelFailTimes at its later value 2.
            Assert.Equal("LevelFailTimes=2 OwnedVehicles=2 PlayerLock3=1 TotalCoins=0", RawRows());
        }

        Assert.Single(Errors);
    }

    [Fact]
    public void Values_kept_in_memory_are_saved_at_close_when_the_file_takes_writes_again()
    {
        using (var store = Open())
        {
            // The clock stands still in this test, so no retry falls due and no write follows the
            // second rename. Only the close can bring a into the file, and it must not wait for
            // the interval.
            RawExecute("ALTER TABLE preferences RENAME TO hidden");
            store.SetInt("a", 1);
            RawExecute("ALTER TABLE hidden RENAME TO preferences");
        }

        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("a"));
    }

    [Fact]
    public void An_erase_of_everything_that_failed_is_carried_out_before_the_writes_that_came_after_it()
    {
        using (var store = Open())
        {
            store.SetInt("old", 1);
            RawExecute("ALTER TABLE preferences RENAME TO hidden");
            // The erase fails, so old=1 is still in the file and the store has to remember the
            // erase along with the later writes. Forgetting it would bring old back; running it
            // last would lose new and newer.
            store.DeleteAll();
            store.SetInt("new", 2);
            RawExecute("ALTER TABLE hidden RENAME TO preferences");
            // The table is there again, but the retry is not due, so this value also waits in
            // memory until the close.
            store.SetInt("newer", 3);
        }

        using var reopened = Open();
        Assert.False(reopened.HasKey("old"));
        Assert.Equal(2, reopened.GetInt("new"));
        Assert.Equal(3, reopened.GetInt("newer"));
    }

    [Fact]
    public void Rows_that_are_not_valid_entries_are_ignored_with_one_error_and_the_rest_is_read()
    {
        using (var store = Open())
        {
            store.SetInt("good", 5);
        }

        // Each row is bad in its own way: 4294967296 is 2 to the 32nd and does not fit an int,
        // bool is not a type the store accepts, and five is text under the type int. The value
        // column has no affinity, so SQLite keeps all three as given.
        RawExecute("INSERT INTO preferences VALUES ('too big', 'int', 4294967296), ('wrong type', 'bool', 1), ('text as int', 'int', 'five')");

        using var reopened = Open();
        Assert.True(reopened.IsPersistent);
        Assert.Equal(1, reopened.Count);
        Assert.Equal(5, reopened.GetInt("good"));
        Assert.Contains("3 entries", Assert.Single(Errors));
        // Bad rows in a table of the right shape do not make the file damaged, so it stays in
        // place.
        Assert.Empty(Directory.GetFiles(Folder.Path, "*corrupt*"));
    }

    /// <summary>Leaves a damaged prefs.db; gives the companions it made, each with its bytes.</summary>
    private List<(string Suffix, byte[] Bytes)> MakeDamagedFile(string damage)
    {
        var companions = new List<(string, byte[])>();
        switch (damage)
        {
            case "garbage bytes":
                File.WriteAllBytes(FilePath, Garbage(5000, seed: 1));
                break;
            case "garbage bytes with companions":
                File.WriteAllBytes(FilePath, Garbage(5000, seed: 2));
                foreach (var suffix in new[] { "-wal", "-shm" })
                {
                    // The seed comes to 4 + 119 = 123 for -wal and 4 + 115 = 119 for -shm, so the
                    // two differ from each other but are the same on every run.
                    var bytes = Garbage(300, seed: suffix.Length + suffix[1]);
                    File.WriteAllBytes(FilePath + suffix, bytes);
                    companions.Add((suffix, bytes));
                }

                break;
            case "truncated database":
                WriteRealStoreAndCut(length => length / 2);
                break;
            case "database short of its last bytes":
                // The page count still matches, so only the integrity check sees the lost rows.
                WriteRealStoreAndCut(length => length - 200);
                break;
            case "zero-length file":
                // SQLite takes an empty file for a new, empty database and reports no error, so
                // the store has to notice this case itself.
                File.WriteAllBytes(FilePath, Array.Empty<byte>());
                break;
            case "database of another program":
                RawExecute("CREATE TABLE scores (name TEXT, points INTEGER)");
                break;
            case "table of the wrong shape":
                RawExecute("CREATE TABLE preferences (key TEXT PRIMARY KEY, value)");
                break;

            // A column of INTEGER affinity turns a string "5" into the number 5, which then reads as
            // a bad row; a trigger can wipe rows at a write. Anything but our exact schema is not ours.
            case "value column of integer affinity":
                RawExecute("CREATE TABLE preferences (key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value INTEGER) WITHOUT ROWID");
                break;
            case "type column of numeric affinity":
                RawExecute("CREATE TABLE preferences (key TEXT PRIMARY KEY NOT NULL, type NUMERIC NOT NULL, value) WITHOUT ROWID");
                break;
            case "table with a rowid":
                RawExecute("CREATE TABLE preferences (key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value)");
                break;
            // With type as the primary key, the table could hold just one row for each type, and
            // the same key could appear twice.
            case "key not the primary key":
                RawExecute("CREATE TABLE preferences (key TEXT NOT NULL, type TEXT PRIMARY KEY NOT NULL, value) WITHOUT ROWID");
                break;
            // From here on, cases that begin with PreferenceTable.CreateSql have the right table
            // and one thing too many, so the extra alone must be enough to refuse the file.
            case "a trigger on the table":
                RawExecute(PreferenceTable.CreateSql + "; CREATE TRIGGER wipe AFTER INSERT ON preferences BEGIN DELETE FROM preferences WHERE key <> NEW.key; END");
                break;
            case "an index on the table":
                RawExecute(PreferenceTable.CreateSql + "; CREATE INDEX by_type ON preferences (type)");
                break;
            case "a view beside the table":
                RawExecute(PreferenceTable.CreateSql + "; CREATE VIEW everything AS SELECT * FROM preferences");
                break;
            case "another table beside it":
                RawExecute(PreferenceTable.CreateSql + "; CREATE TABLE scores (name TEXT PRIMARY KEY, points INTEGER)");
                break;
            case "a best runs table of the wrong shape":
                RawExecute(PreferenceTable.CreateSql + "; CREATE TABLE best_runs_v1 (level INTEGER, vehicle INTEGER, time_seconds TEXT)");
                break;
            // The best runs table is made correctly here, which leaves the tracks table as the
            // only fault.
            case "a best run tracks table of the wrong shape":
                RawExecute(PreferenceTable.CreateSql + "; " + BestRunTable.CreateSql + "; CREATE TABLE best_run_tracks_v1 (level INTEGER, vehicle INTEGER, track TEXT)");
                break;
            // The trigger sits on another table but empties preferences, so checking the
            // preferences table alone would miss it.
            case "a trigger on the best runs table":
                RawExecute(PreferenceTable.CreateSql + "; " + BestRunTable.CreateSql
                    + "; CREATE TRIGGER wipe AFTER INSERT ON best_runs_v1 BEGIN DELETE FROM preferences; END");
                break;
            // The view offers the same columns and can be read like the table, but SQLite refuses
            // to insert into a plain view.
            case "a view in the table's place":
                RawExecute("CREATE TABLE stored (key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value) WITHOUT ROWID; CREATE VIEW preferences AS SELECT * FROM stored");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }

        return companions;
    }

    /// <summary>
    /// Takes a function from the old length to the new one. The 200 values of 100 characters come
    /// to 20,000 bytes of text, so the file spans several pages and the cut removes real content.
    /// The store must be closed before the cut, so that its WAL is folded in and the length is that
    /// of the whole database.
    /// </summary>
    private void WriteRealStoreAndCut(Func<long, long> newLength)
    {
        using (var store = Open())
        {
            for (var i = 0; i < 200; i++)
            {
                store.SetString("Key" + i, new string('v', 100));
            }
        }

        // Without its last good copy, as a file of a version that kept none: nothing to restore from.
        File.Delete(FilePath + SqlitePreferenceStore.CopySuffix);

        using var file = new FileStream(FilePath, FileMode.Open);
        file.SetLength(newLength(file.Length));
    }

    /// <summary>
    /// The returned path treats an ordinary file as a folder, so the folder it needs can be neither
    /// found nor created.
    /// </summary>
    private string ParentIsAFile()
    {
        var file = Folder.File("not-a-folder");
        File.WriteAllText(file, "a file where the data folder should be");
        return Path.Combine(file, DataFolder.PreferencesFileName);
    }

    private string PathIsAFolder()
    {
        Directory.CreateDirectory(FilePath);
        return FilePath;
    }


    /// <summary>
    /// Reads by path and not through the store, so it shows what is saved and not what memory
    /// holds. The expected strings list key=value pairs in key order.
    /// </summary>
    private string RawRows() => RawFile.Rows(FilePath);

    private void RawExecute(string sql) => RawFile.Execute(FilePath, sql);
}
