/*
 * Checks the vehicle standing behind the menu: which model it shows, where it stands and how it
 * turns. The tests set or choose a vehicle, load the menu, and compare the single child of the
 * showcase object with the name in the shipped catalogue. The promotion must be put away first,
 * since it places its own vehicle on the same stand.
 */
using System.Numerics;
using RoughTrail.Content.Vehicles;
using RoughTrail.Engine;

namespace RoughTrail.Game.Tests.Menu;

[Collection("Game statics")]
public sealed class MenuBackdropTests
{
    /// <summary>
    /// An index outside the catalogue, such as 6 or -1, shows vehicle 0, yet the stored value stays
    /// as it was.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(5, 5)]
    [InlineData(6, 0)]
    [InlineData(-1, 0)]
    public void The_showcase_shows_the_current_vehicle_where_vehicle_selection_puts_its_model(int stored, int shown)
    {
        using var run = new MenuSceneRun();
        GameData.SetCurrentVehicle(stored);
        run.Load();

        // The promotion holds the stand for its own vehicle while it is up.
        GameMenu.agent!.FullScreenADV.SetActive(false);
        var showcase = run.Find("ShowcaseVehicle");
        var point = run.Find("VehicleDisplayPoint");
        var name = VehicleCatalog.LoadShipped().Catalog![shown].Name;
        Assert.Equal(name, Assert.Single(showcase.Transform.Children).GameObject.Name);
        Assert.Equal(point.Transform.Position, showcase.Transform.Position);
        // The display point only lends its position; the model hangs under the showcase object.
        Assert.Empty(point.Transform.Children);
        Assert.Equal(Camera.MainCameraTag, run.Scene.MainCamera!.GameObject.Tag);
        Assert.Equal(stored, GameData.GetCurrentVehicle());
    }

    [Fact]
    public void Back_from_vehicle_selection_shows_the_vehicle_just_chosen_on_the_showcase()
    {
        using var run = new MenuSceneRun();
        run.LoadPastSplash();
        var selection = PlayerSelectionHandler.mInstance!;
        selection.showPopup();
        selection.InstantiateVehicle(2);
        run.Host.RunSeconds(1.5);

        run.Click(run.Find("Popup canvas/PlayerSelectionPopup/Back"));

        var showcase = run.Find("ShowcaseVehicle");
        Assert.True(showcase.ActiveSelf);
        Assert.Equal(VehicleCatalog.LoadShipped().Catalog![2].Name, Assert.Single(showcase.Transform.Children).GameObject.Name);
    }

    [Fact]
    public void The_showcase_turns_slowly_in_game_time_and_stands_still_while_time_does()
    {
        using var run = new MenuSceneRun();
        run.Load();
        var showcase = run.Find("ShowcaseVehicle").Transform;
        var before = showcase.LocalRotation;

        run.Host.RunSeconds(1);
        var turned = showcase.LocalRotation;
        Assert.NotEqual(before, turned);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // above 0.99 means a turn of less than about 16 degrees in the second.
        Assert.True(Quaternion.Dot(before, turned) > 0.99f);

        run.Runtime.Clock.TimeScale = 0f;
        run.Host.RunSeconds(1);
        Assert.Equal(turned, showcase.LocalRotation);
    }
}
