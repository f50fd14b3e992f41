/*
 * Loads the real scene headless and checks both its wiring and its behaviour: fields filled, start
 * state, popups, tutorial, control selectors, star times, input and damaged saves. The constructor
 * only starts the runtime. Each test seeds GameData first if it needs to, then calls Load, because
 * the scene takes level, vehicle and mode from the store as it starts. After that the tests reach
 * the run through static instances such as LevelManager.Agent, or through All, and advance it with
 * the host.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using RoughTrail.Content;
using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Game.Tests.GameScene;

/// <summary>The real "Game" scene, loaded on a fresh store the way the menu loads it.</summary>
[Collection("Game statics")]
public sealed class GameSceneBuilderTests : IDisposable
{
    /// <summary>The lists whose length the run relies on, by field name.</summary>
    private static readonly Dictionary<string, int> ListLengths = new()
    {
        ["mPlayers"] = 6,
        ["mStages"] = 40,
        ["mInstantiatePositions"] = 40,
        ["mCheckpoints"] = 40,
        ["mTutorialInstructions"] = 3,
        ["controlModeObj"] = 3,
        ["mStars"] = 3,
        ["mStarObj"] = 3,
    };

    private readonly Runtime runtime;
    private readonly HeadlessHost host;

    public GameSceneBuilderTests()
    {
        // Statics outlive a runtime: start from the program's own start values.
        GameMenu.mSelectedMenuScene = "Menu";
        VehicleSettings.Scheme = MobileInputScheme.TouchButtons;
        runtime = GameSetup.CreateRuntime(new MemoryPreferenceStore(), new Log(), rethrowHookErrors: true);
        host = new HeadlessHost(runtime);
        runtime.Start();
    }

    public void Dispose()
    {
        // Tests that open the pause popup leave the time scale at 0, so it is put back to 1 before
        // the runtime goes.
        runtime.Clock.TimeScale = 1f;
        runtime.Dispose();
    }

    [Fact]
    public void Every_public_field_of_every_run_component_is_set()
    {
        Load();
        // Only components from the game's own assembly are kept; the engine's may have fields that
        // are rightly null.
        var components = All<Component>().Where(c => c.GetType().Assembly == typeof(GameData).Assembly).ToList();
        var kinds = components.Select(c => c.GetType()).ToHashSet();
        // The reflection loop below passes over a component that is absent from the scene, so the
        // expected kinds are required first. Other kinds may be present too.
        Assert.Superset(new HashSet<Type>
        {
            typeof(LevelManager), typeof(GameProgress), typeof(StarCounter), typeof(VehicleControls), typeof(GameManager),
            typeof(LevelCompletedHandler), typeof(LevelFailedHandler), typeof(SaveMeHandler), typeof(PauseHandler),
            typeof(ShopHandler), typeof(AdmobManager), typeof(PlayerCollisions),
        }, kinds);

        foreach (var component in components)
        {
            // Value types cannot show whether they were set, so they are skipped. Only public
            // instance fields are looked at, not properties or private fields.
            foreach (var field in component.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => !f.FieldType.IsValueType))
            {
                var where = $"{component.GetType().Name}.{field.Name}";
                var value = field.GetValue(component);
                Assert.True(value is not null, $"{where} is not set");
                if (value is IList list)
                {
                    Assert.True(list.Count > 0, $"{where} is empty");
                    Assert.All(list.Cast<object?>(), item => Assert.True(item is not null, $"{where} holds a null"));
                    // The length is looked up by field name alone, whichever component declares
                    // it. A list without an entry in ListLengths just has to be non-empty and free
                    // of nulls.
                    if (ListLengths.TryGetValue(field.Name, out var length))
                    {
                        Assert.True(list.Count == length, $"{where} holds {list.Count}, not {length}");
                    }
                }
            }
        }
    }

    [Fact]
    public void A_fresh_run_puts_vehicle_zero_at_the_first_start_with_every_popup_hidden()
    {
        Load();
        var manager = LevelManager.Agent!;
        // Only the start of the name has to match, so the spawned vehicle may carry a suffix after
        // the name of the entry it came from.
        Assert.StartsWith(manager.mPlayers[0].Name, manager.mPlayer!.Name);
        Assert.Equal(manager.mInstantiatePositions[0].Transform.Position, manager.mPlayer.Transform.Position);
        Assert.True(manager.mStages[0].ActiveSelf);
        Assert.All(manager.mStages.Skip(1), stage => Assert.False(stage.ActiveSelf));
        Assert.All(manager.mTutorialInstructions, panel => Assert.False(panel.ActiveSelf));
        Assert.False(GameManager.instance!.loadingImg.ActiveSelf);

        var popups = new[]
        {
            LevelCompletedHandler.mInstance!.mLevelFinishedPopup, LevelFailedHandler.mInstance!.mLevelFailedPopup,
            SaveMeHandler.mInstance!.mSavemePopup, PauseHandler.mInstance!.mPausePopup, ShopHandler.mInstance!.mShopPopup,
        };
        // These popups are hidden by a scale of zero, not by being inactive, so the scale is what
        // gets checked.
        Assert.All(popups, popup => Assert.Equal(Vector3.Zero, popup.Transform.LocalScale));
        Assert.All(LevelCompletedHandler.mInstance.mStarObj, star => Assert.False(star.ActiveSelf));
    }

    [Fact]
    public void The_completion_popup_brings_its_parked_elements_to_rest_on_its_panel()
    {
        Load();
        var completed = LevelCompletedHandler.mInstance!;
        var sliding = new[] { completed.mRetryObj, completed.mNextObj, completed.mEarnedCoinsObj, completed.mEarnedDiamondsObj };
        // Guards the wait below: if the elements already lay at zero, it would succeed at once and
        // prove nothing about the slide.
        Assert.All(sliding, element => Assert.NotEqual(Vector3.Zero, element.Transform.LocalPosition));

        completed.showPopup();
        Assert.True(host.RunUntil(() => sliding.All(e => e.Transform.LocalPosition == Vector3.Zero), 5.0));

        // A local position of zero is relative to each element's own parent and says nothing about
        // the panel, so the centres are compared with the frame's rectangle in screen space.
        var panel = UIHitTester.ScreenRectOf(completed.mLevelFinishedPopup.Transform.Find("Frame")!.GameObject.Rect!, runtime.Screen);
        Assert.All(sliding, element => Assert.True(panel.Contains(UIHitTester.ScreenRectOf(element.Rect!, runtime.Screen).Center), $"{element.Name} rests off the panel"));
    }

    [Fact]
    public void The_pause_button_opens_the_pause_popup_and_stops_game_time()
    {
        Load();
        // Single throws unless exactly one button has this name, so a missing or doubled pause
        // button fails the test here.
        host.Click(All<Button>().Single(b => b.GameObject.Name == "PauseButton").GameObject);

        Assert.True(host.RunUntil(() => runtime.Clock.TimeScale == 0f, 2.0));
        Assert.Equal(Vector3.One, PauseHandler.mInstance!.mPausePopup.Transform.LocalScale);
    }

    [Fact]
    public void The_tutorial_runs_its_own_course_and_shows_the_instructions_of_the_stored_mode_until_dismissed()
    {
        // Level -1 selects the tutorial. Vehicle 3 and mode 2 differ from index 0, so a scene that
        // ignored the store would be caught below.
        GameData.SetCurrentLevel(-1);
        GameData.SetCurrentVehicle(3);
        GameData.SetControleMode(2);
        Load();

        var manager = LevelManager.Agent!;
        Assert.True(manager.TutorialStage!.ActiveSelf);
        Assert.StartsWith(manager.mPlayers[3].Name, manager.mPlayer!.Name);
        Assert.Equal(manager.TutorialInstantiatePoint!.Transform.Position, manager.mPlayer.Transform.Position);
        Assert.False(GameProgress.Agent!.timmerSet.ActiveSelf);
        // Mode 2 is an index into the instruction panels: of the three, only the last is active.
        Assert.Equal(new[] { false, false, true }, manager.mTutorialInstructions.Select(p => p.ActiveSelf));

        host.Click(manager.mTutorialInstructions[2].Transform.Find("Got it")!.GameObject);
        Assert.False(manager.mTutorialInstructions[2].ActiveSelf);
    }

    [Fact]
    public void A_mode_chosen_in_the_pause_popup_shows_on_the_hud_selector_too()
    {
        Load();
        var selectors = All<VehicleControls>();
        Assert.Equal(2, selectors.Count);

        // The step is made on one selector only, and the frame after it gives the other the chance
        // to follow. Which one is the pause popup's rests on the order in which All walks the
        // scene.
        selectors[1].NextControlMode();
        host.RunFrames(1);

        Assert.All(selectors, selector =>
        {
            Assert.Equal(2, selector.activeController);
            Assert.Equal(new[] { false, false, true }, selector.controlModeObj.Select(indicator => indicator.ActiveSelf));
        });
    }

    /// <summary>
    /// Level 0 gives three stars up to 60 s and two up to 90 s; for level 39, the last of the 40,
    /// the times are 200 s and 300 s.
    /// </summary>
    [Theory]
    [InlineData(0, "★★★ 01:00   ★★ 01:30")]
    [InlineData(39, "★★★ 03:20   ★★ 05:00")]
    public void The_hud_shows_the_times_that_earn_three_and_two_stars_on_the_level(int level, string targets)
    {
        GameData.SetCurrentLevel(level);
        Load();

        Assert.Equal(targets, All<StarTargets>().Single().mTargetsText.Text);
    }

    [Fact]
    public void The_first_throttle_from_a_gamepad_starts_the_clock_and_escape_opens_the_pause_while_driving()
    {
        Load();
        // Half a second without input shows that the clock waits for the driver and does not start
        // with the scene.
        host.RunSeconds(0.5);
        Assert.False(GameProgress.Agent!.isTimerON);

        runtime.Input.SetAxis(GamepadAxis.RightTrigger, 1f);
        host.RunFrames(3);
        runtime.Input.SetAxis(GamepadAxis.RightTrigger, 0f);
        Assert.True(GameProgress.Agent.isTimerON);

        runtime.Input.SetKey(Key.Escape, true);
        host.RunFrames(1);
        runtime.Input.SetKey(Key.Escape, false);
        host.RunSeconds(0.5);
        Assert.True(PauseHandler.mInstance!.mPausePopup.IsShown);
        Assert.Equal(0f, runtime.Clock.TimeScale);
    }

    [Fact]
    public void R_retries_the_run_as_the_retry_buttons_do()
    {
        Load();
        // The static Agent is replaced on reload, so the old reference is kept to tell the new run
        // from the first. The pattern in the wait also rejects a null Agent between the two
        // scenes.
        var firstRun = LevelManager.Agent;

        runtime.Input.SetKey(Key.R, true);
        host.RunFrames(1);
        runtime.Input.SetKey(Key.R, false);

        Assert.True(host.RunUntil(() => LevelManager.Agent is { } manager && manager != firstRun, 2));
        // Two attempts are expected after two runs: the load and the retry.
        Assert.Equal(2, GameData.GetMissionAttempts());
    }

    /// <summary>A damaged save ran level 0's course but paid, unlocked and starred by the bad number.</summary>
    [Theory]
    [InlineData(40)]
    [InlineData(int.MaxValue)]
    public void A_saved_level_beyond_the_last_runs_and_pays_level_zero_throughout(int savedLevel)
    {
        // Valid levels are 0 to 39, so 40 is the first number past the end and int.MaxValue the
        // farthest.
        GameData.SetCurrentLevel(savedLevel);
        Load();

        Assert.Equal(0, GameData.GetCurrentLevel());
        Assert.True(LevelManager.Agent!.mStages[0].ActiveSelf);
        Assert.Equal(GameProgress.TimeLimitFor(0), GameProgress.Agent!.mMaxTimer);

        // A timer of 1 is well inside level 0's three-star time of 60 s, hence three stars, three
        // times CoinsPerStar, and level 1 unlocked.
        GameProgress.Agent.mCurrentTimer = 1f;
        LevelCompletedHandler.mInstance!.showPopup();

        Assert.Equal(3 * LevelCompletedHandler.CoinsPerStar, GameData.GetTotalCoins());
        Assert.Equal(1, GameData.GetLevelLock(1));
        Assert.Equal(3, GameData.GetLevelSkulls(0));
        var keys = ((MemoryPreferenceStore)runtime.Preferences).Values.Keys;
        // Nothing may be stored under the bad number or, for 40, under its successor 41, which an
        // unlock of the next level would have written.
        Assert.DoesNotContain(keys, key => key.EndsWith(savedLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal) || key.EndsWith("41", StringComparison.Ordinal));
    }

    /// <summary>Loads "Game" as the menu does, on the store as seeded, and runs its first frame.</summary>
    private void Load()
    {
        runtime.Scenes.LoadScene(GameSetup.GameScene);
        host.RunFrames(1);
    }


    /// <summary>
    /// One list collects the matches of each root in turn, so the result follows the order of the
    /// roots. It is a snapshot: call it again after a scene change.
    /// </summary>
    private List<T> All<T>() where T : class
    {
        var found = new List<T>();
        foreach (var root in runtime.ActiveScene!.Roots)
        {
            root.GetComponentsInChildren(found);
        }

        return found;
    }
}
