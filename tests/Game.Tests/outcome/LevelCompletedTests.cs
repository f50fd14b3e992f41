/*
 * Checks what finishing a level does: the stars earned, the payment, the unlocking, the time shown
 * and the timing of the popup's animation. A test loads a run with a level and an elapsed time,
 * calls showPopup, and reads both the handler's results and the saved GameData. A loaded run pays
 * once, so a second completion needs another LoadRun. Frame-exact tests move time through RunTo,
 * which counts from the popup's request.
 */
using System.Globalization;
using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Game.Tests.Outcome;

[Collection("Game statics")]
public sealed class LevelCompletedTests : IDisposable
{
    private readonly OutcomeScene run = new();
    /// <summary>
    /// Frames already run since showPopup. It starts at zero for each case because xUnit creates a
    /// new instance, and stays right only if RunTo alone advances the host after the request.
    /// </summary>
    private int framesSinceShow;

    public void Dispose() => run.Dispose();

    private LevelCompletedHandler Completed => run.Completed;

    /// <summary>An elapsed time on a 180 s level that earns that many stars.</summary>
    private static float ElapsedFor(int stars) => stars switch { 3 => 30f, 2 => 80f, _ => 150f };

    /// <summary>
    /// Coins are stars times tier times 1000, and diamonds are stars times tier. The rows put the
    /// tier at 1 up to level 10, 2 from 11, 3 from 21 and 4 from 31, so two stars on level 21 give
    /// 2 x 3 = 6 diamonds and 6000 coins. On level 0 three stars last through 60 s and two through
    /// 90 s, both limits included. The tutorial, level -1, has shorter limits and pays at tier 1.
    /// </summary>
    [Theory]
    [InlineData(0, 60f, 3, 3000, 3)]
    [InlineData(0, 60.01f, 2, 2000, 2)]
    [InlineData(0, 90f, 2, 2000, 2)]
    [InlineData(0, 90.01f, 1, 1000, 1)]
    [InlineData(0, 500f, 1, 1000, 1)]
    [InlineData(10, 80f, 3, 3000, 3)]
    [InlineData(11, 80f, 3, 6000, 6)]
    [InlineData(20, 120f, 2, 4000, 4)]
    [InlineData(21, 180f, 2, 6000, 6)]
    [InlineData(30, 200f, 1, 3000, 3)]
    [InlineData(31, 300f, 1, 4000, 4)]
    [InlineData(39, 200f, 3, 12000, 12)]
    [InlineData(-1, 20f, 3, 3000, 3)]
    [InlineData(-1, 30.01f, 1, 1000, 1)]
    public void A_finished_run_pays_its_stars_times_the_tier_into_the_balances_and_the_lifetime_totals(
        int level, float elapsed, int stars, int coins, int diamonds)
    {
        // Starting values are all different and not zero, so a payment that overwrote a balance or
        // went to the wrong one would show.
        GameData.SetTotalCoins(500);
        GameData.SetTotalDiamonds(7);
        GameData.SetOverallCoins(10000);
        GameData.SetOverallDiamonds(40);
        GameData.SetOverallSkulls(5);
        run.LoadRun(level, elapsed);

        Completed.showPopup();

        Assert.Equal((stars, coins, diamonds), (Completed.SkullsAchieved, Completed.CoinsAchieved, Completed.DiamondsAchieved));
        Assert.Equal(coins.ToString(CultureInfo.InvariantCulture), Completed.CoinsEarned.Text);
        Assert.Equal(diamonds.ToString(CultureInfo.InvariantCulture), Completed.DiamondsEarned.Text);
        Assert.Equal(500 + coins, GameData.GetTotalCoins());
        Assert.Equal(10000 + coins, GameData.GetOverallCoins());
        Assert.Equal(7 + diamonds, GameData.GetTotalDiamonds());
        Assert.Equal(40 + diamonds, GameData.GetOverallDiamonds());
        Assert.Equal(5 + stars, GameData.GetOverallSkulls());
        // The level's own record is set to this run's stars, while the overall count above grows
        // by them.
        Assert.Equal(stars, GameData.GetLevelSkulls(level));
        Assert.Equal(1, GameData.GetMissionFinishes());
        Assert.Equal(1, GameData.GetRateTime());
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(1, 3)]
    [InlineData(2, 2)]
    public void Only_a_first_completion_counts_as_unlocked_and_the_latest_run_sets_the_stars(int firstStars, int laterStars)
    {
        // Level 4 is the newest open level here, so completing it raises the count to 5 and opens
        // level 5.
        GameData.SetUnlockedLevels(4);
        run.LoadRun(4, ElapsedFor(firstStars));
        Completed.showPopup();

        Assert.Equal(5, GameData.GetUnlockedLevels());
        Assert.Equal(1, GameData.GetLevelLock(5));
        Assert.Equal(firstStars, GameData.GetLevelSkulls(4));

        // Loading again makes this a new run, so the popup pays a second time although the level
        // was completed before.
        run.LoadRun(4, ElapsedFor(laterStars));
        Completed.showPopup();

        Assert.Equal(5, GameData.GetUnlockedLevels());
        Assert.Equal(laterStars, GameData.GetLevelSkulls(4));
        Assert.Equal(firstStars + laterStars, GameData.GetOverallSkulls());
        // Level 4 pays at tier 1, so three stars and then one give 4000 coins and 4 diamonds over
        // both runs.
        Assert.Equal((firstStars + laterStars) * 1000, GameData.GetOverallCoins());
        Assert.Equal(firstStars + laterStars, GameData.GetTotalDiamonds());
        Assert.Equal(2, GameData.GetMissionFinishes());
        Assert.Equal(2, GameData.GetRateTime());
    }

    [Fact]
    public void The_tutorial_marks_itself_played_and_records_its_stars_under_its_own_index_but_unlocks_nothing()
    {
        // On the tutorial 25 s earns two stars, between the three at 20 s and the one at 30.01 s
        // in the payment rows.
        run.LoadRun(-1, 25f);

        Completed.showPopup();

        Assert.Equal("--:--", Completed.mTimer.Text);
        Assert.Equal(1f, GameData.GetTutorialLevelPlayed());
        Assert.Equal(2, GameData.GetLevelSkulls(-1));
        Assert.Equal(0, GameData.GetLevelLock(0));
        Assert.Equal(0, GameData.GetUnlockedLevels());
        Assert.Equal(1, GameData.GetRateTime());
    }

    /// <summary>
    /// Seconds are rounded without carrying into the minutes, so 59.7 s reads 00:60, and 125.2 s
    /// reads 02:05. The tutorial shows dashes whatever its time.
    /// </summary>
    [Theory]
    [InlineData(3, 0f, "00:00")]
    [InlineData(3, 125.2f, "02:05")]
    [InlineData(3, 59.7f, "00:60")]
    [InlineData(-1, 125.2f, "--:--")]
    public void The_time_reads_as_the_running_clock_does(int level, float elapsed, string text)
    {
        run.LoadRun(level, elapsed);
        Completed.showPopup();

        Assert.Equal(text, Completed.mTimer.Text);
    }

    [Fact]
    public void Only_the_first_request_of_a_run_does_anything_even_after_the_popup_was_closed()
    {
        run.LoadRun(2, 30f);
        Completed.showPopup();
        Completed.showPopup();
        run.Host.RunSeconds(2);

        Completed.ClosePopup();
        run.Host.RunFrames(1);
        // Level and time are changed so that a second payment could not pass unnoticed: it would
        // give one star instead of three, a time of 08:20 and an unlocked level 13.
        GameData.SetCurrentLevel(12);
        run.Progress.mCurrentTimer = 500f;
        Completed.showPopup();
        run.Host.RunSeconds(2);

        // The later request did not reopen the popup either; its scale is still that of a closed
        // one.
        Assert.Equal(Vector3.Zero, Completed.mLevelFinishedPopup.Transform.LocalScale);
        Assert.Equal(1, run.Interstitials);
        Assert.Equal(1, run.CompletedSound.PlayCount);
        Assert.Equal((1, 1), (GameData.GetMissionFinishes(), GameData.GetRateTime()));
        Assert.Equal((3000, 3, 3), (GameData.GetTotalCoins(), GameData.GetTotalDiamonds(), GameData.GetOverallSkulls()));
        Assert.Equal((3, 3000), (Completed.SkullsAchieved, Completed.CoinsAchieved));
        Assert.Equal("00:30", Completed.mTimer.Text);
        Assert.Equal(0, GameData.GetLevelLock(13));
    }

    /// <summary>
    /// Stars are due at 0.5, 1.0 and 1.5 s, and the three-star rows read shortly before or after
    /// those moments. The rows at 3.0 s show that stars not earned stay hidden however long one
    /// waits.
    /// </summary>
    [Theory]
    [InlineData(3, 0.45, 0)]
    [InlineData(3, 0.55, 1)]
    [InlineData(3, 1.05, 2)]
    [InlineData(3, 1.45, 2)]
    [InlineData(3, 1.55, 3)]
    [InlineData(2, 3.0, 2)]
    [InlineData(1, 3.0, 1)]
    public void The_earned_stars_appear_half_a_second_apart_from_the_opening(int stars, double secondsAfterShow, int shown)
    {
        run.LoadRun(0, ElapsedFor(stars));
        Completed.showPopup();

        RunTo(secondsAfterShow);

        Assert.Equal(Enumerable.Range(0, 3).Select(i => i < shown), Completed.mStarObj.Select(star => star.ActiveSelf));
    }

    /// <summary>
    /// All four start at 1.1 s but take different times: 0.2 s for the two buttons, 0.1 s for the
    /// coins and 0.3 s for the diamonds.
    /// </summary>
    [Theory]
    [InlineData(nameof(LevelCompletedHandler.mRetryObj), 1.3)]
    [InlineData(nameof(LevelCompletedHandler.mNextObj), 1.3)]
    [InlineData(nameof(LevelCompletedHandler.mEarnedCoinsObj), 1.2)]
    [InlineData(nameof(LevelCompletedHandler.mEarnedDiamondsObj), 1.4)]
    public void The_panel_opens_at_once_and_each_element_slides_in_from_1_1_s_to_rest_at_its_own_time(string element, double restsAt)
    {
        run.LoadRun(0, 30f);
        // Turned on here so that the last assertion can tell whether the completion stopped it.
        run.Progress.SetTimerON();
        var child = Element(element);

        Completed.showPopup();
        RunTo(HeadlessHost.FrameSeconds);
        Assert.Equal(Vector3.One, Completed.mLevelFinishedPopup.Transform.LocalScale);

        RunTo(1.05);
        Assert.Equal(OutcomeScene.Parked, child.Transform.LocalPosition);

        RunTo(restsAt - 0.05);
        // Shortly before its rest time the element must be between both ends, which rules out a
        // late start as well as a jump.
        Assert.NotEqual(OutcomeScene.Parked, child.Transform.LocalPosition);
        Assert.NotEqual(Vector3.Zero, child.Transform.LocalPosition);

        RunTo(restsAt + 0.05);
        Assert.Equal(Vector3.Zero, child.Transform.LocalPosition);

        // The completion takes its reading and leaves the clock running behind the popup.
        Assert.True(run.Progress.isTimerON);
    }

    /// <summary>
    /// Attribute arguments must be constants, so the rows name the fields and this turns a name
    /// into the object of the loaded scene. Any other name falls to the diamonds.
    /// </summary>
    private GameObject Element(string name) => name switch
    {
        nameof(LevelCompletedHandler.mRetryObj) => Completed.mRetryObj,
        nameof(LevelCompletedHandler.mNextObj) => Completed.mNextObj,
        nameof(LevelCompletedHandler.mEarnedCoinsObj) => Completed.mEarnedCoinsObj,
        _ => Completed.mEarnedDiamondsObj,
    };

    /// <summary>Runs whole frames up to that long after the popup was requested.</summary>
    private void RunTo(double secondsAfterShow)
    {
        var target = HeadlessHost.FramesFor(secondsAfterShow);
        // Runs only the difference to the frame count already reached, so rounding to whole frames
        // does not add up over several calls. Times must therefore be given in rising order within
        // a test.
        run.Host.RunFrames(target - framesSinceShow);
        framesSinceShow = target;
    }
}
