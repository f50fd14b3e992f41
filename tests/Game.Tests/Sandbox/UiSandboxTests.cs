/*
 * Loads the "ui" sandbox once per test and checks its widgets, scrolling, hit testing, layout and
 * spinner from outside. xUnit makes a new instance of the class for each test, so the
 * constructor's runtime is fresh every time and Dispose ends it; a test may resize the screen,
 * scroll or stop the clock without touching the next. Queries go through the active scene, and
 * frames advance only when a test asks the host for them.
 */
using System.Numerics;
using RoughTrail.Content.Sandbox;
using RoughTrail.Engine;

namespace RoughTrail.Game.Tests.Sandbox;

public class UiSandboxTests : IDisposable
{
    private readonly Runtime runtime;
    private readonly HeadlessHost host;

    public UiSandboxTests()
    {
        runtime = new Runtime(new RuntimeOptions { BuildList = SandboxScenes.Create("ui")!, RethrowHookErrors = true });
        host = new HeadlessHost(runtime);
        runtime.Start();
        // One frame is run before a test looks at the scene, so the tests see it after its first
        // update rather than straight after Start.
        host.RunFrames(1);
    }

    private Scene Scene => runtime.ActiveScene!;

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void The_popup_holds_every_widget_kind_wired_to_its_parts()
    {
        var images = All<Image>();
        Assert.Contains(images, i => i.Fill == ImageFill.Horizontal && i.FillAmount == 0.7f);
        Assert.Contains(images, i => i.Fill == ImageFill.Vertical && i.FillAmount == 0.4f);
        Assert.Contains(images, i => i.Fill == ImageFill.Radial && i.FillAmount == 0.6f);
        Assert.Contains(images, i => i.Texture is { Pixels: not null } && i.CornerRadius > 0f);
        Assert.Contains(images, i => i.OutlineWidth > 0f && i.CornerRadius > 0f);
        // One pixel entry per texel: a 4 by 3 texture would need exactly 12.
        Assert.Contains(All<RawImage>(), r => r.Texture is { } t && t.Pixels!.Length == t.Width * t.Height);

        var alignments = All<Label>().Select(l => l.Alignment).ToHashSet();
        // Superset takes the required set first: these three alignments must occur, and others may
        // too.
        Assert.Superset(new HashSet<TextAlignment> { TextAlignment.MiddleLeft, TextAlignment.MiddleCenter, TextAlignment.MiddleRight }, alignments);
        Assert.Contains(All<Label>(), l => l.Text.Contains('\n'));

        var slider = Assert.Single(All<Slider>());
        Assert.NotNull(slider.Handle);
        Assert.True(slider.Handle.IsChildOf(slider.Transform));
        Assert.True(slider.Fill!.Transform.IsChildOf(slider.Transform));
        // The bar is tied to the value: a slider at a quarter of its range must show a fill of
        // 0.25.
        Assert.Equal(slider.NormalizedValue, slider.Fill.FillAmount);

        var buttons = All<Button>();
        // False sorts before true, so this asks for exactly two buttons, one disabled and one
        // enabled, in whichever order the scene holds them.
        Assert.Equal(new[] { false, true }, buttons.Select(b => b.Interactable).OrderBy(b => b));
        Assert.All(buttons, b => Assert.NotNull(b.GameObject.GetComponentInChildren<Label>()));
    }

    [Fact]
    public void The_list_is_longer_than_its_viewport_and_scrolls_to_its_last_row()
    {
        var area = Assert.Single(All<ScrollArea>());
        var content = area.Content!;
        Assert.Equal(UiSandbox.ListRows, content.ChildCount);
        // Without this the scrolling below would prove nothing, as a list that fits would show its
        // last row from the start.
        Assert.True(content.Size.Y > area.GameObject.Rect!.Size.Y);

        var list = UIHitTester.ScreenRectOf(area.GameObject.Rect!, runtime.Screen);
        // The pointer is put over the list before the wheel turns, so the scroll has a target
        // under it.
        runtime.Input.SetPointer(list.Center);
        // One notch a frame, 40 in all. The count need not match the list's length exactly, but
        // the last row must be in view after it, so a much longer list needs more notches.
        for (var i = 0; i < 40; i++)
        {
            runtime.Input.AddScroll(-1f);
            host.RunFrames(1);
        }

        var lastRow = UIHitTester.ScreenRectOf((RectTransform)content.GetChild(UiSandbox.ListRows - 1), runtime.Screen);
        // Only the last row's bottom edge is tested. It must lie between the viewport's top and
        // bottom, with 0.01 allowed for rounding; scrolling past the end would lift it too high,
        // stopping short would leave it below.
        Assert.InRange(lastRow.Y + lastRow.Height, list.Y, list.Y + list.Height + 0.01f);
    }

    [Fact]
    public void The_closed_popup_is_hidden_and_takes_no_pointer()
    {
        var closed = Scene.FindByPath("Canvas/ClosedPopup")!;
        Assert.False(closed.IsShown);
        Assert.False(closed.Transform.GetChild(0).GameObject.IsShown);

        // The pointer is aimed at the middle of where the closed popup would be. Something else
        // must answer there, so a null hit fails as well as a hit on the popup.
        var hit = UIHitTester.Hit(Scene, UIHitTester.ScreenRectOf(closed.Rect!, runtime.Screen).Center);
        Assert.NotNull(hit);
        Assert.False(hit.Transform.IsChildOf(closed.Transform));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void Everything_shown_lies_inside_the_popup_and_the_popup_on_screen(int width, int height)
    {
        runtime.Screen.Resize(width, height);
        // The new size takes effect in the layout over a frame, so the rectangles are read only
        // after one has run.
        host.RunFrames(1);

        var popup = Scene.FindByPath("Canvas/Popup")!;
        var frame = UIHitTester.ScreenRectOf(popup.Rect!, runtime.Screen);
        Assert.True(frame.X >= 0f && frame.Y >= 0f && frame.X + frame.Width <= width && frame.Y + frame.Height <= height, $"popup {frame}");

        var list = Assert.Single(All<ScrollArea>()).Content!;
        var graphics = new List<Graphic>();
        popup.GetComponentsInChildren(graphics);
        foreach (var graphic in graphics)
        {
            // Rows of the list are left out because the content is taller than its viewport, so
            // some of them rightly lie beyond the popup's frame.
            if (!graphic.GameObject.IsShown || graphic.Transform.IsChildOf(list))
            {
                continue;
            }

            var rect = UIHitTester.ScreenRectOf(graphic.RectTransform, runtime.Screen);
            var inside = rect.X >= frame.X - 0.01f && rect.Y >= frame.Y - 0.01f
                && rect.X + rect.Width <= frame.X + frame.Width + 0.01f && rect.Y + rect.Height <= frame.Y + frame.Height + 0.01f;
            Assert.True(inside, $"{graphic.GameObject.Name} at {rect} leaves the popup at {frame}");
        }
    }

    [Fact]
    public void The_spinner_fills_with_game_time_and_stands_still_when_it_stops()
    {
        var spinner = Scene.FindByPath("Canvas/Popup/SpinnerTrack/Spinner")!.GetComponent<Image>()!;
        host.RunSeconds(1.0);
        var moving = spinner.FillAmount;
        Assert.InRange(moving, 0.3f, 0.5f);

        runtime.Clock.TimeScale = 0f;
        host.RunSeconds(1.0);
        // Exact equality is meant: with the time scale at zero, a whole second of frames must add
        // nothing at all.
        Assert.Equal(moving, spinner.FillAmount);
    }

    /// <summary>
    /// Gathers from every root into one list, which GetComponentsInChildren adds to, so
    /// Assert.Single on the result speaks for the whole scene.
    /// </summary>
    private List<T> All<T>() where T : class
    {
        var found = new List<T>();
        foreach (var root in Scene.Roots)
        {
            root.GetComponentsInChildren(found);
        }

        return found;
    }
}
