using RoughTrail.Engine;

namespace RoughTrail.Game.Tests.Menu;

[Collection("Game statics")]
public sealed class MenuMainTests
{
    [Theory]
    [InlineData("Start", typeof(PlayerSelectionHandler), nameof(PlayerSelectionHandler.showPopup))]
    [InlineData("Leaderboards", typeof(LeaderboardsNotReadyHandler), nameof(LeaderboardsNotReadyHandler.ShowPopup))]
    [InlineData("Achievements", typeof(AchievementsNotReadyHandler), nameof(AchievementsNotReadyHandler.ShowPopup))]
    [InlineData("Options", typeof(OptionsHandler), nameof(OptionsHandler.showPopup))]
    [InlineData("AdditionalContent", typeof(AdditionalContentHandler), nameof(AdditionalContentHandler.showPopup))]
    public void Each_menu_button_highlights_itself_and_opens_its_own_screen(string button, Type screen, string operation)
    {
        using var run = new MenuSceneRun();
        run.Load();

        var calls = run.MenuButton(button).GetComponentInChildren<Button>()!.OnClick.Items;

        Assert.Equal(2, calls.Count);
        Assert.Equal(nameof(MenuButtonsHandler.HighlightButton), calls[0].Method!.Name);
        Assert.IsType(screen, calls[1].Target);
        Assert.Equal(operation, calls[1].Method!.Name);
    }

    [Theory]
    [InlineData("Close")]
    [InlineData("Go")]
    public void Either_control_of_the_promotion_puts_it_away_and_leaves_the_main_menu(string control)
    {
        using var run = new MenuSceneRun();
        SplashTrigger.MarkHandedOver(run.Runtime);
        run.Load();
        run.Host.RunSeconds(0.1);
        Assert.True(GameMenu.agent!.FullScreenADV.IsShown);

        run.Click(run.Find("Popup canvas/FullScreenADV/Card/" + control));

        Assert.False(GameMenu.agent.FullScreenADV.ActiveSelf);
        Assert.True(MenuStart.MainMenu.MenuPopup.IsShown);
    }

    [Fact]
    public void The_loading_screen_lies_over_everything_the_menu_has()
    {
        using var run = new MenuSceneRun();
        run.Load();

        var popups = run.Find("Popup canvas").Transform;
        Assert.Same(GameMenu.agent!.loadingImg.Transform, popups.GetChild(popups.ChildCount - 1));
        Assert.False(GameMenu.agent.loadingImg.ActiveSelf);
    }
}
