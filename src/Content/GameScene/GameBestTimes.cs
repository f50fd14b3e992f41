using System.Numerics;
using RoughTrail.Engine;
using RoughTrail.Game;
using static RoughTrail.Content.GameWidgets;

namespace RoughTrail.Content;

/// <summary>
/// The best time on the completion popup: on the time line's row, the best to its right and the
/// "NEW BEST" badge to its left, in the panel's free ends, so nothing the popup already shows moves.
/// </summary>
internal static class GameBestTimes
{
    private const float FontSize = 30f;
    private const float RowHeight = 56f;
    private const float BestX = 330f;
    private const float BestWidth = 300f;
    private const float BadgeX = -345f;
    private const float BadgeWidth = 230f;

    public static void AddToCompleted(Scene scene, Transform frame, float timeLineY)
    {
        var board = scene.CreateObject("BestRunBoard").AddComponent<BestRunBoard>();

        board.mBestText = Text(scene, frame, "BestTime", BestTimeText.Best(0f), FontSize, TextAlignment.MiddleCenter, Muted, bold: true);
        Centre(board.mBestText.GameObject, BestX, timeLineY, BestWidth, RowHeight);
        board.mBestText.GameObject.SetActive(false);

        var badge = Panel(scene, frame, "NewBest", Gold, RowHeight / 2f);
        Centre(badge, BadgeX, timeLineY, BadgeWidth, RowHeight);
        var caption = Text(scene, badge.Transform, "Text", BestTimeText.NewBest, FontSize, TextAlignment.MiddleCenter, Dark, bold: true);
        caption.GameObject.Rect!.Stretch();
        badge.SetActive(false);
        board.mNewBest = badge;
    }
}
