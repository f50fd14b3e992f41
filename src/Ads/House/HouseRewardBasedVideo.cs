using RoughTrail.Game;

namespace RoughTrail.Ads;

/// <summary>
/// The network's one rewarded video: loaded for a unit, shown as a video the player may skip; one
/// watched to the end reports the network's reward before it closes.
/// </summary>
internal sealed class HouseRewardBasedVideo : RewardBasedVideoAd
{
    private readonly HouseAdNetwork network;
    private volatile bool loaded;
    private volatile bool loading;

    public HouseRewardBasedVideo(HouseAdNetwork network)
    {
        this.network = network;
    }

    public event EventHandler<EventArgs>? OnAdLoaded;

    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    public event EventHandler<EventArgs>? OnAdOpening;

    public event EventHandler<EventArgs>? OnAdStarted;

    public event EventHandler<Reward>? OnAdRewarded;

    public event EventHandler<EventArgs>? OnAdClosed;

    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public void LoadAd(AdRequest request, string adUnitId)
    {
        // One video at a time: a load while one is under way or waiting to be shown adds nothing.
        if (loading || loaded)
        {
            return;
        }

        loading = true;
        network.Record("rewarded video", adUnitId, request);
        network.Timer.After(network.Options.LoadSeconds, Complete);
    }

    public bool IsLoaded() => loaded;

    public void Show()
    {
        if (!loaded)
        {
            return;
        }

        loaded = false;
        network.Worker.Post(() =>
        {
            OnAdOpening?.Invoke(this, EventArgs.Empty);
            OnAdStarted?.Invoke(this, EventArgs.Empty);
        });
        network.Presenter.ShowVideo(network.Promotions.Next(), finished => network.Worker.Post(() =>
        {
            if (finished)
            {
                OnAdRewarded?.Invoke(this, new Reward(network.Options.RewardType, network.Options.RewardAmount));
            }

            OnAdClosed?.Invoke(this, EventArgs.Empty);
        }));
    }

    private void Complete()
    {
        var failure = network.LoadOutcome();
        if (failure is null)
        {
            loaded = true;
        }

        // Cleared last, so a new load only starts once this one has settled.
        loading = false;
        if (failure is null)
        {
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        }
        else
        {
            OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(failure));
        }
    }

    // Raised by nothing: the house adverts only promote the game itself.
    internal void LeaveApplication() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
}
