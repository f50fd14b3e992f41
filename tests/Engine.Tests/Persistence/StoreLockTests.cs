using System.Diagnostics;
using Xunit.Abstractions;

namespace RoughTrail.Engine.Tests.Persistence;

/// <summary>The store meeting its file locked by another process, which the store writer holds in exclusive locking mode.</summary>
public sealed class StoreLockTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Log log = new();
    private readonly ITestOutputHelper output;

    public StoreLockTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    private string FilePath => folder.PreferencesFile;

    private string[] Errors => log.RecentLines.Where(line => line.StartsWith("error: ", StringComparison.Ordinal)).ToArray();

    private SqlitePreferenceStore Open() => SqlitePreferenceStore.Open(FilePath, log);

    [Fact]
    public void A_locked_file_is_read_as_it_stands_left_in_place_and_play_goes_on_in_memory_with_one_error()
    {
        using (var store = Open())
        {
            store.SetInt("UnlockedLevels", 6);
            store.SetFloat("MusicVolume", 0.25f);
            store.SetString("ShowRate", "No");
        }

        var bytesBefore = File.ReadAllBytes(FilePath);
        using (var holder = StoreWriterProcess.Start("hold", FilePath))
        {
            Assert.True(holder.WaitForLines(1) && holder.Lines[0] == "locked", $"The holder did not lock the file: {string.Join(" | ", holder.Lines)}");

            var clock = Stopwatch.StartNew();
            using (var store = Open())
            {
                // Printed, not asserted: the store waits out its busy timeout once before it gives up on the file.
                output.WriteLine($"Opening the locked file took {clock.Elapsed.TotalSeconds:0.0} s; the busy timeout is {SqlitePreferenceStore.BusyTimeoutSeconds} s.");
                Assert.False(store.IsPersistent);
                var error = Assert.Single(Errors);
                Assert.Contains(FilePath, error);
                Assert.Contains("database is locked", error);

                // The lock keeps out SQLite's reads, not the file's bytes: read as an immutable file,
                // without any commits still in a WAL, it gives every value the closed store left.
                Assert.Contains("starting from the 3 values read from it", error);
                Assert.Equal(6, store.GetInt("UnlockedLevels"));
                Assert.Equal(0.25f, store.GetFloat("MusicVolume"));
                Assert.Equal("No", store.GetString("ShowRate"));

                store.SetInt("UnlockedLevels", 7);
                store.DeleteKey("ShowRate");
                store.SetString("Name", "Ann");
                Assert.Equal(7, store.GetInt("UnlockedLevels"));
                Assert.False(store.HasKey("ShowRate"));
                Assert.Equal("Ann", store.GetString("Name"));
                Assert.Equal(3, store.Count);
            }

            // A locked file is not a damaged one: it stays where it is, under its name.
            Assert.DoesNotContain(Directory.GetFiles(folder.Path), path => !path.StartsWith(FilePath, StringComparison.Ordinal) || path.Contains("corrupt", StringComparison.Ordinal));
            Assert.Equal(0, holder.CloseInputAndWait());
        }

        // The file and the last good copy the first session's close took: the locked session copied nothing.
        Assert.Equal(new[] { FilePath, FilePath + SqlitePreferenceStore.CopySuffix }, Directory.GetFiles(folder.Path).Order());
        Assert.Equal(bytesBefore, File.ReadAllBytes(FilePath));

        // The session's writes lived in memory only; the file still has what it had.
        using var reopened = Open();
        Assert.True(reopened.IsPersistent);
        Assert.Equal(6, reopened.GetInt("UnlockedLevels"));
        Assert.Equal(0.25f, reopened.GetFloat("MusicVolume"));
        Assert.Equal("No", reopened.GetString("ShowRate"));
        Assert.False(reopened.HasKey("Name"));
        Assert.Single(Errors);
    }

    [Fact]
    public void A_file_held_against_writes_costs_one_wait_and_is_tried_again_only_when_a_retry_is_due()
    {
        long now = 0;
        using (var store = SqlitePreferenceStore.Open(FilePath, log, () => now))
        {
            store.SetInt("UnlockedLevels", 1);
            using var holder = StoreWriterProcess.Start("hold-writes", FilePath);
            Assert.True(holder.WaitForLines(1) && holder.Lines[0] == "locked", $"The holder did not lock the file: {string.Join(" | ", holder.Lines)}");

            // The first write waits out the busy timeout and fails; the ones after it do not try the
            // file at all, so they cost the game no wait.
            store.SetInt("UnlockedLevels", 2);
            Assert.False(store.IsPersistent);
            Assert.Contains("database is locked", Assert.Single(Errors));
            var clock = Stopwatch.StartNew();
            for (var coins = 0; coins < 20; coins++)
            {
                store.SetInt("TotalCoins", coins);
            }

            output.WriteLine($"Twenty writes while the file was held took {clock.Elapsed.TotalMilliseconds:0.0} ms.");
            Assert.Equal(0, holder.CloseInputAndWait());

            // Free again, but not tried before the retry is due: that the write stays in memory
            // shows the file was not touched.
            store.SetInt("TotalCoins", 100);
            Assert.False(store.IsPersistent);

            now += SqlitePreferenceStore.RetrySeconds * 1000L;
            store.SetInt("TotalCoins", 101);
            Assert.True(store.IsPersistent);
        }

        using var reopened = Open();
        Assert.Equal(2, reopened.GetInt("UnlockedLevels"));
        Assert.Equal(101, reopened.GetInt("TotalCoins"));
        Assert.Single(Errors);
    }
}
