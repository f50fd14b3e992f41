/*
 * Runs the menu and game scenes headlessly, feeds them key presses and checks where the focus
 * goes. The table of Screen rows drives the main theory: Start prepares the saved state and loads
 * the scene, the row's Open shows the screen, CloseAdvert frees the input, and Tap then sends keys
 * while AssertUsable judges the focus after each one. That order matters, because a key sent while
 * the input is captured would not reach the screen under test. All helpers act on the one
 * MenuSceneRun held by the instance, and xUnit builds a new instance for each case. GameData and
 * the handlers' instances are static, so the shared collection keeps these tests from running
 * beside others in it.
 */
using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Game.Tests.ui;

/// <summary>
/// Every screen and popup of both scenes by keyboard: opened, its controls walked in every
/// direction again and again with the focus never on something the player could not use, and
/// Escape taking the screen's own way out.
/// </summary>
[Collection("Game statics")]
public sealed class FocusScreensTests : IDisposable
{
    /// <summary>
    /// With the eight keys of Walk this makes 96 presses per screen, each followed by its own
    /// usability check.
    /// </summary>
    private const int PressesPerDirection = 12;

    /// <summary>
    /// Arrows and letters are both listed, so each direction is tried through two keys. The focus
    /// is not reset between keys: every run of presses starts where the previous one left it.
    /// </summary>
    private static readonly Key[] Walk = { Key.Down, Key.Right, Key.Up, Key.Left, Key.S, Key.D, Key.W, Key.A };

    private readonly MenuSceneRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>How to open a screen, where the focus lands, and what Escape leaves behind.</summary>
    private sealed record Screen(string Name, string Scene, Action<MenuSceneRun> Open, string Main, Func<MenuSceneRun, bool> BackTaken, Action<MenuSceneRun>? Before = null)
    {
        /// <summary>
        /// A record would otherwise print all its members, delegates included; the name alone
        /// identifies the row.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// True when the path finds nothing as well as when the object is there but not shown, so a
    /// row's path has to match the scene's names exactly for the answer to mean anything.
    /// </summary>
    private static bool Hidden(MenuSceneRun run, string path) => run.Scene.FindByPath(path) is not { IsShown: true };

    /// <summary>
    /// Single throws unless exactly one such component is found, so a missing or doubled handler
    /// fails the test here rather than at a later assertion.
    /// </summary>
    private static void Call<T>(MenuSceneRun run, Action<T> operation) where T : Component => operation(run.All<T>().Single());

    /// <summary>
    /// The lambdas run only inside a test, after the scene exists; Before is the exception and runs
    /// ahead of the load, for state that must already be set when the menu starts. Display and
    /// controls also require Options to be showing, so Escape may step back only one level. The
    /// reset question checks that the 1234 coins from Start survive, meaning Escape cancelled. The
    /// no connection row is inverted: its popup must still be up after Escape.
    /// </summary>
    private static readonly Screen[] Screens =
    {
        new("promotion", "Menu", _ => { }, "/Popup canvas/FullScreenADV/Card/Go", r => Hidden(r, "Popup canvas/FullScreenADV")),
        new("main menu", "Menu", CloseFeature, "/Canvas/MainMenu/Buttons/Start slot/Start/Button", r => r.Scene.FindByPath("Canvas/MainMenu")!.IsShown),
        new("vehicle selection", "Menu", r => { CloseFeature(r); Call<PlayerSelectionHandler>(r, h => h.showPopup()); }, "/Popup canvas/PlayerSelectionPopup/Next slot/Next", r => Hidden(r, "Popup canvas/PlayerSelectionPopup")),
        new("purchase question", "Menu", r => OfferVehicle(r, 100_000), "/Popup canvas/PurchaseConfirmationPopup/Frame/Confirm", r => Hidden(r, "Popup canvas/PurchaseConfirmationPopup")),
        new("not enough coins", "Menu", r => OfferVehicle(r, 0), "/Popup canvas/NotEnoughCoinsPopup/Frame/GetCoins", r => Hidden(r, "Popup canvas/NotEnoughCoinsPopup")),
        new("level selection", "Menu", r => { CloseFeature(r); Call<LevelSelectionHandler>(r, h => h.showPopup()); }, "/Popup canvas/LevelSelectionPopup/Frame/Tutorial/Button", r => Hidden(r, "Popup canvas/LevelSelectionPopup")),
        new("shop", "Menu", r => { CloseFeature(r); Call<ShopHandler>(r, h => h.showPopup()); }, "/Popup canvas/ShopPopup/Frame/CoinsTab", r => Hidden(r, "Popup canvas/ShopPopup")),
        new("options", "Menu", r => { CloseFeature(r); Call<OptionsHandler>(r, h => h.showPopup()); }, "/Popup canvas/Options/Frame/MusicSlider", r => Hidden(r, "Popup canvas/Options")),
        new("display", "Menu", r => { CloseFeature(r); Call<OptionsHandler>(r, h => h.showPopup()); Call<DisplayOptionsHandler>(r, h => h.showPopup()); }, "/Popup canvas/Display/Frame/Fullscreen", r => Hidden(r, "Popup canvas/Display") && !Hidden(r, "Popup canvas/Options")),
        new("controls", "Menu", r => { CloseFeature(r); Call<OptionsHandler>(r, h => h.showPopup()); Call<ControlsPage>(r, h => h.showPopup()); }, "/Popup canvas/Controls/Frame/Throttle cell 0", r => Hidden(r, "Popup canvas/Controls") && !Hidden(r, "Popup canvas/Options")),
        new("statistics", "Menu", r => { CloseFeature(r); Call<StatsHandler>(r, h => h.showPopup()); }, "/Popup canvas/Statistics/Frame/Close", r => Hidden(r, "Popup canvas/Statistics")),
        new("credits", "Menu", r => { CloseFeature(r); Call<CreditsHandler>(r, h => h.showPopup()); }, "/Popup canvas/Credits/Frame/Close", r => Hidden(r, "Popup canvas/Credits")),
        new("reset question", "Menu", r => { CloseFeature(r); Call<GameResetHandler>(r, h => h.showPopup()); }, "/Popup canvas/GameReset/Frame/Cancel", r => Hidden(r, "Popup canvas/GameReset") && GameData.GetTotalCoins() == 1234),
        new("leaderboards notice", "Menu", r => { CloseFeature(r); Call<LeaderboardsNotReadyHandler>(r, h => h.ShowPopup()); }, "/Popup canvas/LeaderboardsNotReady/Frame/Close", r => Hidden(r, "Popup canvas/LeaderboardsNotReady")),
        new("achievements notice", "Menu", r => { CloseFeature(r); Call<AchievementsNotReadyHandler>(r, h => h.ShowPopup()); }, "/Popup canvas/AchievementsNotReady/Frame/Close", r => Hidden(r, "Popup canvas/AchievementsNotReady")),
        new("more content", "Menu", r => { CloseFeature(r); Call<AdditionalContentHandler>(r, h => h.showPopup()); }, "/Popup canvas/AdditionalContent/Frame/Website slot/Website/Button", r => Hidden(r, "Popup canvas/AdditionalContent")),
        new("locked level notice", "Menu", r => { CloseFeature(r); Call<LevelSelectionHandler>(r, h => h.showPopup()); r.Host.RunSeconds(1); Call<LockedLevelNotice>(r, h => h.OnLockedLevel(5)); }, "/Popup canvas/LevelSelectionPopup/Frame/Tutorial/Button", r => Hidden(r, "Popup canvas/LevelSelectionPopup")),
        new("rate us", "Menu", CloseFeature, "/Popup canvas/RateUs/Frame/Rate", r => Hidden(r, "Popup canvas/RateUs"), r => GameData.SetRateTime(RateUsHandler.CompletionsBeforePrompt)),
        new("no connection", "Menu", _ => { }, "/Popup canvas/NoInternetPopup/Frame/Retry", r => !Hidden(r, "Popup canvas/NoInternetPopup"), r => (r.Runtime.Application.AssumeOnline, r.Runtime.Application.Offline) = (false, true)),
        new("pause", "Game", r => Call<PauseHandler>(r, h => h.showPopup()), "/Popup canvas/PausePopup/Frame/Resume", r => Hidden(r, "Popup canvas/PausePopup") && r.Runtime.Clock.TimeScale == 1f),
        new("level completed", "Game", r => Call<LevelCompletedHandler>(r, h => h.showPopup()), "/Popup canvas/LevelCompletedPopup/Frame/Next slot/Next/Button", LeftForTheMenu),
        new("level failed", "Game", r => Call<LevelFailedHandler>(r, h => h.showPopup()), "/Popup canvas/LevelFailedPopup/Frame/Retry slot/Retry/Button", LeftForTheMenu),
        new("save me", "Game", r => Call<SaveMeHandler>(r, h => h.showPopup()), "/Popup canvas/SaveMePopup/Frame/PrimaryButton", r => Hidden(r, "Popup canvas/SaveMePopup")),
        new("in-run shop", "Game", r => Call<ShopHandler>(r, h => h.showPopup()), "/Popup canvas/ShopPopup/Frame/CoinsTab", r => Hidden(r, "Popup canvas/ShopPopup")),
    };

    /// <summary>
    /// Only names are handed to xUnit: Screen is private and cannot appear in a public signature,
    /// and strings let each case be listed by itself. Tests find the row again with Single, so
    /// names must be unique.
    /// </summary>
    public static TheoryData<string> ScreenNames()
    {
        var names = new TheoryData<string>();
        foreach (var screen in Screens)
        {
            names.Add(screen.Name);
        }

        return names;
    }

    /// <summary>
    /// Unlike the other checks this one advances the game itself, for up to ten seconds, since
    /// leaving means a scene change. The scene is read afresh on each try because the load replaces
    /// it.
    /// </summary>
    private static bool LeftForTheMenu(MenuSceneRun run) => run.Host.RunUntil(() => run.Scene.Name == "Menu", 10);

    /// <summary>
    /// Switches the promotion off directly instead of pressing Escape, so opening another screen
    /// does not depend on the promotion's own way out. The menu scene must be loaded, and the wait
    /// lets it react before the next popup opens.
    /// </summary>
    private static void CloseFeature(MenuSceneRun run)
    {
        run.Scene.FindByPath("Popup canvas/FullScreenADV")!.SetActive(false);
        run.Host.RunSeconds(1.5);
    }

    /// <summary>
    /// The coin balance decides which popup the offer for vehicle 5 raises: 100,000 leads to the
    /// purchase question, 0 to the not enough coins notice. It replaces the 1234 set by Start.
    /// </summary>
    private static void OfferVehicle(MenuSceneRun run, int coins)
    {
        GameData.SetTotalCoins(coins);
        CloseFeature(run);
        Call<PlayerSelectionHandler>(run, h => h.showPopup());
        run.Host.RunSeconds(1.5);
        Call<PlayerSelectionHandler>(run, h => h.InstantiateVehicle(5));
        Call<VehiclePurchaseOffer>(run, h => h.OfferPurchase());
    }

    private void Start(string scene, Action<MenuSceneRun>? before = null)
    {
        // Defaults come before the hook so that a row can override them, as the no connection row
        // does with AssumeOnline; both come before the load so the scene starts with them.
        run.Runtime.Application.AssumeOnline = true;
        GameData.SetTotalCoins(1234);
        before?.Invoke(run);
        run.Load();
        if (scene == "Game")
        {
            run.Runtime.Scenes.LoadScene("Game");
            run.Host.RunSeconds(2);
            return;
        }

        // The splash first, then the main menu with the promotion over it.
        run.Host.RunSeconds(7.5);
    }

    /// <summary>The game shows its house adverts at some openings; Escape closes one once it may be closed.</summary>
    private void CloseAdvert()
    {
        // With no advert up, no time passes here.
        if (run.Runtime.Input.Captured)
        {
            run.Host.RunSeconds(3.2);
            Tap(Key.Escape);
            run.Host.RunSeconds(0.5);
        }

        // Checked on both paths, so a capture that outlasts Escape is reported here and not as a
        // puzzling focus failure later.
        Assert.False(run.Runtime.Input.Captured, "an advert still holds the input");
    }

    /// <summary>
    /// The key is held for one frame and released for another. Without the release frame, a second
    /// tap of the same key would look like one long hold.
    /// </summary>
    private void Tap(Key key)
    {
        run.Runtime.Input.SetKey(key, true);
        run.Host.RunFrames(1);
        run.Runtime.Input.SetKey(key, false);
        run.Host.RunFrames(1);
    }

    [Fact]
    public void The_keyboard_walks_down_from_vsync_to_the_quality_row_along_it_and_picks_a_quality()
    {
        var screen = Screens.Single(s => s.Name == "display");
        Start(screen.Scene);
        // Starts away from Low, so the final assertion can pass only if Enter really changed the
        // setting.
        run.Runtime.Application.Display.Quality = GraphicsQuality.High;
        screen.Open(run);
        run.Host.RunSeconds(1.5);
        CloseAdvert();
        Tap(Key.F1);

        Tap(Key.Down);
        Tap(Key.Down);
        // The prefix ends in a space and accepts any button of the quality row, because the column
        // the focus arrives in is not fixed by this test.
        Assert.StartsWith("/Popup canvas/Display/Frame/Quality ", run.Runtime.Focus.FocusedPath, StringComparison.Ordinal);
        const string Low = "/Popup canvas/Display/Frame/Quality LOW";
        // Stops at Low or after as many presses as there are buttons, so a row that never reaches
        // Low fails below instead of looping forever.
        for (var i = 0; i < DisplayOptionsHandler.mInstance!.mQualityButtons.Length && run.Runtime.Focus.FocusedPath != Low; i++)
        {
            Tap(Key.Left);
        }

        Assert.Equal(Low, run.Runtime.Focus.FocusedPath);
        Tap(Key.Enter);
        Assert.Equal(GraphicsQuality.Low, run.Runtime.Application.Display.Quality);
    }

    [Theory]
    [MemberData(nameof(ScreenNames))]
    public void Every_screen_keeps_the_focus_on_usable_controls_and_escape_takes_its_own_way_out(string name)
    {
        var screen = Screens.Single(s => s.Name == name);
        Start(screen.Scene, screen.Before);
        screen.Open(run);
        run.Host.RunSeconds(1.5);
        CloseAdvert();

        Tap(Key.F1); // the player picks up the keyboard: the highlight shows where the focus landed
        Assert.Equal(screen.Main, run.Runtime.Focus.FocusedPath);
        Assert.True(run.Runtime.Focus.HighlightShown);

        var visited = new HashSet<string>();
        foreach (var key in Walk)
        {
            for (var i = 0; i < PressesPerDirection; i++)
            {
                Tap(key);
                AssertUsable(run.Runtime.Focus.Focused, $"after {key} #{i + 1} on {screen.Name}");
                visited.Add(run.Runtime.Focus.FocusedPath);
            }
        }

        Assert.True(visited.Count >= 1);
        // Pressed from wherever the walk ended, so the way out must not depend on which control
        // has the focus.
        Tap(Key.Escape);
        run.Host.RunSeconds(1.5);
        Assert.True(screen.BackTaken(run), $"Escape did not take the way out of {screen.Name}; the focus is on {run.Runtime.Focus.FocusedPath}");
    }

    [Fact]
    public void While_the_player_drives_the_screen_over_the_run_takes_no_focus()
    {
        Start("Game");
        foreach (var key in Walk)
        {
            Tap(key);
            Assert.Null(run.Runtime.Focus.Focused);
        }
    }

    [Theory]
    [InlineData(Key.Escape, Key.Escape)]
    [InlineData(Key.Escape, Key.Backspace)]
    public void Escape_on_the_pause_popup_resumes_and_does_not_pause_again_in_the_same_frame(Key pause, Key back)
    {
        Start("Game");
        var vehicle = run.All<VehicleController>().Single();
        // Waits for the driver to have control, so the pause is asked for during actual driving.
        Assert.True(run.Host.RunUntil(() => vehicle.DriverControl, 10));
        var popup = run.Scene.FindByPath("Popup canvas/PausePopup")!;

        Tap(pause);
        run.Host.RunSeconds(1);
        Assert.True(popup.IsShown);
        Assert.Equal(0f, run.Runtime.Clock.TimeScale);
        Assert.Equal("/Popup canvas/PausePopup/Frame/Resume", run.Runtime.Focus.FocusedPath);

        Tap(back);
        // A second is left after the key so that a popup reopened by the same press would be
        // showing when checked.
        run.Host.RunSeconds(1);
        Assert.False(popup.IsShown);
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
        Assert.Null(run.Runtime.Focus.Focused);
    }

    /// <summary>What the pointer could use: an interactable button or slider, shown, on screen, and hit at its centre (or inside its list's viewport).</summary>
    private void AssertUsable(Component? control, string when)
    {
        // The null check comes first because every later check reads the control.
        Assert.True(control is not null, $"no focus {when}");
        Assert.False(control!.IsDestroyed, $"{control} is destroyed {when}");
        Assert.True(control is Button { Interactable: true } or Slider { Interactable: true }, $"{control} cannot be used {when}");
        Assert.True(control.GameObject.IsShown, $"{control.GameObject.Name} is hidden {when}");
        var screen = run.Runtime.Screen;
        var centre = UIHitTester.ScreenRectOf(control.GameObject.Rect!, screen).Center;
        // Only the centre has to be on the window: a control hanging over an edge passes, while
        // one centred at X = -1 fails.
        Assert.True(centre.X >= 0 && centre.X <= screen.Width && centre.Y >= 0 && centre.Y <= screen.Height, $"{control.GameObject.Name} is off the screen {when}");
        var hit = UIHitTester.Hit(run.Scene, centre);
        // The hit may land on something inside the control, so it is first mapped to the control
        // that owns it. A ScrollArea is accepted too, for list entries whose centre is answered by
        // the list.
        var reached = hit is not null && (ReferenceEquals(UIHitTester.ControlOf(hit), control) || UIHitTester.ControlOf(hit) is ScrollArea);
        Assert.True(reached, $"{control.GameObject.Name} is covered by {hit?.GameObject.Name} {when}");
    }
}
