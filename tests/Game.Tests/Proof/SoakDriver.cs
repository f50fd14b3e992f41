using System.Numerics;
using System.Runtime.CompilerServices;
using RoughTrail.Content.Levels;
using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Game.Tests.Proof;

/// <summary>How a run of the soak ends.</summary>
internal enum LapEnd
{
    /// <summary>Driven to the destination, then the completion popup's Home.</summary>
    FinishHome,

    /// <summary>Driven to the destination, then the completion popup's Next, to level selection.</summary>
    FinishNext,

    /// <summary>Into a solid block tagged as an obstacle, then the failure popup's Home.</summary>
    CrashIntoBlock,

    /// <summary>Into a volume tagged as an obstacle (a drop, deep water), then the failure popup's Home.</summary>
    FallIntoDrop,
}

/// <summary>
/// Plays runs of the real scenes through their own controls: from the screen the menu shows to a
/// level, a drive with the autopilot, the end of the run, and back to the menu by the popup's
/// button. Every scene it leaves goes on the watch with its main objects.
/// </summary>
internal sealed class SoakDriver
{
    /// <summary>The hazard of a failing run sits this far ahead of the start, on the way the vehicle faces.</summary>
    private const float HazardDistance = 8f;

    /// <summary>The failure popup opens three seconds after a crash before the checkpoint, its buttons slide in after that, and an advert may come first.</summary>
    private const double FailureWaitSeconds = 12;

    /// <summary>Three objects of the menu a run starts from, eleven of its game scene and the hazard of a failing run.</summary>
    public const int MostWatchedPerRun = 15;

    private readonly MenuSceneRun run;
    private readonly ReachabilityWatch watch;

    /// <summary>How many advert cards it has closed.</summary>
    public int AdvertsClosed { get; private set; }

    public SoakDriver(MenuSceneRun run, ReachabilityWatch watch)
    {
        this.run = run;
        this.watch = watch;
    }

    /// <summary>One whole run of a level, from the menu back to the menu. Not inlined, so nothing of its scenes stays in the caller's frame.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void Play(int lap, int level, LapEnd end)
    {
        EnterLevel(lap, level);
        var vehicle = LevelManager.Agent!.mPlayer!;
        var autopilot = Engage(vehicle, level);
        WatchGameScene(lap, vehicle, autopilot);
        if (end is LapEnd.FinishHome or LapEnd.FinishNext)
        {
            Finish(lap, vehicle, end);
        }
        else
        {
            Fail(lap, vehicle, end);
        }

        Assert.True(run.Host.RunUntil(() => run.Scene.Name == "Menu", 3), $"run {lap}: no way back to the menu");
    }

    /// <summary>From the main menu through the vehicle screen to level selection, or straight from level selection, then the level's button.</summary>
    private void EnterLevel(int lap, int level)
    {
        // The menu's first frame opens its screen: the main menu under the promotion card, or level
        // selection; every third completion brings the prompt to rate the game too, under the card.
        run.Host.RunFrames(2);
        var mainMenu = GameMenu.mSelectedMenuScene == GameMenu.MainMenuTarget;
        if (mainMenu)
        {
            ClickWhenReady(run.Find("Popup canvas/FullScreenADV/Card/Close"), lap, "the promotion's close");
        }

        if (run.Scene.FindOnly<RateUsHandler>() is { mRatePopup.IsShown: true } rate)
        {
            ClickWhenReady(rate.mRatePopup.Below("Later"), lap, "the rating prompt's Later");
        }

        if (mainMenu)
        {
            ClickWhenReady(run.Find("Canvas/MainMenu/Buttons/Start slot/Start"), lap, "Start");
            ClickWhenReady(PlayerSelectionHandler.mInstance!.Tween_NextButton, lap, "the vehicle screen's Next");
        }

        var levels = LevelSelectionHandler.mInstance!;
        var menu = run.Scene;
        watch.Add(lap, "the Menu scene", menu);
        watch.Add(lap, "the menu's GameMenu", GameMenu.agent);
        watch.Add(lap, "the menu's LevelSelectionHandler", levels);
        ClickWhenReady(levels.LevelSelectionPopup.Below($"Level {level + 1}"), lap, $"level {level}'s button");
        Assert.True(run.Host.RunUntil(() => run.Scene != menu && LevelManager.Agent?.mPlayer is not null, 3), $"run {lap}: level {level} did not load");
    }

    private static Autopilot Engage(GameObject vehicle, int level)
    {
        var autopilot = vehicle.AddComponent<Autopilot>();
        LevelStages.FitAutopilot(autopilot, level);
        autopilot.Engage(vehicle.GetComponent<VehicleController>()!);
        return autopilot;
    }

    private void WatchGameScene(int lap, GameObject vehicle, Autopilot autopilot)
    {
        var scene = run.Scene;
        watch.Add(lap, "the Game scene", scene);
        watch.Add(lap, "the vehicle", vehicle);
        watch.Add(lap, "the VehicleController", vehicle.GetComponent<VehicleController>());
        watch.Add(lap, "the Autopilot", autopilot);
        watch.Add(lap, "the physics world", scene.Physics);
        watch.Add(lap, "the GameManager", GameManager.instance);
        watch.Add(lap, "the LevelManager", LevelManager.Agent);
        watch.Add(lap, "the GameProgress", GameProgress.Agent);
        watch.Add(lap, "the PlayerCollisions", PlayerCollisions.mInstance);
        watch.Add(lap, "the LevelCompletedHandler", LevelCompletedHandler.mInstance);
        watch.Add(lap, "the LevelFailedHandler", LevelFailedHandler.mInstance);
    }

    private void Finish(int lap, GameObject vehicle, LapEnd end)
    {
        var completed = LevelCompletedHandler.mInstance!;
        var limit = GameProgress.TimeLimitFor(GameData.GetCurrentLevel());
        Assert.True(run.Host.RunUntil(() => completed.mLevelFinishedPopup.IsShown, limit), $"run {lap}: not finished; stopped at {vehicle.Transform.Position}");
        var leave = end == LapEnd.FinishHome ? completed.mLevelFinishedPopup.Below("Home") : completed.mNextObj;
        ClickWhenReady(leave, lap, end == LapEnd.FinishHome ? "the completion's Home" : "the completion's Next");
    }

    private void Fail(int lap, GameObject vehicle, LapEnd end)
    {
        var hazard = PlaceHazardAhead(vehicle.Transform, solid: end == LapEnd.CrashIntoBlock);
        watch.Add(lap, "the hazard", hazard);
        var controller = vehicle.GetComponent<VehicleController>()!;
        Assert.True(run.Host.RunUntil(() => !controller.DriverControl, 10), $"run {lap}: no crash; stopped at {vehicle.Transform.Position} before {hazard.Transform.Position}");

        var failed = LevelFailedHandler.mInstance!;
        ClickWhenReady(failed.mEarnedCoinsObj, lap, "the failure's Home", FailureWaitSeconds);
    }

    private GameObject PlaceHazardAhead(Transform vehicle, bool solid)
    {
        var flatForward = Vector3.Normalize(vehicle.Forward with { Y = 0f });
        var hazard = run.Scene.CreateObject(solid ? "Boulder" : "Drop");
        hazard.Tag = CourseTags.Obstacle;
        hazard.Transform.Position = vehicle.Position + flatForward * HazardDistance;
        hazard.Transform.Rotation = vehicle.Rotation;
        hazard.AddComponent(new BoxCollider { Size = new Vector3(10f, 4f, 1.5f), IsTrigger = !solid });
        return hazard;
    }

    /// <summary>Clicks the button at or under <paramref name="target"/> once it is shown, at rest, and the first thing under the pointer there, closing any advert over it first (its close comes after 3 s).</summary>
    private void ClickWhenReady(GameObject target, int lap, string what, double maxSeconds = 8)
    {
        var button = target.GetComponent<Button>() ?? FirstButtonIn(target);
        var last = default(ScreenRect);
        bool Ready()
        {
            if (run.Runtime.Overlay.IsShowing)
            {
                CloseAdvertWhenItLets();
                return false;
            }

            if (!button.IsActiveAndEnabled || !button.Interactable || !button.GameObject.IsShown)
            {
                return false;
            }

            var rect = UIHitTester.ScreenRectOf(button.GameObject.Rect!, run.Runtime.Screen);
            var steady = rect == last;
            last = rect;
            return steady && SceneSearch.PointerReaches(run.Scene, button);
        }

        Assert.True(run.Host.RunUntil(Ready, maxSeconds), $"run {lap}: {what} never became clickable (shown {button.GameObject.IsShown}, at {last}, under the pointer there: {UIHitTester.Hit(run.Scene, last.Center)?.GameObject.Name ?? "nothing"})");
        run.Click(button.GameObject);
    }

    /// <summary>An advert over the game takes the pointer: its close (or a video's skip) is pressed as soon as it can be.</summary>
    private void CloseAdvertWhenItLets()
    {
        var overlay = run.Runtime.Overlay.Scene;
        foreach (var root in overlay.Roots)
        {
            foreach (var name in AdvertCloses)
            {
                if (root.FindBelow(name)?.GetComponent<Button>() is { } close && close.IsActiveAndEnabled && close.Interactable && close.GameObject.IsShown
                    && SceneSearch.PointerReaches(overlay, close))
                {
                    run.Click(close.GameObject);
                    AdvertsClosed++;
                    return;
                }
            }
        }
    }

    private static readonly string[] AdvertCloses = { "Close", "Skip" };

    private static Button FirstButtonIn(GameObject root)
    {
        var buttons = new List<Button>();
        root.GetComponentsInChildren(buttons);
        return buttons.Count > 0 ? buttons[0] : throw new ArgumentException($"no button under {root.Name}");
    }
}
