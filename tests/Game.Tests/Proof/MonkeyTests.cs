using System.Globalization;
using System.Numerics;
using RoughTrail.Content;
using RoughTrail.Engine;
using RoughTrail.Vehicles;
using Xunit.Abstractions;

namespace RoughTrail.Game.Tests.Proof;

/// <summary>
/// A monkey plays the whole program headless: seeded random presses on whatever control the
/// pointer can reach, held for a random while, random keys and random waits, across the menu and
/// the runs it starts. After every frame the game's promises hold. The seed is printed; set
/// ROUGHTRAIL_MONKEY_SEED to replay a failure, and ROUGHTRAIL_MONKEY_FRAMES for a longer hunt.
/// </summary>
[Collection("Game statics")]
public sealed class MonkeyTests
{
    private const int Frames = 50_000;
    private const int VehicleCount = 6;
    private const int LevelCount = 40;

    private static readonly Key[] Keys =
    {
        Key.Up, Key.Down, Key.Left, Key.Right, Key.W, Key.A, Key.S, Key.D,
        Key.Space, Key.Escape, Key.Enter, Key.R, Key.C, Key.P, Key.Tab,
    };

    /// <summary>The names of the presses that lead from the main menu into a run.</summary>
    private static readonly string[] Onward = { "Start", "Next", "Button" };

    private const int OnwardWeight = 3;

    /// <summary>The share of presses that take the way into a run whatever the names say.</summary>
    private const double OnwardShare = 0.2;

    /// <summary>START on the main menu, NEXT in vehicle selection, a level's button in level selection.</summary>
    private static bool IsOnward(Component control)
    {
        var obj = control.GameObject;
        var parent = obj.Transform.Parent?.GameObject;
        var grand = parent?.Transform.Parent?.GameObject;
        return (obj.Name == "Button" && parent?.Name == "Start")
            || (obj.Name == "Next" && parent?.Name == "Next slot")
            || (obj.Name == "Button" && grand?.Name == "Frame" && grand.Transform.Parent?.GameObject.Name == "LevelSelectionPopup");
    }

    private readonly ITestOutputHelper output;

    public MonkeyTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Random_play_across_both_scenes_keeps_every_promise(bool withAdverts)
    {
        var seed = int.TryParse(Environment.GetEnvironmentVariable("ROUGHTRAIL_MONKEY_SEED"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var given)
            ? given
            : Random.Shared.Next();
        output.WriteLine($"monkey seed {seed} (adverts {(withAdverts ? "on" : "off")}); replay with ROUGHTRAIL_MONKEY_SEED={seed}");

        using var data = new TempDataFolder();
        using var run = new MenuSceneRun();

        // The splash lets no one past without a network; the machine running the tests may have none.
        run.Runtime.Application.AssumeOnline = true;
        if (withAdverts)
        {
            GameSetup.AddAdverts(run.Runtime, data.Path, offline: false);
        }

        // Rich enough that the shop, the vehicle purchases and the save-me offers all have something to do.
        GameData.SetTotalCoins(5_000);
        GameData.SetTotalDiamonds(40);

        // Every level open, so a press in level selection starts a run more often than it meets a lock.
        GameData.SetTutorialLevelPlayed(1);
        for (var level = 0; level < LevelCount; level++)
        {
            GameData.SetLevelLock(level);
        }

        var frames = int.TryParse(Environment.GetEnvironmentVariable("ROUGHTRAIL_MONKEY_FRAMES"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var asked) && asked > Frames
            ? asked
            : Frames;
        var monkey = new Monkey(run, new Random(seed), seed);
        run.Load();
        monkey.Play(frames);

        output.WriteLine(monkey.Summary());
        foreach (var line in run.Log.RecentLines.Where(l => l.StartsWith("error: ", StringComparison.Ordinal)).Distinct().Take(20))
        {
            output.WriteLine("LOGGED " + line);
        }
        Assert.True(monkey.RunsStarted >= 1, $"the monkey started only {monkey.RunsStarted} runs in {frames} frames (seed {seed}); {monkey.Summary()}");
    }

    /// <summary>Counts the times a popup opens: each change from hidden to shown.</summary>
    private sealed class PopupCount
    {
        private bool shown;

        public int Count { get; private set; }

        public void See(bool nowShown)
        {
            if (nowShown && !shown)
            {
                Count++;
            }

            shown = nowShown;
        }
    }

    private sealed class Monkey
    {
        private readonly MenuSceneRun run;
        private readonly Random random;
        private readonly int seed;
        private readonly List<Component> reachable = new();
        private readonly List<string> names = new();
        private readonly List<Component> sameName = new();
        private readonly List<Button> buttons = new();
        private readonly List<Slider> sliders = new();
        private readonly Dictionary<string, int> clicks = new(StringComparer.Ordinal);
        private readonly List<VehicleController> vehicles = new();
        private Scene? lastScene;
        private int framesInScene;
        private int frame;
        private string lastAction = "start";

        public Monkey(MenuSceneRun run, Random random, int seed)
        {
            this.run = run;
            this.random = random;
            this.seed = seed;
        }

        public int RunsStarted { get; private set; }

        // How runs ended, counted as their popups open: to see which ways out the play has taken.
        private readonly PopupCount failures = new();
        private readonly PopupCount completions = new();
        private readonly PopupCount offers = new();

        private Runtime Runtime => run.Runtime;

        public void Play(int frames)
        {
            while (frame < frames)
            {
                var roll = random.NextDouble();
                if (Runtime.ActiveScene?.Name == GameSetup.GameScene && !Runtime.Overlay.IsShowing && random.NextDouble() < 0.4)
                {
                    // A player in a run mostly drives: far enough, now and then, to reach the end or to fall off.
                    Drive();
                }
                else if (roll < 0.55)
                {
                    PressSomethingReachable();
                }
                else if (roll < 0.65)
                {
                    PressAnywhere();
                }
                else if (roll < 0.66)
                {
                    // The network comes and goes: the splash's check, and its retry, meet both.
                    Runtime.Application.Offline = !Runtime.Application.Offline;
                    lastAction = Runtime.Application.Offline ? "network off" : "network on";
                    Step(1);
                }
                else if (roll < 0.85)
                {
                    HoldKey(Keys[random.Next(Keys.Length)], random.Next(1, 90));
                }
                else
                {
                    lastAction = "wait";
                    Step(random.Next(1, 90));
                }
            }
        }

        public string Summary() =>
            $"{frame} frames, {RunsStarted} runs started, {completions.Count} finished, {failures.Count} failed, {offers.Count} continue offers; presses: " +
            string.Join(", ", clicks.OrderByDescending(c => c.Value).Take(25).Select(c => $"{c.Key} ×{c.Value}"));

        /// <summary>A press on a control the pointer can reach, held for a frame (a click) or longer (a pedal).</summary>
        private void PressSomethingReachable()
        {
            CollectReachable();
            if (reachable.Count == 0)
            {
                lastAction = "wait (nothing to press)";
                Step(random.Next(1, 30));
                return;
            }

            // One name at a time, then one of that name: forty level buttons would otherwise crowd out the rest.
            names.Clear();
            foreach (var candidate in reachable)
            {
                if (!names.Contains(candidate.GameObject.Name))
                {
                    names.Add(candidate.GameObject.Name);
                }
            }

            // The way into a run is a few presses deep; a little more weight on it keeps the monkey from spending the whole test in the menu's popups.
            foreach (var forward in Onward)
            {
                if (names.Contains(forward))
                {
                    for (var extra = 0; extra < OnwardWeight; extra++)
                    {
                        names.Add(forward);
                    }
                }
            }

            var name = names[random.Next(names.Count)];
            sameName.Clear();
            sameName.AddRange(reachable.Where(c => c.GameObject.Name == name));

            // Now and then the press goes straight down the way into a run: since Escape and the
            // arrows work the menus, the monkey's keys take it back out of them as often as it goes in.
            if (random.NextDouble() < OnwardShare && reachable.Any(IsOnward))
            {
                sameName.Clear();
                sameName.AddRange(reachable.Where(IsOnward));
                name = sameName[0].GameObject.Name;
            }

            var control = sameName[random.Next(sameName.Count)];
            clicks[name] = clicks.GetValueOrDefault(name) + 1;
            var rect = UIHitTester.ScreenRectOf(control.GameObject.Rect!, Runtime.Screen);

            // A slider is pressed anywhere along it, and sometimes dragged; a button at its centre.
            var at = control is Slider
                ? new Vector2(rect.X + (float)random.NextDouble() * rect.Width, rect.Center.Y)
                : rect.Center;
            lastAction = $"press \"{name}\"";
            Press(at, random.NextDouble() < 0.8 ? 1 : random.Next(2, 180));
        }

        private void PressAnywhere()
        {
            var at = new Vector2((float)random.NextDouble() * Runtime.Screen.Width, (float)random.NextDouble() * Runtime.Screen.Height);
            lastAction = $"press at ({at.X:0}, {at.Y:0})";
            Press(at, random.Next(1, 30));
        }

        private void Press(Vector2 at, int heldFrames)
        {
            Runtime.Input.SetPointer(at);
            Runtime.Input.SetPointerButton(true);
            Step(heldFrames);
            Runtime.Input.SetPointerButton(false);
            Step(1);
        }

        /// <summary>The throttle held for up to ten seconds, with a turn or the brake pressed for part of it.</summary>
        private void Drive()
        {
            var throttle = random.Next(4) == 0 ? Key.W : Key.Up;
            var other = DriveKeys[random.Next(DriveKeys.Length)];
            var frames = random.Next(30, 600);
            var otherFrom = random.Next(frames);
            var otherFor = random.Next(1, 120);
            lastAction = $"drive for {frames} frames, {other} from frame {otherFrom} for {otherFor}";
            Runtime.Input.SetKey(throttle, true);
            for (var i = 0; i < frames; i++)
            {
                Runtime.Input.SetKey(other, i >= otherFrom && i < otherFrom + otherFor);
                Step(1);
            }

            Runtime.Input.SetKey(other, false);
            Runtime.Input.SetKey(throttle, false);
            Step(1);
        }

        private static readonly Key[] DriveKeys = { Key.Left, Key.Right, Key.A, Key.D, Key.Down, Key.S, Key.Space };

        private void HoldKey(Key key, int heldFrames)
        {
            lastAction = $"key {key} for {heldFrames} frames";
            Runtime.Input.SetKey(key, true);
            Step(heldFrames);
            Runtime.Input.SetKey(key, false);
            Step(1);
        }

        /// <summary>Every enabled button and slider whose centre the pointer would reach now: in the overlay while it shows, else in the scene.</summary>
        private void CollectReachable()
        {
            reachable.Clear();
            var scene = Runtime.Overlay.IsShowing ? Runtime.Overlay.Scene : Runtime.ActiveScene;
            if (scene is null)
            {
                return;
            }

            buttons.Clear();
            sliders.Clear();
            foreach (var root in scene.Roots)
            {
                root.GetComponentsInChildren(buttons);
                root.GetComponentsInChildren(sliders);
            }

            foreach (var button in buttons)
            {
                if (button.Interactable)
                {
                    AddIfReachable(scene, button);
                }
            }

            foreach (var slider in sliders)
            {
                if (slider.Interactable)
                {
                    AddIfReachable(scene, slider);
                }
            }
        }

        private void AddIfReachable(Scene scene, Component control)
        {
            if (control.Enabled && control.GameObject.IsShown && SceneSearch.PointerReaches(scene, control))
            {
                reachable.Add(control);
            }
        }

        private void Step(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                Runtime.Step(HeadlessHost.FrameSeconds);
                frame++;
                Check();
            }
        }

        /// <summary>The promises, after every frame.</summary>
        private void Check()
        {
            var scene = Runtime.ActiveScene;
            Assert.NotNull(scene);
            if (!ReferenceEquals(scene, lastScene))
            {
                lastScene = scene;
                framesInScene = 0;
                if (scene.Name == GameSetup.GameScene)
                {
                    RunsStarted++;
                }
            }

            Hold(GameData.GetTotalCoins() >= 0, $"coins {GameData.GetTotalCoins()} below zero");
            Hold(GameData.GetTotalDiamonds() >= 0, $"diamonds {GameData.GetTotalDiamonds()} below zero");
            for (var vehicle = 0; vehicle < VehicleCount; vehicle++)
            {
                var flag = GameData.GetPlayerLock(vehicle);
                Hold(flag is 0 or 1, $"vehicle {vehicle}'s lock flag is {flag}");
            }

            for (var level = 0; level < LevelCount; level++)
            {
                var flag = GameData.GetLevelLock(level);
                Hold(flag is 0 or 1, $"level {level}'s lock flag is {flag}");
            }

            var pauseOpen = scene.Name == GameSetup.GameScene && PauseHandler.mInstance?.mPausePopup.IsShown == true;

            // A replay being watched has stopped its run's time for good: only its play head moves.
            var replayViewed = scene.FindOnly<ReplayViewer>() is { Stage: ReplayViewerStage.Viewing };
            Hold(pauseOpen || replayViewed || Runtime.Clock.TimeScale == 1f, $"the time scale is {Runtime.Clock.TimeScale} with no pause popup open in \"{scene.Name}\"");

            var inRun = scene.Name == GameSetup.GameScene;
            completions.See(inRun && LevelCompletedHandler.mInstance?.mLevelFinishedPopup.IsShown == true);
            failures.See(inRun && LevelFailedHandler.mInstance?.mLevelFailedPopup.IsShown == true);
            offers.See(inRun && SaveMeHandler.mInstance?.mSavemePopup.IsShown == true);

            // The vehicle is placed in the scene's first frame; the load itself ends the frame before.
            framesInScene++;
            if (scene.Name == GameSetup.GameScene && framesInScene > 1)
            {
                vehicles.Clear();
                scene.FindAll(vehicles);
                var driving = vehicles.Count(v => v.GameObject.ActiveInHierarchy);
                Hold(driving == 1, $"{driving} vehicles in the run: " + string.Join(", ", vehicles.Select(v => $"{v.GameObject.Name} active {v.GameObject.ActiveSelf}/{v.GameObject.ActiveInHierarchy} parent {v.Transform.Parent?.GameObject.Name}")));
            }
        }

        private void Hold(bool promise, string broken)
        {
            if (!promise)
            {
                Assert.Fail($"frame {frame}, after {lastAction} (seed {seed}): {broken}");
            }
        }
    }
}
