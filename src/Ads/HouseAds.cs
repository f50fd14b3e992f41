using RoughTrail.Engine;
using RoughTrail.Game;

namespace RoughTrail.Ads;

/// <summary>
/// The house advert services of one runtime: the network and the video service with their worker
/// thread and load timer, handed to the game through the runtime's services, each behind its
/// main-thread adapter. The runtime disposes them when it ends.
/// </summary>
public sealed class HouseAds : IDisposable
{
    private readonly AdWorker worker;

    private HouseAds(Runtime runtime, AdSettings settings, HouseAdOptions options, IAdPresenter presenter)
    {
        worker = new AdWorker(runtime.Log);
        var timer = new AdLoadTimer(worker);
        runtime.InputSystems.Add(timer);
        var promotions = new PromotionDeck(options.Promotions);
        Network = new HouseAdNetwork(options, presenter, worker, timer, runtime.Log, promotions);
        Video = new HouseVideoAds(settings.VideoGameId, new[] { settings.CashPlacementId }, options, presenter, worker, timer, runtime.Log, promotions);
    }

    public HouseAdNetwork Network { get; }

    public HouseVideoAds Video { get; }

    /// <summary>The thread every house advert event is raised on.</summary>
    public int WorkerThreadId => worker.ThreadId;

    /// <summary>Gives the runtime the advert settings and both house services; adverts show through <paramref name="presenter"/>.</summary>
    public static HouseAds Install(Runtime runtime, AdSettings settings, HouseAdOptions options, IAdPresenter presenter)
    {
        var ads = new HouseAds(runtime, settings, options, presenter);
        runtime.Services.Add(settings);
        runtime.Services.Add<AdNetworkService>(new MainThreadAdNetwork(ads.Network, runtime.Dispatcher));
        runtime.Services.Add<VideoAdService>(new MainThreadVideoAds(ads.Video, runtime.Dispatcher));
        runtime.Services.Add(ads);
        return ads;
    }

    public void Dispose() => worker.Dispose();
}
