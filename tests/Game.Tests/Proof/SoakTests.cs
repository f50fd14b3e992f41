using System.Diagnostics;
using System.Globalization;
using RoughTrail.Content;
using Xunit.Abstractions;

namespace RoughTrail.Game.Tests.Proof;

/// <summary>
/// Hundreds of runs in one program: every scene a run leaves must be gone after a full
/// collection, and the heap must not grow from run to run.
/// </summary>
[Collection("Game statics")]
public sealed class SoakTests
{
    private const int Runs = 300;
    private const int LevelCount = 40;

    /// <summary>The heap after the last run may differ from the one after the first measure by this share of it.</summary>
    private const double HeapTolerance = 0.05;

    private static readonly int[] MeasuredAfter = { 50, 100, 200, 300 };

    private readonly ITestOutputHelper output;

    public SoakTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    /// <summary>The log keeps this many recent lines in memory; filled before the first measure, its ring no longer grows.</summary>
    private const int LogRingLines = 10_000;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Three_hundred_runs_leave_no_scene_behind_and_the_heap_flat(bool withAdverts)
    {
        var clock = Stopwatch.StartNew();
        using var data = new TempDataFolder();
        var watch = new ReachabilityWatch(Runs * SoakDriver.MostWatchedPerRun);
        var heaps = new Dictionary<int, long>();
        List<string> survivors;
        using (var run = new MenuSceneRun())
        {
            for (var level = 0; level < LevelCount; level++)
            {
                GameData.SetLevelLock(level);
            }

            if (withAdverts)
            {
                // The shipped advert settings: every request fills, and interstitials show over the runs.
                GameSetup.AddAdverts(run.Runtime, data.Path, offline: false);
            }

            // The log's memory of recent lines is bounded but large; a full ring from the start keeps
            // its filling up out of the heap's figures (each new line replaces an old one).
            for (var line = 0; line < LogRingLines; line++)
            {
                run.Log.Info($"soak: a line of about the length of the game's own, number {line,5}, to fill the log's memory of recent lines");
            }

            SplashTrigger.MarkHandedOver(run.Runtime);
            run.Load();
            var driver = new SoakDriver(run, watch);
            for (var lap = 1; lap <= Runs; lap++)
            {
                var (level, end) = Plan(lap);
                driver.Play(lap, level, end);
                if (MeasuredAfter.Contains(lap))
                {
                    run.Host.RunFrames(2);
                    heaps[lap] = ReachabilityWatch.SettledHeapBytes();
                    output.WriteLine($"after run {lap}: heap {Megabytes(heaps[lap])} MB, {clock.Elapsed.TotalSeconds:0.0} s");
                }
            }

            Assert.Equal((Runs, Runs / 5, Runs - (Runs / 5)), (GameData.GetMissionAttempts(), GameData.GetMissionFinishes(), GameData.GetMissionFails()));

            output.WriteLine($"{driver.AdvertsClosed} advert cards closed");
            Assert.Equal(withAdverts, driver.AdvertsClosed > 0);

            // While the program still runs, on the menu: whatever it holds on to now, it holds for good.
            survivors = watch.Survivors();
        }

        var first = heaps[MeasuredAfter[0]];
        var last = heaps[MeasuredAfter[^1]];
        var growth = (double)(last - first) / first;
        output.WriteLine($"adverts {(withAdverts ? "on" : "off")}: heap change from run {MeasuredAfter[0]} to run {MeasuredAfter[^1]}: {growth:+0.00%;-0.00%}; {watch.Count} objects watched, {survivors.Count} still reachable");
        output.WriteLine($"the test took {clock.Elapsed.TotalSeconds:0.0} s");
        Assert.True(survivors.Count == 0, $"{survivors.Count} objects of ended scenes are still reachable, first {string.Join("; ", survivors.Take(12))}");
        Assert.InRange(growth, -HeapTolerance, HeapTolerance);
    }

    /// <summary>
    /// Every fifth run finishes level 0 and leaves by Home or Next in turn. The others fail on every
    /// level one after another, into a block on one round of the levels and into a drop on the next.
    /// </summary>
    private static (int Level, LapEnd End) Plan(int lap)
    {
        if (lap % 5 == 0)
        {
            return (0, lap / 5 % 2 == 0 ? LapEnd.FinishHome : LapEnd.FinishNext);
        }

        var failure = lap - (lap / 5) - 1;
        return (failure % LevelCount, failure / LevelCount % 2 == 0 ? LapEnd.CrashIntoBlock : LapEnd.FallIntoDrop);
    }

    private static string Megabytes(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.00", CultureInfo.InvariantCulture);
}
