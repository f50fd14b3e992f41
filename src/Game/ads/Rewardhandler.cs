using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>Starts the coin-reward video from a control, and pays for every video watched to the end.</summary>
public sealed class Rewardhandler : Component
{
    /// <summary>What a video watched to the end pays; the shop's offer of the video says so.</summary>
    public const int RewardCoins = 200;

    public static Rewardhandler? mInstance;

    public void GiveReward() => VideoAdsManager.Agent?.ShowRewardedAd_Cash();

    /// <summary>The fixed reward; diamonds do not change.</summary>
    public void UpdateReward()
    {
        Runtime.Log.Info("yup set daimon and coins");
        using (GameData.AllOrNothing())
        {
            GameData.SetTotalCoins(GameData.GetTotalCoins() + RewardCoins);
        }
    }

    protected override void Awake() => mInstance = this;
}
