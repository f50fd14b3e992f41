using RoughTrail.Engine;
using RoughTrail.Game;

namespace RoughTrail.Ads;

/// <summary>
/// The house video service: it loads each of its placements when the program starts and again
/// after each show, and tells the result of a shown video through the show's callback, on its
/// worker thread. Without a network no placement is ever ready.
/// </summary>
public sealed class HouseVideoAds : VideoAdService
{
    /// <summary>The placement of a plain video, the one shown without options.</summary>
    public const string DefaultPlacement = "video";

    private readonly Dictionary<string, Placement> placements = new(StringComparer.Ordinal);
    private readonly HouseAdOptions options;
    private readonly IAdPresenter presenter;
    private readonly AdWorker worker;
    private readonly AdLoadTimer timer;
    private readonly PromotionDeck promotions;

    internal HouseVideoAds(string gameId, IEnumerable<string> placementIds, HouseAdOptions options, IAdPresenter presenter, AdWorker worker, AdLoadTimer timer, Log log, PromotionDeck promotions)
    {
        this.options = options;
        this.presenter = presenter;
        this.worker = worker;
        this.timer = timer;
        this.promotions = promotions;
        GameId = gameId;
        foreach (var id in placementIds.Append(DefaultPlacement))
        {
            placements.TryAdd(id, new Placement());
        }

        if (options.Offline)
        {
            log.Info($"House video service for game \"{gameId}\": no network, so no video will be ready");
            return;
        }

        log.Info($"House video service started for game \"{gameId}\"");
        foreach (var placement in placements.Values)
        {
            Load(placement);
        }
    }

    public string GameId { get; }

    public bool IsReady(string placementId) => placements.TryGetValue(placementId, out var placement) && placement.Ready;

    public void Show(string placementId, ShowOptions options)
    {
        var callback = options.resultCallback;
        if (!placements.TryGetValue(placementId, out var placement) || !placement.Ready)
        {
            worker.Post(() => callback?.Invoke(ShowResult.Failed));
            return;
        }

        placement.Ready = false;
        presenter.ShowVideo(promotions.Next(), finished =>
        {
            worker.Post(() => callback?.Invoke(finished ? ShowResult.Finished : ShowResult.Skipped));
            Load(placement);
        });
    }

    public void Show()
    {
        if (IsReady(DefaultPlacement))
        {
            Show(DefaultPlacement, new ShowOptions());
        }
    }

    private void Load(Placement placement)
    {
        if (!options.Offline)
        {
            timer.After(options.LoadSeconds, () => placement.Ready = true);
        }
    }

    private sealed class Placement
    {
        private volatile bool ready;

        public bool Ready
        {
            get => ready;
            set => ready = value;
        }
    }
}
