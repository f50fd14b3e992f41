using System.Globalization;
using Microsoft.Data.Sqlite;
using RoughTrail.Engine;
using RoughTrail.Engine.Tests.Persistence;
using RoughTrail.StoreWriter;

namespace RoughTrail.Game.Tests.Proof;

/// <summary>
/// A new best run reaches the file whole or not at all: the store writer finishes a run faster
/// than the best kept and kills itself at each write point of the best runs' connection in turn.
/// Every kill must leave the earlier best whole with its track, or the new one whole with its own,
/// never a mix or nothing.
/// </summary>
public sealed class BestRunKillTests : IDisposable
{
    private static readonly string Before = Row(ActionCommand.SeededBestSeconds, ActionCommand.SeededBestCheckpointSeconds, ActionCommand.SeededBestRecording, ActionCommand.SeededBestTrack);
    /// <summary>The new best carries the run's own recording and pose track, whatever their bytes.</summary>
    private static readonly string After = Row(ActionCommand.FinishSeconds, ActionCommand.CheckpointSeconds, Array.Empty<byte>(), Array.Empty<byte>());

    private readonly TempDataFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_kill_at_any_write_of_a_new_best_keeps_the_earlier_best_or_the_new_one_whole()
    {
        Assert.Equal(Before, Play("0", out var beforeEnd));
        Assert.Contains(beforeEnd, line => line.StartsWith(ActionCommand.StopLine + " ", StringComparison.Ordinal));
        Assert.Equal(After, Play(ActionCommand.Never, out var afterEnd));
        var points = afterEnd.Where(line => line.StartsWith(ActionCommand.DoneLine + " ", StringComparison.Ordinal))
            .Select(line => int.Parse(line.AsSpan(ActionCommand.DoneLine.Length + 1), CultureInfo.InvariantCulture))
            .Single();
        Assert.True(points > 0, "the new best wrote nothing");

        var outcomes = new List<string>();
        for (var stop = 1; stop <= points; stop++)
        {
            var state = Play(stop.ToString(CultureInfo.InvariantCulture), out var end);
            var moment = end.FirstOrDefault(line => line.StartsWith(ActionCommand.StopLine + " ", StringComparison.Ordinal));
            Assert.True(moment is not null, $"a stop at {stop} of {points} points, but the writer printed [{string.Join(" | ", end)}]");
            outcomes.Add(state == Before ? "before" : state == After ? "after"
                : throw new Xunit.Sdk.XunitException($"killed at {moment}, the best run is {state}: neither {Before} nor {After}"));
        }

        // The kill just after the commit finds the new best; every one before it the earlier one.
        Assert.Equal("after", outcomes[^1]);
        Assert.Equal("before", outcomes[0]);
    }

    private static string Row(float seconds, float checkpointSeconds, byte[]? recording, byte[]? track) =>
        string.Create(CultureInfo.InvariantCulture, $"{(double)seconds:R} {(double)checkpointSeconds:R} {KindOf(recording)} {TrackKindOf(track)}");

    private static string KindOf(byte[]? recording) =>
        recording is null ? "no recording" : recording.AsSpan().SequenceEqual(ActionCommand.SeededBestRecording) ? "the seeded recording" : "a recording";

    private static string TrackKindOf(byte[]? track) =>
        track is null ? "no track" : track.AsSpan().SequenceEqual(ActionCommand.SeededBestTrack) ? "the seeded track" : "a track";

    /// <summary>Plays the new best in a folder of its own, stopping where asked, and gives the level's best run as the next start reads it.</summary>
    private string Play(string stop, out IReadOnlyList<string> lines)
    {
        var data = Directory.CreateDirectory(Path.Combine(folder.Path, $"best-{stop}")).FullName;
        var file = Path.Combine(data, DataFolder.PreferencesFileName);
        using (var writer = StoreWriterProcess.Start("action", file, ActionCommand.BestRunAction, stop))
        {
            writer.CloseInputAndWait();
            lines = writer.Lines;
        }

        Assert.Contains(ActionCommand.ReadyLine, lines);
        using var log = new Log();
        using (SqlitePreferenceStore.Open(file, log))
        using (var runs = SqliteBestRunStore.Open(file, log))
        {
            Assert.True(runs.IsPersistent, $"stopped at {stop}: the best runs did not take writes");
        }

        var errors = log.RecentLines.Where(line => line.StartsWith("error: ", StringComparison.Ordinal)).ToArray();
        Assert.True(errors.Length == 0, $"stopped at {stop}: opening it logged: {string.Join(" | ", errors)}");

        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT time_seconds, checkpoint_seconds, recording, track FROM best_runs_v1 LEFT JOIN best_run_tracks_v1 USING (level, vehicle) "
            + $"WHERE level = {ActionCommand.CompletedLevel} AND vehicle = 0";
        using var reader = command.ExecuteReader();
        Assert.True(reader.Read(), $"stopped at {stop}: the level has no best run at all");
        return string.Create(CultureInfo.InvariantCulture,
            $"{reader.GetDouble(0):R} {reader.GetDouble(1):R} {KindOf(reader.IsDBNull(2) ? null : (byte[])reader.GetValue(2))} {TrackKindOf(reader.IsDBNull(3) ? null : (byte[])reader.GetValue(3))}");
    }
}
