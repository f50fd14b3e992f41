/*
 * Plays the coin video and the plain video through the game's own components and checks the coins
 * paid, the lines logged and the videos shown. The ad tests build an AdsRun, wait until a
 * placement is ready, start the video, end it through the run's presenter and then wait for the
 * result before asserting. The last test needs no ad: it drives InGameRewards in a RunFixture and
 * watches whether the vehicle gets its driver control back. The game is reached through statics
 * such as Rewardhandler.mInstance and GameData, so the class joins the "Game statics" collection,
 * whose tests xUnit runs one after another.
 */
using RoughTrail.Ads;
using RoughTrail.Engine;
using RoughTrail.Game.Tests.Run;

namespace RoughTrail.Game.Tests.Ads;

[Collection("Game statics")]
public sealed class RewardTests
{
    private const string Shown = "The ad was successfully shown.";
    private const string Skipped = "The ad was skipped before reaching the end.";

    [Fact]
    public void The_reward_control_does_nothing_at_all_while_no_video_is_ready()
    {
        // With a load time of 60 seconds the video is still loading after two frames, so the
        // reward is asked for while nothing is ready.
        using var run = new AdsRun(new HouseAdOptions { LoadSeconds = 60 });
        run.Host.RunFrames(2);

        Rewardhandler.mInstance!.GiveReward();
        run.Settle();

        Assert.Equal(0, run.Presenter.Videos);
        Assert.Equal(0, GameData.GetTotalCoins());
        // Shown, Skipped and the failure message begin with this prefix, so a count of zero covers
        // all three results.
        Assert.Equal(0, run.Lines("The ad "));
    }

    [Theory]
    [InlineData(new[] { true }, 200, 1, 0)]
    [InlineData(new[] { true, true }, 400, 2, 0)]
    [InlineData(new[] { false }, 0, 0, 1)]
    [InlineData(new[] { false, true }, 200, 1, 1)]
    public void Each_video_watched_to_the_end_pays_200_coins_and_a_skipped_one_pays_nothing(bool[] watched, int coins, int shownLines, int skippedLines)
    {
        using var run = new AdsRun();
        var cash = run.Ads.Video;
        for (var i = 0; i < watched.Length; i++)
        {
            // GiveReward does nothing while no video is ready, so each pass waits first; otherwise
            // EndVideo would have no video to end.
            run.WaitFor(() => cash.IsReady(AdsRun.Settings.CashPlacementId), "the coin video");
            Rewardhandler.mInstance!.GiveReward();
            run.Presenter.EndVideo(watched[i]);
            // Log lines add up over the passes: for { false, true } the second pass waits for one
            // skipped plus one shown line, 2 in total. Being declared inside the loop, the
            // variable gives each lambda its own value.
            var results = i + 1;
            run.WaitFor(() => run.Lines(Shown) + run.Lines(Skipped) == results, "the video's result");
        }

        Assert.Equal(watched.Length, run.Presenter.Videos);
        Assert.Equal(coins, GameData.GetTotalCoins());
        Assert.Equal(0, GameData.GetTotalDiamonds());
        Assert.Equal(shownLines, run.Lines(Shown));
        Assert.Equal(shownLines, run.Lines("yup set daimon and coins"));
        Assert.Equal(skippedLines, run.Lines(Skipped));
    }

    [Fact]
    public void A_video_that_fails_to_show_is_logged_as_an_error_and_pays_nothing()
    {
        using var run = new AdsRun();
        run.Runtime.Services.Add<VideoAdService>(new FailingVideo());
        run.Host.RunFrames(1);

        Rewardhandler.mInstance!.GiveReward();

        // No wait is needed: the fake calls back from inside Show, so the line is there when
        // GiveReward returns.
        Assert.Contains(run.Log.RecentLines, line => line == "error: The ad failed to be shown.");
        Assert.Equal(0, GameData.GetTotalCoins());
    }

    [Fact]
    public void The_plain_video_shows_without_reporting_anything()
    {
        using var run = new AdsRun();
        run.WaitFor(() => run.Ads.Video.IsReady(HouseVideoAds.DefaultPlacement), "the plain video");

        VideoAdsManager.Agent!.ShowInterstitial();
        // The video is watched to the end, which would pay 200 coins on the reward path, so the
        // zero below shows that this path carries no reward.
        run.Presenter.EndVideo(finished: true);
        run.Settle();

        Assert.Equal(1, run.Presenter.Videos);
        Assert.Equal(0, GameData.GetTotalCoins());
        Assert.Equal(0, run.Lines("The ad "));
    }

    [Fact]
    public void A_failed_reward_gives_control_back_only_when_armed_and_only_once()
    {
        using var fixture = new RunFixture();
        var rewards = fixture.Runtime.ActiveScene!.CreateObject("Rewards").AddComponent<InGameRewards>();
        var manager = LevelManager.Agent!;
        var vehicle = manager.mPlayer!.GetComponent<RoughTrail.Vehicles.VehicleController>()!;

        // Control is taken away first, here and before the last call, so that a true DriverControl
        // can only come from OnRewardFailed.
        manager.CanControlVehicle(false);
        rewards.OnRewardFailed();
        Assert.False(vehicle.DriverControl);

        // SetBool(true) arms the component. The failure that follows clears isActive again, which
        // is why the third call changes nothing.
        rewards.SetBool(true);
        rewards.OnRewardFailed();
        Assert.True(vehicle.DriverControl);
        Assert.False(rewards.isActive);

        manager.CanControlVehicle(false);
        rewards.OnRewardFailed();
        Assert.False(vehicle.DriverControl);
    }

    private sealed class FailingVideo : VideoAdService
    {
        /// <summary>
        /// Ready for every placement, so the caller gets past its readiness check and reaches Show.
        /// </summary>
        public bool IsReady(string placementId) => true;

        public void Show(string placementId, ShowOptions options) => options.resultCallback?.Invoke(ShowResult.Failed);

        public void Show()
        {
        }
    }
}
