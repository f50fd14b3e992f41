/*
 * Checks the main menu: what opens at the start, the camera on narrow screens, the balance labels,
 * loading a level, the web pages and quitting. Most tests start a MenuSceneRun, act through a
 * button path or GameMenu.agent, and read the scene, the log or the recorded addresses.
 * BareMenuRun builds the same menu without web addresses for the error case. The start target is
 * static and read when the menu starts, so it has to be set before that.
 */
using RoughTrail.Engine;

namespace RoughTrail.Game.Tests.Menu;

[Collection("Game statics")]
public sealed class GameMenuTests
{
    /// <summary>
    /// The target must match exactly: "menu" in lower case and the empty string open neither the
    /// main menu nor the promotion.
    /// </summary>
    [Theory]
    [InlineData("Menu", true)]
    [InlineData("LevelSelection", false)]
    [InlineData("menu", false)]
    [InlineData("", false)]
    public void The_start_target_decides_whether_the_main_menu_and_the_promotion_open(string target, bool opensMainMenu)
    {
        using var run = new MenuSceneRun(startTarget: target);
        GameData.SetTotalCoins(320);

        run.Load();
        run.Host.RunSeconds(0.1);

        Assert.Equal(opensMainMenu, MenuStart.MainMenu.MenuPopup.IsShown);
        Assert.Equal(opensMainMenu, GameMenu.agent!.FullScreenADV.ActiveSelf);
        Assert.All(GameMenu.agent.mDisplayCoins, label => Assert.Equal("320", label.Text));
        // The target is the game scene's to change, never the menu's.
        Assert.Equal(target, GameMenu.mSelectedMenuScene);
    }

    /// <summary>
    /// 7 to 5 is 1.4. 1300 by 1000 is 1.3 and widens the view; 1400 by 1000 lies exactly on the
    /// bound and does not.
    /// </summary>
    [Theory]
    [InlineData(1300, 1000, true)]
    [InlineData(1400, 1000, false)]
    [InlineData(1920, 1080, false)]
    public void Only_screens_narrower_than_7_to_5_widen_the_camera_to_75_degrees(int width, int height, bool widened)
    {
        using var run = new MenuSceneRun();
        run.Runtime.Screen.Resize(width, height);

        run.Load();

        Assert.Equal(widened, run.Scene.MainCamera!.FieldOfView == GameMenu.NarrowFieldOfView);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(12500, 7)]
    public void A_coin_change_rewrites_every_coin_and_diamond_label_of_the_menu(int coins, int diamonds)
    {
        using var run = new MenuSceneRun();
        run.LoadPastSplash();
        var menu = GameMenu.agent!;
        Assert.NotEmpty(menu.mDisplayCoins);
        Assert.NotEmpty(menu.mDisplayDiamonds);
        foreach (var label in menu.mDisplayCoins.Concat(menu.mDisplayDiamonds))
        {
            // Without this a label that already showed the right number, such as 0, would pass
            // without being rewritten.
            label.Text = "stale";
        }

        // Written behind the game's back: only the refresh after the coin change can show it.
        run.Store.SetInt("TotalDiamonds", diamonds);
        GameData.SetTotalCoins(coins);

        Assert.All(menu.mDisplayCoins, label => Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), label.Text));
        Assert.All(menu.mDisplayDiamonds, label => Assert.Equal(diamonds.ToString(System.Globalization.CultureInfo.InvariantCulture), label.Text));
        // Looks the top bar's label up by path too, since the checks above cover only the labels
        // listed in the menu's arrays.
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), run.Find("Canvas/TopBar/Coins/Amount").GetComponent<Label>()!.Text);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Loading_a_level_raises_the_loading_screen_asks_for_one_advert_per_call_and_ends_in_the_game(int calls)
    {
        using var run = new MenuSceneRun();
        run.LoadPastSplash();
        var menu = GameMenu.agent!;
        Assert.False(menu.loadingImg.ActiveSelf);

        for (var i = 0; i < calls; i++)
        {
            // Repeated calls each ask for an advert, yet the loading screen stays up and the game
            // scene still loads.
            menu.OnLoadLevel();
        }

        Assert.True(menu.loadingImg.ActiveSelf);
        Assert.True(menu.loadingImg.IsShown);
        Assert.Equal(calls, run.Log.CountContaining(MenuStart.Interstitial));
        // The scene change is deferred, so the menu is still active right after the calls and only
        // later frames bring the game.
        Assert.Equal("Menu", run.Runtime.Scenes.ActiveSceneName);
        Assert.True(run.Host.RunUntil(() => run.Runtime.Scenes.ActiveSceneName == "Game", 2));
    }

    /// <summary>
    /// Pairs each button with the address it should open. The address is picked from the runtime's
    /// own WebAddresses, so a changed address needs no change here.
    /// </summary>
    public static TheoryData<string, Func<WebAddresses, string>> Pages() => new()
    {
        { "Canvas/MainMenu/Promotions/Promo 1", a => a.PromoGameOneUrl },
        { "Canvas/MainMenu/Promotions/Promo 2", a => a.PromoGameTwoUrl },
        { "Canvas/MainMenu/Promotions/Promo 3", a => a.PromoGameThreeUrl },
        { "Canvas/MainMenu/Rate", a => a.RateUrl },
        { "Canvas/MainMenu/Promotions/MoreGames", a => a.MoreGamesUrl },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void Each_way_out_opens_its_own_page(string button, Func<WebAddresses, string> page)
    {
        using var run = new MenuSceneRun();
        run.LoadPastSplash();

        run.Click(run.Find(button));

        var expected = page(run.Runtime.Services.Find<WebAddresses>()!);
        // Assert.Single fails unless exactly one page was opened, and returns it. Comparing Uri
        // values ignores differences in spelling that mean the same address.
        Assert.Equal(new Uri(expected), Assert.Single(run.UrlOpener.Opened));
    }

    [Fact]
    public void Quit_asks_the_application_to_quit()
    {
        using var run = new MenuSceneRun();
        run.LoadPastSplash();

        run.Click(run.Find("Canvas/MainMenu/Quit"));

        Assert.True(run.Runtime.Application.QuitRequested);
    }

    [Theory]
    [InlineData(nameof(GameMenu.PromoGameOne))]
    [InlineData(nameof(GameMenu.PromoGameTwo))]
    [InlineData(nameof(GameMenu.PromoGameThree))]
    [InlineData(nameof(GameMenu.Rate))]
    [InlineData(nameof(GameMenu.MoreGames))]
    public void Without_web_addresses_a_way_out_logs_one_error_and_opens_nothing(string operation)
    {
        using var run = new BareMenuRun();
        run.Start();

        // Attribute arguments must be constants, so the rows carry method names and reflection
        // calls them on the running menu.
        typeof(GameMenu).GetMethod(operation)!.Invoke(GameMenu.agent, null);

        Assert.Empty(run.UrlOpener.Opened);
        // Counts the whole log, so an error logged during the start would fail the test as well.
        Assert.Equal(1, run.Log.CountContaining("error: "));
    }

    /// <summary>The real menu in a runtime the program handed no web addresses.</summary>
    private sealed class BareMenuRun : IDisposable
    {
        private readonly Runtime runtime;

        /// <summary>
        /// The static target is set before the runtime exists, so the menu already finds it at its
        /// start. Log and UrlOpener are ready here because property initializers run before the
        /// constructor body.
        /// </summary>
        public BareMenuRun()
        {
            GameMenu.mSelectedMenuScene = MenuStart.NoScreen;
            runtime = new Runtime(new RuntimeOptions
            {
                BuildList = Content.GameSetup.CreateBuildList(),
                Log = Log,
                UrlOpener = UrlOpener,
                GameAssemblies = Content.GameSetup.GameAssemblies,
                RethrowHookErrors = true,
            });
            // GameData is static, so it has to be attached to this runtime's preferences and
            // scenes before the menu reads its balances.
            GameData.Attach(runtime.Preferences, runtime.Scenes);
        }

        public Log Log { get; } = new();

        public RecordingUrlOpener UrlOpener { get; } = new();

        public void Start()
        {
            runtime.Start();
            new HeadlessHost(runtime).RunFrames(1);
        }

        public void Dispose()
        {
            runtime.Dispose();
            // Puts the static target back to the main menu, so a later test does not inherit
            // NoScreen.
            GameMenu.mSelectedMenuScene = GameMenu.MainMenuTarget;
        }
    }
}
