using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using RoughTrail.Engine;
using RoughTrail.Engine.Tests.Persistence;
using RoughTrail.StoreWriter;
using Xunit.Abstractions;

namespace RoughTrail.Game.Tests.Proof;

/// <summary>
/// Every action of the game that writes several keys reaches the file whole or not at all. The
/// store writer plays the action through the real scenes in a process of its own and kills
/// itself with SIGKILL at one write point of it; this is done at every point in turn, and the
/// file each kill leaves must hold exactly the state before the action or exactly the state after.
/// </summary>
public sealed class ActionKillTests : IDisposable
{
    private readonly TempDataFolder folder = new();
    private readonly ITestOutputHelper output;

    public ActionKillTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    public void Dispose() => folder.Dispose();

    public static TheoryData<string> Actions => new(ActionCommand.Actions);

    [Theory]
    [MemberData(nameof(Actions))]
    public void A_kill_at_any_write_of_an_action_leaves_the_whole_action_or_none_of_it(string action)
    {
        var clock = Stopwatch.StartNew();
        var before = Play(action, "0", out var beforeEnd);
        Assert.True(beforeEnd.Killed, $"{action}: the writer was to stop before the action but {beforeEnd}");
        var after = Play(action, ActionCommand.Never, out var afterEnd);
        Assert.False(afterEnd.Killed, $"{action}: the writer was to finish the action but {afterEnd}");
        var points = afterEnd.Points;
        Assert.True(points > 0 && !Same(before, after), $"{action}: the action wrote nothing ({points} write points)");

        // Each kill in a process of its own; a few at a time, as a run of the whole action takes
        // most of a second and the points are many.
        var outcomes = new ConcurrentDictionary<int, string>();
        Parallel.For(1, points + 2, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 4) }, stop =>
        {
            var state = Play(action, stop.ToString(System.Globalization.CultureInfo.InvariantCulture), out var end);
            if (stop > points)
            {
                // Past the last point the action completes: the count of points is the whole action.
                Assert.False(end.Killed, $"{action}: a stop at {stop}, past the {points} points the action passes, still {end}");
                outcomes[stop] = "completed";
                return;
            }

            Assert.True(end.Killed, $"{action}: a stop at {stop} of {points} points, but {end}");
            outcomes[stop] = Same(state, before) ? "before"
                : Same(state, after) ? "after"
                : throw new Xunit.Sdk.XunitException(
                    $"{action}: killed at {end.Moment}, the file holds neither the state before the action nor the one after it:\n{Difference(state, before, "before")}\n{Difference(state, after, "after")}");
        });

        output.WriteLine($"{action}: {points} write points, {clock.Elapsed.TotalSeconds:0.0} s; " + string.Join(", ", outcomes.OrderBy(pair => pair.Key).Select(pair => $"{pair.Key} {pair.Value}")));

        // The kill that lands just after the commit finds it made; every one before it finds nothing yet.
        Assert.Equal("after", outcomes[points]);
        Assert.Equal("before", outcomes[1]);
    }

    /// <summary>Plays the action in a folder of its own, stopping where asked, and gives what its file then holds.</summary>
    private SortedDictionary<string, string> Play(string action, string stop, out WriterEnd end)
    {
        var data = Directory.CreateDirectory(Path.Combine(folder.Path, $"{action}-{stop}")).FullName;
        var file = Path.Combine(data, DataFolder.PreferencesFileName);
        using (var writer = StoreWriterProcess.Start("action", file, action, stop))
        {
            var exitCode = writer.CloseInputAndWait();
            end = new WriterEnd(exitCode, writer.Lines, writer.ErrorOutput);
        }

        Assert.True(end.Lines.Contains(ActionCommand.ReadyLine), $"{action} stopped at {stop}: the writer did not get the action ready; {end}");
        return ReadAsTheGameWould(file, $"{action} stopped at {stop}");
    }

    /// <summary>Opens the file as the next start of the game would, then reads every row it holds.</summary>
    private static SortedDictionary<string, string> ReadAsTheGameWould(string file, string context)
    {
        using (var log = new Log())
        {
            using (var store = SqlitePreferenceStore.Open(file, log))
            {
                Assert.True(store.IsPersistent, $"{context}: the store did not take writes");
            }

            var errors = log.RecentLines.Where(line => line.StartsWith("error: ", StringComparison.Ordinal)).ToArray();
            Assert.True(errors.Length == 0, $"{context}: opening it logged: {string.Join(" | ", errors)}");
        }

        var rows = new SortedDictionary<string, string>(StringComparer.Ordinal);
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, type, value FROM preferences";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            rows[reader.GetString(0)] = $"{reader.GetString(1)} {reader.GetValue(2)}";
        }

        return rows;
    }

    private static bool Same(SortedDictionary<string, string> one, SortedDictionary<string, string> other) =>
        one.Count == other.Count && one.All(pair => other.TryGetValue(pair.Key, out var value) && value == pair.Value);

    private static string Difference(SortedDictionary<string, string> state, SortedDictionary<string, string> expected, string name)
    {
        var keys = state.Keys.Union(expected.Keys).Where(key => state.GetValueOrDefault(key) != expected.GetValueOrDefault(key));
        return $"against {name}: " + string.Join("; ", keys.Select(key => $"{key} is {state.GetValueOrDefault(key) ?? "absent"}, {name} {expected.GetValueOrDefault(key) ?? "absent"}"));
    }

    /// <summary>How a writer ended: killed at a write point of the action, or just after the whole action.</summary>
    private sealed record WriterEnd(int ExitCode, IReadOnlyList<string> Lines, string ErrorOutput)
    {
        public bool Killed => Moment is not null && Points < 0;

        public string? Moment => Lines.FirstOrDefault(line => line.StartsWith(ActionCommand.StopLine + " ", StringComparison.Ordinal));

        public int Points => Lines.Where(line => line.StartsWith(ActionCommand.DoneLine + " ", StringComparison.Ordinal))
            .Select(line => int.Parse(line.AsSpan(ActionCommand.DoneLine.Length + 1), System.Globalization.CultureInfo.InvariantCulture))
            .FirstOrDefault(-1);

        public override string ToString() =>
            $"it exited with {ExitCode} after printing [{string.Join(" | ", Lines)}]; it said: {ErrorOutput.Trim()}";
    }
}
