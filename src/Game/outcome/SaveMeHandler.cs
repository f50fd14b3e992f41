using System.Globalization;
using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>
/// The paid continue after a crash past the checkpoint: each offer of a run costs more diamonds
/// than the one before; too few diamonds open the shop on its diamonds page.
/// </summary>
public sealed class SaveMeHandler : Popup
{
    /// <summary>Seconds after a close during which no new offer opens.</summary>
    public const double AfterCloseSeconds = 3.0;

    /// <summary>Prices by the number of offers already used in the run; every later one costs the last.</summary>
    private static readonly int[] Prices = { 2, 3, 5, 10, 15, 20 };

    private const int LaterPrice = 25;

    public static SaveMeHandler? mInstance;

    public GameObject mSavemePopup = null!;
    public int SaveMeTimes;
    public GameObject PrimaryButtonObj = null!;
    public GameObject SecondaryButtonObj = null!;
    public Label AdvancedSavemeDiamondsText = null!;
    public bool isActive;

    public void showPopup()
    {
        if (!EnterGuard(ref isActive))
        {
            return;
        }

        SetSaveMeDiamonds();
        StandardShow(mSavemePopup);
    }

    /// <summary>Pays the shown price and continues from the checkpoint, or opens the shop when diamonds are short.</summary>
    public void OnSaveMe()
    {
        if (!int.TryParse(AdvancedSavemeDiamondsText.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var price))
        {
            Runtime.Log.Error($"The continue's price \"{AdvancedSavemeDiamondsText.Text}\" is not a number; nothing is paid.");
            return;
        }

        if (GameData.GetTotalDiamonds() < price)
        {
            ShopHandler.mInstance?.showPopup(ShopHandler.DiamondsTab);
            return;
        }

        using (GameData.AllOrNothing())
        {
            GameData.SetTotalDiamonds(GameData.GetTotalDiamonds() - price);
            LevelManager.Agent?.RespawnVehicle();
        }
    }

    /// <summary>Counts the offer as used, whatever closed it, and holds new offers off for a while.</summary>
    public void ClosePopup()
    {
        SaveMeTimes++;
        StandardClose(mSavemePopup);
        FollowUp(nameof(AfterClose), AfterCloseSeconds);
    }

    public void WatchVideo()
    {
    }

    private void AfterClose() => isActive = false;

    protected override void Awake() => mInstance = this;

    private void SetSaveMeDiamonds()
    {
        var price = SaveMeTimes >= 0 && SaveMeTimes < Prices.Length ? Prices[SaveMeTimes] : LaterPrice;
        var first = SaveMeTimes == 0;
        PrimaryButtonObj.SetActive(first);
        SecondaryButtonObj.SetActive(!first);
        AdvancedSavemeDiamondsText.Text = price.ToString(CultureInfo.InvariantCulture);
    }
}
