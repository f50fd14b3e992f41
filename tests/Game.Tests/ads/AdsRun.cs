using RoughTrail.Ads;
using RoughTrail.Content;
using RoughTrail.Engine;

namespace RoughTrail.Game.Tests.Ads;

/// <summary>
/// Two scenes that each hold the advert components, over the house services with a presenter the
/// test plays the player through. Events come from the services' worker thread, so waits poll
/// frames until the condition holds.
/// </summary>
internal sealed class AdsRun : IDisposable
{
    public static readonly AdSettings Settings = new("test-app", "test-interstitial", "test-rewarded", "test-game", "rewardedVideo_Cash");

    public AdsRun(HouseAdOptions? options = null)
    {
        Runtime = GameSetup.CreateRuntime(new MemoryPreferenceStore(), Log, rethrowHookErrors: true, buildList: new SceneBuildList(
            new SceneBuilder("Menu", Build),
            new SceneBuilder("Game", Build)));
        Host = new HeadlessHost(Runtime);
        Ads = HouseAds.Install(Runtime, Settings, options ?? new HouseAdOptions { LoadSeconds = 0 }, Presenter);
        Runtime.Start();
    }

    public Log Log { get; } = new();

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public HouseAds Ads { get; }

    public PlayedPresenter Presenter { get; } = new();

    public AdmobManager Admob => AdmobManager.mInstance!;

    public int Lines(string text) => Log.CountContaining(text);

    /// <summary>Steps frames until the condition holds, giving the worker thread time between them.</summary>
    public void WaitFor(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "gave up waiting for " + what);
            Host.RunFrames(1);
            Thread.Sleep(1);
        }
    }

    public void WaitForLine(string text, int count = 1) => WaitFor(() => Lines(text) >= count, $"\"{text}\" ×{count}");

    /// <summary>Runs frames until the worker thread has nothing left to say.</summary>
    public void Settle()
    {
        for (var i = 0; i < 20; i++)
        {
            Host.RunFrames(1);
            Thread.Sleep(1);
        }
    }

    public void LoadScene(int index)
    {
        Runtime.Scenes.LoadScene(index);
        Host.RunFrames(1);
    }

    public void Dispose() => Runtime.Dispose();

    private static void Build(Scene scene)
    {
        var ads = scene.CreateObject("Ads");
        ads.AddComponent<AdmobManager>();
        ads.AddComponent<VideoAdsManager>();
        ads.AddComponent<Rewardhandler>();
    }
}

/// <summary>Adverts as the player would meet them: the test closes, finishes or skips what is shown.</summary>
internal sealed class PlayedPresenter : IAdPresenter
{
    private readonly List<Action> closeInterstitial = new();
    private readonly List<Action<bool>> endVideo = new();

    public int Interstitials { get; private set; }

    public int Videos { get; private set; }

    public void ShowInterstitial(AdPromotion promotion, Action onClosed)
    {
        Interstitials++;
        closeInterstitial.Add(onClosed);
    }

    public void ShowVideo(AdPromotion promotion, Action<bool> onEnded)
    {
        Videos++;
        endVideo.Add(onEnded);
    }

    public void Close()
    {
        var close = closeInterstitial[^1];
        closeInterstitial.RemoveAt(closeInterstitial.Count - 1);
        close();
    }

    public void EndVideo(bool finished)
    {
        var end = endVideo[^1];
        endVideo.RemoveAt(endVideo.Count - 1);
        end(finished);
    }
}
