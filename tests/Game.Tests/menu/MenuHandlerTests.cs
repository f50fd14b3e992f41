/*
 * Checks the main menu's entrance and exit: the panel's scale, and the title and buttons sliding
 * between their parked places and rest at zero. The constructor loads the scene on a target that
 * opens nothing, so each test starts with the menu closed and calls showPopup or ClosePopup
 * itself. Time then moves only through the host, which makes positions at a given moment
 * repeatable.
 */
using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Game.Tests.Menu;

[Collection("Game statics")]
public sealed class MenuHandlerTests : IDisposable
{
    private static readonly Vector3 TitleParked = new(MenuHandler.TitleParkedX, 0f, 0f);
    private static readonly Vector3 ButtonParked = new(MenuHandler.ButtonParkedX, 0f, 0f);

    // A target that opens nothing leaves the menu as the scene builds it.
    private readonly MenuSceneRun run = new(startTarget: MenuStart.NoScreen);

    public MenuHandlerTests()
    {
        run.Load();
    }

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Read from the static instance on each use, so after a scene reload it gives the new menu.
    /// </summary>
    private static MenuHandler Menu => MenuStart.MainMenu;

    /// <summary>
    /// Listed in entrance order, which the staggered check depends on.
    /// </summary>
    private static GameObject[] Buttons => new[] { Menu.mStartObj, Menu.mLeaderboardsObj, Menu.mAchievementsObj, Menu.mOptionsObj, Menu.mAdditionalContentObj };

    [Fact]
    public void Before_the_first_opening_the_panel_is_hidden_and_every_child_waits_at_its_exit_place()
    {
        Assert.Equal(Vector3.Zero, Menu.MenuPopup.Transform.LocalScale);
        Assert.Equal(TitleParked, Menu.mTitleObj.Transform.LocalPosition);
        Assert.All(Buttons, button => Assert.Equal(ButtonParked, button.Transform.LocalPosition));
    }

    [Fact]
    public void The_entrance_brings_the_title_and_then_the_buttons_one_after_another_to_rest()
    {
        Menu.showPopup();
        run.Host.RunSeconds(0.1);

        Assert.Equal(Vector3.One, Menu.MenuPopup.Transform.LocalScale);
        Assert.All(Buttons, button => Assert.Equal(ButtonParked, button.Transform.LocalPosition));

        // Each button starts 0.2 s after the one above it and takes 0.2 s.
        run.Host.RunSeconds(0.7);
        Assert.Equal(Vector3.Zero, Menu.mTitleObj.Transform.LocalPosition);
        // At 0.8 s the third button has arrived and the fourth has not. The fifth ends 0.4 s after
        // the third, so by 1.2 s at the latest, ahead of the next check at 1.3 s.
        Assert.Equal(new[] { true, true, true, false, false }, Buttons.Select(b => b.Transform.LocalPosition == Vector3.Zero));

        run.Host.RunSeconds(0.5);
        Assert.All(Buttons, button => Assert.Equal(Vector3.Zero, button.Transform.LocalPosition));
    }

    public enum Order
    {
        OpenThenClose,
        CloseThenOpen,
    }

    [Theory]
    [InlineData(Order.OpenThenClose)]
    [InlineData(Order.CloseThenOpen)]
    public void The_later_of_an_opening_and_a_closing_decides_where_the_children_end(Order order)
    {
        Menu.showPopup();
        run.Host.RunSeconds(1.5);

        if (order == Order.OpenThenClose)
        {
            // The menu is already open, so this starts a second opening; the close follows 0.05 s
            // later, while steps of that opening may still be pending. They must not bring the
            // children back afterwards.
            Menu.showPopup();
            run.Host.RunSeconds(0.05);
            Menu.ClosePopup();
        }
        else
        {
            Menu.ClosePopup();
            run.Host.RunSeconds(0.05);
            Menu.showPopup();
        }

        run.Host.RunSeconds(1.5);

        var open = order == Order.CloseThenOpen;
        Assert.Equal(open ? Vector3.One : Vector3.Zero, Menu.MenuPopup.Transform.LocalScale);
        Assert.Equal(open ? Vector3.Zero : TitleParked, Menu.mTitleObj.Transform.LocalPosition);
        Assert.All(Buttons, button => Assert.Equal(open ? Vector3.Zero : ButtonParked, button.Transform.LocalPosition));
    }

    [Fact]
    public void Opening_again_while_open_leaves_every_child_at_rest()
    {
        Menu.showPopup();
        run.Host.RunSeconds(1.5);

        Menu.showPopup();
        for (var frame = 0; frame < 60; frame++)
        {
            run.Host.RunFrames(1);
            // Checked on every frame, because a child that jumped to its parked place and slid
            // back would look right at the end.
            Assert.Equal(Vector3.Zero, Menu.mTitleObj.Transform.LocalPosition);
            Assert.All(Buttons, button => Assert.Equal(Vector3.Zero, button.Transform.LocalPosition));
        }
    }

    [Fact]
    public void A_menu_loaded_after_a_paused_run_starts_game_time_again()
    {
        var before = Menu;
        run.Runtime.Clock.TimeScale = 0f;

        run.Runtime.Scenes.LoadScene(0);

        // Shows that the load really replaced the menu, so the restored time scale comes from the
        // new one.
        Assert.NotSame(before, Menu);
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
    }
}
