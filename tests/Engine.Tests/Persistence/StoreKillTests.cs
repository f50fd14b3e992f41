using System.Diagnostics;
using System.Globalization;
using RoughTrail.StoreWriter;
using Xunit.Abstractions;

namespace RoughTrail.Engine.Tests.Persistence;

/// <summary>
/// The store's promise that a killed game loses no write it was told was done, tried on a real
/// process killed with SIGKILL at random moments. The writer prints a line after each write has
/// returned; whatever was printed must be in the file.
/// </summary>
public sealed class StoreKillTests : IDisposable
{
    /// <summary>Set to the seed a failure printed, to run the same rounds again.</summary>
    public const string SeedVariable = "ROUGHTRAIL_STORE_KILL_SEED";

    private const int Rounds = 60;
    private const int MostLinesBeforeKill = 3000;
    private const int FirstGuessStartMilliseconds = 150;

    private readonly TempFolder folder = new();
    private readonly ITestOutputHelper output;

    // The longest a writer has taken so far to say its store is open; 0 until one has.
    private int slowestStartMilliseconds;

    public StoreKillTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_writer_killed_at_any_moment_loses_no_write_that_had_returned()
    {
        var seedText = Environment.GetEnvironmentVariable(SeedVariable);
        var seed = string.IsNullOrWhiteSpace(seedText) ? Random.Shared.Next() : int.Parse(seedText, CultureInfo.InvariantCulture);

        // The seed replays every choice; where exactly a kill lands still varies with the machine.
        output.WriteLine($"Seed {seed}; run again with {SeedVariable}={seed}.");
        var random = new Random(seed);
        var clock = Stopwatch.StartNew();

        // Some rounds start on a file of their own, the others all on one file that each killed
        // writer leaves to the next, with whatever its WAL holds.
        var growingFile = folder.File("growing.db");
        var growingHolds = new Dictionary<string, PreferenceValue>();
        var writes = 0;
        var copiesCut = 0;
        for (var round = 0; round < Rounds; round++)
        {
            var fresh = random.Next(3) == 0;
            var file = fresh ? folder.File($"fresh{round:00}.db") : growingFile;
            var context = $"seed {seed}, round {round} on the {(fresh ? "fresh" : "growing")} file {file}";
            var lines = RunAndKill(file, fresh, random, context);
            var holds = ReadAsTheGameWould(file, round, context);
            var unprinted = CheckNoReturnedWriteIsLost(fresh ? new Dictionary<string, PreferenceValue>() : growingHolds, lines, holds, context);
            var unprintedNote = unprinted is null ? string.Empty : $"; the next write, not printed, had reached the file ({unprinted})";
            if (File.Exists(file + SqlitePreferenceStore.CopySuffix + ".new"))
            {
                unprintedNote += "; a copy was being taken";
                copiesCut++;
            }

            output.WriteLine($"round {round,2}: {(fresh ? "fresh  " : "growing")} file, killed {Moment(lines)}{unprintedNote}");
            writes += Math.Max(0, lines.Count - 1);
            if (!fresh)
            {
                growingHolds = holds;
            }
        }

        output.WriteLine($"{Rounds} rounds, {writes} printed writes, {copiesCut} kills in the middle of a copy, {clock.Elapsed.TotalSeconds:0.0} s; the slowest start took {slowestStartMilliseconds} ms.");
    }

    /// <summary>
    /// A new store file is made under another name and moved into place whole, so that a first
    /// start killed before SQLite wrote its first page leaves no empty prefs.db (which would be
    /// taken for a damaged one). What such a kill leaves instead is cleared by the next start.
    /// </summary>
    [Theory]
    [InlineData("an empty file")]
    [InlineData("a file cut short with its WAL and index")]
    public void What_a_start_killed_while_making_the_file_leaves_is_cleared_by_the_next(string leftover)
    {
        var file = folder.PreferencesFile;
        var building = file + ".new";
        File.WriteAllBytes(building, leftover == "an empty file" ? Array.Empty<byte>() : "SQLite format 3\0 cut short"u8.ToArray());
        if (leftover != "an empty file")
        {
            File.WriteAllBytes(building + "-wal", new byte[100]);
            File.WriteAllBytes(building + "-shm", new byte[100]);
        }

        using var log = new Log();
        using (var store = SqlitePreferenceStore.Open(file, log))
        {
            Assert.True(store.IsPersistent);
            Assert.Equal(0, store.Count);
            store.SetInt("TotalCoins", 3);
        }

        Assert.DoesNotContain(log.RecentLines, line => line.StartsWith("error: ", StringComparison.Ordinal));
        // The file and the last good copy its close took; nothing of the killed start.
        Assert.Equal(new[] { file, file + SqlitePreferenceStore.CopySuffix }, Directory.GetFiles(folder.Path).Order());
        using var reopened = SqlitePreferenceStore.Open(file, log);
        Assert.Equal(3, reopened.GetInt("TotalCoins"));
    }

    private IReadOnlyList<string> RunAndKill(string file, bool fresh, Random random, string context)
    {
        // Early kills are spread over the time a writer takes to say the store is open, so that
        // they find it in every part of its start on this machine, fast or slow: the runtime
        // starting, the check of the file, a WAL taken over, the first page of a new file.
        // Fresh files get more of them, since only a first start creates the file.
        var earlyKill = random.Next(fresh ? 2 : 4) == 0;
        var earlyKillMilliseconds = random.Next(slowestStartMilliseconds > 0 ? slowestStartMilliseconds * 5 / 4 : FirstGuessStartMilliseconds);
        var lineCount = 1 + random.Next(MostLinesBeforeKill);
        var clock = Stopwatch.StartNew();
        using var writer = StoreWriterProcess.Start("burst", file, random.Next().ToString(CultureInfo.InvariantCulture));
        if (earlyKill)
        {
            // Nothing is waited for here: the moment is what is random.
            Thread.Sleep(earlyKillMilliseconds);
        }
        else
        {
            // "ready" is the first line. The writer goes on while the kill is under way, so it
            // is found at any point of a write.
            if (writer.WaitForLines(1))
            {
                slowestStartMilliseconds = Math.Max(slowestStartMilliseconds, (int)clock.ElapsedMilliseconds);
            }

            if (!writer.WaitForLines(lineCount))
            {
                writer.Kill();
                Assert.Fail($"{context}: the writer printed {writer.Lines.Count} of {lineCount} lines within {StoreWriterProcess.HangLimit.TotalSeconds} s; it said: {writer.ErrorOutput}");
            }
        }

        writer.Kill();

        // The writer's own opening of a file a kill had left must not have found anything wrong either.
        var errors = writer.ErrorOutput.Split('\n').Where(line => line.StartsWith("error: ", StringComparison.Ordinal)).ToArray();
        Assert.True(errors.Length == 0, $"{context}: the writer logged: {string.Join(" | ", errors)}");
        return writer.Lines;
    }

    /// <summary>
    /// Opens a copy of the file as the game would after the kill, with what it holds for each key.
    /// A copy, so that the next writer on the growing file meets it as the kill left it, rather than
    /// folded up by the store's close.
    /// </summary>
    private Dictionary<string, PreferenceValue> ReadAsTheGameWould(string file, int round, string context)
    {
        var copy = Path.Combine(folder.Path, $"check{round:00}", DataFolder.PreferencesFileName);
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        foreach (var suffix in new[] { string.Empty, "-wal", "-shm", "-journal" })
        {
            if (File.Exists(file + suffix))
            {
                File.Copy(file + suffix, copy + suffix);
            }
        }

        using var log = new Log();
        using var store = SqlitePreferenceStore.Open(copy, log);
        var errors = log.RecentLines.Where(line => line.StartsWith("error: ", StringComparison.Ordinal)).ToArray();
        Assert.True(errors.Length == 0, $"{context}: opening it logged: {string.Join(" | ", errors)}");
        Assert.True(store.IsPersistent, $"{context}: the store did not take writes");

        var holds = new Dictionary<string, PreferenceValue>();
        for (var key = 0; key < BurstWrite.KeyCount; key++)
        {
            if (store.TryRead(BurstWrite.KeyName(key), out var value))
            {
                holds[BurstWrite.KeyName(key)] = value;
            }
        }

        Assert.True(holds.Count == store.Count, $"{context}: the file holds {store.Count - holds.Count} keys the writer never wrote");
        CheckTheCopyIsWhole(file, Path.Combine(folder.Path, $"check{round:00}-copy", DataFolder.PreferencesFileName), context);
        return holds;
    }

    /// <summary>A kill in the middle of taking the last good copy leaves the copy before it, never a part of one.</summary>
    private static void CheckTheCopyIsWhole(string file, string checkFile, string context)
    {
        var copy = file + SqlitePreferenceStore.CopySuffix;
        if (!File.Exists(copy))
        {
            return;
        }

        Directory.CreateDirectory(Path.GetDirectoryName(checkFile)!);
        File.Copy(copy, checkFile);
        using var log = new Log();
        using var store = SqlitePreferenceStore.Open(checkFile, log);
        var errors = log.RecentLines.Where(line => line.StartsWith("error: ", StringComparison.Ordinal)).ToArray();
        Assert.True(errors.Length == 0 && store.IsPersistent, $"{context}: its last good copy is not whole: {string.Join(" | ", errors)}");
    }

    /// <summary>
    /// Every key must hold what its last printed line says (absent after a delete), or what it held
    /// before the round when no line names it. One key may differ: the write under way at the kill,
    /// or one that had returned but whose line was not printed yet, may or may not have reached
    /// the file. That write is the key's next in its sequence, so the only other value allowed is
    /// exactly the one that write makes. Returns the key that holds it, if any.
    /// </summary>
    private static string? CheckNoReturnedWriteIsLost(
        IReadOnlyDictionary<string, PreferenceValue> before, IReadOnlyList<string> lines, IReadOnlyDictionary<string, PreferenceValue> holds, string context)
    {
        var ready = lines.Count > 0 && lines[0] == BurstWrite.ReadyLine;
        var lastPrinted = new Dictionary<string, BurstWrite>();
        foreach (var line in lines.Skip(ready ? 1 : 0))
        {
            var write = BurstWrite.Parse(line, out var problem);
            Assert.True(write is not null, $"{context}: {problem}");
            var previousNumber = lastPrinted.TryGetValue(write.Key, out var previous) ? previous.Number : 0;
            Assert.True(write.Number == previousNumber + 1, $"{context}: after write {previousNumber} to {write.Key} the writer printed '{line}'");
            lastPrinted[write.Key] = write;
        }

        string? unprinted = null;
        for (var key = 0; key < BurstWrite.KeyCount; key++)
        {
            var name = BurstWrite.KeyName(key);
            var printed = lastPrinted.GetValueOrDefault(name);
            PreferenceValue? expected = printed is not null ? printed.Value : before.TryGetValue(name, out var old) ? old : null;
            PreferenceValue? held = holds.TryGetValue(name, out var value) ? value : null;
            if (held == expected)
            {
                continue;
            }

            // No write is made before "ready"; after it, only the next one in this key's sequence.
            var next = BurstWrite.For(key, (printed?.Number ?? 0) + 1);
            Assert.True(
                ready && held == next.Value,
                $"{context}: {name} holds {Describe(held)}, but its last printed write left {Describe(expected)} and the next one would leave {Describe(next.Value)}");
            Assert.True(unprinted is null, $"{context}: only one write can have been under way at the kill, but both {unprinted} and '{next.Line}' reached the file unprinted");
            unprinted = next.Line;
        }

        return unprinted;
    }

    private static string Moment(IReadOnlyList<string> lines) => lines.Count switch
    {
        0 => "before it said the store was open",
        1 => "once the store was open, before a write had returned",
        _ => $"after {lines.Count - 1} printed writes",
    };

    private static string Describe(PreferenceValue? value) => value is { } present ? $"{present.Type} {present}" : "nothing";
}
