/*
 * Builds the display page: a popup with two switches, a row of qualities, a row of frame caps, a
 * note and a back button. Build creates the DisplayOptionsHandler component, gives it the texts,
 * colours and controls it works with, and hooks the buttons to its methods by name, while Caption
 * and Switch lay out the parts that repeat. The setting buttons start muted whatever the current
 * settings are, so showing those is left to the handler. The popup layer and the display button
 * must already be set in the MenuParts passed in.
 */
using RoughTrail.Engine;
using RoughTrail.Game;
using static RoughTrail.Content.GameWidgets;

namespace RoughTrail.Content;

/// <summary>
/// The display page that the options' DISPLAY button opens over them: fullscreen and vsync as
/// two switches, each with its caption at the left, and the frame caps in a row under their
/// caption, and a way back at the bottom. It covers the options popup exactly, and is narrow
/// enough for the canvas of a 4:3 window.
/// </summary>
internal static class MenuDisplay
{
    private const float CaptionX = -230f;
    private const float CaptionWidth = 520f;
    private const float CaptionHeight = 56f;
    private const float CaptionFontSize = 36f;
    private const float HintFontSize = 24f;
    /// <summary>
    /// Distance between the centres of a caption and its hint. Half goes above the row's y and half
    /// below, so at y = 300 they sit at 323 and 277 and the pair stays level with the control
    /// beside it.
    /// </summary>
    private const float HintDrop = 46f;

    private const float SwitchX = 300f;
    private const float SwitchWidth = 240f;
    private const float RowHeight = 100f;

    private const float FullscreenY = 300f;
    private const float VSyncY = 180f;
    private const float QualityY = 60f;
    private const float QualitySpacing = 180f;
    private const float QualityWidth = 170f;
    /// <summary>
    /// Centre of the last quality button. The others count back from it by QualitySpacing, so
    /// another choice makes the row grow to the left, towards its caption.
    /// </summary>
    private const float QualityRightX = 400f;
    private const float FrameCapCaptionY = -60f;
    private const float FrameCapRowY = -160f;
    private const float FrameCapSpacing = 200f;
    private const float FrameCapWidth = 180f;
    private const float NoteY = -260f;
    private const float BackY = -370f;
    private const float BackWidth = 300f;
    private const float NoteWidth = 1000f;
    private const float NoteFontSize = 26f;

    /// <summary>The caps offered, each with its caption; a cap set by hand in window.json is shown in the note.</summary>
    private static readonly (int Cap, string Caption)[] FrameCapChoices =
    {
        (30, "30"),
        (60, "60"),
        (120, "120"),
        (144, "144"),
        (FrameCaps.Unlimited, "NONE"),
    };

    /// <summary>The qualities offered, lowest first, each with its caption.</summary>
    private static readonly (GraphicsQuality Quality, string Caption)[] QualityChoices =
    {
        (GraphicsQuality.Low, "LOW"),
        (GraphicsQuality.Medium, "MEDIUM"),
        (GraphicsQuality.High, "HIGH"),
    };

    public static void Build(MenuParts parts)
    {
        var scene = parts.Scene;
        var page = scene.CreateObject("DisplayOptionsHandler").AddComponent<DisplayOptionsHandler>();
        // The size comes from MenuOptions, so the page follows that popup when it is resized, but
        // the offsets in this class are fixed and do not scale with it.
        var (popup, frame) = PopupFrame(scene, parts.Popups, "Display", "DISPLAY", MenuOptions.Width, MenuOptions.Height);
        page.mDisplayPopup = popup;
        MenuSmallPopups.CloseControl(scene, frame, page, nameof(DisplayOptionsHandler.ClosePopup));
        parts.DisplayButton.OnClick.Add(page, nameof(DisplayOptionsHandler.showPopup));

        page.mOnText = "ON";
        page.mOffText = "OFF";
        page.mOnColor = Go;
        page.mOffColor = Muted;
        page.mChosenColor = Go;
        page.mOtherColor = Muted;
        page.mFollowMonitorNote = "Now as many frames a second as the monitor shows";
        // A composite format string: {0} marks where the number goes, so an edited or translated
        // text must keep it.
        page.mOtherCapNote = "Now {0} frames a second, as set in window.json";

        Caption(scene, frame, "Fullscreen", "FULLSCREEN", "F11 switches it at any time", FullscreenY);
        (page.mFullscreenButton, page.mFullscreenText) = Switch(scene, frame, "Fullscreen", FullscreenY, page, nameof(DisplayOptionsHandler.OnFullscreen));
        Caption(scene, frame, "VSync", "VSYNC", "Waits for the monitor: no tearing", VSyncY);
        (page.mVSyncButton, page.mVSyncText) = Switch(scene, frame, "VSync", VSyncY, page, nameof(DisplayOptionsHandler.OnVSync));

        Caption(scene, frame, "Quality", "QUALITY", "Smoothing needs a restart", QualityY);
        page.mQualityButtons = new Button[QualityChoices.Length];
        page.mQualities = new GraphicsQuality[QualityChoices.Length];
        for (var i = 0; i < QualityChoices.Length; i++)
        {
            var (quality, caption) = QualityChoices[i];
            var button = ButtonWith(scene, frame, "Quality " + caption, caption, Muted);
            // Laid out from the right: with three choices the centres are 400 - 2 * 180 = 40, then
            // 220, then 400, and the width of 170 leaves 10 between buttons.
            Centre(button.GameObject, QualityRightX - (QualityChoices.Length - 1 - i) * QualitySpacing, QualityY, QualityWidth, RowHeight);
            button.OnClick.Add(page, nameof(DisplayOptionsHandler.OnQuality), (int)quality);
            // Button and value share an index in the two arrays, so the handler can tell which
            // quality a button stands for. The click passes the quality's own number, not this
            // index, so reordering the choices does not change what a button selects.
            page.mQualityButtons[i] = button;
            page.mQualities[i] = quality;
        }

        var capCaption = Text(scene, frame, "FrameCapCaption", "FRAME CAP", CaptionFontSize, TextAlignment.MiddleCenter, Ink, bold: true);
        Centre(capCaption.GameObject, 0f, FrameCapCaptionY, CaptionWidth, CaptionHeight);
        page.mFrameCapButtons = new Button[FrameCapChoices.Length];
        page.mFrameCaps = new int[FrameCapChoices.Length];
        for (var i = 0; i < FrameCapChoices.Length; i++)
        {
            var (cap, caption) = FrameCapChoices[i];
            var button = ButtonWith(scene, frame, "FrameCap " + caption, caption, Muted);
            // Centres the row on the frame: five choices give factors from -2 to 2, so -400, -200,
            // 0, 200 and 400. Dividing by 2f rather than 2 keeps an even count centred as well,
            // four choices giving -1.5 to 1.5.
            Centre(button.GameObject, (i - (FrameCapChoices.Length - 1) / 2f) * FrameCapSpacing, FrameCapRowY, FrameCapWidth, RowHeight);
            // The argument is the cap itself, so the button captioned NONE sends
            // FrameCaps.Unlimited.
            button.OnClick.Add(page, nameof(DisplayOptionsHandler.OnFrameCap), cap);
            page.mFrameCapButtons[i] = button;
            page.mFrameCaps[i] = cap;
        }

        var back = ButtonWith(scene, frame, "Back", "BACK", Accent);
        Centre(back.GameObject, 0f, BackY, BackWidth, RowHeight);
        back.OnClick.Add(page, nameof(DisplayOptionsHandler.ClosePopup));

        page.mFrameCapNote = Text(scene, frame, "FrameCapNote", string.Empty, NoteFontSize, TextAlignment.MiddleCenter, Muted);
        Centre(page.mFrameCapNote.GameObject, 0f, NoteY, NoteWidth, CaptionHeight);
    }

    /// <summary>A setting's name at the left of its row, with a line under it on what it does.</summary>
    private static void Caption(Scene scene, Transform frame, string name, string caption, string hint, float y)
    {
        var title = Text(scene, frame, name + "Caption", caption, CaptionFontSize, TextAlignment.MiddleLeft, Ink, bold: true);
        Centre(title.GameObject, CaptionX, y + HintDrop / 2f, CaptionWidth, CaptionHeight);
        var line = Text(scene, frame, name + "Hint", hint, HintFontSize, TextAlignment.MiddleLeft, Muted);
        Centre(line.GameObject, CaptionX, y - HintDrop / 2f, CaptionWidth, CaptionHeight);
    }

    /// <summary>A button that shows ON or OFF and switches the setting; the page writes its caption and colour.</summary>
    private static (Button Button, Label Text) Switch(Scene scene, Transform frame, string name, float y, DisplayOptionsHandler page, string operation)
    {
        // The caption is empty, yet the button must contain a label, because the last line looks
        // it up for the handler to write to. The operation is the name of a method on the page,
        // which is why callers pass nameof.
        var button = ButtonWith(scene, frame, name, string.Empty, Muted);
        Centre(button.GameObject, SwitchX, y, SwitchWidth, RowHeight);
        button.OnClick.Add(page, operation);
        return (button, button.GameObject.GetComponentInChildren<Label>()!);
    }
}
