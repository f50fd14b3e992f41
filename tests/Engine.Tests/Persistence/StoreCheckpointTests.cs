using Microsoft.Data.Sqlite;

namespace RoughTrail.Engine.Tests.Persistence;

/// <summary>The WAL is folded into the file off the writing thread, at scene changes, at close and once it has grown.</summary>
public sealed class StoreCheckpointTests : StoreTest
{
    private const int Keys = 40;

    // Long enough for a loaded machine; the wait ends as soon as the checkpoint has run.
    private static readonly TimeSpan CheckpointWait = TimeSpan.FromSeconds(30);

    [Fact]
    public void Writes_never_fold_the_wal_themselves()
    {
        using var store = SqlitePreferenceStore.Open(FilePath, Log);
        using var bestRuns = SqliteBestRunStore.Open(FilePath, Log, checkpoints: store.Checkpoints);

        Assert.Equal(0L, AutoCheckpointPages(store.Connection!));
        Assert.Equal(0L, AutoCheckpointPages(bestRuns.Connection!));
    }

    [Fact]
    public void A_scene_change_folds_what_was_written_into_the_file_itself()
    {
        using var store = SqlitePreferenceStore.Open(FilePath, Log);
        WriteKeys(store, Keys);
        Assert.Equal(0, ValuesInTheFileAlone(Keys));

        var before = store.Checkpoints!.CheckpointsDone;
        store.KeepLastGoodCopy();
        WaitForCheckpointAfter(store.Checkpoints, before);

        Assert.Equal(Keys, ValuesInTheFileAlone(Keys));
    }

    [Fact]
    public void Enough_commits_between_scene_changes_fold_the_wal_too()
    {
        using var store = SqlitePreferenceStore.Open(FilePath, Log);
        var before = store.Checkpoints!.CheckpointsDone;
        for (var i = 0; i < WalCheckpointer.CommitsPerCheckpoint; i++)
        {
            store.SetInt("Key" + (i % Keys), i);
        }

        WaitForCheckpointAfter(store.Checkpoints, before);
        Assert.Equal(Keys, ValuesInTheFileAlone(Keys));
    }

    [Fact]
    public void Close_folds_the_wal_into_the_file_and_removes_it()
    {
        using (var store = SqlitePreferenceStore.Open(FilePath, Log))
        {
            WriteKeys(store, Keys);
            using var bestRuns = SqliteBestRunStore.Open(FilePath, Log, checkpoints: store.Checkpoints);
        }

        Assert.False(File.Exists(FilePath + "-wal"));
        Assert.Equal(Keys, ValuesInTheFileAlone(Keys));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_process_killed_while_a_checkpoint_runs_keeps_every_write_that_returned()
    {
        using var store = SqlitePreferenceStore.Open(FilePath, Log);
        WriteKeys(store, Keys);
        store.KeepLastGoodCopy();

        // The files as a kill would leave them, taken while the fold may be halfway.
        var killed = Folder.File("killed.db");
        WriteKeys(store, Keys, offset: 1);
        foreach (var suffix in new[] { string.Empty, "-wal" })
        {
            if (File.Exists(FilePath + suffix))
            {
                CopyShared(FilePath + suffix, killed + suffix);
            }
        }

        using var reopened = SqlitePreferenceStore.Open(killed, Log);
        for (var i = 0; i < Keys; i++)
        {
            Assert.Equal(i + 1, reopened.GetInt("Key" + i, -1));
        }

        Assert.Empty(Errors);
    }

    private static void WriteKeys(SqlitePreferenceStore store, int count, int offset = 0)
    {
        for (var i = 0; i < count; i++)
        {
            store.SetInt("Key" + i, i + offset);
        }
    }

    private static void WaitForCheckpointAfter(WalCheckpointer checkpoints, int before) =>
        Assert.True(SpinWait.SpinUntil(() => checkpoints.CheckpointsDone > before, CheckpointWait), "no checkpoint ran");

    /// <summary>How many of the keys the main file holds without its WAL beside it.</summary>
    private int ValuesInTheFileAlone(int keys)
    {
        var alone = Folder.File("alone-" + Guid.NewGuid().ToString("N") + ".db");
        CopyShared(FilePath, alone);
        using var log = new Log();
        using var store = SqlitePreferenceStore.Open(alone, log);
        return Enumerable.Range(0, keys).Count(i => store.GetInt("Key" + i, -1) >= 0);
    }

    // The file is open in the store: read it with sharing, as a copy of a live file must be.
    private static void CopyShared(string source, string target)
    {
        using var from = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var to = File.Create(target);
        from.CopyTo(to);
    }

    private static long AutoCheckpointPages(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA wal_autocheckpoint";
        return (long)command.ExecuteScalar()!;
    }
}
