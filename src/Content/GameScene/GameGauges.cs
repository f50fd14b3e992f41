using System.Numerics;
using RoughTrail.Engine;
using RoughTrail.Game;
using static RoughTrail.Content.GameWidgets;

namespace RoughTrail.Content;

/// <summary>
/// The run's speed and progress on the screen over it. The speedometer stands above the GAS pedal
/// (the pedals keep the bottom right in every driving scheme; the tilt gauge and its hint take the
/// bottom centre); the progress bar runs under the control-mode selector, clear of the clock's
/// column on the left and the balances on the right at every window shape.
/// </summary>
internal static class GameGauges
{
    private const float SpeedRight = -56f;

    /// <summary>Above the GAS pedal, which reaches 356 up from the bottom.</summary>
    private const float SpeedBottom = 380f;

    private const float SpeedWidth = 220f;
    private const float SpeedHeight = 140f;
    private const float SpeedFontSize = 60f;
    private const float UnitFontSize = 24f;
    private const float SpeedBarWidth = 180f;
    private const float SpeedBarHeight = 12f;
    private const string UnitCaption = "km/h";

    /// <summary>Under the mode selector, which reaches 112 down from the top.</summary>
    private const float ProgressTop = -124f;

    private const float ProgressWidth = 760f;
    private const float ProgressHeight = 40f;
    private const float GrooveWidth = 700f;
    private const float GrooveHeight = 12f;
    private const float PlayerMarkerSize = 26f;

    /// <summary>Taller than the run's own disc, so a ghost level with the run still shows above and below it.</summary>
    private const float GhostMarkerWidth = 12f;
    private const float GhostMarkerHeight = 38f;
    private const float CheckpointMarkerWidth = 6f;
    private const float CheckpointMarkerHeight = 30f;

    private static readonly Vector2 BottomRightCorner = new(1f, 0f);
    private static readonly Vector2 TopEdge = new(0.5f, 1f);
    private static readonly Vector2 BottomEdge = new(0.5f, 0f);
    private static readonly Vector2 LeftMiddle = new(0f, 0.5f);
    private static readonly Color GrooveColor = Color.FromRgb(60, 68, 82);

    public static Speedometer AddSpeedometer(Scene scene, Transform canvas)
    {
        var set = Plate(scene, canvas, "Speedometer", HudColor, 20f);
        At(set, BottomRightCorner, SpeedRight, SpeedBottom, SpeedWidth, SpeedHeight);
        var speed = Text(scene, set.Transform, "Speed", "0", SpeedFontSize, TextAlignment.MiddleCenter, Ink, bold: true);
        At(speed.GameObject, TopEdge, 0f, -2f, SpeedWidth, 72f);
        var unit = Text(scene, set.Transform, "Unit", UnitCaption, UnitFontSize, TextAlignment.MiddleCenter, Muted, bold: true);
        At(unit.GameObject, BottomEdge, 0f, 30f, SpeedWidth, 32f);
        var groove = Plate(scene, set.Transform, "Speed bar", GrooveColor, SpeedBarHeight / 2f);
        At(groove, BottomEdge, 0f, 16f, SpeedBarWidth, SpeedBarHeight);
        var fill = Fill(scene, groove.Transform, "Fill", Accent, SpeedBarHeight / 2f);

        var meter = scene.CreateObject("Speedometer").AddComponent<Speedometer>();
        (meter.mSpeedSet, meter.mSpeedText, meter.mSpeedBar) = (set, speed, fill);
        return meter;
    }

    public static CourseProgressBar AddProgressBar(Scene scene, Transform canvas, Func<int, CoursePath?> pathOf)
    {
        var set = Plate(scene, canvas, "CourseProgress", HudColor, ProgressHeight / 2f);
        At(set, TopEdge, 0f, ProgressTop, ProgressWidth, ProgressHeight);
        var groove = Plate(scene, set.Transform, "Groove", GrooveColor, GrooveHeight / 2f);
        Centre(groove, 0f, 0f, GrooveWidth, GrooveHeight);
        var fill = Fill(scene, groove.Transform, "Fill", Go, GrooveHeight / 2f);

        var bar = scene.CreateObject("CourseProgressBar").AddComponent<CourseProgressBar>();
        bar.PathOf = pathOf;
        (bar.mProgressSet, bar.mTrack, bar.mFill) = (set, (RectTransform)groove.Transform, fill);
        bar.mCheckpointMarker = Marker(scene, groove.Transform, "Checkpoint", Gold, CheckpointMarkerWidth, CheckpointMarkerHeight, 0f);
        bar.mGhostMarker = Marker(scene, groove.Transform, "Ghost", Diamond, GhostMarkerWidth, GhostMarkerHeight, GhostMarkerWidth / 2f);
        bar.mPlayerMarker = Marker(scene, groove.Transform, "Player", Accent, PlayerMarkerSize, PlayerMarkerSize, PlayerMarkerSize / 2f);
        return bar;
    }

    private static Image Fill(Scene scene, Transform groove, string name, Color color, float radius)
    {
        var fill = Plate(scene, groove, name, color, radius);
        fill.Rect!.Stretch();
        var image = fill.GetComponent<Image>()!;
        image.Fill = ImageFill.Horizontal;
        image.FillAmount = 0f;
        return image;
    }

    /// <summary>A mark centred on a point of the groove's middle line, at its start until placed.</summary>
    private static RectTransform Marker(Scene scene, Transform groove, string name, Color color, float width, float height, float radius)
    {
        var marker = Plate(scene, groove, name, color, radius);
        marker.Rect!.Place(LeftMiddle, Vector2.Zero, new Vector2(width, height));
        return (RectTransform)marker.Transform;
    }

    /// <summary>A panel that lets the pointer through: the gauges only show, and the pedals lie close by.</summary>
    private static GameObject Plate(Scene scene, Transform parent, string name, Color color, float radius)
    {
        var plate = Panel(scene, parent, name, color, radius);
        plate.GetComponent<Image>()!.RaycastTarget = false;
        return plate;
    }
}
