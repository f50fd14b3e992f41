using System.Numerics;
using RoughTrail.Content.Replays;
using RoughTrail.Engine;
using RoughTrail.Game;
using static RoughTrail.Content.GameWidgets;

namespace RoughTrail.Content;

/// <summary>
/// A way to watch a replay file from level selection: IMPORT REPLAY in the top bar, beside the
/// back button where no level lies, opens a small panel over the screen with a field for the
/// file's path, OPEN and CANCEL. The panel also takes a file dropped on the window anywhere in the menu.
/// </summary>
internal static class MenuReplayImport
{
    public const string PopupName = "ReplayImport";
    public const string Placeholder = "PATH OF THE REPLAY FILE";

    // Beside BACK (28 in, 190 wide), short of the locked-level notice that shows over the title.
    private const float ImportX = 234f;
    private const float ImportWidth = 226f;
    private const float ImportFontSize = 24f;
    private const float BarY = -28f;
    private const float BarHeight = 84f;

    private const float PanelWidth = 1300f;
    private const float PanelHeight = 560f;
    private const float Margin = 50f;
    private const float HintY = -125f;
    private const float FieldY = -185f;
    private const float FieldHeight = 90f;
    private const float FieldFontSize = 28f;
    private const float MessageY = -295f;
    private const float MessageHeight = 110f;
    private const float MessageFontSize = 24f;
    private const float ActionY = 40f;
    private const float ActionWidth = 260f;
    private const float ActionHeight = 90f;
    private const float ActionGap = 30f;

    public static void Build(MenuParts parts, Transform levelsFrame)
    {
        var scene = parts.Scene;
        var (popup, frame) = PopupFrame(scene, parts.Popups, PopupName, "IMPORT REPLAY", PanelWidth, PanelHeight);
        var panel = popup.AddComponent<ReplayImportPanel>();
        panel.mPopup = popup;
        panel.mPlaceholder = Placeholder;
        panel.mTextColor = Ink;
        panel.mPlaceholderColor = Muted;
        panel.mTitleOf = static typed => Path.GetFileName(ReplayLibrary.CleanPath(typed, home: null));

        var hint = Text(scene, frame, "Hint", "TYPE OR PASTE (CTRL+V) THE PATH OF A REPLAY FILE, OR DROP THE FILE ON THE WINDOW", 26f, TextAlignment.MiddleCenter, Muted);
        At(hint.GameObject, new Vector2(0.5f, 1f), 0f, HintY, PanelWidth - (2f * Margin), 40f);

        var field = Panel(scene, frame, "Field", Dark, 14f);
        At(field, new Vector2(0.5f, 1f), 0f, FieldY, PanelWidth - (2f * Margin), FieldHeight);
        var rim = field.GetComponent<Image>()!;
        rim.OutlineWidth = 2f;
        rim.OutlineColor = Muted;
        panel.mPathText = Text(scene, field.Transform, "Path", Placeholder, FieldFontSize, TextAlignment.MiddleLeft, Muted);
        At(panel.mPathText.GameObject, new Vector2(0f, 0.5f), 24f, 0f, PanelWidth - (2f * Margin) - 48f, FieldHeight);

        panel.mMessage = Text(scene, frame, "Message", string.Empty, MessageFontSize, TextAlignment.MiddleLeft, Stop);
        At(panel.mMessage.GameObject, new Vector2(0.5f, 1f), 0f, MessageY, PanelWidth - (2f * Margin), MessageHeight);

        var open = ButtonWith(scene, frame, "Open", "OPEN", Go, 34f);
        At(open.GameObject, new Vector2(0.5f, 0f), (ActionWidth + ActionGap) / 2f, ActionY, ActionWidth, ActionHeight);
        open.OnClick.Add(panel, nameof(ReplayImportPanel.OnOpen));
        var cancel = ButtonWith(scene, frame, "Cancel", "CANCEL", Muted, 34f);
        At(cancel.GameObject, new Vector2(0.5f, 0f), -(ActionWidth + ActionGap) / 2f, ActionY, ActionWidth, ActionHeight);
        cancel.OnClick.Add(panel, nameof(ReplayImportPanel.ClosePopup));

        var import = ButtonWith(scene, levelsFrame, "Import replay", "IMPORT REPLAY", Diamond, ImportFontSize);
        At(import.GameObject, new Vector2(0f, 1f), ImportX, BarY, ImportWidth, BarHeight);
        import.OnClick.Add(panel, nameof(ReplayImportPanel.showPopup));
    }
}
