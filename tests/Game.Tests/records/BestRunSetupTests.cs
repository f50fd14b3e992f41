using RoughTrail.Content;
using RoughTrail.Engine;

namespace RoughTrail.Game.Tests.Records;

/// <summary>Where the game puts its best runs: in the preference file when it takes writes, in memory beside the preferences when not.</summary>
[Collection("Game statics")]
public sealed class BestRunSetupTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("best-setup-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_writable_preference_file_keeps_the_best_runs_too()
    {
        var file = Path.Combine(folder, "prefs.db");
        using var log = new Log();
        using (var runtime = GameSetup.CreateRuntime(SqlitePreferenceStore.Open(file, log), log, offline: true))
        {
            runtime.Services.Find<BestRunStore>()!.Put(2, 1, 45f, null, null);
        }

        using var preferences = SqlitePreferenceStore.Open(file, log);
        using var runs = SqliteBestRunStore.Open(file, log);
        Assert.True(runs.TryGet(2, 1, out _));
        Assert.DoesNotContain(log.RecentLines, line => line.StartsWith("error: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_preference_file_that_cannot_be_made_costs_one_error_and_the_best_runs_live_in_memory()
    {
        // A file where the data folder should be: nothing can be made under it.
        var blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "x");
        using var log = new Log();
        using var runtime = GameSetup.CreateRuntime(SqlitePreferenceStore.Open(Path.Combine(blocker, "prefs.db"), log), log, offline: true);

        var runs = runtime.Services.Find<BestRunStore>()!;
        runs.Put(2, 1, 45f, null, null);

        Assert.IsType<MemoryBestRunStore>(runs);
        Assert.True(runs.TryGet(2, 1, out _));
        Assert.Single(log.RecentLines, line => line.StartsWith("error: ", StringComparison.Ordinal));
    }
}
