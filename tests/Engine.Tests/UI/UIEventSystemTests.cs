/*
 * Drives UI controls with the pointer and checks what they do: clicks, slider drags, list
 * scrolling, and frames that allocate nothing. A test builds a UIWorld through a callback that
 * adds panels, then aims the pointer in canvas units, with the origin at the centre and y upwards.
 * Press, MoveTo and Release let the event system run before they return, so the order of these
 * calls is the gesture. The outcome is read from a CallLog, from a control's own state or from the
 * content's position. Where a press and a release must share a frame, the test sets Input directly
 * and calls Frame once.
 */
using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Engine.Tests.UI;

public class UIEventSystemTests
{
    /// <summary>Two buttons side by side, "Play" at the centre and "Other" to its right, each bound to a log.</summary>
    private static UIWorld TwoButtons(out CallLog log)
    {
        // A lambda cannot capture an out parameter, so the log passes through this local. The
        // callback has to run inside the UIWorld constructor, because the local is read as soon as
        // that returns.
        CallLog made = null!;
        var world = new UIWorld(w =>
        {
            made = w.Canvas.AddComponent<CallLog>();
            // Play covers x -100 to 100 and Other x 300 to 500, both from y -50 to 50, so x 0 and
            // x 400 each pick one button and y 300 is clear of both.
            w.Panel("Play", w.Canvas, 0f, 0f, 200f, 100f).AddComponent<Button>().OnClick.Add(made, nameof(CallLog.Record), "play", 3);
            w.Panel("Other", w.Canvas, 400f, 0f, 200f, 100f).AddComponent<Button>().OnClick.Add(made, nameof(CallLog.Record), "other", 1);
        });
        log = made;
        return world;
    }

    [Fact]
    public void A_press_and_a_release_over_a_button_click_it_once_with_its_arguments()
    {
        using var world = TwoButtons(out var log);
        var play = world.Find("Play").GetComponent<Button>()!;

        world.MoveTo(10f, 10f);
        Assert.True(play.Hovered);
        world.Press(10f, 10f);
        Assert.True(play.Pressed);
        Assert.Same(play, world.Runtime.UI.PressedControl);
        // The press alone must not click; the entry may come only with the release.
        Assert.Empty(log.Calls);

        world.Release();
        // Two more frames over the button would add entries if the finished click were repeated.
        world.MoveTo(10f, 10f);
        world.MoveTo(12f, 10f);
        Assert.Equal(new[] { "play:3" }, log.Calls);
        Assert.False(play.Pressed);
        Assert.Null(world.Runtime.UI.PressedControl);

        world.MoveTo(0f, 300f);
        Assert.False(play.Hovered);
    }

    /// <summary>
    /// Each row names what happens between the press and the release. After any of the six
    /// disturbances the expected list is empty, which also rules out a click on Other when the
    /// pointer has been moved there.
    /// </summary>
    [Theory]
    [InlineData("nothing", new[] { "play:3" })]
    [InlineData("press and release in one frame", new[] { "play:3" })]
    [InlineData("move off before release", new string[0])]
    [InlineData("move onto another button", new string[0])]
    [InlineData("hide by zero scale", new string[0])]
    [InlineData("destroy", new string[0])]
    [InlineData("make not interactable", new string[0])]
    [InlineData("overlay takes the pointer for a frame", new string[0])]
    public void Only_a_release_over_the_same_live_button_clicks(string between, string[] expected)
    {
        using var world = TwoButtons(out var log);
        var playObject = world.Find("Play");
        var play = playObject.GetComponent<Button>()!;
        if (between == "press and release in one frame")
        {
            // Both changes are set before the frame runs, so the pointer button is already up when
            // the event system looks. The click must come from the recorded press and release, not
            // from the current state. Nothing is left to release, hence the early return.
            world.Input.SetPointer(world.At(0f, 0f));
            world.Input.SetPointerButton(true);
            world.Input.SetPointerButton(false);
            world.Frame();
            Assert.Equal(expected, log.Calls);
            return;
        }

        world.Press(0f, 0f);
        switch (between)
        {
            case "move off before release": world.MoveTo(0f, 300f); break;
            case "move onto another button": world.MoveTo(400f, 0f); break;
            // This case and the next two run no frame of their own, so the event system first
            // meets the change in the same frame as the release.
            case "hide by zero scale": playObject.Transform.LocalScale = Vector3.Zero; break;
            case "destroy": world.Scene.Destroy(playObject); break;
            case "make not interactable": play.Interactable = false; break;
            case "overlay takes the pointer for a frame":
                // The pointer stays over Play and the capture is gone before the release, so the
                // single captured frame must be enough to drop the press.
                world.Input.Captured = true;
                world.Frame();
                world.Input.Captured = false;
                break;
        }

        world.Release();
        Assert.Equal(expected, log.Calls);
        Assert.False(play.Pressed);
    }

    /// <summary>
    /// Both listeners throw. With rethrowHookErrors false the exceptions must end up in the
    /// runtime's log, once each, instead of ending the test.
    /// </summary>
    [Fact]
    public void A_failing_click_or_slider_listener_is_logged_and_the_game_plays_on()
    {
        Slider slider = null!;
        using var world = new UIWorld(w =>
        {
            w.Panel("Broken", w.Canvas, 0f, 0f, 200f, 100f).AddComponent<Button>().OnClick.Add(() => throw new InvalidOperationException("boom"));
            slider = w.Panel("Track", w.Canvas, 0f, -300f, 400f, 40f).AddComponent<Slider>();
            slider.OnValueChanged.Add(_ => throw new InvalidOperationException("bang"));
        }, rethrowHookErrors: false);

        world.Press(0f, 0f);
        world.Release();
        world.Press(100f, -300f);
        world.Release();
        Assert.Equal(1, world.Runtime.Log.CountContaining("boom"));
        Assert.Equal(1, world.Runtime.Log.CountContaining("bang"));
        // The track starts at x -200, so x 100 is 300 of its 400 units along, or 0.75. The slider
        // keeps the new value although its listener threw.
        Assert.Equal(0.75f, slider.Value, 0.01f);
    }

    [Fact]
    public void The_first_frame_after_a_resize_already_hits_the_new_layout()
    {
        CallLog log = null!;
        using var world = new UIWorld(w =>
        {
            log = w.Canvas.AddComponent<CallLog>();
            var close = w.Scene.CreateUIObject("Close", w.Canvas.Transform);
            close.Rect!.Place(Vector2.One, new Vector2(-20f, -20f), new Vector2(100f, 100f), pivot: Vector2.One);
            close.AddComponent<Image>();
            close.AddComponent<Button>().OnClick.Add(log, nameof(CallLog.Record), "close", 0);
        });

        // A wider window moves the top-right button out by 640 pixels; the click comes before any other frame.
        world.Runtime.Screen.Resize(2560, 1080);
        // This point is in window pixels from the top left. At 2560 x 1080 the scale is still 1,
        // so the button spans x 2440 to 2540 and y 20 to 120, with its centre here. Before the
        // resize it ended at x 1900, so a test against the old layout would miss.
        world.Input.SetPointer(new Vector2(2490f, 70f));
        world.Input.SetPointerButton(true);
        world.Input.SetPointerButton(false);
        world.Frame();
        Assert.Equal(new[] { "close:0" }, log.Calls);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void Dragging_a_slider_sets_its_value_from_the_pointer_and_tells_its_listeners(int width, int height)
    {
        Slider slider = null!;
        var heard = new List<float>();
        using var world = new UIWorld(w =>
        {
            // A 400-unit track from x -200 to x 200, with a knob on it.
            var track = w.Panel("Track", w.Canvas, 0f, 0f, 400f, 40f);
            slider = track.AddComponent(new Slider { MinValue = 0f, MaxValue = 10f });
            slider.OnValueChanged.Add(heard.Add);
            w.Panel("Knob", track, 0f, 0f, 40f, 40f);
        }, width, height);

        // x -100 is 100 units along the 400-unit track, so the value is 10 * 100 / 400 = 2.5 at
        // either window size.
        world.Press(-100f, 0f);
        Assert.Equal(2.5f, slider.Value, 0.01f);
        // A held slider follows the pointer's x even when the pointer is far off the track: 10 *
        // 300 / 400 = 7.5.
        world.MoveTo(100f, 300f);
        Assert.Equal(7.5f, slider.Value, 0.01f);
        // Past the right end at x 200 the value stops at MaxValue.
        world.MoveTo(900f, 0f);
        Assert.Equal(10f, slider.Value);
        world.Release();
        // The left end would give 0, so an unchanged 10 shows that the release ended the drag.
        world.MoveTo(-200f, 0f);
        Assert.Equal(10f, slider.Value);
        // Three changes give three calls; the release and the move after it add none. Rounding
        // removes the small float error in the values.
        Assert.Equal(new[] { 2.5f, 7.5f, 10f }, heard.Select(v => MathF.Round(v, 2)));

        // Pressing on the knob, a child of the slider, drags it too; unless it is not interactable.
        world.Press(0f, 0f);
        world.Release();
        Assert.Equal(5f, slider.Value, 0.01f);
        slider.Interactable = false;
        world.Press(-200f, 0f);
        world.Release();
        Assert.Equal(5f, slider.Value, 0.01f);
        // The fourth call came from the press on the knob; the refused press at the left end adds
        // none.
        Assert.Equal(4, heard.Count);
    }

    /// <summary>
    /// A 300-unit-high viewport at the centre whose content hangs from its top edge. Content 900
    /// high can move up by 600 from the top; content 200 high fits and cannot move.
    /// </summary>
    [Theory]
    [InlineData(1080, 900f, "wheel", -1f, 60f)]
    [InlineData(1080, 900f, "wheel", -3f, 180f)]
    [InlineData(1080, 900f, "wheel", 1f, 0f)]
    [InlineData(1080, 900f, "wheel", -20f, 600f)]
    [InlineData(1080, 900f, "wheel outside", -1f, 0f)]
    [InlineData(1080, 900f, "drag", 200f, 200f)]
    [InlineData(720, 900f, "drag", 200f, 300f)]
    [InlineData(1080, 900f, "drag", 1000f, 600f)]
    [InlineData(1080, 900f, "drag", -100f, 0f)]
    [InlineData(1080, 900f, "drag sideways", 200f, 0f)]
    [InlineData(1080, 200f, "wheel", -1f, 0f)]
    [InlineData(1080, 200f, "drag", 100f, 0f)]
    public void Wheel_and_drag_move_scroll_content_within_the_viewport(int screenHeight, float contentHeight, string gesture, float amount, float expectedY)
    {
        RectTransform content = null!;
        using var world = new UIWorld(w =>
        {
            var viewport = w.Panel("Viewport", w.Canvas, 0f, 0f, 300f, 300f);
            content = w.Scene.CreateUIObject("Content", viewport.Transform).Rect!;
            // Anchor and pivot are both at the top edge, so AnchoredPosition.Y reads directly as
            // the distance scrolled, 0 at rest.
            content.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(300f, contentHeight), pivot: new Vector2(0.5f, 1f));
            viewport.AddComponent(new ScrollArea { Content = content, WheelStep = 60f });
        }, screenHeight * 16 / 9, screenHeight);

        // Pixels move the pointer: at 720 lines 200 pixels are 300 canvas units.
        var pixelsToUnits = 1080f / screenHeight;
        switch (gesture)
        {
            case "wheel":
                world.MoveTo(0f, 0f);
                // A negative amount raises the content by WheelStep per notch: -3 gives 180, -20
                // would give 1200 but stops at 600, and 1 would give -60 but stops at 0.
                world.Wheel(amount);
                break;
            case "wheel outside":
                world.MoveTo(400f, 0f);
                world.Wheel(amount);
                break;
            case "drag":
            case "drag sideways":
                var up = gesture == "drag" ? amount * pixelsToUnits : 0f;
                var right = gesture == "drag" ? 0f : amount * pixelsToUnits;
                world.Press(0f, 0f);
                // The drag takes two moves, and the content must still end up the full distance
                // from the press, so travel before scrolling sets in is not lost. The end point
                // may lie above the viewport's top at y 150 without ending the drag.
                world.MoveTo(right / 2f, up / 2f);
                world.MoveTo(right, up);
                world.Release();
                break;
        }

        Assert.Equal(expectedY, content.AnchoredPosition.Y, 0.01f);
        Assert.Equal(0f, content.AnchoredPosition.X);
    }

    /// <summary>
    /// Six pixels still count as a click and leave the content at rest; fifty scroll it by the full
    /// fifty and cancel the click. The row rises with the content, so the pointer is still over it
    /// at the release: the scroll withholds the click, not a miss.
    /// </summary>
    [Theory]
    [InlineData(6f, 1, 0f)]
    [InlineData(50f, 0, 50f)]
    public void A_press_on_a_button_in_a_list_clicks_unless_it_travels_far_enough_to_scroll(float upPixels, int clicks, float expectedY)
    {
        RectTransform content = null!;
        CallLog log = null!;
        using var world = new UIWorld(w =>
        {
            log = w.Canvas.AddComponent<CallLog>();
            var viewport = w.Panel("Viewport", w.Canvas, 0f, 0f, 300f, 300f);
            content = w.Scene.CreateUIObject("Content", viewport.Transform).Rect!;
            content.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(300f, 900f), pivot: new Vector2(0.5f, 1f));
            viewport.AddComponent(new ScrollArea { Content = content });
            // The content's centre starts at 150 - 450 = -300, so an offset of 300 puts the row at
            // the viewport's centre.
            var row = w.Panel("Row", content.GameObject, 0f, 300f, 280f, 100f);
            row.AddComponent<Button>().OnClick.Add(log, nameof(CallLog.Record), "row", 0);
        });

        // The row sits at canvas y 0, the viewport's centre.
        world.Press(0f, 0f);
        world.MoveTo(0f, upPixels);
        world.Release();
        Assert.Equal(clicks, log.Calls.Count);
        Assert.Equal(expectedY, content.AnchoredPosition.Y, 0.01f);
    }

    [Fact]
    public void Steady_pointer_frames_allocate_nothing()
    {
        using var world = TwoButtons(out _);
        var viewport = world.Panel("Viewport", world.Canvas, -500f, 0f, 300f, 300f);
        var content = world.Panel("Content", viewport, 0f, 0f, 300f, 3000f, image: false);
        viewport.AddComponent(new ScrollArea { Content = content.Rect });
        var system = world.Runtime.UI;

        void RunFrames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                // Hover across both buttons and empty space, then a held drag in the list.
                world.Input.SetPointer(world.At((i % 40) * 20f - 200f, 0f));
                // The event system is run directly, which keeps the rest of a world frame out of
                // the measurement, so the loop has to end each input frame itself.
                system.RunFrame(world.Runtime);
                world.Input.EndFrame();
            }

            world.Input.SetPointer(world.At(-500f, 0f));
            world.Input.SetPointerButton(true);
            for (var i = 0; i < count; i++)
            {
                // The button stays down while the pointer moves between y 0 and 45 and the wheel
                // turns back and forth, so dragging and wheel scrolling are measured together.
                world.Input.SetPointer(world.At(-500f, (i % 10) * 5f));
                world.Input.AddScroll(i % 2 == 0 ? 1f : -1f);
                system.RunFrame(world.Runtime);
                world.Input.EndFrame();
            }

            // Letting go here returns the pointer to its idle state, so the next run starts with
            // hovering and not in the middle of a drag.
            world.Input.SetPointerButton(false);
            system.RunFrame(world.Runtime);
            world.Input.EndFrame();
        }

        // The first run is not measured: it takes the one-time costs, such as compiling methods
        // and growing buffers.
        RunFrames(50);
        // The counter covers only the current thread, so tests running on other threads do not
        // disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        RunFrames(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
