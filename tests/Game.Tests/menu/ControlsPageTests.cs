/*
 * Drives the key binding page as a player does: through the menu, with clicks, key taps and stick
 * moves. Open brings up the page in a fresh menu run, and each test disposes that run itself. A
 * click or OnCell makes a cell wait, and the next input, read while frames run, is bound, swapped
 * or taken as a cancel; WaitingCell is -1 when none waits. Results are read from the runtime's
 * ControlBindings and from the labels, so both the data and the display are checked.
 */
using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Game.Tests.Menu;

[Collection("Game statics")]
public sealed class ControlsPageTests
{
    private const string Frame = "Popup canvas/Controls/Frame";

    /// <summary>
    /// The caller owns the returned run and has to dispose it. The page is reached by way of the
    /// options popup, with time run in between so that each popup is up before the next click.
    /// </summary>
    private static (MenuSceneRun Run, ControlsPage Page) Open()
    {
        var run = new MenuSceneRun();
        run.LoadPastSplash();
        run.Click(run.Find("Canvas/MainMenu/Buttons/Options slot/Options"));
        run.Host.RunSeconds(1);
        run.Click(run.Find("Popup canvas/Options/Frame/Controls"));
        run.Host.RunFrames(2);
        var page = run.All<ControlsPage>().Single();
        Assert.True(page.mPopup.IsShown);
        return (run, page);
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so that a second tap of the same
    /// key counts as a new press.
    /// </summary>
    private static void Tap(MenuSceneRun run, Key key)
    {
        run.Runtime.Input.SetKey(key, true);
        run.Host.RunFrames(1);
        run.Runtime.Input.SetKey(key, false);
        run.Host.RunFrames(1);
    }

    /// <summary>
    /// Columns 0 and 1 are the action's two keyboard slots, 2 and 3 its two gamepad slots.
    /// </summary>
    private static string Cell(MenuSceneRun run, DriveAction action, int column) =>
        run.Find($"{Frame}/{action} cell {column}").GetComponentInChildren<Label>()!.Text;

    [Fact]
    public void A_clicked_cell_takes_the_next_key_and_a_key_of_another_action_swaps_with_one_line_saying_so()
    {
        var (run, page) = Open();
        using var _ = run;
        var bindings = ControlBindings.Of(run.Runtime);

        run.Click(run.Find($"{Frame}/Camera cell 1"));
        Assert.Equal("PRESS...", Cell(run, DriveAction.Camera, 1));
        Tap(run, Key.K);
        Assert.Equal(Key.K, bindings.KeyAt(DriveAction.Camera, 1));
        Assert.Equal("K", Cell(run, DriveAction.Camera, 1));

        run.Click(run.Find($"{Frame}/Brake cell 0"));
        // W is the second throttle key and Down the first brake key. Binding W to the brake hands
        // Down to the slot W came from, so neither action loses a key.
        Tap(run, Key.W);

        Assert.Equal("W was on THROTTLE: swapped, THROTTLE now has Down", page.mMessage.Text);
        Assert.Equal(Key.W, bindings.KeyAt(DriveAction.Brake, 0));
        Assert.Equal("Down", Cell(run, DriveAction.Throttle, 1));

        run.Click(run.Find($"{Frame}/ResetControls"));
        Assert.Equal("Up / W", bindings.NameOf(DriveAction.Throttle, InputDevice.Keyboard));
        Assert.Equal("-", Cell(run, DriveAction.Camera, 1));
    }

    [Fact]
    public void Escape_cancels_a_wait_but_on_the_pause_keys_it_is_what_is_bound()
    {
        var (run, page) = Open();
        using var _ = run;
        var bindings = ControlBindings.Of(run.Runtime);

        // A cell's index is action * CellsPerAction + column, so this is the first keyboard cell
        // of SteerLeft.
        page.OnCell(2 * ControlsPage.CellsPerAction);
        run.Host.RunFrames(1);
        Tap(run, Key.Escape);
        Assert.Equal(-1, page.WaitingCell);
        Assert.Equal(Key.Left, bindings.KeyAt(DriveAction.SteerLeft, 0));

        // The second pause slot. Here Escape is an answer and not a cancel; it ends in this slot
        // alone, and the first one reads None.
        page.OnCell((int)DriveAction.Pause * ControlsPage.CellsPerAction + 1);
        run.Host.RunFrames(1);
        Tap(run, Key.Escape);
        Assert.Equal(-1, page.WaitingCell);
        Assert.Equal(Key.Escape, bindings.KeyAt(DriveAction.Pause, 1));
        Assert.Equal(Key.None, bindings.KeyAt(DriveAction.Pause, 0));
    }

    /// <summary>By keyboard alone: the arrows and Escape a cell waits for are the key to bind or the cancel, never a move or the way out.</summary>
    [Fact]
    public void While_a_cell_waits_the_focus_leaves_the_keys_to_it()
    {
        var (run, page) = Open();
        using var _ = run;
        var bindings = ControlBindings.Of(run.Runtime);
        var focus = run.Runtime.Focus;
        Tap(run, Key.F1);
        Assert.Equal("Throttle cell 0", focus.FocusedName);

        Tap(run, Key.Enter);
        Assert.Equal(0, page.WaitingCell);
        // Down would normally move the focus. While the cell waits it is bound instead, and the
        // focus stays where it was.
        Tap(run, Key.Down);
        Assert.Equal(-1, page.WaitingCell);
        Assert.Equal(Key.Down, bindings.KeyAt(DriveAction.Throttle, 0));
        Assert.Equal("Throttle cell 0", focus.FocusedName);

        Tap(run, Key.Enter);
        // Ends only the wait, with the page still open; the next Escape, with no cell waiting,
        // closes it.
        Tap(run, Key.Escape);
        Assert.Equal(-1, page.WaitingCell);
        Assert.True(page.mPopup.IsShown);

        Tap(run, Key.Escape);
        run.Host.RunSeconds(1);
        Assert.False(page.mPopup.IsShown);
    }

    [Fact]
    public void A_gamepad_cell_takes_a_stick_pushed_from_rest_and_a_stick_already_held_is_no_answer()
    {
        var (run, page) = Open();
        using var _ = run;
        var bindings = ControlBindings.Of(run.Runtime);
        // The stick is pushed before the wait begins, so it must not count until it has been back
        // at rest.
        run.Runtime.Input.SetAxis(GamepadAxis.RightX, 1f);

        // Column 3 is the second gamepad slot, read below as PadAt(Retry, 1).
        page.OnCell((int)DriveAction.Retry * ControlsPage.CellsPerAction + 3);
        run.Host.RunFrames(3);
        Assert.NotEqual(-1, page.WaitingCell);

        run.Runtime.Input.SetAxis(GamepadAxis.RightX, 0f);
        run.Host.RunFrames(1);
        // A push to the negative side, which PadInput.Of names with false and the page calls
        // "right stick left".
        run.Runtime.Input.SetAxis(GamepadAxis.RightX, -0.8f);
        run.Host.RunFrames(1);

        Assert.Equal(-1, page.WaitingCell);
        Assert.Equal(PadInput.Of(GamepadAxis.RightX, false), bindings.PadAt(DriveAction.Retry, 1));
        Assert.Equal("Y / right stick left", bindings.NameOf(DriveAction.Retry, InputDevice.Gamepad));
    }

    [Fact]
    public void The_readout_shows_the_stick_before_and_after_the_dead_zone_and_rewrites_only_on_a_change()
    {
        var (run, page) = Open();
        using var _ = run;
        run.Runtime.Input.SetAxis(GamepadAxis.LeftX, 0.2f);
        run.Host.RunFrames(1);

        // What passes the dead zone is scaled down, not handed on as it is: 0.20 becomes 0.06.
        // With the zone at 0.30 the same push gives 0.00.
        Assert.Equal("stick 0.20, 0.00\nafter dead zone 0.06, 0.00", page.mReadoutText.Text);
        // Text alone could not reveal a needless rewrite, so the label versions are compared
        // across 30 idle frames.
        var version = page.mReadoutText.Version;
        var cells = page.mCells[0].Version;
        run.Host.RunFrames(30);
        Assert.Equal(version, page.mReadoutText.Version);
        Assert.Equal(cells, page.mCells[0].Version);

        page.mDeadZoneSlider.Value = 0.3f;
        run.Host.RunFrames(1);
        Assert.Equal(0.3f, ControlBindings.Of(run.Runtime).StickDeadZone, 4);
        Assert.Equal("0.30", page.mDeadZoneText.Text);
        Assert.Equal("stick 0.20, 0.00\nafter dead zone 0.00, 0.00", page.mReadoutText.Text);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(3440, 1440)]
    public void The_page_and_everything_on_it_fit_the_window(int width, int height)
    {
        var (run, page) = Open();
        using var _ = run;
        // Resized with the page already open, so the layout has to follow the window; the frame
        // lets it do so.
        run.Runtime.Screen.Resize(width, height);
        run.Host.RunFrames(1);

        var frame = UIHitTester.ScreenRectOf(run.Find(Frame).Rect!, run.Runtime.Screen);
        // First the frame must lie within the window, then each direct child within the frame.
        // Touching an edge is allowed.
        Assert.True(frame.X >= 0f && frame.Y >= 0f && frame.X + frame.Width <= width && frame.Y + frame.Height <= height, $"the page lies at {frame} in {width}x{height}");
        foreach (var child in run.Find(Frame).Transform.Children)
        {
            var rect = UIHitTester.ScreenRectOf(child.GameObject.Rect!, run.Runtime.Screen);
            Assert.True(rect.X >= frame.X && rect.Y >= frame.Y && rect.X + rect.Width <= frame.X + frame.Width && rect.Y + rect.Height <= frame.Y + frame.Height, $"{child.GameObject.Name} at {rect} leaves the page at {frame}");
        }
    }
}
