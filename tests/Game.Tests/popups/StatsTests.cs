/*
 * Checks the numbers in the statistics popup against the progress in GameData. The popup fills its
 * labels and bars while opening, so the tests store values first, call showPopup or press the
 * options button, and read the result. Percentages are cut to whole numbers, while the bars keep
 * the exact fraction.
 */
using RoughTrail.Engine;
using static RoughTrail.Game.Tests.Popups.PopupControls;

namespace RoughTrail.Game.Tests.Popups;

[Collection("Game statics")]
public sealed class StatsTests : IDisposable
{
    private readonly MenuSceneRun run = new();

    public void Dispose() => run.Dispose();

    private static StatsHandler Stats => StatsHandler.mInstance!;

    [Fact]
    public void On_fresh_progress_the_options_statistics_button_shows_empty_progress_one_vehicle_in_six_and_zero_counters()
    {
        run.Load();

        // Press runs the button's bindings directly, so the options popup need not be open.
        Press(OptionsHandler.mInstance!.mStatsButton);
        run.Host.RunFrames(2);

        Assert.True(IsOpen(Stats.mPStatsPopup));
        Assert.Equal("0%", Stats.GameProgressPercentText.Text);
        Assert.Equal(0f, Stats.GameprogressFill.FillAmount);
        Assert.Equal("16%", Stats.OwnedVehiclesPercentText.Text);
        Assert.Equal(1f / 6f, Stats.OwnedVehiclesFill.FillAmount);
        Assert.All(Counters(), label => Assert.Equal("0", label.Text));
    }

    /// <summary>
    /// 15 of 40 levels are 37.5 percent and 39 are 97.5, so the rows expect 37 and 97 where
    /// ordinary rounding would give 38 and 98.
    /// </summary>
    [Theory]
    [InlineData(1, "2%", 0.025f)]
    [InlineData(15, "37%", 0.375f)]
    [InlineData(20, "50%", 0.5f)]
    [InlineData(39, "97%", 0.975f)]
    [InlineData(40, "100%", 1f)]
    public void Game_progress_is_the_share_of_forty_levels_rounded_down(int levels, string percent, float fill)
    {
        GameData.SetUnlockedLevels(levels);
        run.Load();

        Stats.showPopup();

        Assert.Equal(percent, Stats.GameProgressPercentText.Text);
        Assert.Equal(fill, Stats.GameprogressFill.FillAmount, 5);
    }

    /// <summary>
    /// The rows for 1, 4 and 5 vehicles tell cutting from rounding up or exact thirds: 4 of 6 is
    /// 66.67 percent and shows 66.
    /// </summary>
    [Theory]
    [InlineData(1, "16%")]
    [InlineData(2, "33%")]
    [InlineData(3, "50%")]
    [InlineData(4, "66%")]
    [InlineData(5, "83%")]
    [InlineData(6, "100%")]
    public void Owned_vehicles_are_the_share_of_six_rounded_down(int owned, string percent)
    {
        GameData.SetOwnedVehicles(owned);
        run.Load();

        Stats.showPopup();

        Assert.Equal(percent, Stats.OwnedVehiclesPercentText.Text);
        Assert.Equal(owned / 6f, Stats.OwnedVehiclesFill.FillAmount, 5);
    }

    [Fact]
    public void Each_opening_reads_the_counters_afresh_and_the_close_control_closes()
    {
        run.Load();
        Stats.showPopup();
        Press(run.Find("Popup canvas/Statistics/Frame/Close"));
        run.Host.RunFrames(2);
        Assert.True(IsClosed(Stats.mPStatsPopup));

        // Changed after the first opening, so labels filled only once would still show zeros. The
        // six values differ, which also exposes two swapped labels.
        GameData.SetOverallCoins(12000);
        GameData.SetOverallDiamonds(34);
        GameData.SetOverallSkulls(56);
        GameData.SetMissionAttempts(78);
        GameData.SetMissionFinishes(60);
        GameData.SetMissionFails(1);
        Stats.showPopup();

        Assert.Equal(new[] { "12000", "34", "56", "78", "60", "1" }, Counters().Select(l => l.Text));
    }

    /// <summary>
    /// The order matters: the test of repeated openings compares these labels with its expected
    /// texts position by position.
    /// </summary>
    private static Label[] Counters() => new[]
    {
        Stats.OverallCoinsCollected, Stats.OverallDiamondsCollected, Stats.OverallSkullsCollected,
        Stats.MissionAttempts, Stats.MissionFinishes, Stats.MissionFails,
    };
}
