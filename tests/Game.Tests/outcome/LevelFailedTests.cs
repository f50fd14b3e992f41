/*
 * Exercises the level-failed popup in a small headless game scene: what a failure records, which
 * time it shows and when its elements slide in. Each test loads a run through OutcomeScene, calls
 * showPopup on the handler, steps frames on the host, then reads the handler, the scene and the
 * static GameData. The store behind GameData is seeded before the load. Sharing one xUnit
 * collection keeps these tests from running in parallel with others that touch the same statics.
 */
using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Game.Tests.Outcome;

[Collection("Game statics")]
public sealed class LevelFailedTests : IDisposable
{
    private readonly OutcomeScene run = new();
    /// <summary>
    /// Frames that RunTo has already run since showPopup. xUnit builds a new instance for each
    /// case, so it starts at 0; a frame run outside RunTo after the popup opens would put later
    /// times off.
    /// </summary>
    private int framesSinceShow;

    public void Dispose() => run.Dispose();

    private LevelFailedHandler Failed => run.Failed;

    [Fact]
    public void A_failure_counts_once_takes_control_away_opens_the_panel_and_pays_or_records_nothing_else()
    {
        GameData.SetTotalCoins(500);
        GameData.SetTotalDiamonds(7);
        GameData.SetUnlockedLevels(3);
        GameData.SetLevelSkulls(3, 2);
        run.LoadRun(3, 75f);
        Assert.True(run.Vehicle.DriverControl);

        Failed.showPopup();
        // The repeat comes before any frame has run, so the handler has to ignore it at once;
        // otherwise the three counts below would be 2.
        Failed.showPopup();
        run.Host.RunFrames(1);

        Assert.Equal(1, GameData.GetMissionFails());
        Assert.Equal(1, run.Interstitials);
        Assert.Equal(1, run.FailedSound.PlayCount);
        Assert.False(run.Vehicle.DriverControl);
        Assert.Equal(Vector3.One, Failed.mLevelFailedPopup.Transform.LocalScale);
        Assert.Equal((500, 7), (GameData.GetTotalCoins(), GameData.GetTotalDiamonds()));
        // The overall totals start at 0 while the balances were seeded with 500 and 7, so a
        // payment would show in either place.
        Assert.Equal((0, 0, 0), (GameData.GetOverallCoins(), GameData.GetOverallDiamonds(), GameData.GetOverallSkulls()));
        Assert.Equal((3, 2, 0), (GameData.GetUnlockedLevels(), GameData.GetLevelSkulls(3), GameData.GetLevelLock(4)));
        Assert.Equal((0, 0), (GameData.GetMissionFinishes(), GameData.GetRateTime()));
    }

    [Fact]
    public void Every_run_counts_its_failure_once_and_a_closed_popup_stays_closed()
    {
        // Failures and adverts add up over both loads, so they equal the attempt number. The sound
        // belongs to a handler that each load builds anew, so its count is 1 both times.
        for (var attempt = 1; attempt <= 2; attempt++)
        {
            run.LoadRun(0, 10f);
            Failed.showPopup();
            run.Host.RunSeconds(2);
            Failed.ClosePopup();
            run.Host.RunFrames(1);
            Failed.showPopup();
            run.Host.RunFrames(1);

            Assert.Equal(Vector3.Zero, Failed.mLevelFailedPopup.Transform.LocalScale);
            Assert.Equal(attempt, GameData.GetMissionFails());
            Assert.Equal(attempt, run.Interstitials);
            Assert.Equal(1, run.FailedSound.PlayCount);
        }
    }

    /// <summary>
    /// 75 s reads as one minute and 15 seconds. For 59.7 s the seconds round up to 60 without
    /// carrying into the minutes, hence "00:60". Level -1 shows dashes whatever the elapsed time,
    /// yet its failure still counts.
    /// </summary>
    [Theory]
    [InlineData(3, 75f, "01:15")]
    [InlineData(0, 59.7f, "00:60")]
    [InlineData(-1, 75f, "--:--")]
    public void The_time_is_the_crash_time_as_the_clock_reads_it_or_none_in_the_tutorial(int level, float elapsed, string text)
    {
        run.LoadRun(level, elapsed);

        Failed.showPopup();

        Assert.Equal(text, Failed.mTimer.Text);
        Assert.Equal(1, GameData.GetMissionFails());
    }

    [Theory]
    [InlineData(nameof(LevelFailedHandler.mRetryObj), 0.5, 0.7)]
    [InlineData(nameof(LevelFailedHandler.mEarnedCoinsObj), 0.5, 0.7)]
    [InlineData(nameof(LevelFailedHandler.mEarnedDiamondsObj), 1.1, 1.3)]
    public void Each_element_slides_in_half_a_second_after_the_opening_the_diamonds_later(string element, double startsAt, double restsAt)
    {
        run.LoadRun(0, 10f);
        var child = Element(element);

        Failed.showPopup();
        // The 0.05 s margins keep the checks off the frames where a slide starts or ends. For 0.5
        // and 0.7 they fall at 0.45 s (still parked), 0.65 s (between both places) and 0.75 s (at
        // rest).
        RunTo(startsAt - 0.05);
        Assert.Equal(OutcomeScene.Parked, child.Transform.LocalPosition);

        RunTo(restsAt - 0.05);
        Assert.NotEqual(OutcomeScene.Parked, child.Transform.LocalPosition);
        Assert.NotEqual(Vector3.Zero, child.Transform.LocalPosition);

        RunTo(restsAt + 0.05);
        Assert.Equal(Vector3.Zero, child.Transform.LocalPosition);
    }

    private GameObject Element(string name) => name switch
    {
        nameof(LevelFailedHandler.mRetryObj) => Failed.mRetryObj,
        nameof(LevelFailedHandler.mEarnedCoinsObj) => Failed.mEarnedCoinsObj,
        _ => Failed.mEarnedDiamondsObj,
    };

    private void RunTo(double secondsAfterShow)
    {
        // The target is counted from the opening, not from the last stop, so rounding to whole
        // frames does not add up over several calls. Times must not decrease within a test, or the
        // difference turns negative.
        var target = HeadlessHost.FramesFor(secondsAfterShow);
        run.Host.RunFrames(target - framesSinceShow);
        framesSinceShow = target;
    }
}
