using System.Globalization;
using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>
/// The display page over the options: borderless fullscreen and vsync, each a button that shows
/// its state and switches it, and rows of graphics qualities and of frame caps with the one in
/// force picked out. Every
/// choice goes straight to the window; the page follows the window too, so F11 pressed while it
/// is open shows at once.
/// </summary>
public sealed class DisplayOptionsHandler : Popup
{
    public static DisplayOptionsHandler? mInstance;

    public GameObject mDisplayPopup = null!;
    public Button mFullscreenButton = null!;
    public Label mFullscreenText = null!;
    public Button mVSyncButton = null!;
    public Label mVSyncText = null!;

    /// <summary>The frame cap buttons and, in the same order, the cap each one sets.</summary>
    public Button[] mFrameCapButtons = Array.Empty<Button>();
    public int[] mFrameCaps = Array.Empty<int>();

    /// <summary>The quality buttons and, in the same order, the quality each one sets.</summary>
    public Button[] mQualityButtons = Array.Empty<Button>();
    public GraphicsQuality[] mQualities = Array.Empty<GraphicsQuality>();

    /// <summary>Under the caps: what the cap is when it is none of the buttons' (following the monitor, or set by hand).</summary>
    public Label mFrameCapNote = null!;

    public string mOnText = string.Empty;
    public string mOffText = string.Empty;
    public string mFollowMonitorNote = string.Empty;

    /// <summary>A composite format with the cap as its one argument.</summary>
    public string mOtherCapNote = "{0}";

    public Color mOnColor;
    public Color mOffColor;
    public Color mChosenColor;
    public Color mOtherColor;

    private bool? shownFullscreen;
    private bool? shownVSync;
    private int? shownCap;
    private GraphicsQuality? shownQuality;

    private IDisplayWindow Display => Runtime.Application.Display;

    public void showPopup()
    {
        Refresh();
        StandardShow(mDisplayPopup);
    }

    public void ClosePopup() => StandardClose(mDisplayPopup);

    public void OnFullscreen()
    {
        Display.Fullscreen = !Display.Fullscreen;
        Refresh();
    }

    public void OnVSync()
    {
        Display.VSync = !Display.VSync;
        Refresh();
    }

    /// <summary>Bound to each cap button with its own cap; a value that is no frame cap is logged and changes nothing.</summary>
    public void OnFrameCap(int framesPerSecond)
    {
        if (!FrameCaps.IsValid(framesPerSecond))
        {
            Runtime.Log.Error($"The display page was asked for a frame cap of {framesPerSecond.ToString(CultureInfo.InvariantCulture)}; the cap stays as it is.");
            return;
        }

        Display.FrameCap = framesPerSecond;
        Refresh();
    }

    /// <summary>Bound to each quality button with its own quality (as a number, as bound operations take); anything else is logged and changes nothing.</summary>
    public void OnQuality(int quality)
    {
        if (!Enum.IsDefined((GraphicsQuality)quality))
        {
            Runtime.Log.Error($"The display page was asked for a graphics quality of {quality.ToString(CultureInfo.InvariantCulture)}; the quality stays as it is.");
            return;
        }

        Display.Quality = (GraphicsQuality)quality;
        Refresh();
    }

    protected override void Awake() => mInstance = this;

    /// <summary>The window can change under the page (F11), so it is read every frame; the page is only redrawn when it did.</summary>
    protected override void Update() => Refresh();

    private void Refresh()
    {
        var display = Display;
        var fullscreen = display.Fullscreen;
        if (shownFullscreen != fullscreen)
        {
            shownFullscreen = fullscreen;
            ShowSwitch(mFullscreenButton, mFullscreenText, fullscreen);
        }

        var vsync = display.VSync;
        if (shownVSync != vsync)
        {
            shownVSync = vsync;
            ShowSwitch(mVSyncButton, mVSyncText, vsync);
        }

        var cap = display.FrameCap;
        if (shownCap != cap)
        {
            shownCap = cap;
            ShowCap(cap);
        }

        var quality = display.Quality;
        if (shownQuality != quality)
        {
            shownQuality = quality;
            for (var i = 0; i < mQualityButtons.Length; i++)
            {
                if (mQualityButtons[i].GameObject.GetComponent<Image>() is { } face)
                {
                    face.Color = i < mQualities.Length && mQualities[i] == quality ? mChosenColor : mOtherColor;
                }
            }
        }
    }

    private void ShowSwitch(Button button, Label text, bool on)
    {
        text.Text = on ? mOnText : mOffText;
        if (button.GameObject.GetComponent<Image>() is { } face)
        {
            face.Color = on ? mOnColor : mOffColor;
        }
    }

    private void ShowCap(int cap)
    {
        var chosen = false;
        for (var i = 0; i < mFrameCapButtons.Length; i++)
        {
            var isCap = i < mFrameCaps.Length && mFrameCaps[i] == cap;
            chosen |= isCap;
            if (mFrameCapButtons[i].GameObject.GetComponent<Image>() is { } face)
            {
                face.Color = isCap ? mChosenColor : mOtherColor;
            }
        }

        mFrameCapNote.Text = chosen ? string.Empty
            : cap == FrameCaps.FollowMonitor ? mFollowMonitorNote
            : string.Format(CultureInfo.InvariantCulture, mOtherCapNote, cap);
    }
}
