/*
 * Tests the store of best runs, which shares one SQLite file with the preferences. Most tests open
 * the preference store first, because the run store does not create the file itself, and then the
 * run store on the same path. Closing both and opening them again stands for the next start of the
 * game. Bad rows and write locks are made through separate connections, and the log's errors show
 * what was reported.
 */
using Microsoft.Data.Sqlite;

namespace RoughTrail.Engine.Tests.Persistence;

/// <summary>The best runs' table in prefs.db: kept across starts, beside the preferences, and safe from bad rows and bad files.</summary>
public sealed class SqliteBestRunStoreTests : StoreTest
{
    /// <summary>
    /// The clock given to the store; a test moves it forward to tell the times of two runs apart.
    /// </summary>
    private long now = 1_700_000_000_000;

    private SqliteBestRunStore OpenRuns() => SqliteBestRunStore.Open(FilePath, Log, () => now);

    [Fact]
    public void Runs_come_back_at_the_next_start_exactly_as_they_were_kept()
    {
        // A float sum of frame times, not a round number: it must come back to the last bit.
        var time = 0f;
        // Adding 1/60 over 4321 frames gives about 72 seconds plus rounding error, a value that a
        // store keeping fewer digits would change.
        for (var frame = 0; frame < 4321; frame++)
        {
            time += 1f / 60f;
        }

        using (SqlitePreferenceStore.Open(FilePath, Log))
        using (var runs = OpenRuns())
        {
            runs.Put(3, 1, time, 12.25f, new byte[] { 0, 1, 2, 255 });
            now += 5000;
            runs.Put(-1, 0, 40f, null, null);
        }

        using (SqlitePreferenceStore.Open(FilePath, Log))
        using (var runs = OpenRuns())
        {
            Assert.True(runs.IsPersistent);
            Assert.Equal(2, runs.All.Count);
            Assert.True(runs.TryGet(3, 1, out var kept));
            // An array compares by reference inside the run's equality, so the loaded one is
            // passed back in and its bytes are compared on the next line.
            Assert.Equal(new BestRun(3, 1, time, 12.25f, 1_700_000_000_000, kept.Recording), kept);
            Assert.Equal(new byte[] { 0, 1, 2, 255 }, kept.Recording);
            Assert.True(runs.TryGet(-1, 0, out var tutorial));
            Assert.Null(tutorial.CheckpointSeconds);
            Assert.Null(tutorial.Recording);
            // The clock was moved 5000 ms between the two writes, so each run carries the time of
            // its own Put.
            Assert.Equal(1_700_000_005_000, tutorial.SetAtUnixMilliseconds);
        }

        Assert.Empty(Errors);
    }

    [Fact]
    public void The_preference_store_takes_a_file_with_best_runs_as_its_own_and_its_copy_keeps_them()
    {
        using (var preferences = SqlitePreferenceStore.Open(FilePath, Log))
        using (var runs = OpenRuns())
        {
            preferences.SetInt("TotalCoins", 7);
            runs.Put(0, 0, 30f, 10f, null);
            // Taken after both writes, so that the copy holds the coins and the run.
            preferences.KeepLastGoodCopy();
        }

        using (var preferences = SqlitePreferenceStore.Open(FilePath, Log))
        {
            Assert.True(preferences.IsPersistent);
            Assert.Equal(7, preferences.GetInt("TotalCoins"));
        }

        Assert.Empty(Errors);
        // A file set aside as damaged would show up under this name; none means the extra table
        // did not make the preference store reject the file.
        Assert.Empty(Directory.GetFiles(Folder.Path, "prefs.db.corrupt-*"));

        // The last good copy is a whole file: a damaged one restored from it brings the best runs back too.
        File.WriteAllBytes(FilePath, Garbage(4096, 5));
        using (SqlitePreferenceStore.Open(FilePath, Log))
        using (var runs = OpenRuns())
        {
            Assert.True(runs.TryGet(0, 0, out var restored));
            Assert.Equal(30f, restored.TimeSeconds);
        }
    }

    [Fact]
    public void Rows_that_are_not_runs_are_reported_once_and_left_out_and_a_new_best_replaces_one()
    {
        // Opened and closed only so that the file and its tables exist before rows are inserted by
        // hand.
        using (SqlitePreferenceStore.Open(FilePath, Log))
        using (OpenRuns())
        {
        }

        // Only the first row is a valid run. The others have, in turn, a time that is text, a
        // negative time, a checkpoint later than the finish (31 against 30), a date that is text,
        // a recording that is text, an infinite time and a fractional level.
        Execute(
            "INSERT INTO best_runs_v1 VALUES (0, 0, 30.5, 10.0, 1, NULL)",
            "INSERT INTO best_runs_v1 VALUES (1, 0, 'fast', NULL, 1, NULL)",
            "INSERT INTO best_runs_v1 VALUES (2, 0, -4.0, NULL, 1, NULL)",
            "INSERT INTO best_runs_v1 VALUES (3, 0, 30.0, 31.0, 1, NULL)",
            "INSERT INTO best_runs_v1 VALUES (4, 0, 30.0, NULL, 'yesterday', NULL)",
            "INSERT INTO best_runs_v1 VALUES (5, 0, 30.0, NULL, 1, 'not a blob')",
            "INSERT INTO best_runs_v1 VALUES (6, 0, 1e999, NULL, 1, NULL)",
            "INSERT INTO best_runs_v1 VALUES (7.5, 0, 30.0, NULL, 1, NULL)");

        using (SqlitePreferenceStore.Open(FilePath, Log))
        using (var runs = OpenRuns())
        {
            Assert.Equal(0, Assert.Single(runs.All).LevelIndex);
            var error = Assert.Single(Errors);
            // Eight rows less the valid one leaves seven, all covered by a single error.
            Assert.Contains("7 best runs", error, StringComparison.Ordinal);
            Assert.Contains("fast", error, StringComparison.Ordinal);
            // The bad row for level 1 is still in the table under this key, so Put has to replace
            // it; the next opening proves that it did.
            runs.Put(1, 0, 50f, null, null);
        }

        using (SqlitePreferenceStore.Open(FilePath, Log))
        using (var runs = OpenRuns())
        {
            Assert.True(runs.TryGet(1, 0, out var replaced));
            Assert.Equal(50f, replaced.TimeSeconds);
        }
    }

    [Fact]
    public void Erasing_the_runs_empties_the_table_and_leaves_the_preferences()
    {
        using (var preferences = SqlitePreferenceStore.Open(FilePath, Log))
        using (var runs = OpenRuns())
        {
            preferences.SetInt("TotalCoins", 7);
            runs.Put(0, 0, 30f, 10f, null);
            runs.DeleteAll();
            Assert.Empty(runs.All);
        }

        using (var preferences = SqlitePreferenceStore.Open(FilePath, Log))
        using (var runs = OpenRuns())
        {
            // Checked after a restart, since the empty list seen before could have been emptied in
            // memory alone.
            Assert.Empty(runs.All);
            Assert.Equal(7, preferences.GetInt("TotalCoins"));
        }
    }

    [Fact]
    public void A_runs_track_goes_with_it_across_starts_until_a_run_without_one_or_an_erase_replaces_it()
    {
        var track = new byte[] { 82, 84, 80, 84, 1, 0, 255 };
        using (SqlitePreferenceStore.Open(FilePath, Log))
        using (var runs = OpenRuns())
        {
            runs.Put(4, 2, 30f, 10f, new byte[] { 1 }, track);
            runs.Put(4, 3, 31f, 10f, new byte[] { 1 }, track);
            // This run has a track but no recording: the two are kept independently of each other.
            runs.Put(5, 2, 32f, null, null, track);
        }

        using (SqlitePreferenceStore.Open(FilePath, Log))
        using (var runs = OpenRuns())
        {
            Assert.True(runs.TryGet(4, 2, out var kept));
            Assert.Equal(track, kept.Track);
            Assert.Equal(new byte[] { 1 }, kept.Recording);

            // A newer best of one level and vehicle without a track must not show the old one's.
            runs.Put(4, 3, 29f, 9f, new byte[] { 2 });
        }

        using (SqlitePreferenceStore.Open(FilePath, Log))
        using (var runs = OpenRuns())
        {
            Assert.True(runs.TryGet(4, 3, out var replaced));
            Assert.Null(replaced.Track);
            // Level 5 has one run, so it is the fastest, and its track must come along by this
            // lookup as well as by TryGet.
            Assert.Equal(track, runs.FastestOf(5)!.Track);
            runs.DeleteAll();
        }

        using (SqlitePreferenceStore.Open(FilePath, Log))
        using (var runs = OpenRuns())
        {
            Assert.Empty(runs.All);
        }

        // Tracks have a table of their own. An empty list of runs would not reveal rows left
        // behind there, so the table itself is counted.
        Assert.Equal(0L, Count("best_run_tracks_v1"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Track_rows_that_are_not_a_track_are_ignored_with_one_error_and_their_runs_kept()
    {
        using (SqlitePreferenceStore.Open(FilePath, Log))
        using (var runs = OpenRuns())
        {
            runs.Put(0, 0, 30f, null, null, new byte[] { 9 });
            runs.Put(1, 0, 40f, null, null, new byte[] { 9 });
        }

        // Spoils one of the two tracks by turning it into text. Its run must load with a null
        // track, and the other run must keep its bytes.
        Execute("UPDATE best_run_tracks_v1 SET track = 'text' WHERE level = 0");

        using (SqlitePreferenceStore.Open(FilePath, Log))
        using (var runs = OpenRuns())
        {
            Assert.True(runs.TryGet(0, 0, out var spoiled));
            Assert.Null(spoiled.Track);
            Assert.True(runs.TryGet(1, 0, out var whole));
            Assert.Equal(new byte[] { 9 }, whole.Track);
            Assert.Contains("1 best run tracks", Assert.Single(Errors), StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Counts the rows in the file itself, past the store. SQLite integers come back as long, and
    /// with pooling off the connection does not keep the file open after the call.
    /// </summary>
    private long Count(string table)
    {
        using var connection = new SqliteConnection($"Data Source={FilePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT COUNT(*) FROM {table}";
        return (long)command.ExecuteScalar()!;
    }

    [Fact]
    public void Without_a_file_the_runs_live_in_memory_with_one_error()
    {
        // No preference store was opened first, so there is no file; the run store must work in
        // memory and not create one.
        using var runs = OpenRuns();

        runs.Put(0, 0, 30f, null, null);

        Assert.False(runs.IsPersistent);
        Assert.True(runs.TryGet(0, 0, out _));
        Assert.Single(Errors);
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void A_write_that_fails_keeps_the_run_in_memory_and_the_next_write_saves_both()
    {
        using (SqlitePreferenceStore.Open(FilePath, Log))
        using (var runs = OpenRuns())
        {
            using (var holder = new SqliteConnection($"Data Source={FilePath};Pooling=False"))
            {
                holder.Open();
                // A transaction that is not deferred takes the write lock at once; a deferred one
                // would take it only at its first write and block nothing here.
                using var hold = holder.BeginTransaction(deferred: false);

                // Another writer holds the file for longer than the busy timeout.
                runs.Put(0, 0, 30f, null, null);
                // The inner scope ends after this check, which rolls the transaction back and
                // frees the file for the next Put.
                Assert.False(runs.IsPersistent);
            }

            // This one call must also save the run that failed, which is why two runs are expected
            // after reopening.
            runs.Put(1, 0, 40f, null, null);
            Assert.True(runs.IsPersistent);
        }

        Assert.Single(Errors);
        using (SqlitePreferenceStore.Open(FilePath, Log))
        using (var reopened = OpenRuns())
        {
            Assert.Equal(2, reopened.All.Count);
        }
    }

    /// <summary>
    /// Runs each statement on a connection of its own, bypassing the store's checks. The tests call
    /// it between openings, so the next opening reads what it wrote.
    /// </summary>
    private void Execute(params string[] statements)
    {
        using var connection = new SqliteConnection($"Data Source={FilePath};Pooling=False");
        connection.Open();
        foreach (var sql in statements)
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
    }
}
