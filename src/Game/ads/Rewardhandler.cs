using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>Starts the coin-reward video from a control, and pays for every video watched to the end.</summary>
public sealed class Rewardhandler : Component
{
    public static Rewardhandler? mInstance;

    public void GiveReward() => VideoAdsManager.Agent?.ShowRewardedAd_Cash();

    /// <summary>The fixed reward; diamonds do not change.</summary>
    public void UpdateReward()
    {
        const int RewardCoins = 200;
        Runtime.Log.Info("yup set daimon and coins");
        using (GameData.AllOrNothing())
        {
            GameData.SetTotalCoins(GameData.GetTotalCoins() + RewardCoins);
        }
    }

    protected override void Awake() => mInstance = this;
}
