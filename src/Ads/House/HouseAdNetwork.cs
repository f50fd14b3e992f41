using RoughTrail.Engine;
using RoughTrail.Game;

namespace RoughTrail.Ads;

/// <summary>
/// The house advert network: it loads adverts after a latency, fills or fails them by its
/// options, shows them through the presenter, and raises every event on its worker thread. It
/// keeps the latest requests it was sent, in order, and logs each one.
/// </summary>
public sealed class HouseAdNetwork : AdNetworkService
{
    /// <summary>
    /// Every scene load sends requests, so a history of all of them would grow for as long as the
    /// program runs; this many of the latest show what the game sends.
    /// </summary>
    public const int KeptRequests = 64;

    private readonly Queue<SentRequest> requests = new();
    private readonly Random fill;

    internal HouseAdNetwork(HouseAdOptions options, IAdPresenter presenter, AdWorker worker, AdLoadTimer timer, Log log, PromotionDeck promotions)
    {
        Options = options;
        Presenter = presenter;
        Worker = worker;
        Timer = timer;
        Log = log;
        Promotions = promotions;
        fill = new Random(options.Seed);
        RewardBasedVideo = new HouseRewardBasedVideo(this);
    }

    /// <summary>The identifier the network was last initialised with; null before that.</summary>
    public string? AppId { get; private set; }

    public RewardBasedVideoAd RewardBasedVideo { get; }

    /// <summary>The latest load requests, at most <see cref="KeptRequests"/>, oldest first.</summary>
    public IReadOnlyList<SentRequest> Requests
    {
        get
        {
            lock (requests)
            {
                return requests.ToArray();
            }
        }
    }

    internal HouseAdOptions Options { get; }

    internal IAdPresenter Presenter { get; }

    internal AdWorker Worker { get; }

    internal AdLoadTimer Timer { get; }

    internal Log Log { get; }

    internal PromotionDeck Promotions { get; }

    public void Initialize(string appId)
    {
        if (AppId != appId)
        {
            Log.Info($"House advert network started for application \"{appId}\"");
        }

        AppId = appId;
    }

    public InterstitialAd CreateInterstitial(string adUnitId) => new HouseInterstitial(this, adUnitId);

    internal void Record(string kind, string adUnitId, AdRequest request)
    {
        lock (requests)
        {
            requests.Enqueue(new SentRequest(kind, adUnitId, request));
            if (requests.Count > KeptRequests)
            {
                requests.Dequeue();
            }
        }

        Log.Info($"House advert request, {kind} \"{adUnitId}\": {request}");
    }

    /// <summary>On the worker thread: null when the load fills, else the failure's message.</summary>
    internal string? LoadOutcome()
    {
        if (Options.Offline)
        {
            return HouseAdOptions.OfflineMessage;
        }

        if (AppId is null)
        {
            return "The network was not initialised";
        }

        return fill.NextDouble() < Options.FillRate ? null : HouseAdOptions.NoFillMessage;
    }
}

/// <summary>One load request as the network received it.</summary>
public sealed record SentRequest(string Kind, string AdUnitId, AdRequest Request);
