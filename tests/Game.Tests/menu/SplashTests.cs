/*
 * Checks the opening splash: its messages, its handover to the main menu or to the no-network
 * notice, and when it may appear again. The tests drive simulated time to just before or after the
 * six-second mark and read the panels through static instances, which a scene load replaces. The
 * fact that the splash has handed over belongs to the runtime, so it survives menu loads but not a
 * new run.
 */
using RoughTrail.Engine;

namespace RoughTrail.Game.Tests.Menu;

[Collection("Game statics")]
public sealed class SplashTests
{
    /// <summary>
    /// In display order; the position of a message is also the index the splash reports for it.
    /// </summary>
    private static readonly string[] Messages =
    {
        "Loading...",
        "Connecting to Game Services",
        "Preparing vehicles",
        "Building obstacles & reality-bended trail designs",
        "Loading game configuration",
        "Detecting network connection",
    };

    private static GameObject SplashPanel => MenuStart.Splash.SpashScreenPopup;

    private static GameObject Notice => InternetConnectionHandler.mInstance!.noInterNetPopUp;

    [Fact]
    public void The_program_opens_on_the_splash_with_six_messages_a_second_apart_and_the_version()
    {
        using var run = new MenuSceneRun();
        run.Runtime.Application.AssumeOnline = true;
        run.Load();
        // Starting half a second in places each reading below in the middle of its message, away
        // from the moment of change. After six steps the time is past the last message and the
        // splash is gone.
        run.Host.RunSeconds(0.5);

        Assert.True(SplashPanel.IsShown);
        Assert.Equal("v " + run.Runtime.Application.Version, MenuStart.Splash.mVersion.Text);
        for (var i = 0; i < Messages.Length; i++)
        {
            Assert.Equal(Messages[i], MenuStart.Splash.mInfo.Text);
            Assert.Equal(i, MenuStart.Splash.CurrentIndex);
            run.Host.RunSeconds(CustomSplashScreenHandler.MessageSeconds);
        }

        Assert.False(SplashPanel.IsShown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Six_seconds_after_it_opens_the_splash_hands_over_to_the_main_menu_or_shows_the_notice(bool offline)
    {
        // Opened by hand over a scene that opened no screen, so the main menu's opening is the splash's doing.
        using var run = new MenuSceneRun(offline: offline, startTarget: MenuStart.NoScreen);
        // Set for both rows, so the offline flag alone decides the outcome.
        run.Runtime.Application.AssumeOnline = true;
        run.Load();
        Assert.False(SplashPanel.IsShown);
        MenuStart.Splash.ShowPopup();

        // Stops 0.05 s short of the handover; the next step of 0.1 s lands 0.05 s past it.
        // Together they pin the moment from both sides.
        run.Host.RunSeconds(6 * CustomSplashScreenHandler.MessageSeconds - 0.05);
        Assert.True(SplashPanel.IsShown);
        Assert.False(MenuStart.MainMenu.MenuPopup.IsShown);
        Assert.False(Notice.IsShown);

        run.Host.RunSeconds(0.1);
        // Without a network the splash stays up along with the notice, and the main menu does not
        // open.
        Assert.Equal(offline, SplashPanel.IsShown);
        Assert.Equal(!offline, MenuStart.MainMenu.MenuPopup.IsShown);
        Assert.Equal(offline, Notice.IsShown);
        Assert.Equal(Messages[^1], MenuStart.Splash.mInfo.Text);

        // Nothing more follows: the notice has no close and the splash no further step.
        run.Host.RunSeconds(10);
        Assert.Equal(offline, Notice.IsShown);
        Assert.Equal(!offline, MenuStart.MainMenu.MenuPopup.IsShown);
    }

    [Fact]
    public void Retry_with_the_network_back_reloads_the_menu_and_its_splash_hands_over()
    {
        using var run = new MenuSceneRun(offline: true);
        run.Load();
        run.Host.RunSeconds(6.2);
        Assert.True(Notice.IsShown);
        var firstMenu = GameMenu.agent;

        // The network must be back before the click, as the reloaded splash checks it again at its
        // end.
        run.Runtime.Application.Offline = false;
        run.Runtime.Application.AssumeOnline = true;
        run.Click(run.Find("Popup canvas/NoInternetPopup/Frame/Retry"));

        Assert.NotSame(firstMenu, GameMenu.agent);
        Assert.Equal("Menu", run.Runtime.Scenes.ActiveSceneName);
        // The reload asks for the main menu, so it takes the same way in as a fresh start.
        Assert.Equal(GameMenu.MainMenuTarget, GameMenu.mSelectedMenuScene);
        run.Host.RunFrames(2);
        Assert.True(SplashPanel.IsShown);
        Assert.False(Notice.IsShown);
        Assert.Equal(Messages[0], MenuStart.Splash.mInfo.Text);

        run.Host.RunSeconds(6.2);
        Assert.False(SplashPanel.IsShown);
        Assert.False(Notice.IsShown);
        Assert.True(MenuStart.MainMenu.MenuPopup.IsShown);
    }

    public enum Return
    {
        Home,
        NextLevel,
        Reload,
    }

    [Theory]
    [InlineData(Return.Home)]
    [InlineData(Return.NextLevel)]
    [InlineData(Return.Reload)]
    public void Once_the_splash_has_handed_over_no_later_menu_load_of_the_program_shows_it(Return way)
    {
        using var run = new MenuSceneRun();
        run.Runtime.Application.AssumeOnline = true;
        run.Load();
        run.Host.RunSeconds(6.2);
        // Confirms the handover was recorded; otherwise the loads below would prove nothing.
        Assert.True(SplashTrigger.HasHandedOver(run.Runtime));

        if (way == Return.Reload)
        {
            run.Runtime.Scenes.LoadScene(0);
        }
        else
        {
            run.Runtime.Scenes.LoadScene("Game");
            run.Host.RunFrames(1);
            if (way == Return.Home)
            {
                GameManager.instance!.OnHomeScreen();
            }
            else
            {
                GameManager.instance!.OnNextLevel();
            }

            // Leaving a run does not switch scenes at once, so the menu is awaited for up to two
            // seconds.
            Assert.True(run.Host.RunUntil(() => run.Runtime.Scenes.ActiveSceneName == "Menu", 2));
        }

        for (var frame = 0; frame < 30; frame++)
        {
            // Looks at thirty frames one by one, so even a brief showing of the splash fails the
            // test.
            run.Host.RunFrames(1);
            Assert.False(SplashPanel.IsShown);
        }
    }

    [Fact]
    public void A_new_program_run_opens_the_splash_again()
    {
        // The first run is disposed at the end of this block, before the second is created,
        // because both use the same static instances.
        using (var first = new MenuSceneRun())
        {
            first.Runtime.Application.AssumeOnline = true;
            first.Load();
            first.Host.RunSeconds(6.2);
            Assert.True(SplashTrigger.HasHandedOver(first.Runtime));
        }

        using var second = new MenuSceneRun();
        Assert.False(SplashTrigger.HasHandedOver(second.Runtime));
        second.Load();
        second.Host.RunFrames(2);
        Assert.True(SplashPanel.IsShown);
    }
}
