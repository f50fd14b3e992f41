using System.Numerics;
using RoughTrail.Content;
using RoughTrail.Engine;
using RoughTrail.Game.Tests.Menu;

namespace RoughTrail.Game.Tests.UI;

/// <summary>
/// Every screen of both scenes at every window shape the game supports: nothing a player needs
/// lies partly off the window, no two controls lie on each other, and the elements that slide in
/// wait wholly off the window.
/// </summary>
[Collection("Game statics")]
public sealed class WindowLayoutTests
{
    /// <summary>The window sizes the game is laid out for: the smallest, square, 4:3, short, 16:9 and ultra-wide ones.</summary>
    public static readonly (int Width, int Height)[] Sizes =
    {
        (800, 600), (1024, 768), (1100, 650), (800, 800), (1280, 720), (1920, 1080), (2560, 1080), (3440, 1440),
    };

    /// <summary>The smallest text anywhere, in window pixels at the smallest window; below this it stops being readable.</summary>
    private const float SmallestReadablePixels = 8f;

    /// <summary>
    /// The overlaps that are meant, in one place, by object names (a trailing * matches any end;
    /// the first of a pair is drawn first, and both belong to the same screen): badges, counters
    /// and glyphs drawn on the button or picture they belong to.
    /// </summary>
    private static readonly (string Under, string Over, string Why)[] ByDesign =
    {
        ("Window", "*", "the showcase window shows the 3D vehicle; the vehicle's name and its lock banner stand on it"),
        ("Shadow", "*", "the main menu title's drop shadow lies under its name and tagline"),
        ("Button", "Lock", "a level's padlock lies on its level button"),
        ("Button", "Socket *", "a level's star sockets lie on its level button"),
        ("Socket *", "Lock", "a locked level's padlock lies over its empty star sockets"),
        ("Star socket *", "Star *", "an earned star fills its socket"),
        ("Bonus", "Diamond", "a package's bonus tag is pinned on its diamond picture"),
    };

    public static TheoryData<string> MenuScreens => new(MenuOpeners.Keys);

    public static TheoryData<string> GameScreens => new(GameOpeners.Keys);

    private static readonly Dictionary<string, Action<MenuSceneRun>> MenuOpeners = new()
    {
        ["main menu"] = _ => { },
        ["promotion card"] = _ => GameMenu.agent!.FullScreenADV.SetActive(true),
        ["vehicle selection"] = _ => PlayerSelectionHandler.mInstance!.showPopup(),
        ["level selection"] = _ => LevelSelectionHandler.mInstance!.showPopup(),
        ["level selection with best times"] = run =>
        {
            // Every level unlocked and timed, with the widest time a level can show.
            var bestRuns = run.Runtime.Services.Find<BestRunStore>()!;
            for (var level = 0; level < GameNumbers.LevelCount; level++)
            {
                GameData.SetLevelLock(level);
                bestRuns.Put(level, 0, 5999.99f, null, null);
            }

            run.All<LevelBestTimes>()[0].Refresh();
            LevelSelectionHandler.mInstance!.showPopup();
        },
        ["locked level"] = run =>
        {
            LevelSelectionHandler.mInstance!.showPopup();
            run.Host.RunSeconds(1);
            run.All<LockedLevelNotice>()[0].OnLockedLevel(5);
        },
        ["shop coins"] = _ => ShopHandler.mInstance!.showPopup("Coins"),
        ["shop diamonds"] = _ => ShopHandler.mInstance!.showPopup("Diamonds"),
        ["shop packages"] = _ => ShopHandler.mInstance!.showPopup("Packages"),
        ["options"] = _ => OptionsHandler.mInstance!.showPopup(),
        ["display"] = _ =>
        {
            OptionsHandler.mInstance!.showPopup();
            DisplayOptionsHandler.mInstance!.showPopup();
        },
        ["statistics"] = _ => StatsHandler.mInstance!.showPopup(),
        ["credits"] = _ => CreditsHandler.mInstance!.showPopup(),
        ["reset"] = _ => GameResetHandler.mInstance!.showPopup(),
        ["rate us"] = run => run.All<RateUsHandler>()[0].mRatePopup.Transform.LocalScale = Vector3.One,
        ["no connection"] = _ => InternetConnectionHandler.mInstance!.CheckInternetConnection(),
        ["achievements"] = _ => AchievementsNotReadyHandler.mInstance!.ShowPopup(),
        ["leaderboards"] = _ => LeaderboardsNotReadyHandler.mInstance!.ShowPopup(),
        ["more content"] = _ => AdditionalContentHandler.mInstance!.showPopup(),
    };

    private static readonly Dictionary<string, Action<MenuSceneRun>> GameOpeners = new()
    {
        ["hud"] = _ => { },
        ["pause"] = _ => PauseHandler.mInstance!.showPopup(),
        ["level complete"] = _ => LevelCompletedHandler.mInstance!.showPopup(),
        ["level complete, new best"] = run =>
        {
            LevelCompletedHandler.mInstance!.showPopup();
            run.Scene.FindOnly<BestRunBoard>()!.OnRunFinished(5999.99f, null, null);
        },
        ["hud with splits"] = run => ShowSplits(run, "\u2212188.8", "+188.88"),
        ["hud with the widest speed and the ghost at the finish"] = run =>
        {
            ShowSplits(run, "\u2212188.8", "+188.88");
            ShowGauges(run, "999", 1f);
        },
        ["level complete, new best, split"] = run =>
        {
            LevelCompletedHandler.mInstance!.showPopup();
            run.Scene.FindOnly<BestRunBoard>()!.OnRunFinished(5999.99f, null, null);
            ShowSplits(run, string.Empty, "\u2212188.88");
        },
        ["level failed"] = _ => LevelFailedHandler.mInstance!.showPopup(),
        ["save me"] = _ => SaveMeHandler.mInstance!.showPopup(),
        ["shop"] = _ => ShopHandler.mInstance!.showPopup("Diamonds"),
    };

    [Theory]
    [MemberData(nameof(MenuScreens))]
    public void Menu_screens_fit_every_window_with_nothing_cut_off_or_overlapping(string screen)
    {
        using var run = new MenuSceneRun(offline: true);
        run.LoadPastSplash();
        MenuOpeners[screen](run);
        run.Host.RunSeconds(SettleSeconds(screen));
        AssertLaidOut(run, screen);
    }

    [Theory]
    [MemberData(nameof(GameScreens))]
    public void Game_screens_fit_every_window_with_nothing_cut_off_or_overlapping(string screen)
    {
        using var run = new MenuSceneRun(offline: true);
        StartRun(run);
        run.Host.RunSeconds(1);
        GameOpeners[screen](run);
        run.Host.RunSeconds(2);
        AssertLaidOut(run, screen);
    }

    /// <summary>Each popup's sliding elements, parked before an entrance, lie wholly off the window whatever its shape.</summary>
    [Theory]
    [InlineData("main menu")]
    [InlineData("options")]
    [InlineData("vehicle selection")]
    [InlineData("more content")]
    public void Sliding_elements_wait_off_the_window_on_every_shape(string screen)
    {
        using var run = new MenuSceneRun(offline: true);
        run.LoadPastSplash();
        var (panel, parked, close) = Parked(screen, run);
        close();
        run.Host.RunSeconds(2);

        // Shown at once, with no entrance: the elements stay where the exits parked them.
        panel.Transform.LocalScale = Vector3.One;
        AssertOffWindow(run, screen, parked);
    }

    /// <summary>The run's outcome popups slide their elements in once, from where the scene stores them.</summary>
    [Theory]
    [InlineData("level complete")]
    [InlineData("level failed")]
    public void The_outcome_popups_elements_wait_off_the_window_on_every_shape(string screen)
    {
        using var run = new MenuSceneRun(offline: true);
        StartRun(run);
        run.Host.RunFrames(2);
        var (panel, parked) = screen == "level complete"
            ? (LevelCompletedHandler.mInstance!.mLevelFinishedPopup, new[]
            {
                LevelCompletedHandler.mInstance.mRetryObj, LevelCompletedHandler.mInstance.mNextObj,
                LevelCompletedHandler.mInstance.mEarnedCoinsObj, LevelCompletedHandler.mInstance.mEarnedDiamondsObj,
            })
            : (LevelFailedHandler.mInstance!.mLevelFailedPopup, new[]
            {
                LevelFailedHandler.mInstance.mRetryObj, LevelFailedHandler.mInstance.mEarnedCoinsObj, LevelFailedHandler.mInstance.mEarnedDiamondsObj,
            });

        panel.Transform.LocalScale = Vector3.One;
        AssertOffWindow(run, screen, parked);
    }

    /// <summary>The rival's labels as wide as they come in a run: the running difference, a split over the run and on the completion popup.</summary>
    private static void ShowSplits(MenuSceneRun run, string gap, string split)
    {
        // Set by hand, so the splits, with no rival to show, must not take them down again.
        var splits = run.Scene.FindOnly<RivalSplits>()!;
        splits.Enabled = false;
        splits.mGapText.Text = gap;
        splits.mGapPanel.SetActive(gap.Length > 0);
        splits.mSplitText.Text = split;
        splits.mSplitPanel.SetActive(true);
        splits.mFinishSplitText.Text = split;
        splits.mFinishSplitText.GameObject.SetActive(true);
    }

    /// <summary>The speedometer at its widest number and every mark of the progress bar at one share of the course, set by hand.</summary>
    private static void ShowGauges(MenuSceneRun run, string speed, float share)
    {
        var meter = run.Scene.FindOnly<Speedometer>()!;
        meter.Enabled = false;
        meter.mSpeedText.Text = speed;
        var bar = run.Scene.FindOnly<CourseProgressBar>()!;
        bar.Enabled = false;
        bar.mGhostMarker.GameObject.SetActive(true);
        foreach (var marker in new[] { bar.mPlayerMarker, bar.mGhostMarker, bar.mCheckpointMarker })
        {
            marker.AnchoredPosition = new Vector2(share * bar.mTrack.Size.X, 0f);
        }
    }

    /// <summary>A run of a numbered level, loaded from the menu as a player starts one.</summary>
    private static void StartRun(MenuSceneRun run)
    {
        GameData.SetCurrentLevel(3);
        run.Load();
        run.Runtime.Scenes.LoadScene(GameSetup.GameScene);
    }

    private static void AssertOffWindow(MenuSceneRun run, string screen, GameObject[] parked)
    {
        var faults = new List<string>();
        foreach (var (width, height) in Sizes)
        {
            run.Runtime.Screen.Resize(width, height);
            run.Host.RunFrames(1);
            foreach (var element in parked)
            {
                var r = UIHitTester.ScreenRectOf(element.Rect!, run.Runtime.Screen);
                if (r.X < width && r.Y < height && r.X + r.Width > 0 && r.Y + r.Height > 0)
                {
                    faults.Add($"{screen} at {width}x{height}: {element.Name} waits on the window at ({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})");
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    private static (GameObject Panel, GameObject[] Parked, Action Close) Parked(string screen, MenuSceneRun run) => screen switch
    {
        "main menu" => (MenuStart.MainMenu.MenuPopup, new[]
        {
            MenuStart.MainMenu.mTitleObj, MenuStart.MainMenu.mStartObj, MenuStart.MainMenu.mLeaderboardsObj,
            MenuStart.MainMenu.mAchievementsObj, MenuStart.MainMenu.mOptionsObj, MenuStart.MainMenu.mAdditionalContentObj,
        }, MenuStart.MainMenu.ClosePopup),
        "options" => (OptionsHandler.mInstance!.mOptionsPopup, new[]
        {
            OptionsHandler.mInstance.mResetButton, OptionsHandler.mInstance.mPrivacyPolicyButton,
            OptionsHandler.mInstance.mStatsButton, OptionsHandler.mInstance.mCreditsButton,
        }, Open(run, OptionsHandler.mInstance.showPopup, OptionsHandler.mInstance.ClosePopup)),
        "vehicle selection" => (PlayerSelectionHandler.mInstance!.PlayerSelectionPopup, new[]
        {
            PlayerSelectionHandler.mInstance.Tween_SelectVehicle1Button, PlayerSelectionHandler.mInstance.Tween_SelectVehicle6Button,
            PlayerSelectionHandler.mInstance.Tween_NextButton, PlayerSelectionHandler.mInstance.TweenSpecification_Speed,
            PlayerSelectionHandler.mInstance.TweenSpecification_Tilt,
        }, Open(run, PlayerSelectionHandler.mInstance.showPopup, PlayerSelectionHandler.mInstance.ClosePopup)),
        _ => (AdditionalContentHandler.mInstance!.AdditionalContentPopup, new[]
        {
            AdditionalContentHandler.mInstance.mRateObj, AdditionalContentHandler.mInstance.mMoreGamesObj, AdditionalContentHandler.mInstance.mZintoraLikeObj,
            AdditionalContentHandler.mInstance.mWebsiteObj, AdditionalContentHandler.mInstance.mFacebookObj, AdditionalContentHandler.mInstance.mLinkedinObj,
        }, Open(run, AdditionalContentHandler.mInstance.showPopup, AdditionalContentHandler.mInstance.ClosePopup)),
    };

    /// <summary>Opened first, as a player does, and closed once the entrance is over, so the exits are what parks the elements.</summary>
    private static Action Open(MenuSceneRun run, Action show, Action close) => () =>
    {
        show();
        run.Host.RunSeconds(2);
        close();
    };

    /// <summary>The locked-level notice goes away after a while; the other screens settle once their entrances are over.</summary>
    private static double SettleSeconds(string screen) => screen == "locked level" ? 0.5 : 3;

    private static void AssertLaidOut(MenuSceneRun run, string screen)
    {
        var faults = new List<string>();
        var smallest = float.MaxValue;
        foreach (var (width, height) in Sizes)
        {
            run.Runtime.Screen.Resize(width, height);
            run.Host.RunFrames(1);
            var survey = LayoutSurvey.Of(run.Scene, ShowsWorld);
            Assert.NotEmpty(survey.Controls);
            faults.AddRange(survey.OffScreen().Select(f => $"{screen} at {width}x{height}: {f}"));
            faults.AddRange(survey.Overlaps(Meant).Select(f => $"{screen} at {width}x{height}: {f}"));
            smallest = Math.Min(smallest, survey.SmallestFontPixels());
        }

        Assert.True(faults.Count == 0, $"{faults.Count} layout faults:\n" + string.Join('\n', faults));
        Assert.True(smallest >= SmallestReadablePixels, $"{screen}: the smallest text is {smallest:0.0} px high");
    }

    /// <summary>The showcase window: where the menu shows the 3D vehicle, which nothing of the screens beneath may cross.</summary>
    private static bool ShowsWorld(GameObject obj) => obj.Name == "Window" && obj.Transform.Parent?.Find("Top band") is not null;

    private static bool Meant(LayoutSurvey.Control under, LayoutSurvey.Control over) =>
        ByDesign.Any(pair => Matches(pair.Under, under) && Matches(pair.Over, over) && SameScreen(under, over));

    private static bool Matches(string name, LayoutSurvey.Control control) =>
        name.EndsWith('*') ? control.Object.Name.StartsWith(name[..^1], StringComparison.Ordinal) : control.Object.Name == name;

    /// <summary>Both on one screen: a badge belongs to the screen it is drawn on, not to one beneath showing through.</summary>
    private static bool SameScreen(LayoutSurvey.Control a, LayoutSurvey.Control b) =>
        a.Path.Split('/').Take(2).SequenceEqual(b.Path.Split('/').Take(2));
}
