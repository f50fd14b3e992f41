using System.Numerics;
using RoughTrail.Content.Levels;
using RoughTrail.Engine;
using RoughTrail.Game;
using static RoughTrail.Content.GameWidgets;

namespace RoughTrail.Content;

/// <summary>
/// The run against its rival on the screen: under the clock at the top left, a small pill with the
/// running difference and below it the latest split; on the completion popup, the finish split
/// under the best time. The left column under the clock is free of everything else over a run
/// (the mode selector and the tutorial's panels are in the middle, the balances on the right).
/// </summary>
internal static class GameRivalSplits
{
    private const float Left = 32f;

    /// <summary>Just under the clock's panel, which reaches 222 down from the top.</summary>
    private const float GapTop = -234f;

    private const float GapWidth = 180f;
    private const float GapHeight = 60f;
    private const float GapFontSize = 36f;

    private const float SplitTop = GapTop - GapHeight - 12f;
    private const float SplitWidth = 300f;
    private const float SplitHeight = 110f;
    private const float CaptionFontSize = 24f;
    private const float SplitFontSize = 56f;

    /// <summary>On the completion popup: under the best time, clear of the stars to its left.</summary>
    private const float FinishX = 330f;
    private const float FinishBelowTimeLine = 44f;
    private const float FinishWidth = 200f;
    private const float FinishHeight = 40f;
    private const float FinishFontSize = 30f;

    private static readonly Vector2 TopLeftCorner = new(0f, 1f);

    public static RivalSplits Add(Scene scene, Transform canvas, Transform completedFrame, float timeLineY, GhostRace race, Func<int, CoursePath?> pathOf)
    {
        var splits = scene.CreateObject("RivalSplits").AddComponent<RivalSplits>();
        splits.mGhostRace = race;
        splits.PathOf = pathOf;
        (splits.AheadColor, splits.BehindColor, splits.LevelColor) = (Go, Stop, Ink);

        var gapPanel = Panel(scene, canvas, "RivalGap", HudColor, GapHeight / 2f);
        At(gapPanel, TopLeftCorner, Left, GapTop, GapWidth, GapHeight);
        splits.mGapText = Text(scene, gapPanel.Transform, "Text", string.Empty, GapFontSize, TextAlignment.MiddleCenter, Ink, bold: true);
        splits.mGapText.GameObject.Rect!.Stretch();
        gapPanel.SetActive(false);
        splits.mGapPanel = gapPanel;

        var splitPanel = Panel(scene, canvas, "RivalSplit", HudColor, 20f);
        At(splitPanel, TopLeftCorner, Left, SplitTop, SplitWidth, SplitHeight);
        splits.mSplitCaption = Text(scene, splitPanel.Transform, "Caption", RivalSplits.CheckpointCaption, CaptionFontSize, TextAlignment.MiddleCenter, Muted, bold: true);
        At(splits.mSplitCaption.GameObject, new Vector2(0.5f, 1f), 0f, -6f, SplitWidth, 30f);
        splits.mSplitText = Text(scene, splitPanel.Transform, "Text", string.Empty, SplitFontSize, TextAlignment.MiddleCenter, Ink, bold: true);
        At(splits.mSplitText.GameObject, new Vector2(0.5f, 0f), 0f, 6f, SplitWidth, 70f);
        splitPanel.SetActive(false);
        splits.mSplitPanel = splitPanel;

        splits.mFinishSplitText = Text(scene, completedFrame, "RivalSplit", string.Empty, FinishFontSize, TextAlignment.MiddleCenter, Ink, bold: true);
        Centre(splits.mFinishSplitText.GameObject, FinishX, timeLineY - FinishBelowTimeLine, FinishWidth, FinishHeight);
        splits.mFinishSplitText.GameObject.SetActive(false);
        return splits;
    }
}
