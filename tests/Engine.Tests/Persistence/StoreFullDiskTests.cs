using Xunit.Abstractions;

namespace RoughTrail.Engine.Tests.Persistence;

/// <summary>
/// The store on a disk that fills up: the game plays on, its progress kept in memory with one
/// error, and all of it reaches the file once there is room again. On a real small disk where
/// the machine allows mounting one, else with the full disk injected (see <see cref="SmallDisk"/>).
/// </summary>
public sealed class StoreFullDiskTests : IDisposable
{
    // Writes enough to fill any WAL room the file had before the disk filled, and then some.
    private const int MostWritesBeforeFull = 5000;
    private const int WritesWhileFull = 50;

    private readonly SmallDisk disk = new();
    private readonly Log log = new();

    // The store's clock for spacing out the tries of a failing file, in milliseconds; turned by hand.
    private long now;

    public StoreFullDiskTests(ITestOutputHelper output)
    {
        output.WriteLine($"The full disk is {disk.How}.");
    }

    public void Dispose()
    {
        log.Dispose();
        disk.Dispose();
    }

    private string FilePath => disk.PreferencesFile;

    private string CopyPath => FilePath + SqlitePreferenceStore.CopySuffix;

    private string[] Errors => log.RecentLines.Where(line => line.StartsWith("error: ", StringComparison.Ordinal)).ToArray();

    private SqlitePreferenceStore Open() => SqlitePreferenceStore.Open(FilePath, log, () => now);

    [Fact]
    public void On_a_full_disk_progress_is_kept_in_memory_with_one_error_and_all_saved_when_space_returns()
    {
        var expected = new Dictionary<string, string>();
        void Set(SqlitePreferenceStore store, string key, string value)
        {
            store.SetString(key, value);
            expected[key] = value;
        }

        using (var store = Open())
        {
            Set(store, "ShowRate", "Yes");
            store.KeepLastGoodCopy();
            var copyBefore = File.ReadAllBytes(CopyPath);
            Set(store, "ShowRate", "No");
            disk.Fill(store);

            // The copy needs room of its own: it fails, is logged once, and leaves the copy before it whole.
            store.KeepLastGoodCopy();
            Assert.True(store.IsPersistent);
            Assert.Contains("last good copy", Assert.Single(Errors));
            Assert.Equal(copyBefore, File.ReadAllBytes(CopyPath));
            Assert.Empty(Directory.GetFiles(disk.Path, "*.bak.new*"));

            for (var i = 0; i < MostWritesBeforeFull && store.IsPersistent; i++)
            {
                Set(store, $"Progress{i}", new string('p', 200));
            }

            Assert.False(store.IsPersistent, $"{MostWritesBeforeFull} writes all reached the file: the disk never filled");
            Assert.Equal(2, Errors.Length);
            Assert.Contains("kept in memory", Errors[1]);
            Assert.Contains(FilePath, Errors[1]);

            // Play goes on: single writes and whole actions, all read back from memory, none logged again.
            for (var i = 0; i < WritesWhileFull; i++)
            {
                using (store.AllOrNothing())
                {
                    Set(store, $"Coins{i}", $"{i}");
                    Set(store, $"Owned{i}", "yes");
                }

                now += 1000;
            }

            Assert.Equal("yes", store.GetString($"Owned{WritesWhileFull - 1}"));
            var tried = store.Checkpoints!.CheckpointsTried;
            store.KeepLastGoodCopy();

            // The fold the copy asks for meets the full disk too, and says nothing more of it.
            Assert.True(SpinWait.SpinUntil(() => store.Checkpoints.CheckpointsTried > tried, TimeSpan.FromSeconds(10)), "no checkpoint was tried");
            Assert.Equal(2, Errors.Length);

            disk.Free();
            now += SqlitePreferenceStore.RetrySeconds * 1000L;
            Set(store, "ShowRate", "Later");
            Assert.True(store.IsPersistent);
            Assert.Contains(log.RecentLines, line => line.Contains("written to", StringComparison.Ordinal) && line.Contains("again", StringComparison.Ordinal));
            store.KeepLastGoodCopy();
        }

        using (var reopened = Open())
        {
            Assert.True(reopened.IsPersistent);
            Assert.Equal(expected.Count, reopened.Count);
            Assert.All(expected, pair => Assert.Equal(pair.Value, reopened.GetString(pair.Key)));
        }

        // The copy taken once there was room again holds everything as well.
        Assert.Equal(expected.Count, RawFile.Rows(CopyPath).Split(' ').Length);
        Assert.Equal(2, Errors.Length);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_store_opened_on_a_full_disk_plays_on_in_memory_with_one_error_and_no_file_is_taken_for_damaged(bool withProgress)
    {
        if (withProgress)
        {
            using var store = Open();
            store.SetInt("UnlockedLevels", 9);
            store.SetString("ShowRate", "No");
        }

        disk.Fill();
        using (var store = Open())
        {
            Assert.False(store.IsPersistent);
            Assert.Equal(withProgress ? 9 : 0, store.GetInt("UnlockedLevels"));
            store.SetInt("TotalCoins", 500);
            Assert.Equal(500, store.GetInt("TotalCoins"));
            store.KeepLastGoodCopy();
        }

        Assert.Contains(FilePath, Assert.Single(Errors));
        Assert.Empty(Directory.GetFiles(disk.Path, "*corrupt*"));

        disk.Free();
        using var later = Open();
        Assert.True(later.IsPersistent);
        Assert.Equal(withProgress ? 9 : 0, later.GetInt("UnlockedLevels"));
        Assert.Equal(withProgress ? "No" : "Yes", later.GetString("ShowRate", "Yes"));
        Assert.Single(Errors);
    }

    /// <summary>A first start on a full disk once played the whole session in memory and kept nothing, even after room came back.</summary>
    [Fact]
    public void A_first_start_on_a_full_disk_makes_the_file_from_memory_once_there_is_room()
    {
        disk.Fill();
        using (var store = Open())
        {
            Assert.False(store.IsPersistent);
            store.SetInt("TotalCoins", 500);
            using (store.AllOrNothing())
            {
                store.SetInt("TotalCoins", 400);
                store.SetInt("PlayerLock1", 1);
            }

            disk.Free();
            store.SetInt("LevelFailTimes", 1);
            Assert.False(store.IsPersistent);

            now += SqlitePreferenceStore.RetrySeconds * 1000L;
            store.SetInt("LevelFailTimes", 2);
            Assert.True(store.IsPersistent);
            store.SetString("ShowRate", "No");
        }

        using var reopened = Open();
        Assert.True(reopened.IsPersistent);
        Assert.Equal((400, 1, 2, "No"), (reopened.GetInt("TotalCoins"), reopened.GetInt("PlayerLock1"), reopened.GetInt("LevelFailTimes"), reopened.GetString("ShowRate")));
        Assert.Single(Errors);
    }

    [Fact]
    public void A_first_start_whose_disk_stays_full_makes_the_file_at_close_if_room_came_back_since()
    {
        disk.Fill();
        using (var store = Open())
        {
            store.SetInt("TotalCoins", 700);
            disk.Free();
        }

        using var reopened = Open();
        Assert.Equal(700, reopened.GetInt("TotalCoins"));
    }
}
