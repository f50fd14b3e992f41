/*
 * Checks that the no-network notice follows the simulated network state, both when the handler is
 * asked directly and when it is enabled again. Each test loads the menu on a target that opens no
 * screen, fetches the handler from its static instance and runs a frame before reading the notice.
 */
namespace RoughTrail.Game.Tests.Menu;

[Collection("Game statics")]
public sealed class InternetConnectionHandlerTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_check_answers_true_and_shows_the_notice_only_without_a_network(bool offline, bool noConnection)
    {
        using var run = new MenuSceneRun(offline: offline, startTarget: MenuStart.NoScreen);
        run.Runtime.Application.AssumeOnline = true;
        run.Load();
        var handler = InternetConnectionHandler.mInstance!;

        // True means there is no connection, so the offline row expects true and the online row
        // false.
        Assert.Equal(noConnection, handler.CheckInternetConnection());
        run.Host.RunFrames(1);

        Assert.Equal(noConnection, handler.noInterNetPopUp.IsShown);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Enabling_the_handler_checks_the_network_only_while_its_menu_object_is_inactive(bool menuObjectActive, bool noticeShown)
    {
        using var run = new MenuSceneRun(offline: true, startTarget: MenuStart.NoScreen);
        run.Load();
        var handler = InternetConnectionHandler.mInstance!;
        run.Host.RunFrames(1);
        Assert.False(handler.noInterNetPopUp.IsShown);

        handler.mIndexMenu.SetActive(menuObjectActive);
        // Switching off first makes the next assignment a real change from disabled to enabled,
        // with the menu object's state already set.
        handler.Enabled = false;
        handler.Enabled = true;
        run.Host.RunFrames(1);

        Assert.Equal(noticeShown, handler.noInterNetPopUp.IsShown);
    }
}
