/*
 * Checks how AdmobManager asks for, shows and pays for adverts, by playing the player through
 * AdsRun's presenter and reading the log, the list of sent requests and the coin totals. Loads
 * finish on a worker thread and reach the game while frames run, so a test waits for a log line
 * before it shows an advert or asserts on the outcome. Where it must prove that nothing more
 * happens, it calls Settle first. A video's closed line serves as the end mark, because the reward
 * line comes before it.
 */
using RoughTrail.Ads;

namespace RoughTrail.Game.Tests.Ads;

[Collection("Game statics")]
public sealed class AdmobManagerTests
{
    /// <summary>
    /// These texts are counted as parts of log lines, so they must match the wording the game logs.
    /// Rewarded ends in a space so that a test can append the amount and type, or count rewards of
    /// any size without them.
    /// </summary>
    private const string NotReady = "Interstitial is not ready yet";
    private const string Loaded = "HandleInterstitialLoaded event received";
    private const string Closed = "HandleInterstitialClosed event received";
    private const string VideoLoaded = "HandleRewardBasedVideoLoaded event received";
    private const string Rewarded = "HandleRewardBasedVideoRewarded event received for ";

    [Fact]
    public void A_show_before_the_first_load_only_says_none_is_ready()
    {
        // A sixty-second load cannot finish within the two frames run here, so both shows find
        // nothing loaded.
        using var run = new AdsRun(new HouseAdOptions { LoadSeconds = 60 });
        run.Host.RunFrames(2);

        run.Admob.ShowInterstitial();
        run.Admob.ShowRewardBasedVideo();

        Assert.Equal(1, run.Lines(NotReady));
        Assert.Equal(1, run.Lines("Reward based video ad is not ready yet"));
        Assert.Equal((0, 0), (run.Presenter.Interstitials, run.Presenter.Videos));
    }

    [Fact]
    public void A_closed_interstitial_is_replaced_at_once_and_a_show_before_the_new_one_loads_only_logs()
    {
        // Half a second leaves a gap after closing in which the replacement is asked for but not
        // loaded; a load time of zero could let it arrive before the second show.
        using var run = new AdsRun(new HouseAdOptions { LoadSeconds = 0.5 });
        run.WaitForLine(Loaded);

        run.Admob.ShowInterstitial();
        Assert.Equal(1, run.Presenter.Interstitials);
        run.WaitForLine("HandleInterstitialOpened event received");
        run.Presenter.Close();
        run.WaitForLine(Closed);

        // The closed handler has just asked for the next one; it cannot have loaded yet.
        Assert.Equal(2, Interstitials(run).Length);
        run.Admob.ShowInterstitial();
        Assert.Equal(1, run.Lines(NotReady));
        Assert.Equal(1, run.Presenter.Interstitials);

        // The first load already logged this line once, so waiting for a count of two is what
        // waits for the replacement.
        run.WaitForLine(Loaded, 2);
        run.Admob.ShowInterstitial();
        Assert.Equal(2, run.Presenter.Interstitials);
    }

    [Theory]
    [InlineData(false, "No fill")]
    [InlineData(true, "No network connection")]
    public void A_failed_load_is_logged_with_its_message_and_not_retried_until_the_scene_starts_again(bool offline, string message)
    {
        // The fill rate is zero in both rows, and only Offline differs, so the second row also
        // shows that being offline decides the message.
        using var run = new AdsRun(new HouseAdOptions { LoadSeconds = 0, FillRate = 0, Offline = offline });
        run.WaitForLine("HandleInterstitialFailedToLoad event received with message: " + message);
        run.WaitForLine("HandleRewardBasedVideoFailedToLoad event received with message: " + message);
        // Gives an unwanted retry time to show up before the requests are counted.
        run.Settle();

        run.Admob.ShowInterstitial();
        Assert.Single(Interstitials(run));
        Assert.Equal(1, run.Lines(NotReady));

        // The new scene builds its own advert components, and their start is what sends the second
        // request.
        run.LoadScene(1);
        Assert.Equal(2, Interstitials(run).Length);
    }

    [Fact]
    public void Every_load_sends_the_fixed_request_with_the_configured_identifiers()
    {
        using var run = new AdsRun();
        run.Host.RunFrames(1);

        Assert.Equal(AdsRun.Settings.AppId, run.Ads.Network.AppId);
        var sent = run.Ads.Network.Requests;
        // The comparison is ordered: the interstitial is requested before the video, and each must
        // carry its own configured identifier.
        Assert.Equal(new[] { ("interstitial", "test-interstitial"), ("rewarded video", "test-rewarded") }, sent.Select(r => (r.Kind, r.AdUnitId)));
        Assert.All(sent, r =>
        {
            Assert.Equal(new[] { "SIMULATOR", "0123456789ABCDEF0123456789ABCDEF" }, r.Request.TestDevices);
            Assert.Equal(new[] { "game" }, r.Request.Keywords);
            Assert.Equal(Gender.Male, r.Request.Gender);
            Assert.Equal(new DateOnly(1985, 1, 1), r.Request.Birthday);
            Assert.False(r.Request.ChildDirected);
            Assert.Equal(new[] { KeyValuePair.Create("color_bg", "9B30FF") }, r.Request.Extras);
        });
        Assert.Equal(2, run.Lines("House advert request"));
    }

    [Theory]
    [InlineData("coins", 10, "10 coins")]
    [InlineData("gems", 2.5, "2.5 gems")]
    public void A_rewarded_video_pays_the_fixed_200_coins_whatever_the_network_reports_and_logs_its_report(string type, double amount, string logged)
    {
        // The reported reward only reaches the log: 10 coins or 2.5 gems both end in 200 coins and
        // no diamonds.
        using var run = new AdsRun(new HouseAdOptions { LoadSeconds = 0, RewardType = type, RewardAmount = amount });
        run.WaitForLine(VideoLoaded);

        run.Admob.ShowRewardBasedVideo();
        run.Presenter.EndVideo(finished: true);
        run.WaitForLine("HandleRewardBasedVideoClosed event received");

        Assert.Equal(1, run.Lines(Rewarded + logged));
        Assert.Equal(200, GameData.GetTotalCoins());
        Assert.Equal(0, GameData.GetTotalDiamonds());
        // Checks the order as well as the set of events; the reward has to come before the close.
        Assert.Equal(new[] { "HandleRewardBasedVideoOpened", "HandleRewardBasedVideoStarted", "HandleRewardBasedVideoRewarded", "HandleRewardBasedVideoClosed" }, VideoEvents(run));

        // Closing asks for the next video.
        Assert.Equal(2, run.Ads.Network.Requests.Count(r => r.Kind == "rewarded video"));
    }

    [Fact]
    public void A_skipped_network_video_pays_nothing()
    {
        using var run = new AdsRun();
        run.WaitForLine(VideoLoaded);

        run.Admob.ShowRewardBasedVideo();
        run.Presenter.EndVideo(finished: false);
        run.WaitForLine("HandleRewardBasedVideoClosed event received");

        // The closed line has already arrived, and a reward would have been logged before it, so
        // zero here is final.
        Assert.Equal(0, run.Lines(Rewarded));
        Assert.Equal(0, GameData.GetTotalCoins());
    }

    [Fact]
    public void One_reward_pays_once_after_several_scene_loads()
    {
        using var run = new AdsRun();
        run.WaitForLine(VideoLoaded);
        for (var i = 0; i < 4; i++)
        {
            // Visits scenes 0, 1, 0, 1, which with the first start makes five advert managers in
            // turn. If each left its reward handler subscribed, one video would pay 5 × 200 = 1000
            // coins.
            run.LoadScene(i % 2);
        }

        run.Settle();
        run.Admob.ShowRewardBasedVideo();
        run.Presenter.EndVideo(finished: true);
        run.WaitForLine("HandleRewardBasedVideoClosed event received");
        // Lets a late second payment arrive before the totals are read.
        run.Settle();

        Assert.Equal(1, run.Lines(Rewarded));
        Assert.Equal(200, GameData.GetTotalCoins());
    }

    [Fact]
    public void Service_events_come_from_the_worker_thread_and_reach_the_game_on_the_main_thread()
    {
        using var run = new AdsRun(new HouseAdOptions { LoadSeconds = 60 });
        var main = Environment.CurrentManagedThreadId;
        // Zero stands for "not raised yet", as managed thread ids are positive.
        var raisedOn = 0;
        var deliveredOn = 0;
        // One handler listens on the network itself and the other on the service the game uses, so
        // the two ids show where the event starts and where it is handed over.
        run.Ads.Network.RewardBasedVideo.OnAdLoaded += (_, _) => raisedOn = Environment.CurrentManagedThreadId;
        run.Runtime.Services.Find<AdNetworkService>()!.RewardBasedVideo.OnAdLoaded += (_, _) => deliveredOn = Environment.CurrentManagedThreadId;

        run.Runtime.Services.Find<AdNetworkService>()!.RewardBasedVideo.LoadAd(new AdRequest.Builder().Build(), "unit");
        run.WaitFor(() => deliveredOn != 0, "the loaded event");

        Assert.Equal(run.Ads.WorkerThreadId, raisedOn);
        Assert.NotEqual(main, raisedOn);
        Assert.Equal(main, deliveredOn);
    }

    private static SentRequest[] Interstitials(AdsRun run) => run.Ads.Network.Requests.Where(r => r.Kind == "interstitial").ToArray();

    /// <summary>
    /// Cuts each line from the handler name to the next space, so "HandleRewardBasedVideoRewarded
    /// event received for 10 coins" becomes "HandleRewardBasedVideoRewarded". Loaded lines are
    /// dropped because the load that follows a close may or may not have finished by now.
    /// </summary>
    private static string[] VideoEvents(AdsRun run) =>
        run.Log.RecentLines.Where(l => l.Contains("HandleRewardBasedVideo", StringComparison.Ordinal) && !l.Contains("Loaded", StringComparison.Ordinal))
            .Select(l => l[l.IndexOf("HandleRewardBasedVideo", StringComparison.Ordinal)..].Split(' ')[0]).ToArray();
}
