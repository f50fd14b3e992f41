/*
 * Builds the controls page as scene objects: a popup frame holding a table of binding cells, a
 * message line, a dead-zone slider with a stick readout, and two bottom buttons. Build creates the
 * ControlsPage component first, then gives it the labels, images, colours and texts to work with
 * and hooks the buttons to its methods by name. Nothing is kept in this class between calls, so
 * what happens after building runs through that component. The MenuParts passed in must already
 * carry the popup layer and the controls button.
 */
using System.Numerics;
using RoughTrail.Engine;
using RoughTrail.Game;
using RoughTrail.Vehicles;
using static RoughTrail.Content.GameWidgets;

namespace RoughTrail.Content;

/// <summary>
/// The CONTROLS page, opened from the options popup and lying over it: a table of the driving
/// actions with two key cells and two gamepad cells each, the one-line message under it, the
/// stick's dead zone with a square that shows where the left stick is (grey as it comes, orange
/// after the dead zone), and reset and back at the bottom. 1400 wide, it fits the 4:3 canvas
/// of an 800x600 window.
/// </summary>
internal static class MenuControls
{
    private const float Width = 1400f;
    private const float Height = 1000f;
    private const float TitleColumnX = -470f;
    private const float TitleWidth = 360f;
    private const float HeaderY = 345f;
    private const float FirstRowY = 285f;
    /// <summary>
    /// Eight units more than a cell's height, which is the gap between rows. The eighth row lands
    /// at 285 - 7 * 62 = -149 and its cells end at -176, just above the message box, whose top is
    /// at -197; a ninth action would run into it.
    /// </summary>
    private const float RowStep = 62f;
    private const float CellHeight = 54f;
    private const float KeyCellWidth = 190f;
    private const float PadCellWidth = 230f;
    private const float MessageY = -222f;
    private const float DeadZoneCaptionY = -290f;
    private const float DeadZoneSliderY = -345f;
    private const float ReadoutSize = 150f;
    private const float ReadoutX = 560f;
    private const float ReadoutY = -310f;
    private const float DotSize = 16f;
    private const float BottomRowY = -435f;

    /// <summary>Cell centres along a row: the two key cells, then the two gamepad cells.</summary>
    private static readonly float[] CellX = { -180f, 20f, 240f, 485f };

    /// <summary>
    /// The order must match the numeric values of DriveAction, because Build uses one index for the
    /// title, for the enum name in the object names and for the cell number passed to the page.
    /// </summary>
    private static readonly string[] ActionTitles =
    {
        "THROTTLE", "BRAKE / REVERSE", "STEER LEFT", "STEER RIGHT", "HANDBRAKE", "PAUSE", "RETRY", "CAMERA",
    };

    public static ControlsPage Build(MenuParts parts)
    {
        var scene = parts.Scene;
        // Attached before its fields are filled, so whatever the component runs while being
        // attached sees them unset.
        var page = scene.CreateObject("ControlsPage").AddComponent<ControlsPage>();
        var (popup, frame) = PopupFrame(scene, parts.Popups, "Controls", "CONTROLS", Width, Height);
        page.mPopup = popup;
        page.mActionTitles = ActionTitles;
        page.mWaitingText = "PRESS...";
        page.mEmptyText = "-";
        MenuSmallPopups.CloseControl(scene, frame, page, nameof(ControlsPage.ClosePopup));

        Header(scene, frame, "KeysHeader", "KEYBOARD", (CellX[0] + CellX[1]) / 2f, 2f * KeyCellWidth);
        Header(scene, frame, "GamepadHeader", "GAMEPAD", (CellX[2] + CellX[3]) / 2f, 2f * PadCellWidth);
        var cells = new Label[ActionTitles.Length * ControlsPage.CellsPerAction];
        var images = new Image[cells.Length];
        for (var a = 0; a < ActionTitles.Length; a++)
        {
            var y = FirstRowY - a * RowStep;
            var title = Text(scene, frame, $"{(DriveAction)a} title", ActionTitles[a], 30f, TextAlignment.MiddleLeft, Ink, bold: true);
            Centre(title.GameObject, TitleColumnX, y, TitleWidth, CellHeight);
            for (var c = 0; c < ControlsPage.CellsPerAction; c++)
            {
                // Flattens row and column into one number, which the click passes to OnCell and
                // which also finds the cell's label and image. With four cells an action, row 2,
                // column 3 gives 2 * 4 + 3 = 11. CellsPerAction may not exceed the length of
                // CellX, which is indexed by column below.
                var index = a * ControlsPage.CellsPerAction + c;
                var isKey = c < ControlBindings.Slots;
                var button = ButtonWith(scene, frame, $"{(DriveAction)a} cell {c}", string.Empty, isKey ? Ink : Diamond, 26f);
                Centre(button.GameObject, CellX[c], y, isKey ? KeyCellWidth : PadCellWidth, CellHeight);
                button.OnClick.Add(page, nameof(ControlsPage.OnCell), index);
                // The button is made with an empty caption but must still contain a label; the !
                // would let a missing one into the array unnoticed until its first use.
                cells[index] = button.GameObject.GetComponentInChildren<Label>()!;
                images[index] = button.GameObject.GetComponent<Image>()!;
            }
        }

        page.mCells = cells;
        page.mCellImages = images;
        page.mWaitingColor = Accent;
        page.mMessage = Text(scene, frame, "Message", string.Empty, 28f, TextAlignment.MiddleCenter, Accent);
        Centre(page.mMessage.GameObject, 0f, MessageY, Width - 80f, 50f);

        BuildDeadZone(scene, frame, page);

        var reset = ButtonWith(scene, frame, "ResetControls", "RESET TO DEFAULTS", Stop);
        Centre(reset.GameObject, -250f, BottomRowY, 460f, 90f);
        reset.OnClick.Add(page, nameof(ControlsPage.OnResetToDefaults));
        var back = ButtonWith(scene, frame, "Back", "BACK", Accent);
        Centre(back.GameObject, 250f, BottomRowY, 320f, 90f);
        back.OnClick.Add(page, nameof(ControlsPage.ClosePopup));

        parts.ControlsButton.OnClick.Add(page, nameof(ControlsPage.showPopup));
        return page;
    }

    private static void Header(Scene scene, Transform frame, string name, string text, float x, float width)
    {
        var header = Text(scene, frame, name, text, 26f, TextAlignment.MiddleCenter, Muted, bold: true);
        Centre(header.GameObject, x, HeaderY, width, 40f);
    }

    private static void BuildDeadZone(Scene scene, Transform frame, ControlsPage page)
    {
        var caption = Text(scene, frame, "DeadZoneCaption", "STICK DEAD ZONE", 28f, TextAlignment.MiddleLeft, Ink, bold: true);
        Centre(caption.GameObject, -330f, DeadZoneCaptionY, 400f, 44f);
        page.mDeadZoneText = Text(scene, frame, "DeadZoneValue", string.Empty, 28f, TextAlignment.MiddleRight, Accent, bold: true);
        Centre(page.mDeadZoneText.GameObject, 0f, DeadZoneCaptionY, 140f, 44f);

        var slider = SliderWith(scene, frame, "DeadZoneSlider", HudColor, 44f);
        // The range is in place before the listener below is added, so setting it cannot call the
        // page while mDeadZoneSlider is still unassigned.
        slider.MinValue = ControlBindings.MinStickDeadZone;
        slider.MaxValue = ControlBindings.MaxStickDeadZone;
        Centre(slider.GameObject, -200f, DeadZoneSliderY, 560f, 26f);
        slider.OnValueChanged.Add(_ => page.OnDeadZoneChange());
        page.mDeadZoneSlider = slider;

        page.mReadoutText = Text(scene, frame, "StickNumbers", string.Empty, 24f, TextAlignment.MiddleRight, Muted);
        Centre(page.mReadoutText.GameObject, ReadoutX - ReadoutSize / 2f - 190f, ReadoutY, 340f, 80f);
        var square = Panel(scene, frame, "StickSquare", HudColor, 8f);
        Centre(square, ReadoutX, ReadoutY, ReadoutSize, ReadoutSize);
        var squareImage = square.GetComponent<Image>()!;
        squareImage.OutlineWidth = 2f;
        squareImage.OutlineColor = Muted;
        squareImage.RaycastTarget = false;
        // The furthest a dot's centre can move from the square's middle along an axis and stay
        // inside: (150 - 16) / 2 = 67, and 67 plus half a dot, 8, reaches the edge at 75.
        page.mReadoutHalfSize = (ReadoutSize - DotSize) / 2f;
        page.mRawDot = Dot(scene, square.Transform, "RawDot", Muted);
        page.mCutDot = Dot(scene, square.Transform, "CutDot", Accent);
    }

    /// <summary>
    /// The dot is a child of the square and starts at its middle, so the page can move the returned
    /// rectangle without knowing where the square stands on the frame.
    /// </summary>
    private static RectTransform Dot(Scene scene, Transform square, string name, Color color)
    {
        var dot = Panel(scene, square, name, color, DotSize / 2f);
        Centre(dot, 0f, 0f, DotSize, DotSize);
        dot.GetComponent<Image>()!.RaycastTarget = false;
        return dot.Rect!;
    }
}
