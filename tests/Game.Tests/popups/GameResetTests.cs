/*
 * Plays the reset of all progress from the options popup in a headless menu run, once confirmed
 * and once cancelled. The constructor stores values that differ from the defaults and then loads
 * the menu, so a value the reset misses fails an assertion. xUnit builds a new instance for each
 * test, so both start from the same filled state. Each test reaches the confirmation through
 * OpenFromOptions, presses one of its buttons and then compares scene, popup and stored values.
 */
using RoughTrail.Engine;
using static RoughTrail.Game.Tests.Popups.PopupControls;

namespace RoughTrail.Game.Tests.Popups;

/// <summary>
/// GameData and the handlers' mInstance are static, so the test classes share them. xUnit runs
/// classes of one collection one after another, which keeps them from overwriting each other's
/// state.
/// </summary>
[Collection("Game statics")]
public sealed class GameResetTests : IDisposable
{
    private readonly MenuSceneRun run = new();

    public GameResetTests()
    {
        GameData.SetTotalCoins(5000);
        GameData.SetTotalDiamonds(40);
        GameData.SetOverallCoins(9000);
        GameData.SetOverallDiamonds(60);
        GameData.SetOverallSkulls(21);
        GameData.SetUnlockedLevels(7);
        GameData.SetOwnedVehicles(3);
        GameData.SetMissionAttempts(30);
        GameData.SetMissionFinishes(12);
        GameData.SetMissionFails(18);
        GameData.SetCurrentLevel(6);
        GameData.SetCurrentVehicle(2);
        GameData.SetControleMode(2);
        GameData.SetMusicVolume(0.25f);
        GameData.SetRateTime(2);
        GameData.SetShowRate("No");
        GameData.SetTutorialLevelPlayed(1);
        // Levels 0 to 6 are opened with three skulls each, which matches the totals stored above:
        // 7 unlocked levels and 7 × 3 = 21 skulls.
        for (var level = 0; level < 7; level++)
        {
            GameData.SetLevelLock(level);
            GameData.SetLevelSkulls(level, 3);
        }

        GameData.SetPlayerLock(1);
        GameData.SetPlayerLock(2);
        // Loading comes last so that the menu starts on the filled values.
        run.Load();
    }

    public void Dispose() => run.Dispose();

    [Fact]
    public void Confirming_erases_everything_and_reloads_the_menu_so_every_screen_reads_the_defaults()
    {
        var before = run.Scene;
        OpenFromOptions();

        Press(run.Find("Popup canvas/GameReset/Frame/Confirm"));
        run.Host.RunFrames(2);

        Assert.NotSame(before, run.Scene);
        Assert.Equal(0, run.Scene.BuildIndex);
        Assert.True(IsClosed(GameResetHandler.mInstance!.GameResetPopup));

        Assert.Equal(0, GameData.GetTotalCoins());
        Assert.Equal(0, GameData.GetTotalDiamonds());
        Assert.Equal(1, GameData.GetOwnedVehicles());
        Assert.Equal(0, GameData.GetPlayerLock(1));
        Assert.Equal(0, GameData.GetPlayerLock(2));
        Assert.Equal(0, GameData.GetCurrentLevel());
        Assert.Equal(0, GameData.GetCurrentVehicle());
        Assert.Equal(0, GameData.GetControleMode());
        Assert.Equal(1f, GameData.GetMusicVolume());
        Assert.Equal(0, GameData.GetRateTime());
        Assert.Equal("Yes", GameData.GetShowRate());
        Assert.Equal(0f, GameData.GetTutorialLevelPlayed());
        // Goes through all 40 levels, beyond the seven filled ones, so a stray write to a later
        // level fails too.
        for (var level = 0; level < 40; level++)
        {
            Assert.Equal(0, GameData.GetLevelLock(level));
            Assert.Equal(0, GameData.GetLevelSkulls(level));
        }

        // The fresh menu's volume control is back at full.
        Assert.Equal(1f, run.All<AudioManager>().Single().MusicSlider.Value);

        // Fetched after the reload, so that the handler belongs to the new scene.
        var stats = StatsHandler.mInstance!;
        stats.showPopup();
        Assert.Equal("0%", stats.GameProgressPercentText.Text);
        // One vehicle of six is 16.67 percent, cut to 16.
        Assert.Equal("16%", stats.OwnedVehiclesPercentText.Text);
        Assert.All(new[] { stats.OverallCoinsCollected, stats.OverallDiamondsCollected, stats.OverallSkullsCollected, stats.MissionAttempts, stats.MissionFinishes, stats.MissionFails },
            label => Assert.Equal("0", label.Text));
    }

    [Fact]
    public void Cancelling_closes_the_confirmation_and_leaves_every_stored_value_and_the_scene_as_they_were()
    {
        var before = run.Scene;
        // Takes a copy, because a live collection would later be compared with itself and could
        // not show a change.
        var stored = new Dictionary<string, PreferenceValue>(run.Store.Values);
        OpenFromOptions();

        Press(run.Find("Popup canvas/GameReset/Frame/Cancel"));
        run.Host.RunFrames(2);

        Assert.True(IsClosed(GameResetHandler.mInstance!.GameResetPopup));
        Assert.Same(before, run.Scene);
        Assert.Equal(stored, run.Store.Values);
    }

    private void OpenFromOptions()
    {
        OptionsHandler.mInstance!.showPopup();
        // Gives the options buttons time to slide in before one of them is pressed.
        run.Host.RunSeconds(1);
        Press(OptionsHandler.mInstance.mResetButton);
        run.Host.RunFrames(2);
        Assert.True(IsOpen(GameResetHandler.mInstance!.GameResetPopup));
    }
}
