using RoughTrail.Content.Levels;
using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Game.Tests.Run;

/// <summary>
/// The whole loop of the game as a player lives it, through the real scenes and their controls:
/// program start, splash, main menu, vehicle and level selection, two runs, the way back to level
/// selection, a purchase, and a reset.
/// </summary>
[Collection("Game statics")]
public sealed class GameLoopTests
{
    private const int StartingCoins = 16000;
    private const int VehicleOnePrice = 16000;

    [Fact]
    public void From_program_start_through_two_runs_to_a_purchase_and_a_reset()
    {
        using var run = new MenuSceneRun();
        run.Runtime.Application.AssumeOnline = true;
        GameData.SetTotalCoins(StartingCoins);
        run.Load();

        // The splash hands over to the main menu, under the promotion card.
        run.Host.RunSeconds(1);
        Assert.True(CustomSplashScreenHandler.mInstance!.SpashScreenPopup.IsShown);
        Assert.True(run.Host.RunUntil(() => SplashTrigger.HasHandedOver(run.Runtime), 6));
        Assert.True(GameMenu.agent!.FullScreenADV.ActiveSelf);
        run.Click(run.Find("Popup canvas/FullScreenADV/Card/Close"));
        run.Host.RunSeconds(1.5);

        // Start, then Next on the vehicle every player owns.
        run.Click(run.Find("Canvas/MainMenu/Buttons/Start slot/Start"));
        run.Host.RunSeconds(2);
        var vehicles = PlayerSelectionHandler.mInstance!;
        Assert.True(vehicles.PlayerSelectionPopup.IsShown);
        Assert.Equal("Next", vehicles.mNextText.Text);
        ClickButtonIn(run, vehicles.Tween_NextButton);
        var levels = LevelSelectionHandler.mInstance!;
        run.Host.RunSeconds(0.5);
        Assert.True(levels.LevelSelectionPopup.IsShown);
        Assert.All(levels.mLevelLocks, marker => Assert.True(marker.ActiveSelf));

        // Only the tutorial can be played on fresh progress.
        var tutorialStars = Play(run, () => ClickButtonIn(run, levels.LevelSelectionPopup.Below("Tutorial")), -1);
        Assert.Equal(StartingCoins + (tutorialStars * 1000), GameData.GetTotalCoins());
        levels = LevelSelectionHandler.mInstance!;
        Assert.False(levels.mLevelLocks[0].ActiveSelf);
        Assert.True(levels.mLevelLocks[1].ActiveSelf);
        Assert.All(Icons(levels, 0), icon => Assert.True(icon.ActiveSelf));

        var levelZeroStars = Play(run, () => ClickButtonIn(run, levels.LevelSelectionPopup.Below("Level 1")), 0);
        levels = LevelSelectionHandler.mInstance!;
        Assert.False(levels.mLevelLocks[1].ActiveSelf);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i < levelZeroStars), Icons(levels, 1).Select(icon => icon.ActiveSelf));
        Assert.Equal(1, GameData.GetUnlockedLevels());
        Assert.Equal((2, 2, 0), (GameData.GetMissionAttempts(), GameData.GetMissionFinishes(), GameData.GetMissionFails()));
        var coins = StartingCoins + ((tutorialStars + levelZeroStars) * 1000);
        Assert.Equal(coins, GameData.GetTotalCoins());

        // Back to vehicle selection, and the second vehicle bought with the coins the runs paid.
        ClickButtonIn(run, levels.LevelSelectionPopup.Below("Back"));
        run.Host.RunSeconds(2);
        vehicles = PlayerSelectionHandler.mInstance!;
        run.Click(vehicles.mSelectVehicleButtons[1]);
        run.Host.RunSeconds(0.5);
        Assert.Equal(VehicleOnePrice.ToString(), vehicles.mNextText.Text);
        ClickButtonIn(run, vehicles.Tween_NextButton);
        run.Host.RunSeconds(0.5);
        Assert.True(vehicles.mPurchaseConfirmationPopup.IsShown);
        ClickButtonIn(run, vehicles.mPurchaseConfirmationPopup.Below("Confirm"));
        run.Host.RunSeconds(0.5);
        Assert.Equal(coins - VehicleOnePrice, GameData.GetTotalCoins());
        Assert.Equal(1, GameData.GetPlayerLock(1));
        Assert.Equal(2, GameData.GetOwnedVehicles());
        Assert.Equal("Next", vehicles.mNextText.Text);
        Assert.All(GameMenu.agent!.mDisplayCoins, label => Assert.Equal((coins - VehicleOnePrice).ToString(), label.Text));

        // A reset erases everything and the menu starts again on the defaults.
        ClickButtonIn(run, vehicles.PlayerSelectionPopup.Below("Back"));
        run.Host.RunSeconds(1.5);
        OptionsHandler.mInstance!.showPopup();
        run.Host.RunSeconds(1);
        run.Click(OptionsHandler.mInstance.mResetButton);
        run.Host.RunSeconds(0.5);
        ClickButtonIn(run, GameResetHandler.mInstance!.GameResetPopup.Below("Confirm"));
        run.Host.RunSeconds(0.5);
        Assert.Equal(0, GameData.GetTotalCoins());
        Assert.Equal(0, GameData.GetPlayerLock(1));
        Assert.Equal(0, GameData.GetLevelLock(0));
        Assert.Equal(0, GameData.GetMissionAttempts());
        Assert.All(GameMenu.agent!.mDisplayCoins, label => Assert.Equal("0", label.Text));
    }

    /// <summary>Picks a level with <paramref name="pick"/>, drives it to the end with the autopilot, and takes the completion popup's Next; returns the stars.</summary>
    private static int Play(MenuSceneRun run, Action pick, int level)
    {
        pick();
        Assert.True(run.Host.RunUntil(() => run.Scene.Name == "Game" && LevelManager.Agent?.mPlayer is not null, 3), "the game scene did not load");
        var player = LevelManager.Agent!.mPlayer!;
        var autopilot = player.AddComponent<Autopilot>();
        LevelStages.FitAutopilot(autopilot, level);
        autopilot.Engage(player.GetComponent<VehicleController>()!);
        if (level < 0)
        {
            // The instruction panel of the stored mode waits to be dismissed.
            ClickButtonIn(run, LevelManager.Agent.mTutorialInstructions[0]);
        }

        var completed = LevelCompletedHandler.mInstance!;
        Assert.True(run.Host.RunUntil(() => completed.mLevelFinishedPopup.IsShown, GameProgress.TimeLimitFor(level)), $"level {level} not finished; stopped at {player.Transform.Position}");
        run.Host.RunSeconds(2.5);
        var stars = completed.SkullsAchieved;
        Assert.InRange(stars, 1, 3);
        ClickButtonIn(run, completed.mNextObj);
        Assert.True(run.Host.RunUntil(() => run.Scene.Name == "Menu" && LevelSelectionHandler.mInstance is { } levels && levels.LevelSelectionPopup.IsShown, 3), "next did not lead back to level selection");
        run.Host.RunSeconds(0.5);
        return stars;
    }

    private static IEnumerable<GameObject> Icons(LevelSelectionHandler levels, int display) =>
        levels.mLevelSkulls[display].Transform.Children.Take(3).Select(child => child.GameObject);

    private static void ClickButtonIn(MenuSceneRun run, GameObject root)
    {
        var buttons = new List<Button>();
        root.GetComponentsInChildren(buttons);
        run.Click(buttons.First(b => b.GameObject.IsShown).GameObject);
    }
}
