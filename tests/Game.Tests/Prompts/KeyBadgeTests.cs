/*
 * Checks what the key badges say, when they are rewritten, and where they lie on the screen. Tests
 * of the game's own controls start a PromptRun and read badges through BadgeText or
 * AssertBadgesClear. Tests of rebinding and of cost per frame use the small BadgeScene with a
 * FakeControlNames, so that name requests and allocations can be counted without the rest of the
 * game. Popups are opened through static handler instances and need simulated time before their
 * badges are checked, which is also why the class belongs to the shared statics collection.
 */
using System.Numerics;
using RoughTrail.Content;
using RoughTrail.Content.Prompts;
using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Game.Tests.Prompts;

/// <summary>The key caps on controls with a shortcut: the key or the button of the device in use, rewritten only when that changes.</summary>
[Collection("Game statics")]
public sealed class KeyBadgeTests
{
    /// <summary>
    /// Pointer and keyboard expect the same names. The gamepad separates two actions that share
    /// "Esc" on the keyboard: Start for the pause button and B for Resume.
    /// </summary>
    [Theory]
    [InlineData(InputDevice.Pointer, "Esc", "Esc", "R")]
    [InlineData(InputDevice.Keyboard, "Esc", "Esc", "R")]
    [InlineData(InputDevice.Gamepad, "Start", "B", "Y")]
    public void The_pause_button_and_the_pause_popup_name_their_shortcuts_for_the_device_in_use(InputDevice device, string pause, string resume, string retry)
    {
        using var run = new PromptRun(0);
        run.Use(device);
        Assert.Equal(pause, BadgeText(run.Runtime.ActiveScene!.FindByPath("Canvas/PauseButton")!));

        PauseHandler.mInstance!.showPopup();
        run.Host.RunSeconds(0.3);
        var frame = PauseHandler.mInstance.mPausePopup.Below("Frame");
        Assert.Equal(resume, BadgeText(frame.Below("Resume")));
        Assert.Equal(retry, BadgeText(frame.Below("Retry")));
    }

    [Fact]
    public void A_badge_follows_the_device_and_the_bindings_and_hides_for_an_action_left_without_keys()
    {
        var names = new FakeControlNames();
        using var badges = new BadgeScene(names);
        badges.Use(InputDevice.Gamepad);
        Assert.Equal("g-Retry", badges.Retry.Text!.Text);

        badges.Use(InputDevice.Pointer);
        Assert.Equal("k-Retry", badges.Retry.Text!.Text);
        Assert.Equal("Esc", badges.Resume.Text!.Text);

        names.Rebind(DriveAction.Retry, InputDevice.Keyboard, "Backspace");
        badges.Host.RunFrames(1);
        Assert.Equal("Backspace", badges.Retry.Text!.Text);
        // WidthFor(1) is the width for a name of one character, so the nine letters of "Backspace"
        // must give a wider cap.
        Assert.True(badges.Retry.Cap!.Rect!.Size.X > KeyBadge.WidthFor(1), "the cap did not grow with its name");

        names.Rebind(DriveAction.Retry, InputDevice.Keyboard, string.Empty);
        badges.Host.RunFrames(1);
        Assert.False(badges.Retry.Cap!.ActiveSelf);
    }

    [Fact]
    public void Badges_and_the_table_of_keys_ask_for_names_only_on_a_change_and_allocate_nothing_per_frame()
    {
        var names = new FakeControlNames();
        using var badges = new BadgeScene(names);
        badges.Use(InputDevice.Keyboard);
        // Taken after the scene has been built and the device touched, so the requests needed to
        // fill the badges the first time are not held against the loop.
        var asked = names.Asked;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++)
        {
            // The mouse and the keys read alike: moving between them rewrites nothing.
            badges.Input.SetPointer(new Vector2(i, i));
            // F9 goes down on even frames and up on odd ones, while the pointer gets a new
            // position each time. Both kinds of input thus keep arriving, and neither may cause a
            // rewrite.
            badges.Input.SetKey(Key.F9, i % 2 == 0);
            badges.Host.RunFrames(1);
        }

        // The counter covers only the calling thread, so allocations on other threads do not
        // disturb the result.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(asked, names.Asked);
    }

    /// <summary>
    /// One wide screen (16:9) and one narrower (4:3), since controls that stand apart on the first
    /// can come close together on the second.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void No_badge_covers_another_control_on_the_screen(int width, int height)
    {
        using var run = new PromptRun(0);
        // The size is set before Use, whose frames run with the new screen before any rectangle is
        // measured.
        run.Runtime.Screen.Resize(width, height);
        run.Use(InputDevice.Gamepad);
        var scene = run.Runtime.ActiveScene!;

        AssertBadgesClear(scene);
        PauseHandler.mInstance!.showPopup();
        run.Host.RunSeconds(0.3);
        AssertBadgesClear(scene);
        // The pause popup is closed again, with time to go, before the level is completed, so the
        // last check sees the completion popup without it.
        PauseHandler.mInstance.OnResume();
        run.Host.RunSeconds(0.3);

        LevelCompletedHandler.mInstance!.showPopup();
        run.Host.RunSeconds(4);
        AssertBadgesClear(scene);
        // AssertBadgesClear passes when no badge is shown at all. This line demands at least one
        // visible cap on an object named "Button", so the check before it cannot succeed on an
        // empty set.
        Assert.Contains(Shown<KeyBadge>(scene), badge => badge.GameObject.Name == "Button" && badge.Cap!.IsShown);
    }

    [Fact]
    public void The_failure_popup_s_retry_names_its_key_once_it_slides_in()
    {
        using var run = new PromptRun(0);
        PlayerCollisions.mInstance!.SetLevelFailed();
        // A local position of zero is where the slide ends. Waiting for it, for at most 5 seconds,
        // keeps the overlap check below from measuring the button on its way in.
        Assert.True(run.Host.RunUntil(() => LevelFailedHandler.mInstance!.mRetryObj.Transform.LocalPosition == Vector3.Zero, 5.0));

        Assert.Equal("R", BadgeText(LevelFailedHandler.mInstance!.mRetryObj.Below("Button")));
        AssertBadgesClear(run.Runtime.ActiveScene!);
    }

    /// <summary>
    /// Returns the text only of a badge whose cap is active. A control without a badge throws with
    /// its name, which tells a wrong path from a wrong text.
    /// </summary>
    private static string BadgeText(GameObject control)
    {
        var badge = control.GetComponent<KeyBadge>() ?? throw new ArgumentException($"{control.Name} has no key badge");
        Assert.True(badge.Cap!.ActiveSelf);
        return badge.Text!.Text;
    }

    /// <summary>
    /// Each shown cap lies on the screen and over no control but its own on the same canvas: a
    /// popup's canvas lies over the run's, whose controls it covers anyway.
    /// </summary>
    private static void AssertBadgesClear(Scene scene)
    {
        var screen = scene.Runtime.Screen;
        // Sliders count as well as buttons, so a cap lying over a slider fails too.
        var controls = Shown<Button>(scene).Cast<Component>().Concat(Shown<Slider>(scene)).ToList();
        foreach (var badge in Shown<KeyBadge>(scene).Where(b => b.Cap!.IsShown))
        {
            var cap = UIHitTester.ScreenRectOf(badge.Cap!.Rect!, screen);
            Assert.True(cap.X >= 0f && cap.Y >= 0f && cap.X + cap.Width <= screen.Width && cap.Y + cap.Height <= screen.Height, $"the badge of {badge.GameObject.Name} leaves the screen");
            foreach (var control in controls.Where(c => !ReferenceEquals(c.GameObject, badge.GameObject) && CanvasOf(c) == CanvasOf(badge)))
            {
                var other = UIHitTester.ScreenRectOf(control.GameObject.Rect!, screen);
                // The comparisons are strict, so rectangles that only touch do not overlap: a cap
                // from 100 to 120 and a control starting at 120 give 120 < 120, which is false.
                var overlaps = cap.X < other.X + other.Width && other.X < cap.X + cap.Width && cap.Y < other.Y + other.Height && other.Y < cap.Y + cap.Height;
                Assert.False(overlaps, $"the badge of {badge.GameObject.Name} covers {control.GameObject.Name}");
            }
        }
    }

    /// <summary>
    /// Climbs to the topmost parent and takes that as the canvas. Two components count as sharing a
    /// canvas when they end at the same root, so a canvas nested in another would not be told
    /// apart.
    /// </summary>
    private static Transform CanvasOf(Component component)
    {
        var transform = component.Transform;
        while (transform.Parent is { } parent)
        {
            transform = parent;
        }

        return transform;
    }

    /// <summary>
    /// Only components whose object is shown are kept, so the controls of a closed popup cannot
    /// count as covered.
    /// </summary>
    private static List<T> Shown<T>(Scene scene) where T : Component
    {
        var found = new List<T>();
        foreach (var root in scene.Roots)
        {
            var below = new List<T>();
            root.GetComponentsInChildren(below);
            found.AddRange(below.Where(c => c.GameObject.IsShown));
        }

        return found;
    }

    /// <summary>A canvas with two badged buttons and the table of keys, and nothing else that could allocate.</summary>
    private sealed class BadgeScene : IDisposable
    {
        public BadgeScene(IControlNames names)
        {
            // The scene callback fills these locals when the scene is built, so they are copied to
            // the properties only after Start and the first frame.
            KeyBadge? retry = null;
            KeyBadge? resume = null;
            Runtime = GameSetup.CreateRuntime(new MemoryPreferenceStore(), new Log(), rethrowHookErrors: true, buildList: new SceneBuildList(
                new SceneBuilder("Badges", scene =>
                {
                    var canvas = SceneBasics.AddCanvas(scene).Transform;
                    retry = KeyBadge.Add(scene, GameWidgets.ButtonWith(scene, canvas, "Retry", "RETRY", GameWidgets.Accent).GameObject, PromptKey.Of(DriveAction.Retry));
                    resume = KeyBadge.Add(scene, GameWidgets.ButtonWith(scene, canvas, "Resume", "RESUME", GameWidgets.Go).GameObject, PromptKey.MenuBack);
                    // The table is included so that its name requests and allocations fall under
                    // the same counts as the badges'.
                    ControlsList.Add(scene, canvas, 0f);
                })));
            // The names are registered before Start, so the badges and the table find them from
            // the first frame on.
            Runtime.Services.Add(names);
            Host = new HeadlessHost(Runtime);
            Runtime.Start();
            Host.RunFrames(1);
            Retry = retry!;
            Resume = resume!;
        }

        public Runtime Runtime { get; }

        public HeadlessHost Host { get; }

        public InputState Input => Runtime.Input;

        public KeyBadge Retry { get; }

        public KeyBadge Resume { get; }

        public void Use(InputDevice device) => PromptRun.Touch(Host, device);

        public void Dispose() => Runtime.Dispose();
    }
}
