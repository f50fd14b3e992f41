namespace RoughTrail.Game;

/// <summary>
/// The mobile advert network: interstitial objects made per advert, one rewarded-video object
/// shared by everyone for the whole program, and the request sent with every load. It reports
/// through the events of those objects; the program delivers them on the main thread.
/// </summary>
public interface AdNetworkService
{
    void Initialize(string appId);

    /// <summary>The single rewarded-video object; it outlives every scene.</summary>
    RewardBasedVideoAd RewardBasedVideo { get; }

    InterstitialAd CreateInterstitial(string adUnitId);
}

/// <summary>One full-screen advert between screens: loaded once, shown once, then destroyed.</summary>
public interface InterstitialAd
{
    event EventHandler<EventArgs>? OnAdLoaded;

    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    event EventHandler<EventArgs>? OnAdOpening;

    event EventHandler<EventArgs>? OnAdClosed;

    event EventHandler<EventArgs>? OnAdLeavingApplication;

    void LoadAd(AdRequest request);

    bool IsLoaded();

    void Show();

    /// <summary>Lets the advert go: it raises nothing more and cannot be shown.</summary>
    void Destroy();
}

/// <summary>The network's rewarded video: loaded, shown, and loaded again for the next time.</summary>
public interface RewardBasedVideoAd
{
    event EventHandler<EventArgs>? OnAdLoaded;

    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    event EventHandler<EventArgs>? OnAdOpening;

    event EventHandler<EventArgs>? OnAdStarted;

    event EventHandler<Reward>? OnAdRewarded;

    event EventHandler<EventArgs>? OnAdClosed;

    event EventHandler<EventArgs>? OnAdLeavingApplication;

    void LoadAd(AdRequest request, string adUnitId);

    bool IsLoaded();

    void Show();
}

public sealed class AdFailedToLoadEventArgs : EventArgs
{
    public AdFailedToLoadEventArgs(string message)
    {
        Message = message;
    }

    public string Message { get; }
}

/// <summary>What the network says a watched video earned: its own unit and amount.</summary>
public sealed class Reward : EventArgs
{
    public Reward(string type, double amount)
    {
        Type = type;
        Amount = amount;
    }

    public string Type { get; }

    public double Amount { get; }
}
