using RoughTrail.Engine;
using RoughTrail.Game;

namespace RoughTrail.Ads;

/// <summary>A video advert service as the game sees it: a show's result reaches its callback on the main thread.</summary>
public sealed class MainThreadVideoAds : VideoAdService
{
    private readonly VideoAdService inner;
    private readonly MainThreadDispatcher dispatcher;

    public MainThreadVideoAds(VideoAdService inner, MainThreadDispatcher dispatcher)
    {
        this.inner = inner;
        this.dispatcher = dispatcher;
    }

    public bool IsReady(string placementId) => inner.IsReady(placementId);

    public void Show(string placementId, ShowOptions options)
    {
        var callback = options.resultCallback;
        inner.Show(placementId, new ShowOptions
        {
            resultCallback = callback is null ? null : result => dispatcher.Post(() => callback(result)),
        });
    }

    public void Show() => inner.Show();
}
