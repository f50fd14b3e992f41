using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>The video advert service as the game uses it: the coin-reward placement, and a plain video.</summary>
public sealed class VideoAdsManager : Component
{
    public static VideoAdsManager? Agent;

    /// <summary>The service's placement for the coin reward, as configured on the service's side.</summary>
    private string PlacementId_Cash => Runtime.Services.Find<AdSettings>()?.CashPlacementId ?? string.Empty;

    private VideoAdService? Service => Runtime.Services.Find<VideoAdService>();

    /// <summary>Shows the coin-reward video if the service has it ready; otherwise nothing happens at all.</summary>
    public void ShowRewardedAd_Cash()
    {
        var service = Service;
        if (service is null || !service.IsReady(PlacementId_Cash))
        {
            return;
        }

        service.Show(PlacementId_Cash, new ShowOptions { resultCallback = HandleShowResult_Cash });
    }

    public void ShowInterstitial() => Service?.Show();

    protected override void Awake() => Agent = this;

    private void HandleShowResult_Cash(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Failed:
                Runtime.Log.Error("The ad failed to be shown.");
                break;
            case ShowResult.Skipped:
                Runtime.Log.Info("The ad was skipped before reaching the end.");
                break;
            case ShowResult.Finished:
                Runtime.Log.Info("The ad was successfully shown.");
                Rewardhandler.mInstance?.UpdateReward();
                break;
        }
    }
}
