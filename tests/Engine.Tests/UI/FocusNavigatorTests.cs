/*
 * Checks how keyboard and gamepad focus moves between on-screen controls, and which presses it
 * uses up or leaves to the scene. Most tests run in a FocusWorld, whose controls form the rows A B
 * C, D E F and G H with a wide button below; they set a starting control, send input, then read
 * FocusedName, HighlightShown or the log of clicks. Some add popups or a slider to that grid, and
 * a few build their own UIWorld. The last two test allocation and the consuming of presses on
 * their own.
 */
using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Engine.Tests.UI;

public class FocusNavigatorTests
{
    /// <summary>
    /// Two rules show in these rows. A control straight ahead beats a nearer one off to the side,
    /// so F goes down to Wide and not to H. A control off to the side counts when nothing lies
    /// straight ahead, so H goes right to F. With no candidate in that direction the focus stays,
    /// as with A going left.
    /// </summary>
    [Theory]
    [InlineData("E", Key.Up, "B")]
    [InlineData("E", Key.Down, "H")]
    [InlineData("E", Key.Left, "D")]
    [InlineData("E", Key.Right, "F")]
    [InlineData("E", Key.W, "B")]
    [InlineData("E", Key.D, "F")]
    [InlineData("A", Key.Left, "A")] // nothing lies that way: the focus stays
    [InlineData("A", Key.Up, "A")]
    [InlineData("G", Key.Right, "H")]
    [InlineData("F", Key.Down, "Wide")] // the one below beats the nearer one off to the side
    [InlineData("H", Key.Right, "F")] // off to the side, but nothing lies straight that way
    [InlineData("C", Key.Up, "C")] // nothing above at all
    [InlineData("Wide", Key.Up, "H")] // the one nearest the wide button's centre line
    [InlineData("H", Key.Up, "E")]
    [InlineData("C", Key.Left, "B")]
    public void A_move_goes_to_the_nearest_usable_control_that_way(string from, Key key, string expected)
    {
        using var world = new FocusWorld();
        world.Start(from);
        world.Tap(key);
        Assert.Equal(expected, world.FocusedName);
    }

    [Theory]
    [InlineData(GamepadButton.DPadUp, "B")]
    [InlineData(GamepadButton.DPadRight, "F")]
    public void The_pads_d_pad_moves_as_the_arrows_do(GamepadButton button, string expected)
    {
        using var world = new FocusWorld();
        world.Start("E");
        world.TapButton(button);
        Assert.Equal(expected, world.FocusedName);
    }

    [Fact]
    public void The_stick_moves_once_past_its_threshold_then_repeats_while_held()
    {
        using var world = new FocusWorld();
        world.Start("G");
        // At 80 percent of the threshold the stick counts as resting, so two frames bring no move.
        world.Input.SetAxis(GamepadAxis.LeftY, -FocusInput.StickThreshold * 0.8f);
        world.Frames(2);
        Assert.Equal("G", world.FocusedName);

        world.Input.SetAxis(GamepadAxis.LeftY, -1f); // the pad reports up as negative
        world.Frames(1);
        Assert.Equal("D", world.FocusedName);
        // With the frame of the first move this makes one frame less than the whole frames in the
        // delay, so the repeat is not due yet. The next three frames carry the hold past it.
        world.Frames((int)(FocusInput.FirstRepeatSeconds * 60f) - 2);
        Assert.Equal("D", world.FocusedName);
        world.Frames(3);
        Assert.Equal("A", world.FocusedName);

        world.Input.SetAxis(GamepadAxis.LeftY, 0f);
        // The stick changes from up to right within one frame. The new direction moves at once and
        // does not wait for the repeat timer of the old one.
        world.Input.SetAxis(GamepadAxis.LeftX, 1f);
        world.Frames(1);
        Assert.Equal("B", world.FocusedName);
    }

    [Fact]
    public void A_held_arrow_repeats_after_the_first_delay()
    {
        using var world = new FocusWorld();
        world.Start("A");
        world.Input.SetKey(Key.Right, true);
        world.Frames(1);
        Assert.Equal("B", world.FocusedName);
        // Held this long the key repeats twice. The first repeat goes from B to C, and the second
        // finds nothing further right, so the focus rests on C.
        world.Frames((int)((FocusInput.FirstRepeatSeconds + FocusInput.RepeatSeconds) * 60f) + 1);
        Assert.Equal("C", world.FocusedName);
    }

    /// <summary>
    /// Shared by two theories: one checks that a move skips such a control, the other that the
    /// focus leaves it. Each name needs a case in MakeUnusable, because the switch has no default
    /// and an unmatched name would leave F usable.
    /// </summary>
    public static TheoryData<string> Unusable => new()
    {
        "covered", "inactive", "zero scale", "parent zero scale", "destroyed", "not interactable", "not navigable",
    };

    /// <summary>
    /// Works on F, which sits between E and C in the tests' expectations: with F out of play, both
    /// a move right from E and a focus driven off F should end on C.
    /// </summary>
    private static void MakeUnusable(FocusWorld world, string how)
    {
        var f = world.World.Find("F");
        switch (how)
        {
            case "covered":
                // Laid over F's place after the grid was built, so it lies in front of F. F itself
                // is unchanged and is lost only because it is covered.
                world.World.Panel("Cover", world.World.Canvas, 300f, 0f, 200f, 120f);
                break;
            case "inactive":
                f.SetActive(false);
                break;
            case "zero scale":
                // A zero on one axis is enough, as the control then has no area.
                f.Transform.LocalScale = new Vector3(0f, 1f, 1f);
                break;
            case "parent zero scale":
                // F keeps its own scale here; its parent makes it vanish. The holder is made
                // without an image, so this case doesn't turn into a covered one.
                var holder = world.World.Panel("Holder", world.World.Canvas, 0f, 0f, 10f, 10f, image: false);
                f.Transform.SetParent(holder.Transform);
                holder.Transform.LocalScale = Vector3.Zero;
                break;
            case "destroyed":
                world.World.Scene.Destroy(f);
                break;
            case "not interactable":
                f.GetComponent<Button>()!.Interactable = false;
                break;
            case "not navigable":
                // A FocusScreen on the control itself, with Navigable off, takes it out of
                // navigation while it stays visible and clickable.
                f.AddComponent(new FocusScreen { Navigable = false });
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_control_that_cannot_be_used_is_passed_over(string how)
    {
        using var world = new FocusWorld();
        world.Start("E");
        MakeUnusable(world, how);
        world.Frames(1);
        world.Tap(Key.Right);
        // With F out, nothing usable lies straight to the right, so the move falls back to C, off
        // to the side.
        Assert.Equal("C", world.FocusedName);
    }

    [Theory]
    [MemberData(nameof(Unusable))]
    public void The_focus_leaves_a_control_at_once_when_it_can_no_longer_be_used(string how)
    {
        using var world = new FocusWorld();
        world.Start("F");
        MakeUnusable(world, how);
        // No key is pressed: a plain frame is enough for the navigator to notice that its control
        // is gone.
        world.Frames(1);
        Assert.Equal("C", world.FocusedName); // the nearest usable one to where it was
        Assert.True(world.Focus.HighlightShown);
    }

    /// <summary>A popup over the grid: a blocker over the whole screen, OK and Close on it, marked with both.</summary>
    private static void AddPopup(UIWorld w, string name, float x)
    {
        var popup = w.Panel(name, w.Canvas, 0f, 0f, 1920f, 1080f);
        // The blocker can't be seen, but it still keeps the focus off the grid beneath it.
        popup.GetComponent<Image>()!.Color = Color.Clear;
        // Uses the CallLog already on the canvas, so clicks on the popup and on the grid land in
        // one list in the order they happen.
        var log = w.Canvas.GetComponent<CallLog>()!;
        var ok = w.Panel(name + "Ok", popup, x, 0f, 200f, 80f).AddComponent<Button>();
        ok.OnClick.Add(log, nameof(CallLog.Record), name + "Ok", 1);
        var close = w.Panel(name + "Close", popup, x, 200f, 80f, 80f).AddComponent<Button>();
        close.OnClick.Add(log, nameof(CallLog.Record), name + "Close", 1);
        // Runs after the recording listener, so the log has the click before the popup shrinks to
        // nothing.
        close.OnClick.Add(() => popup.Transform.LocalScale = Vector3.Zero);
        // Main is the button that gets the focus when the popup appears; Back is the one that
        // Escape or the pad's East button clicks.
        popup.AddComponent(new FocusScreen { Main = ok, Back = close });
        // Starts hidden, so the grid has the focus first. A test shows the popup by setting the
        // scale to one.
        popup.Transform.LocalScale = Vector3.Zero;
    }

    [Fact]
    public void A_popup_takes_the_focus_on_its_main_button_and_gives_it_back_when_it_closes()
    {
        using var world = new FocusWorld(w => AddPopup(w, "Popup", 0f));
        world.Start("D");
        var popup = world.World.Find("Popup");

        popup.Transform.LocalScale = Vector3.One;
        world.Frames(1);
        Assert.Equal("PopupOk", world.FocusedName);
        world.Tap(Key.Left); // the grid lies under the popup's blocker
        Assert.Equal("PopupOk", world.FocusedName);

        // One press does the whole chain: Back clicks Close, the click hides the popup, and the
        // focus returns to D, where it was before the popup opened.
        world.Tap(Key.Escape);
        Assert.Equal(new[] { "PopupClose:1" }, world.Log.Calls);
        Assert.Equal("D", world.FocusedName);
    }

    [Fact]
    public void A_popup_closing_after_the_remembered_control_went_gives_the_focus_to_the_nearest_one()
    {
        using var world = new FocusWorld(w => AddPopup(w, "Popup", 0f));
        world.Start("G");
        var popup = world.World.Find("Popup");
        popup.Transform.LocalScale = Vector3.One;
        world.Frames(1);
        // G is the control the popup would give the focus back to. It goes while the popup is
        // still open, so the return has to fall back on the nearest usable control, D just above
        // it. Hiding by SetActive also shows that closing doesn't depend on scale.
        world.World.Scene.Destroy(world.World.Find("G"));
        popup.SetActive(false);
        world.Frames(1);
        Assert.Equal("D", world.FocusedName);
    }

    [Fact]
    public void Back_clicks_the_topmost_shown_screens_way_out_and_the_press_is_used()
    {
        PressWatcher watcher = null!;
        using var world = new FocusWorld(w =>
        {
            // Lower is added first, so Upper lies in front. The offsets of -400 and 400 keep their
            // buttons apart.
            AddPopup(w, "Lower", -400f);
            AddPopup(w, "Upper", 400f);
            watcher = w.Canvas.AddComponent<PressWatcher>();
        });
        world.Start("E");
        world.World.Find("Lower").Transform.LocalScale = Vector3.One;
        world.World.Find("Upper").Transform.LocalScale = Vector3.One;
        // Both popups appear in the same frame, and the focus goes to the front one.
        world.Frames(1);
        Assert.Equal("UpperOk", world.FocusedName);

        world.Tap(Key.Escape);
        Assert.Equal(new[] { "UpperClose:1" }, world.Log.Calls);
        // Lower did not have the focus before, so there is nothing of its own to restore and its
        // Main button gets it.
        Assert.Equal("LowerOk", world.FocusedName);
        world.TapButton(GamepadButton.East);
        Assert.Equal(new[] { "UpperClose:1", "LowerClose:1" }, world.Log.Calls);
        // The watcher sits on the canvas and notes presses that reach the scene. The Escape that
        // closed Upper must not be among them.
        Assert.Empty(watcher.Seen);

        // With no way out on screen, Back does nothing and leaves the press to the scene.
        world.Tap(Key.Escape);
        Assert.Equal(2, world.Log.Calls.Count);
        Assert.Equal(new[] { "Escape" }, watcher.Seen);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Choose_clicks_the_focused_button_once_and_uses_the_press(Key key)
    {
        PressWatcher watcher = null!;
        using var world = new FocusWorld(w => watcher = w.Canvas.AddComponent<PressWatcher>());
        world.Start("B");
        world.Tap(key);
        Assert.Equal(new[] { "B:1" }, world.Log.Calls);
        // Checked before the next tap to catch Enter on its own. The empty check at the end covers
        // Space too, and the Down press that moved the focus.
        Assert.DoesNotContain("Enter", watcher.Seen);
        world.Tap(Key.Down);
        Assert.Empty(watcher.Seen);
    }

    [Fact]
    public void The_pads_south_button_chooses()
    {
        using var world = new FocusWorld();
        world.Start("C");
        world.TapButton(GamepadButton.South);
        Assert.Equal(new[] { "C:1" }, world.Log.Calls);
    }

    [Fact]
    public void Keys_the_focus_has_no_use_for_stay_with_the_scene()
    {
        PressWatcher watcher = null!;
        // This world gives the navigator no control to work with, so both presses pass through and
        // Focused stays null. Up is still held in the second frame but is noted once, because the
        // watcher looks at presses and not at held keys.
        using var world = new UIWorld(w => watcher = w.Canvas.AddComponent<PressWatcher>());
        world.Input.SetKey(Key.Up, true);
        world.Frame();
        world.Input.SetKey(Key.Enter, true);
        world.Frame();
        Assert.Equal(new[] { "Up", "Enter" }, watcher.Seen);
        Assert.Null(world.Runtime.Focus.Focused);
    }

    [Fact]
    public void A_move_with_nowhere_to_go_leaves_the_press_to_the_scene()
    {
        PressWatcher watcher = null!;
        using var world = new FocusWorld(w => watcher = w.Canvas.AddComponent<PressWatcher>());
        world.Start("A");
        // Nothing lies above A, so the press is not used and the scene sees it. Down does move the
        // focus and is used, which is why the watcher's list stays as it was.
        world.Tap(Key.Up);
        Assert.Equal(new[] { "Up" }, watcher.Seen);
        world.Tap(Key.Down);
        Assert.Equal(new[] { "Up" }, watcher.Seen);
        Assert.Equal("D", world.FocusedName);
    }

    [Fact]
    public void The_pointer_hides_the_highlight_and_the_next_move_only_shows_it_again()
    {
        using var world = new FocusWorld();
        world.Start("E");
        Assert.True(world.Focus.HighlightShown);

        // The pointer and the focus are kept apart: hovering hides the highlight but leaves E
        // focused, so the keys later carry on from E.
        world.World.MoveTo(300f, 200f); // hovering C moves nothing
        Assert.False(world.Focus.HighlightShown);
        Assert.Equal("E", world.FocusedName);

        // The first press after the pointer was used brings the highlight back without moving, so
        // the player can see where the focus is. The second press moves.
        world.Tap(Key.Right);
        Assert.True(world.Focus.HighlightShown);
        Assert.Equal("E", world.FocusedName);
        world.Tap(Key.Right);
        Assert.Equal("F", world.FocusedName);
    }

    [Fact]
    public void The_first_move_without_a_focus_lands_on_the_topmost_screens_main_control()
    {
        using var world = new FocusWorld(w =>
        {
            var panel = w.Panel("Screen", w.Canvas, 0f, 0f, 10f, 10f, image: false);
            // Main points at F, which is not a child of this panel, and F is not the first control
            // in reading order. Landing there can therefore come only from the screen.
            panel.AddComponent(new FocusScreen { Main = w.Find("F").GetComponent<Button>() });
            panel.SetActive(false);
        });
        world.Tap(Key.Down);
        Assert.Equal("A", world.FocusedName); // no screen: the first in reading order

        world.Focus.FocusOn(null);
        world.World.Find("Screen").SetActive(true);
        // No key is pressed this time: the focus was cleared, and the screen's appearance alone
        // puts it on F.
        world.Frames(1);
        Assert.Equal("F", world.FocusedName);
    }

    [Fact]
    public void Left_and_right_step_a_focused_slider_by_a_twentieth_while_up_and_down_move_on()
    {
        Slider slider = null!;
        var changes = new List<float>();
        using var world = new FocusWorld(w =>
        {
            slider = w.Panel("Volume", w.Canvas, 0f, 400f, 400f, 40f).AddComponent(new Slider { MinValue = 0f, MaxValue = 2f });
            slider.Value = 1f;
            // Added after the value is set to 1, so that change is not counted among the three.
            slider.OnValueChanged.Add(changes.Add);
        });
        world.Start("Volume");
        world.Tap(Key.Right);
        // A twentieth of the range is (2 - 0) / 20 = 0.1. Right gives 1.1, then the A key and Left
        // take off one step each, down to 0.9.
        Assert.Equal(1.1f, slider.Value, 4);
        world.Tap(Key.A);
        world.Tap(Key.Left);
        Assert.Equal(0.9f, slider.Value, 4);
        Assert.Equal(3, changes.Count);

        world.Input.SetKey(Key.Right, true);
        // Long enough for the press and both repeats: 0.9 + 3 * 0.1 = 1.2.
        world.Frames((int)((FocusInput.FirstRepeatSeconds + FocusInput.RepeatSeconds) * 60f) + 2);
        world.Input.SetKey(Key.Right, false);
        world.Frames(1);
        Assert.Equal(1.2f, slider.Value, 4); // the press and two repeats

        // Up and Down are not the slider's own keys, so they still leave it, and the value stays
        // put.
        world.Tap(Key.Down);
        Assert.Equal("B", world.FocusedName);
        Assert.Equal(1.2f, slider.Value, 4);
    }

    [Fact]
    public void A_listener_failing_on_a_stepped_slider_is_logged_and_the_game_plays_on()
    {
        using var world = new UIWorld(w =>
        {
            var slider = w.Panel("Volume", w.Canvas, 0f, 0f, 400f, 40f).AddComponent(new Slider());
            slider.OnValueChanged.Add(_ => throw new InvalidOperationException("listener broke"));
        }, rethrowHookErrors: false);
        var slider = world.Find("Volume").GetComponent<Slider>()!;
        world.Runtime.Focus.FocusOn(slider);
        // F1 means nothing to the focus. It gives the navigator a frame of keyboard input first,
        // so the Right press that follows steps the slider at once.
        world.Input.SetKey(Key.F1, true);
        world.Frame();
        world.Input.SetKey(Key.Right, true);
        world.Frame();
        // The new value stays although the listener threw.
        Assert.Equal(0.05f, slider.Value, 4);
    }

    [Fact]
    public void A_control_outside_a_lists_viewport_can_take_the_focus_and_is_scrolled_into_view()
    {
        using var world = new UIWorld(w =>
        {
            var viewport = w.Panel("List", w.Canvas, 0f, 0f, 400f, 300f);
            var area = viewport.AddComponent<ScrollArea>();
            var content = w.Panel("Content", viewport, 0f, 0f, 400f, 1000f, image: false);
            // Hangs the content from the top edge of the viewport by setting both anchor and pivot
            // to the top centre.
            content.Rect!.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(400f, 1000f), new Vector2(0.5f, 1f));
            area.Content = content.Rect;
            for (var i = 0; i < 10; i++)
            {
                var row = w.Panel($"Row {i}", content, 0f, 0f, 360f, 80f);
                // Rows are 80 high and 100 apart, so the 300 high viewport shows three of the ten.
                // Row 6 has its centre at -50 - 600 = -650 and its lower edge 690 below the top,
                // so the list has to scroll by at least 690 - 300 = 390 to show it whole.
                row.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -50f - (i * 100f)), new Vector2(360f, 80f));
                row.AddComponent<Button>();
            }
        });
        var focus = world.Runtime.Focus;
        focus.FocusOn(world.Find("Row 0").GetComponent<Button>());
        world.Input.SetKey(Key.F1, true);
        world.Frame();
        for (var i = 0; i < 6; i++)
        {
            world.Input.SetKey(Key.Down, true);
            world.Frame();
            // The key is released for a frame so that the next turn is a new press and not a held
            // key waiting for its repeat.
            world.Input.SetKey(Key.Down, false);
            world.Frame();
        }

        Assert.Equal("Row 6", focus.FocusedName);
        var screen = world.Runtime.Screen;
        var viewport = UIHitTester.ScreenRectOf(world.Find("List").Rect!, screen);
        var row = UIHitTester.ScreenRectOf(world.Find("Row 6").Rect!, screen);
        Assert.True(row.Y >= viewport.Y && row.Y + row.Height <= viewport.Y + viewport.Height, $"row {row} outside {viewport}");
        // A pointer at the row's centre has to hit it too, which shows that the row is reachable
        // there and not just placed within the bounds.
        Assert.Equal("Row 6", world.HitName(0f, CanvasY(world, row.Center.Y)));
    }

    /// <summary>
    /// Turns a screen y, counted down from the top in pixels, into a canvas y, counted up from the
    /// centre on a canvas 1080 high. On a screen 720 high, y = 180 gives (360 - 180) / (720 / 1080)
    /// = 270.
    /// </summary>
    private static float CanvasY(UIWorld world, float screenY) => (world.Runtime.Screen.Height / 2f - screenY) / (world.Runtime.Screen.Height / 1080f);

    [Fact]
    public void Quiet_frames_and_moves_allocate_nothing()
    {
        using var world = new FocusWorld(w => AddPopup(w, "Popup", 0f));
        world.Start("E");
        var popup = world.World.Find("Popup");
        // Key.None gives one quiet frame in five. The keys go down in one pass over the array and
        // up in the next, so presses, holds and releases are all measured.
        var keys = new[] { Key.Right, Key.Down, Key.Left, Key.Up, Key.None };

        void RunFrames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                var key = keys[i % keys.Length];
                if (key != Key.None)
                {
                    world.Input.SetKey(key, (i / keys.Length) % 2 == 0);
                }

                // The popup is hidden for 25 frames and shown for 25, so taking the focus and
                // giving it back are part of the measurement.
                popup.Transform.LocalScale = i % 50 < 25 ? System.Numerics.Vector3.Zero : System.Numerics.Vector3.One;
                // The navigator is called directly, which leaves the rest of the runtime's frame
                // out of the count. EndFrame comes last, after the navigator has read the presses
                // of this frame.
                world.Focus.RunFrame(world.World.Runtime);
                world.Focus.AfterFrame(world.World.Runtime);
                world.Input.EndFrame();
            }
        }

        // A first run of two popup cycles gets one-time costs out of the way, such as buffers
        // growing to size. The counter read afterwards is for this thread, so tests on other
        // threads don't disturb it.
        RunFrames(100);
        var before = GC.GetAllocatedBytesForCurrentThread();
        RunFrames(400);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Escape_used_by_the_focus_leaves_no_press_for_the_scenes_shortcuts()
    {
        var input = new InputState();
        input.SetKey(Key.Escape, true);
        input.SetButton(GamepadButton.Start, true);
        input.ConsumeKeyPress(Key.Escape);
        input.ConsumeButtonPress(GamepadButton.Start);
        Assert.False(input.WasKeyPressed(Key.Escape));
        Assert.False(input.WasButtonPressed(GamepadButton.Start));
        // Consuming removes the press but not the hold: WasKeyPressed turns false while IsKeyHeld
        // stays true until the key is released.
        Assert.True(input.IsKeyHeld(Key.Escape));
    }
}
