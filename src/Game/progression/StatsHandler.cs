using System.Globalization;
using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>
/// The statistics popup: game progress and owned vehicles as bars with whole percentages, and
/// six lifetime counters. It reads the store afresh each time it opens and writes nothing.
/// </summary>
public sealed class StatsHandler : Popup
{
    public static StatsHandler? mInstance;

    public GameObject mPStatsPopup = null!;
    public Label GameProgressPercentText = null!;
    public Label OwnedVehiclesPercentText = null!;
    public Image GameprogressFill = null!;
    public Image OwnedVehiclesFill = null!;
    public Label OverallCoinsCollected = null!;
    public Label OverallDiamondsCollected = null!;
    public Label OverallSkullsCollected = null!;
    public Label MissionAttempts = null!;
    public Label MissionFinishes = null!;
    public Label MissionFails = null!;

    public void showPopup()
    {
        GameStatsCalculations();
        StandardShow(mPStatsPopup);
    }

    public void ClosePopup() => StandardClose(mPStatsPopup);

    /// <summary>The text of a share: rounded down, never to nearest, so 15 of 40 reads "37%".</summary>
    public static string PercentText(float share) => ((int)MathF.Floor(share * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    protected override void Awake() => mInstance = this;

    private void GameStatsCalculations()
    {
        var levels = GameData.GetUnlockedLevels() / (float)GameNumbers.LevelCount;
        GameprogressFill.FillAmount = levels;
        GameProgressPercentText.Text = PercentText(levels);

        var vehicles = GameData.GetOwnedVehicles() / (float)GameNumbers.VehicleCount;
        OwnedVehiclesFill.FillAmount = vehicles;
        OwnedVehiclesPercentText.Text = PercentText(vehicles);

        OverallCoinsCollected.Text = Digits(GameData.GetOverallCoins());
        OverallDiamondsCollected.Text = Digits(GameData.GetOverallDiamonds());
        OverallSkullsCollected.Text = Digits(GameData.GetOverallSkulls());
        MissionAttempts.Text = Digits(GameData.GetMissionAttempts());
        MissionFinishes.Text = Digits(GameData.GetMissionFinishes());
        MissionFails.Text = Digits(GameData.GetMissionFails());
    }

    private static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);
}
