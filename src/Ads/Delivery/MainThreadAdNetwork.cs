/*
 * Wraps an advert network so that its events reach the game through the main-thread dispatcher,
 * while calls go straight to the wrapped objects on the caller's thread. The network wrapper hands
 * out advert wrappers, and each of those subscribes to its inner advert in its constructor. When
 * the inner advert raises an event, the wrapper posts a closure, and its own event of the same
 * name fires once the dispatcher runs it. State such as whether an advert is loaded stays in the
 * inner objects.
 */
using RoughTrail.Engine;
using RoughTrail.Game;

namespace RoughTrail.Ads;

/// <summary>
/// An advert network as the game sees it: the same operations, with every event the network
/// raises, on whatever thread, handed to the main thread before the game's handlers run.
/// </summary>
public sealed class MainThreadAdNetwork : AdNetworkService
{
    private readonly AdNetworkService inner;
    private readonly MainThreadDispatcher dispatcher;

    public MainThreadAdNetwork(AdNetworkService inner, MainThreadDispatcher dispatcher)
    {
        this.inner = inner;
        this.dispatcher = dispatcher;
        // Wrapped once here, so handlers added through the property all land on one object and
        // each inner event is posted once.
        RewardBasedVideo = new MainThreadRewardBasedVideo(inner.RewardBasedVideo, dispatcher);
    }

    public RewardBasedVideoAd RewardBasedVideo { get; }

    public void Initialize(string appId) => inner.Initialize(appId);

    /// <summary>
    /// The wrapper subscribes before the caller gets it, so no event of a later load can be missed.
    /// </summary>
    public InterstitialAd CreateInterstitial(string adUnitId) => new MainThreadInterstitial(inner.CreateInterstitial(adUnitId), dispatcher);
}

internal sealed class MainThreadInterstitial : InterstitialAd
{
    private readonly InterstitialAd inner;

    public MainThreadInterstitial(InterstitialAd inner, MainThreadDispatcher dispatcher)
    {
        this.inner = inner;
        // The handler list is read when the posted closure runs, not when the inner event is
        // raised, so one removed in between is not called. Handlers get this wrapper as sender,
        // never the inner advert.
        inner.OnAdLoaded += (_, args) => dispatcher.Post(() => OnAdLoaded?.Invoke(this, args));
        inner.OnAdFailedToLoad += (_, args) => dispatcher.Post(() => OnAdFailedToLoad?.Invoke(this, args));
        inner.OnAdOpening += (_, args) => dispatcher.Post(() => OnAdOpening?.Invoke(this, args));
        inner.OnAdClosed += (_, args) => dispatcher.Post(() => OnAdClosed?.Invoke(this, args));
        inner.OnAdLeavingApplication += (_, args) => dispatcher.Post(() => OnAdLeavingApplication?.Invoke(this, args));
    }

    public event EventHandler<EventArgs>? OnAdLoaded;

    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    public event EventHandler<EventArgs>? OnAdOpening;

    public event EventHandler<EventArgs>? OnAdClosed;

    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public void LoadAd(AdRequest request) => inner.LoadAd(request);

    public bool IsLoaded() => inner.IsLoaded();

    public void Show() => inner.Show();

    /// <summary>
    /// Only the inner advert is told; an event already posted to the dispatcher still reaches the
    /// handlers afterwards.
    /// </summary>
    public void Destroy() => inner.Destroy();
}

internal sealed class MainThreadRewardBasedVideo : RewardBasedVideoAd
{
    private readonly RewardBasedVideoAd inner;

    public MainThreadRewardBasedVideo(RewardBasedVideoAd inner, MainThreadDispatcher dispatcher)
    {
        this.inner = inner;
        inner.OnAdLoaded += (_, args) => dispatcher.Post(() => OnAdLoaded?.Invoke(this, args));
        inner.OnAdFailedToLoad += (_, args) => dispatcher.Post(() => OnAdFailedToLoad?.Invoke(this, args));
        inner.OnAdOpening += (_, args) => dispatcher.Post(() => OnAdOpening?.Invoke(this, args));
        inner.OnAdStarted += (_, args) => dispatcher.Post(() => OnAdStarted?.Invoke(this, args));
        // Reward and close are separate posts, so the reward comes first only if the dispatcher
        // keeps posting order.
        inner.OnAdRewarded += (_, args) => dispatcher.Post(() => OnAdRewarded?.Invoke(this, args));
        inner.OnAdClosed += (_, args) => dispatcher.Post(() => OnAdClosed?.Invoke(this, args));
        inner.OnAdLeavingApplication += (_, args) => dispatcher.Post(() => OnAdLeavingApplication?.Invoke(this, args));
    }

    public event EventHandler<EventArgs>? OnAdLoaded;

    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    public event EventHandler<EventArgs>? OnAdOpening;

    public event EventHandler<EventArgs>? OnAdStarted;

    public event EventHandler<Reward>? OnAdRewarded;

    public event EventHandler<EventArgs>? OnAdClosed;

    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public void LoadAd(AdRequest request, string adUnitId) => inner.LoadAd(request, adUnitId);

    /// <summary>
    /// Asks the inner video directly, so this can be true before the posted OnAdLoaded has run.
    /// </summary>
    public bool IsLoaded() => inner.IsLoaded();

    public void Show() => inner.Show();
}
