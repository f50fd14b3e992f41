using RoughTrail.Engine;
using RoughTrail.Game;
using static RoughTrail.Content.GameWidgets;

namespace RoughTrail.Content;

/// <summary>
/// The ghost's row at the foot of the options popup, under the controls and display buttons: its
/// caption over the left column, its button over the right, low enough to leave both rows above
/// their room and inside the frame.
/// </summary>
internal static class MenuGhostOption
{
    private const float RowY = -395f;
    private const float RowHeight = 70f;
    private const float ColumnX = 250f;
    private const float CaptionWidth = 440f;
    private const float ButtonWidth = 440f;
    private const float CaptionFontSize = 30f;

    public static void Build(MenuParts parts)
    {
        var scene = parts.Scene;
        var frame = parts.OptionsFrame;
        var caption = Text(scene, frame, "GhostCaption", "GHOST", CaptionFontSize, TextAlignment.MiddleCenter, Accent, bold: true);
        Centre(caption.GameObject, -ColumnX, RowY, CaptionWidth, RowHeight);

        var button = ButtonWith(scene, frame, "Ghost", string.Empty, Diamond);
        Centre(button.GameObject, ColumnX, RowY, ButtonWidth, RowHeight);
        var option = parts.Options.GameObject.AddComponent(new GhostOption
        {
            mGhostText = button.GameObject.GetComponentInChildren<Label>()!,
            mModeTexts = new[] { "ANY VEHICLE", "MY VEHICLE", "OFF" },
        });
        button.OnClick.Add(option, nameof(GhostOption.OnGhost));
    }
}
