using RoughTrail.Game;

namespace RoughTrail.Ads;

/// <summary>A house interstitial: one load, one show, closed by the player; nothing after it is destroyed.</summary>
internal sealed class HouseInterstitial : InterstitialAd
{
    private readonly HouseAdNetwork network;
    private readonly string adUnitId;
    private volatile bool loaded;
    private volatile bool destroyed;
    private bool loadStarted;

    public HouseInterstitial(HouseAdNetwork network, string adUnitId)
    {
        this.network = network;
        this.adUnitId = adUnitId;
    }

    public event EventHandler<EventArgs>? OnAdLoaded;

    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    public event EventHandler<EventArgs>? OnAdOpening;

    public event EventHandler<EventArgs>? OnAdClosed;

    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public void LoadAd(AdRequest request)
    {
        // An interstitial object holds one advert: a second load of the same object is ignored.
        if (destroyed || loadStarted)
        {
            return;
        }

        loadStarted = true;
        network.Record("interstitial", adUnitId, request);
        network.Timer.After(network.Options.LoadSeconds, Complete);
    }

    public bool IsLoaded() => loaded && !destroyed;

    public void Show()
    {
        if (!IsLoaded())
        {
            return;
        }

        loaded = false;
        network.Worker.Post(() => Raise(OnAdOpening));
        network.Presenter.ShowInterstitial(network.Promotions.Next(), () => network.Worker.Post(() => Raise(OnAdClosed)));
    }

    public void Destroy() => destroyed = true;

    private void Complete()
    {
        var failure = network.LoadOutcome();
        if (destroyed)
        {
            return;
        }

        if (failure is null)
        {
            loaded = true;
            Raise(OnAdLoaded);
        }
        else
        {
            OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(failure));
        }
    }

    private void Raise(EventHandler<EventArgs>? handler)
    {
        if (!destroyed)
        {
            handler?.Invoke(this, EventArgs.Empty);
        }
    }

    // Raised by nothing: the house adverts only promote the game itself, so nothing leads out of it.
    internal void LeaveApplication() => Raise(OnAdLeavingApplication);
}
