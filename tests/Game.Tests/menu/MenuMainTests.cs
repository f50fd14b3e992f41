/*
 * Checks what the main menu's buttons lead to, and how the full-screen promotion shares the
 * vehicle stand with the current vehicle. The promotion tests mark the splash as handed over
 * before loading, so that the promotion is what comes up, and then click through its card.
 * Expected vehicles are worked out from the shipped catalogue, and the models on the stand are
 * read by name.
 */
using RoughTrail.Content.Vehicles;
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

        // The order matters as well as the count: the highlight is wired first and the screen's
        // opening second. The calls are inspected without pressing the button.
        Assert.Equal(2, calls.Count);
        Assert.Equal(nameof(MenuButtonsHandler.HighlightButton), calls[0].Method!.Name);
        Assert.IsType(screen, calls[1].Target);
        Assert.Equal(operation, calls[1].Method!.Name);
    }

    [Fact]
    public void The_promotion_stands_its_vehicle_in_the_backdrop_and_its_close_puts_back_the_current_one()
    {
        using var run = new MenuSceneRun();
        GameData.SetCurrentVehicle(1);
        SplashTrigger.MarkHandedOver(run.Runtime);
        run.Load();
        run.Host.RunSeconds(0.1);
        Assert.True(GameMenu.agent!.FullScreenADV.IsShown);
        var (index, name) = Featured();
        Assert.Equal(new[] { name }, OnStand(run));
        // The card shows the name in capitals, possibly among other text, so the search is for the
        // upper-case form.
        Assert.Contains(name.ToUpperInvariant(), run.Find("Popup canvas/FullScreenADV/Card/Panel/Name").GetComponent<Label>()!.Text);

        run.Click(run.Find("Popup canvas/FullScreenADV/Card/Close"));

        Assert.False(GameMenu.agent.FullScreenADV.ActiveSelf);
        Assert.True(MenuStart.MainMenu.MenuPopup.IsShown);
        Assert.Equal(new[] { Catalog.Vehicles[1].Name }, OnStand(run));
        // The promoted vehicle was only on display; the player's stored choice is unchanged.
        Assert.Equal(1, GameData.GetCurrentVehicle());
        // Guards the test itself: if the promoted vehicle were number 1, the stand would look the
        // same before and after closing.
        Assert.NotEqual(1, index);
    }

    [Fact]
    public void Lets_go_opens_vehicle_selection_on_the_promoted_vehicle()
    {
        using var run = new MenuSceneRun();
        SplashTrigger.MarkHandedOver(run.Runtime);
        run.Load();
        run.Host.RunSeconds(0.1);
        var (index, name) = Featured();

        run.Click(run.Find("Popup canvas/FullScreenADV/Card/Go"));
        run.Host.RunSeconds(2);

        var selection = PlayerSelectionHandler.mInstance!;
        Assert.False(GameMenu.agent!.FullScreenADV.ActiveSelf);
        Assert.True(selection.PlayerSelectionPopup.IsShown);
        Assert.Equal(index, selection.currentPlayerIndex);
        // Going to the promoted vehicle also stores it as the current one, unlike closing the
        // card.
        Assert.Equal(index, GameData.GetCurrentVehicle());
        Assert.Equal(name, selection.mInstantiatedVehicle!.Name);
        Assert.True(selection.mVehicleNames[index].ActiveSelf);
        // The selection screen has its own model, so the menu's showcase is hidden while it is
        // open.
        Assert.False(selection.mShowcaseVehicle.ActiveSelf);
        Assert.Single(run.All<PlayerSelectionHandler>());

        // Back on the main menu, the stand shows the vehicle just chosen, as after any visit.
        run.Click(run.Find("Popup canvas/PlayerSelectionPopup/Back"));
        Assert.Equal(new[] { name }, OnStand(run));
    }

    private static VehicleCatalog Catalog => VehicleCatalog.LoadShipped().Catalog!;

    /// <summary>The promotion's vehicle: the dearest of the shipped catalogue.</summary>
    private static (int Index, string Name) Featured()
    {
        var vehicles = Catalog.Vehicles;
        // Tuples compare by price first and then by index, so of two equally dear vehicles the one
        // with the higher index is taken.
        var dearest = vehicles.Select((v, i) => (v.Price, i)).Max().i;
        return (dearest, vehicles[dearest].Name);
    }

    private static string[] OnStand(MenuSceneRun run) =>
        run.Find("ShowcaseVehicle").Transform.Children.Select(c => c.GameObject.Name).ToArray();

    [Fact]
    public void The_loading_screen_lies_over_everything_the_menu_has()
    {
        using var run = new MenuSceneRun();
        run.Load();

        var popups = run.Find("Popup canvas").Transform;
        // Later siblings are drawn over earlier ones, so being the last child puts the loading
        // image on top.
        Assert.Same(GameMenu.agent!.loadingImg.Transform, popups.GetChild(popups.ChildCount - 1));
        Assert.False(GameMenu.agent.loadingImg.ActiveSelf);
    }
}
