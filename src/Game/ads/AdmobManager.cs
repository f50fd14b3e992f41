/*
 * Start looks up the advert service and its settings, initializes the network, subscribes to its
 * rewarded video and requests the first advert of each kind. After that the closed events keep the
 * cycle going: each close handler requests the next advert of its kind, and the Show methods only
 * display what has already loaded. Ownership differs between the two kinds: an interstitial is
 * created for each request and destroyed here, while the rewarded video belongs to the network and
 * is only subscribed to and unsubscribed from. Requests rely on fields that Start fills, so before
 * it, or without the service or settings, they do nothing.
 */
using System.Globalization;
using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>
/// The interstitial adverts between screens and the network's rewarded video. It keeps one
/// interstitial loaded, shows it when asked, and loads the next once it has been closed; a
/// reported video reward pays the fixed coin reward. A program without an advert network only
/// ever notes that no advert is ready.
/// </summary>
public sealed class AdmobManager : Component
{
    /// <summary>
    /// Null until Awake has run; a later instance replaces an earlier one.
    /// </summary>
    public static AdmobManager? mInstance;

    /// <summary>
    /// Null before the first request and after a release. A set field means only that a load was
    /// requested, so showing also checks IsLoaded.
    /// </summary>
    private InterstitialAd? interstitial;
    /// <summary>
    /// Set only when Start found both the service and the settings, so a non-null value also tells
    /// OnDestroy that there are handlers to remove.
    /// </summary>
    private RewardBasedVideoAd? rewardBasedVideo;
    private AdNetworkService? network;
    private AdSettings? settings;

    public void ShowInterstitial()
    {
        if (interstitial is not null && interstitial.IsLoaded())
        {
            interstitial.Show();
        }
        else
        {
            Runtime.Log.Info("Interstitial is not ready yet");
        }
    }

    public void ShowRewardBasedVideo()
    {
        if (rewardBasedVideo is not null && rewardBasedVideo.IsLoaded())
        {
            rewardBasedVideo.Show();
        }
        else
        {
            Runtime.Log.Info("Reward based video ad is not ready yet");
        }
    }

    public void RequestInterstitial()
    {
        if (network is null || settings is null)
        {
            return;
        }

        // The previous advert must go first, or it would keep its handlers and never be destroyed.
        // A repeated request therefore discards an interstitial that is already loaded.
        ReleaseInterstitial();
        interstitial = network.CreateInterstitial(settings.InterstitialUnitId);
        // Handlers are attached before LoadAd so that no event of the load can be missed.
        interstitial.OnAdLoaded += HandleInterstitialLoaded;
        interstitial.OnAdFailedToLoad += HandleInterstitialFailedToLoad;
        interstitial.OnAdOpening += HandleInterstitialOpened;
        interstitial.OnAdClosed += HandleInterstitialClosed;
        interstitial.OnAdLeavingApplication += HandleInterstitialLeftApplication;
        interstitial.LoadAd(CreateAdRequest());
    }

    public void RequestRewardBasedVideo()
    {
        if (rewardBasedVideo is not null && settings is not null)
        {
            // The same object is loaded again each time, with the unit id passed per load, so the
            // handlers from Start stay attached and must not be added here.
            rewardBasedVideo.LoadAd(CreateAdRequest(), settings.RewardBasedVideoUnitId);
        }
    }

    public void HandleInterstitialLoaded(object? sender, EventArgs args) => Runtime.Log.Info("HandleInterstitialLoaded event received");

    public void HandleInterstitialFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        Runtime.Log.Info("HandleInterstitialFailedToLoad event received with message: " + args.Message);

    public void HandleInterstitialOpened(object? sender, EventArgs args) => Runtime.Log.Info("HandleInterstitialOpened event received");

    public void HandleInterstitialClosed(object? sender, EventArgs args)
    {
        Runtime.Log.Info("HandleInterstitialClosed event received");
        // This replaces the advert that raised the event: the request destroys it and stores a new
        // one in the field.
        RequestInterstitial();
    }

    public void HandleInterstitialLeftApplication(object? sender, EventArgs args) => Runtime.Log.Info("HandleInterstitialLeftApplication event received");

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args) => Runtime.Log.Info("HandleRewardBasedVideoLoaded event received");

    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        Runtime.Log.Info("HandleRewardBasedVideoFailedToLoad event received with message: " + args.Message);

    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args) => Runtime.Log.Info("HandleRewardBasedVideoOpened event received");

    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args) => Runtime.Log.Info("HandleRewardBasedVideoStarted event received");

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args)
    {
        Runtime.Log.Info("HandleRewardBasedVideoClosed event received");
        // Closing only loads the next video; payment happens in the rewarded handler, so a close
        // without that event pays nothing.
        RequestRewardBasedVideo();
    }

    /// <summary>The network's amount is only logged: a watched video always pays the fixed reward.</summary>
    public void HandleRewardBasedVideoRewarded(object? sender, Reward args)
    {
        // The invariant culture keeps the number's format in the log independent of the machine's
        // locale.
        Runtime.Log.Info("HandleRewardBasedVideoRewarded event received for " + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);
        Rewardhandler.mInstance?.UpdateReward();
    }

    public void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args) => Runtime.Log.Info("HandleRewardBasedVideoLeftApplication event received");

    protected override void Awake() => mInstance = this;

    protected override void Start()
    {
        network = Runtime.Services.Find<AdNetworkService>();
        settings = Runtime.Services.Find<AdSettings>();
        // One may be found without the other, so both are checked; stopping here leaves the
        // rewarded video null, and both Show methods then only log.
        if (network is null || settings is null)
        {
            return;
        }

        network.Initialize(settings.AppId);
        rewardBasedVideo = network.RewardBasedVideo;
        // Subscribed before the first request below, so its outcome reaches the handlers. Each
        // handler added here needs its matching removal in OnDestroy.
        rewardBasedVideo.OnAdLoaded += HandleRewardBasedVideoLoaded;
        rewardBasedVideo.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.OnAdOpening += HandleRewardBasedVideoOpened;
        rewardBasedVideo.OnAdStarted += HandleRewardBasedVideoStarted;
        rewardBasedVideo.OnAdRewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.OnAdClosed += HandleRewardBasedVideoClosed;
        rewardBasedVideo.OnAdLeavingApplication += HandleRewardBasedVideoLeftApplication;
        RequestInterstitial();
        RequestRewardBasedVideo();
    }

    // The rewarded-video object outlives this scene: a handler left on it would pay once more for
    // every scene seen so far. The interstitial goes with the scene; the next scene loads its own.
    protected override void OnDestroy()
    {
        // Null when Start never ran or stopped early, in which case nothing was attached.
        if (rewardBasedVideo is not null)
        {
            rewardBasedVideo.OnAdLoaded -= HandleRewardBasedVideoLoaded;
            rewardBasedVideo.OnAdFailedToLoad -= HandleRewardBasedVideoFailedToLoad;
            rewardBasedVideo.OnAdOpening -= HandleRewardBasedVideoOpened;
            rewardBasedVideo.OnAdStarted -= HandleRewardBasedVideoStarted;
            rewardBasedVideo.OnAdRewarded -= HandleRewardBasedVideoRewarded;
            rewardBasedVideo.OnAdClosed -= HandleRewardBasedVideoClosed;
            rewardBasedVideo.OnAdLeavingApplication -= HandleRewardBasedVideoLeftApplication;
        }

        ReleaseInterstitial();
    }

    private void ReleaseInterstitial()
    {
        if (interstitial is null)
        {
            return;
        }

        // Handlers come off before Destroy, so a closed event raised during it cannot start
        // another request.
        interstitial.OnAdLoaded -= HandleInterstitialLoaded;
        interstitial.OnAdFailedToLoad -= HandleInterstitialFailedToLoad;
        interstitial.OnAdOpening -= HandleInterstitialOpened;
        interstitial.OnAdClosed -= HandleInterstitialClosed;
        interstitial.OnAdLeavingApplication -= HandleInterstitialLeftApplication;
        interstitial.Destroy();
        // Clearing the field makes a second release do nothing and sends ShowInterstitial to its
        // log message.
        interstitial = null;
    }

    /// <summary>
    /// Both kinds of advert load with this request, built anew for each load, so a change here
    /// affects both.
    /// </summary>
    private static AdRequest CreateAdRequest() => new AdRequest.Builder()
        .AddTestDevice("SIMULATOR")
        .AddTestDevice("0123456789ABCDEF0123456789ABCDEF")
        .AddKeyword("game")
        .SetGender(Gender.Male)
        .SetBirthday(new DateOnly(1985, 1, 1))
        .TagForChildDirectedTreatment(false)
        .AddExtra("color_bg", "9B30FF")
        .Build();
}
