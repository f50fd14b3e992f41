/*
 * Tests the display page of the options: fullscreen, vertical sync, frame cap and graphics
 * quality. Most tests go through OpenFromTheOptions, press a button and compare the display
 * window's settings with the texts and colours on the page. Others set the window first and open
 * the page afterwards, to check that it shows a state it did not set itself. Two call the page's
 * methods directly with values out of range.
 */
using RoughTrail.Engine;

namespace RoughTrail.Game.Tests.Popups;

[Collection("Game statics")]
public sealed class DisplayOptionsTests : IDisposable
{
    private readonly MenuSceneRun run = new(offline: true);

    public DisplayOptionsTests()
    {
        run.Load();
    }

    public void Dispose() => run.Dispose();

    private static DisplayOptionsHandler Page => DisplayOptionsHandler.mInstance!;

    private IDisplayWindow Display => run.Runtime.Application.Display;

    private void OpenFromTheOptions()
    {
        // The Display button sits inside the options popup, so that popup is opened first and
        // given a second to settle. The assert makes a failed opening show up here and not in a
        // later check.
        OptionsHandler.mInstance!.showPopup();
        run.Host.RunSeconds(1);
        Press("Popup canvas/Options/Frame/Display");
        Assert.True(PopupControls.IsOpen(Page.mDisplayPopup));
    }

    /// <summary>Presses the control at that path and lets the popups settle.</summary>
    private void Press(string path)
    {
        PopupControls.Press(run.Find(path));
        run.Host.RunFrames(2);
    }

    [Theory]
    [InlineData("Back")]
    [InlineData("Close")]
    public void The_display_button_opens_the_page_over_the_options_and_its_way_back_leaves_the_options_open(string control)
    {
        OpenFromTheOptions();

        Press("Popup canvas/Display/Frame/" + control);

        Assert.True(PopupControls.IsClosed(Page.mDisplayPopup));
        Assert.True(PopupControls.IsOpen(OptionsHandler.mInstance!.mOptionsPopup));
    }

    [Fact]
    public void The_switches_change_the_window_at_once_and_show_its_state()
    {
        OpenFromTheOptions();
        // The starting state matters because each press flips its switch: off and on become on and
        // off.
        Assert.Equal(("OFF", "ON"), (Page.mFullscreenText.Text, Page.mVSyncText.Text));

        // PopupControls.Press is called directly, not through the local Press, which runs two
        // frames. The checks below therefore require the window, the texts and the colours to
        // change within the press itself.
        PopupControls.Press(Page.mFullscreenButton.GameObject);
        PopupControls.Press(Page.mVSyncButton.GameObject);

        Assert.Equal((true, false), (Display.Fullscreen, Display.VSync));
        Assert.Equal(("ON", "OFF"), (Page.mFullscreenText.Text, Page.mVSyncText.Text));
        Assert.Equal(Page.mOnColor, Face(Page.mFullscreenButton).Color);
        Assert.Equal(Page.mOffColor, Face(Page.mVSyncButton).Color);
    }

    [Theory]
    [InlineData(0, 30)]
    [InlineData(3, 144)]
    [InlineData(4, FrameCaps.Unlimited)]
    public void A_frame_cap_button_sets_its_cap_and_is_the_one_picked_out(int button, int cap)
    {
        OpenFromTheOptions();

        PopupControls.Press(Page.mFrameCapButtons[button].GameObject);

        Assert.Equal(cap, Display.FrameCap);
        // Builds the expected colours by position, so the check fails both when the wrong button
        // is picked out and when a second one is. For button 0 that is the chosen colour first and
        // the other colour for the rest.
        Assert.Equal(
            Enumerable.Range(0, Page.mFrameCapButtons.Length).Select(i => i == button ? Page.mChosenColor : Page.mOtherColor),
            Page.mFrameCapButtons.Select(b => Face(b).Color));
        // The note is only for caps without a button, so it must be empty here.
        Assert.Equal(string.Empty, Page.mFrameCapNote.Text);
    }

    /// <summary>
    /// Neither value has a button. FollowMonitor has a sentence of its own, while 75 is put into
    /// the text as a number.
    /// </summary>
    [Theory]
    [InlineData(FrameCaps.FollowMonitor, "Now as many frames a second as the monitor shows")]
    [InlineData(75, "Now 75 frames a second, as set in window.json")]
    public void A_cap_that_no_button_sets_is_said_in_the_note_and_none_is_picked_out(int cap, string note)
    {
        // Set before the page opens, so the note and the colours have to come from the window's
        // state and not from a press.
        Display.FrameCap = cap;
        OpenFromTheOptions();

        Assert.Equal(note, Page.mFrameCapNote.Text);
        Assert.All(Page.mFrameCapButtons, b => Assert.Equal(Page.mOtherColor, Face(b).Color));
    }

    [Fact]
    public void F11_while_the_page_is_open_shows_on_the_page_in_the_same_frame()
    {
        OpenFromTheOptions();

        run.Runtime.Input.SetKey(Key.F11, true);
        // This one frame must both switch the window and refresh the text; a page that refreshed a
        // frame late would still read "OFF".
        run.Host.RunFrames(1);

        Assert.True(Display.Fullscreen);
        Assert.Equal("ON", Page.mFullscreenText.Text);
        run.Runtime.Input.SetKey(Key.F11, false);
    }

    [Fact]
    public void While_nothing_changes_the_open_page_allocates_nothing_in_a_frame()
    {
        // 75 makes the note contain a number, so a page that rebuilt that text in every frame
        // would allocate and fail.
        Display.FrameCap = 75;
        OpenFromTheOptions();
        // Lets the opening finish first, so that its own allocations stay out of the 120 measured
        // frames.
        run.Host.RunSeconds(1);

        Assert.Equal(0, run.AllocatedInQuietFrames(120));
    }

    [Fact]
    public void A_cap_that_is_no_frame_cap_is_logged_and_changes_nothing()
    {
        Display.FrameCap = 60;

        // Called directly, since the value is what matters and not a button. The cap was set to 60
        // beforehand so that an unwanted change would be visible.
        Page.OnFrameCap(-5);

        Assert.Equal(60, Display.FrameCap);
        Assert.Equal(1, run.Log.CountContaining("a frame cap of -5"));
    }

    [Theory]
    [InlineData(0, GraphicsQuality.Low)]
    [InlineData(1, GraphicsQuality.Medium)]
    [InlineData(2, GraphicsQuality.High)]
    public void A_quality_button_sets_its_quality_and_is_the_one_picked_out(int button, GraphicsQuality quality)
    {
        // Starts from a quality other than the one under test, so the press has to change
        // something: High starts from Low, while Low and Medium start from High.
        Display.Quality = quality == GraphicsQuality.High ? GraphicsQuality.Low : GraphicsQuality.High;
        OpenFromTheOptions();

        PopupControls.Press(Page.mQualityButtons[button].GameObject);

        Assert.Equal(quality, Display.Quality);
        Assert.Equal(new[] { "LOW", "MEDIUM", "HIGH" }, Page.mQualityButtons.Select(b => b.GameObject.GetComponentInChildren<Label>()!.Text));
        Assert.Equal(
            Enumerable.Range(0, Page.mQualityButtons.Length).Select(i => i == button ? Page.mChosenColor : Page.mOtherColor),
            Page.mQualityButtons.Select(b => Face(b).Color));
        Assert.Equal("Smoothing needs a restart", run.Find("Popup canvas/Display/Frame/QualityHint").GetComponent<Label>()!.Text);
    }

    [Fact]
    public void A_quality_the_window_opened_with_is_picked_out_when_the_page_opens()
    {
        // Set without a press, so the middle button can only be picked out if the page reads the
        // window's quality on opening.
        Display.Quality = GraphicsQuality.Medium;
        OpenFromTheOptions();

        Assert.Equal(new[] { Page.mOtherColor, Page.mChosenColor, Page.mOtherColor }, Page.mQualityButtons.Select(b => Face(b).Color));
    }

    [Fact]
    public void A_quality_that_is_none_is_logged_and_changes_nothing()
    {
        Display.Quality = GraphicsQuality.Medium;

        // The buttons stand for three qualities, and 7 is none of them. It must be refused with
        // one log line, leaving Medium in place.
        Page.OnQuality(7);

        Assert.Equal(GraphicsQuality.Medium, Display.Quality);
        Assert.Equal(1, run.Log.CountContaining("a graphics quality of 7"));
    }

    /// <summary>
    /// The colour belongs to the Image on the same object as the button; a button without one would
    /// fail the test with a null reference.
    /// </summary>
    private static Image Face(Button button) => button.GameObject.GetComponent<Image>()!;
}
