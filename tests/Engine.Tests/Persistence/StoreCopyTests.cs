/*
 * Runs a real store against files in a test folder, harms the main file, its copy or the place the
 * copy goes, then checks which values survive. Most tests write distinct numbers at each stage, so
 * the number read back tells which moment a file came from. Damage does the harm by name, and
 * WaitForTheStoresOwnCheckpoint must come before a test folds the WAL itself. The error log is
 * shared by the sessions within a test, so a repeated check for a single error also proves that
 * the later steps logged nothing.
 */
namespace RoughTrail.Engine.Tests.Persistence;

/// <summary>
/// The last good copy, prefs.db.bak: taken at every scene change and at close, and what a file
/// that must be set aside is restored from, so that damage costs at most the progress made since
/// the last scene change.
/// </summary>
public sealed class StoreCopyTests : StoreTest
{
    /// <summary>
    /// 400 values of 100 characters are some 40,000 bytes, about ten pages of 4096, so zeroing a
    /// middle page or cutting the file in half hits stored rows and not just the header.
    /// </summary>
    private const int Rows = 400;

    private string CopyPath => FilePath + SqlitePreferenceStore.CopySuffix;

    [Theory]
    [InlineData("a zeroed 100-byte header")]
    [InlineData("garbage over the whole file")]
    [InlineData("a page in the middle zeroed")]
    [InlineData("cut to half its length")]
    [InlineData("zero length")]
    [InlineData("a trigger added by another program")]
    public void A_damaged_file_is_restored_from_the_copy_of_the_last_scene_change(string damage)
    {
        // The game as a kill leaves it: a scene change copied the rows, a write came after it.
        var killed = Path.Combine(Folder.Path, "killed");
        using (var store = SqlitePreferenceStore.Open(FilePath, Log))
        {
            for (var i = 0; i < Rows; i++)
            {
                store.SetString("Key" + i, new string('v', 100));
            }

            store.SetInt("TotalCoins", 5000);
            // Read before the copy is asked for, because the checkpoint that follows may finish at
            // once; a count taken later could already include it, and the wait would then run out.
            var checkpoints = store.Checkpoints!.CheckpointsDone;
            store.KeepLastGoodCopy();
            store.SetInt("TotalCoins", 6000);
            WaitForTheStoresOwnCheckpoint(store, checkpoints);
            // Moves the rows still in the WAL into the main file. Only that file is copied below,
            // without its -wal, so the write of 6000 would otherwise be missing before any damage
            // is done.
            RawFile.Execute(FilePath, "PRAGMA wal_checkpoint(TRUNCATE)");
            // Both files are taken while the store is still open, since its close would replace
            // the copy with one that holds 6000.
            Directory.CreateDirectory(killed);
            File.Copy(FilePath, Path.Combine(killed, DataFolder.PreferencesFileName));
            File.Copy(CopyPath, Path.Combine(killed, DataFolder.PreferencesFileName + SqlitePreferenceStore.CopySuffix));
        }

        var file = Path.Combine(killed, DataFolder.PreferencesFileName);
        Damage(file, damage);

        using (var restored = SqlitePreferenceStore.Open(file, Log))
        {
            Assert.True(restored.IsPersistent);
            // The 400 keys and TotalCoins make 401.
            Assert.Equal(Rows + 1, restored.Count);
            // 5000 is what the copy held; 6000 would mean the value came from the damaged file.
            Assert.Equal(5000, restored.GetInt("TotalCoins"));
            Assert.Equal(new string('v', 100), restored.GetString("Key" + (Rows - 1)));
            restored.SetInt("TotalCoins", 7000);
        }

        var error = Assert.Single(Errors);
        Assert.Contains("restored from its last good copy", error);
        Assert.Contains(file + SqlitePreferenceStore.CopySuffix, error);
        // The set-aside file may have -wal and -shm companions under the same prefix, so these are
        // left out of the count.
        Assert.Single(Directory.GetFiles(killed, "prefs.db.corrupt-*"), path => !path.EndsWith("-wal", StringComparison.Ordinal) && !path.EndsWith("-shm", StringComparison.Ordinal));

        // A third opening shows that the restored file takes writes that last, and that it is not
        // judged damaged again.
        using var next = SqlitePreferenceStore.Open(file, Log);
        Assert.Equal(7000, next.GetInt("TotalCoins"));
        Assert.Equal(Rows + 1, next.Count);
        Assert.Single(Errors);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("zero length")]
    [InlineData("a copy with a trigger")]
    [InlineData("a copy cut to half its length")]
    public void A_copy_that_is_bad_too_gives_a_fresh_store_saying_so_in_the_one_error(string badCopy)
    {
        // KeepLastGoodCopy is not called here, so the copy harmed below is the one the close
        // takes.
        using (var store = SqlitePreferenceStore.Open(FilePath, Log))
        {
            for (var i = 0; i < Rows; i++)
            {
                store.SetString("Key" + i, new string('v', 100));
            }
        }

        // Turns this test's case names into those Damage knows; "zero length" is the same in both
        // and passes through.
        Damage(CopyPath, badCopy switch
        {
            "a copy with a trigger" => "a trigger added by another program",
            "a copy cut to half its length" => "cut to half its length",
            _ => badCopy == "garbage" ? "garbage over the whole file" : badCopy,
        });
        Damage(FilePath, "a zeroed 100-byte header");

        using (var store = SqlitePreferenceStore.Open(FilePath, Log))
        {
            Assert.True(store.IsPersistent);
            Assert.Equal(0, store.Count);
            store.SetInt("TotalCoins", 3);
        }

        var error = Assert.Single(Errors);
        Assert.Contains("cannot be used either", error);
        Assert.Contains("a fresh store was started", error);
        using var next = SqlitePreferenceStore.Open(FilePath, Log);
        Assert.Equal(3, next.GetInt("TotalCoins"));

        // The fresh store's close replaced the bad copy with a good one.
        Assert.Equal("TotalCoins=3", RawFile.Rows(CopyPath));
        Assert.Single(Errors);
    }

    [Fact]
    public void The_copy_changes_only_at_a_scene_change_or_the_close_and_waits_for_an_open_scope()
    {
        using (var store = SqlitePreferenceStore.Open(FilePath, Log))
        {
            store.SetInt("TotalCoins", 1);
            store.KeepLastGoodCopy();
            Assert.Equal("TotalCoins=1", RawFile.Rows(CopyPath));

            store.SetInt("TotalCoins", 2);
            Assert.Equal("TotalCoins=1", RawFile.Rows(CopyPath));

            using (store.AllOrNothing())
            {
                store.SetInt("TotalCoins", 3);
                // Asked for inside the open scope, so it must wait: the copy still shows 1
                // although 3 is already set, and PlayerLock2, set after the request, must be in it
                // too.
                store.KeepLastGoodCopy();
                Assert.Equal("TotalCoins=1", RawFile.Rows(CopyPath));
                store.SetInt("PlayerLock2", 1);
            }

            // Taken when the scope ended, with the whole action in it.
            Assert.Equal("PlayerLock2=1 TotalCoins=3", RawFile.Rows(CopyPath));
            // No copy is asked for after this write, so only the close can bring the 4 into it.
            store.SetInt("TotalCoins", 4);
        }

        Assert.Equal("PlayerLock2=1 TotalCoins=4", RawFile.Rows(CopyPath));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Every_scene_change_of_the_engine_takes_a_copy()
    {
        var store = SqlitePreferenceStore.Open(FilePath, Log);
        using (var runtime = new Runtime(new RuntimeOptions
        {
            BuildList = new SceneBuildList(new SceneBuilder("First", _ => { }), new SceneBuilder("Second", _ => { })),
            Preferences = store,
            Log = Log,
        }))
        {
            runtime.Start();
            // Written after Start, so a copy taken while the first scene loaded could not hold it.
            // The check below runs before the runtime is disposed, so the copy cannot come from a
            // close either.
            store.SetInt("UnlockedLevels", 4);
            runtime.Scenes.LoadScene(1);
            Assert.Equal("UnlockedLevels=4", RawFile.Rows(CopyPath));
        }

        Assert.Empty(Errors);
    }

    [Fact]
    public void A_copy_that_cannot_be_written_is_logged_once_and_harms_nothing_else()
    {
        using (var store = SqlitePreferenceStore.Open(FilePath, Log))
        {
            store.SetInt("TotalCoins", 1);
            store.KeepLastGoodCopy();

            // A folder where the copy should go: it cannot be replaced, as on a disk that refuses the move.
            var good = File.ReadAllBytes(CopyPath);
            File.Delete(CopyPath);
            Directory.CreateDirectory(CopyPath);
            store.SetInt("TotalCoins", 2);
            store.KeepLastGoodCopy();
            store.SetInt("TotalCoins", 3);
            store.KeepLastGoodCopy();
            Assert.True(store.IsPersistent);
            // Two copies have failed by now, yet one error names the path.
            Assert.Contains(CopyPath, Assert.Single(Errors));
            Assert.Empty(Directory.GetFiles(Folder.Path, "*.new*"));

            // With the way clear again, the next request must succeed: an earlier failure does not
            // stop later copies.
            Directory.Delete(CopyPath);
            File.WriteAllBytes(CopyPath, good);
            store.SetInt("TotalCoins", 4);
            store.KeepLastGoodCopy();
            Assert.Equal("TotalCoins=4", RawFile.Rows(CopyPath));
        }

        Assert.Single(Errors);
        using var reopened = SqlitePreferenceStore.Open(FilePath, Log);
        Assert.Equal(4, reopened.GetInt("TotalCoins"));
    }

    [Fact]
    public void A_file_damaged_on_the_disk_during_the_session_never_replaces_the_good_copy()
    {
        using var store = SqlitePreferenceStore.Open(FilePath, Log);
        for (var i = 0; i < Rows; i++)
        {
            store.SetString("Key" + i, new string('v', 100));
        }

        var checkpoints = store.Checkpoints!.CheckpointsDone;
        store.KeepLastGoodCopy();
        // The bytes to compare with at the end, read before the damage. The store stays open until
        // the test returns, so no copy taken at close comes between.
        var good = File.ReadAllBytes(CopyPath);

        WaitForTheStoresOwnCheckpoint(store, checkpoints);
        RawFile.Execute(FilePath, "PRAGMA wal_checkpoint(TRUNCATE)");
        Damage(FilePath, "a page in the middle zeroed");

        // Another connection's commit makes the store's connection drop its cached pages and read the disk again.
        RawFile.Execute(FilePath, "PRAGMA user_version = 1");
        store.SetInt("TotalCoins", 1);
        store.KeepLastGoodCopy();

        Assert.Contains("damaged since it was opened", Assert.Single(Errors));
        Assert.Equal(good, File.ReadAllBytes(CopyPath));
        Assert.Empty(Directory.GetFiles(Folder.Path, "*.new*"));
    }

    [Fact]
    public void A_copy_left_half_built_by_a_kill_is_never_taken_for_the_copy()
    {
        using (var store = SqlitePreferenceStore.Open(FilePath, Log))
        {
            store.SetInt("TotalCoins", 5000);
        }

        // A kill in the middle of the backup leaves its pages under the building name only.
        File.WriteAllBytes(CopyPath + ".new", File.ReadAllBytes(CopyPath)[..1024]);
        // With the main file unreadable, 5000 can only come from the finished copy.
        Damage(FilePath, "garbage over the whole file");

        using (var store = SqlitePreferenceStore.Open(FilePath, Log))
        {
            Assert.Equal(5000, store.GetInt("TotalCoins"));
            store.SetInt("TotalCoins", 6000);
        }

        Assert.False(File.Exists(CopyPath + ".new"));
        Assert.Equal("TotalCoins=6000", RawFile.Rows(CopyPath));
    }

    /// <summary>
    /// Harms an existing file in the named way; an unknown name throws, so a mistyped case cannot
    /// pass as undamaged.
    /// </summary>
    private static void Damage(string file, string damage)
    {
        switch (damage)
        {
            case "a zeroed 100-byte header":
                Overwrite(file, 0, new byte[100]);
                break;
            case "garbage over the whole file":
                // The length stays as it was, so only the content can give the damage away.
                File.WriteAllBytes(file, Garbage((int)new FileInfo(file).Length, seed: 3));
                break;
            case "a page in the middle zeroed":
                // Integer division rounds down to the start of a page: 61440 bytes halve to 30720,
                // which is 7 whole pages, so the zeros go in at 28672. A file under 8192 bytes
                // would lose its first page instead.
                Overwrite(file, new FileInfo(file).Length / 2 / 4096 * 4096, new byte[4096]);
                break;
            case "cut to half its length":
            {
                using var stream = new FileStream(file, FileMode.Open);
                stream.SetLength(stream.Length / 2);
                break;
            }

            case "zero length":
                File.WriteAllBytes(file, Array.Empty<byte>());
                break;
            case "a trigger added by another program":
                // Made through SQLite, so the file stays a well-formed database; left in place,
                // the trigger would empty the table on the next insert.
                RawFile.Execute(file, "CREATE TRIGGER wipe AFTER INSERT ON preferences BEGIN DELETE FROM preferences; END");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }

    private static void Overwrite(string file, long offset, byte[] bytes)
    {
        // FileMode.Open keeps the bytes around the overwritten range and throws if the file is
        // missing.
        using var stream = new FileStream(file, FileMode.Open);
        stream.Position = offset;
        stream.Write(bytes);
    }

    // The store's own fold, running at the same moment, would make a test's fold give up busy.
    private static void WaitForTheStoresOwnCheckpoint(SqlitePreferenceStore store, int before) =>
        Assert.True(SpinWait.SpinUntil(() => store.Checkpoints!.CheckpointsDone > before, TimeSpan.FromSeconds(30)), "the store's checkpoint never ran");
}
