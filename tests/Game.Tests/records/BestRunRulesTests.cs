/*
 * Checks when BestRunRules.Offer replaces a stored run and how BestTimeText writes a time. The
 * store tests offer runs by level, vehicle, time, checkpoint and recording, then look at both the
 * returned flag and the store itself. xUnit creates the class anew for each test case, so each
 * begins with an empty store.
 */
using RoughTrail.Engine;

namespace RoughTrail.Game.Tests.Records;

public sealed class BestRunRulesTests
{
    private readonly MemoryBestRunStore store = new(() => 1000);

    [Theory]
    [InlineData(30f, 29.99f, true, 29.99f)]
    [InlineData(30f, 30.01f, false, 30f)]
    [InlineData(30f, 30f, false, 30f)]
    public void Only_a_strictly_faster_run_replaces_the_best(float first, float second, bool secondIsNew, float kept)
    {
        // The two runs differ in checkpoint and recording as well as time, so a mix of both would
        // be noticed.
        BestRunRules.Offer(store, 5, 2, first, 10f, new byte[] { 1 }, out var firstIsNew);
        var best = BestRunRules.Offer(store, 5, 2, second, 11f, new byte[] { 2 }, out var isNew);

        Assert.True(firstIsNew);
        Assert.Equal(secondIsNew, isNew);
        Assert.Equal(kept, best.TimeSeconds);
        Assert.True(store.TryGet(5, 2, out var stored));
        Assert.Equal(kept, stored.TimeSeconds);

        // The run kept is the whole of one run: its checkpoint and recording come with its time.
        Assert.Equal(secondIsNew ? 11f : 10f, stored.CheckpointSeconds);
        Assert.Equal(secondIsNew ? (byte)2 : (byte)1, Assert.Single(stored.Recording!));
    }

    [Fact]
    public void Each_level_and_vehicle_keeps_its_own_best_and_the_level_shows_the_fastest_of_any_vehicle()
    {
        BestRunRules.Offer(store, 5, 0, 40f, null, null, out _);
        BestRunRules.Offer(store, 5, 1, 35f, null, null, out _);
        BestRunRules.Offer(store, 6, 0, 20f, null, null, out _);

        // Slower than vehicle 1's best, but the first of vehicle 2 on this level.
        BestRunRules.Offer(store, 5, 2, 50f, null, null, out var isNew);

        Assert.True(isNew);
        // Four entries remain because the key is level and vehicle together: 5/0, 5/1, 5/2 and
        // 6/0. Level 5 holds 40, 35 and 50 seconds, so its fastest is 35.
        Assert.Equal(4, store.All.Count);
        Assert.Equal(35f, store.FastestOf(5)!.TimeSeconds);
        Assert.Equal(20f, store.FastestOf(6)!.TimeSeconds);
        Assert.Null(store.FastestOf(7));
    }

    [Fact]
    public void Every_negative_index_keeps_the_tutorials_runs_under_one()
    {
        // The second run is slower, so it is refused only if -7 and -1 share one key; under
        // separate keys it would count as a first run.
        BestRunRules.Offer(store, -7, 0, 25f, null, null, out _);
        BestRunRules.Offer(store, -1, 0, 26f, null, null, out var isNew);

        Assert.False(isNew);
        Assert.Equal(GameNumbers.TutorialIndex, Assert.Single(store.All).LevelIndex);
    }

    /// <summary>
    /// 59.999 must not round up to a full minute, yet 83.45f is stored slightly below 83.45 and
    /// must still show 45 hundredths, so cutting the exact float value would be wrong. Minutes run
    /// on past 59, as 6000 seconds show.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00.00")]
    [InlineData(1f, "00:01.00")]
    [InlineData(83.45f, "01:23.45")]
    [InlineData(59.999f, "00:59.99")]
    [InlineData(60f, "01:00.00")]
    [InlineData(125.2f, "02:05.20")]
    [InlineData(6000f, "100:00.00")]
    public void Best_times_show_hundredths_cut_not_rounded(float seconds, string text)
    {
        Assert.Equal(text, BestTimeText.Format(seconds));
        Assert.Equal("BEST " + text, BestTimeText.Best(seconds));
    }

    [Fact]
    public void A_run_clock_of_frame_steps_shows_the_hundredths_it_counted()
    {
        // The clock adds one frame at a time; 90 frames of a 60 Hz frame are 1.5 s, whatever the float sum's last bit.
        var clock = 0f;
        for (var frame = 0; frame < 90; frame++)
        {
            clock += 1f / 60f;
        }

        Assert.Equal("00:01.50", BestTimeText.Format(clock));
    }
}
