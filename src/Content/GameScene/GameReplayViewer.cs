/*
 * Lays the replay viewer over a run scene that is already built. Add switches off the adverts,
 * makes a canvas of its own and a ReplayViewer component, and hands that component the request,
 * the sandbox and the parts of the run it has to deal with. AddPreparing and AddBar then build the
 * cover and the bar and store in the viewer the elements it works on later. The code here only
 * builds and connects; the bar's buttons call the viewer's methods by name.
 */
using System.Numerics;
using RoughTrail.Engine;
using RoughTrail.Game;
using RoughTrail.Vehicles;
using static RoughTrail.Content.GameWidgets;

namespace RoughTrail.Content;

/// <summary>
/// The replay viewer's part of a "Game" scene built to show a replay: its preparing screen, its
/// bar along the bottom (the title and run clock, the timeline with the run's marks, the buttons)
/// on a canvas over the run's own, which it puts out of the way, as it does the run's adverts.
/// </summary>
internal static class GameReplayViewer
{
    /// <summary>
    /// The bar's rows are fitted by hand into this height. Measured from its foot, the buttons take
    /// 22 to 94, the marks 112 to 158 around the timeline's 122 to 148, and the top row 166 to 216.
    /// TopRowY counts down from the top edge, the other two Y values up from the bottom to a row's
    /// centre. Changing one size means checking its neighbours.
    /// </summary>
    private const float BarHeight = 230f;
    private const float EdgeMargin = 40f;
    private const float TopRowY = -14f;
    private const float TimelineY = 135f;
    private const float TimelineHeight = 26f;
    private const float MarkWidth = 10f;
    private const float MarkHeight = 46f;
    private const float ButtonRowY = 58f;
    private const float ButtonHeight = 72f;
    private const float ButtonGap = 16f;
    private const float ButtonFont = 28f;
    private const float InfoFont = 30f;
    private const int MarkCount = 16;

    private static readonly Color BarColor = Color.FromRgb(14, 17, 24, 225);
    private static readonly Color TrackColor = Color.FromRgb(60, 68, 82);

    /// <summary>The buttons along the bottom, left to right: name, caption, width, colour, operation.</summary>
    private static readonly (string Name, string Caption, float Width, bool Main, string Operation)[] Buttons =
    {
        ("StepBack", "◀", 96f, false, nameof(ReplayViewer.OnStepBack)),
        ("Play", ReplayViewer.PauseCaption, 180f, true, nameof(ReplayViewer.OnPlayPause)),
        ("StepForward", "▶", 96f, false, nameof(ReplayViewer.OnStepForward)),
        ("Speed", "1×", 130f, false, nameof(ReplayViewer.OnSpeed)),
        ("Camera", "CHASE", 230f, false, nameof(ReplayViewer.OnCamera)),
        ("Export", "EXPORT", 180f, false, nameof(ReplayViewer.OnExport)),
        ("Exit", "EXIT", 150f, false, nameof(ReplayViewer.OnExit)),
    };

    /// <summary>
    /// Call this after the run's canvases, manager and main camera exist: their components are
    /// looked up here and, apart from RunShortcuts, taken to be present.
    /// </summary>
    public static void Add(Scene scene, ReplayViewRequest request, ReplaySandbox sandbox, GameObject runCanvas, GameObject popupCanvas, GameManager game, GameObject adverts)
    {
        // A replay shows no advert and pays no video: its run is not the player's.
        adverts.SetActive(false);

        var canvas = SceneBasics.AddCanvas(scene);
        // The focus mark at the end of this method finds the bar by this name.
        canvas.Name = "Replay canvas";
        canvas.GetComponent<Canvas>()!.SortOrder = 2;

        var viewer = scene.CreateObject("ReplayViewer").AddComponent<ReplayViewer>();
        viewer.Request = request;
        viewer.Sandbox = sandbox;
        viewer.mRunCanvases = new[] { runCanvas.GetComponent<Canvas>()!, popupCanvas.GetComponent<Canvas>()! };
        viewer.mRunKeys = game.GameObject.GetComponent<RunShortcuts>();
        // FocusPause comes from the manager's object and ChaseCamera from the main camera, where
        // GameLevel.AddWorld puts it, so the world has to be built before the viewer.
        viewer.mRunShortcuts = new Component[]
        {
            game.GameObject.GetComponent<FocusPause>()!,
            scene.MainCamera!.GameObject.GetComponent<ChaseCamera>()!,
        };
        // Passes on the height the panel is built with, so that the viewer's figure and the layout
        // cannot drift apart.
        viewer.mBarHeight = BarHeight;
        (viewer.mCheckpointColor, viewer.mCrashColor, viewer.mContinueColor) = (Go, Stop, Diamond);

        AddPreparing(scene, canvas.Transform, viewer, request.Title);
        AddBar(scene, canvas.Transform, viewer);
        FocusMarks.Apply(scene, new FocusMarks.Mark[] { new("Replay canvas/ReplayBar", "Play", "Exit") });
    }

    /// <summary>
    /// Unlike the run's loading screen, the cover is left active, so it hides the scene from the
    /// start. The viewer receives the cover and the caption; the title is fixed here.
    /// </summary>
    private static void AddPreparing(Scene scene, Transform canvas, ReplayViewer viewer, string title)
    {
        var cover = Panel(scene, canvas, "Preparing", Color.FromRgb(16, 20, 26), 0f);
        cover.Rect!.Stretch();
        var caption = Text(scene, cover.Transform, "Text", ReplayViewer.PreparingCaption, 64f, TextAlignment.MiddleCenter, Ink, bold: true);
        Centre(caption.GameObject, 0f, 30f, 1400f, 90f);
        var name = Text(scene, cover.Transform, "Title", title, 36f, TextAlignment.MiddleCenter, Muted, bold: true);
        Centre(name.GameObject, 0f, -60f, 1400f, 60f);
        viewer.mPreparing = cover;
        viewer.mPreparingText = caption;
    }

    private static void AddBar(Scene scene, Transform canvas, ReplayViewer viewer)
    {
        var bar = Panel(scene, canvas, "ReplayBar", BarColor, 0f);
        // Anchored to both bottom corners with a zero width delta, the bar is as wide as the
        // canvas at every window shape, while its height stays fixed. The pivot on its lower edge
        // makes position zero rest on the screen's foot.
        var rect = bar.Rect!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(0f, BarHeight);
        rect.AnchoredPosition = Vector2.Zero;
        viewer.mBar = bar;

        viewer.mTitle = Text(scene, bar.Transform, "Title", string.Empty, InfoFont, TextAlignment.MiddleLeft, Ink, bold: true);
        At(viewer.mTitle.GameObject, new Vector2(0f, 1f), EdgeMargin, TopRowY, 560f, 50f);
        viewer.mStatus = Text(scene, bar.Transform, "Status", string.Empty, 24f, TextAlignment.MiddleCenter, Muted);
        At(viewer.mStatus.GameObject, new Vector2(0.5f, 1f), 0f, TopRowY, 1000f, 50f);
        viewer.mClock = Text(scene, bar.Transform, "Clock", "00:00.00", InfoFont + 6f, TextAlignment.MiddleRight, Ink, bold: true);
        At(viewer.mClock.GameObject, new Vector2(1f, 1f), -EdgeMargin, TopRowY, 300f, 50f);

        var timeline = SliderWith(scene, bar.Transform, "Timeline", TrackColor, 40f);
        var timelineRect = timeline.GameObject.Rect!;
        timelineRect.AnchorMin = Vector2.Zero;
        timelineRect.AnchorMax = new Vector2(1f, 0f);
        timelineRect.Pivot = new Vector2(0.5f, 0.5f);
        // With stretched anchors this is a difference from the bar's width: -80 leaves 40 free at
        // each end, so a bar 1920 wide gets a timeline of 1840.
        timelineRect.SizeDelta = new Vector2(-2f * EdgeMargin, TimelineHeight);
        timelineRect.AnchoredPosition = new Vector2(0f, TimelineY);
        viewer.mTimeline = timeline;
        viewer.mMarks = new RectTransform[MarkCount];
        // The marks are made up front, inactive and parked at the timeline's left end. They let
        // the pointer through, so a press on a mark still reaches the slider beneath.
        for (var i = 0; i < MarkCount; i++)
        {
            var mark = Panel(scene, timeline.GameObject.Transform, "Mark", Ink, 3f);
            mark.GetComponent<Image>()!.RaycastTarget = false;
            mark.Rect!.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(MarkWidth, MarkHeight));
            mark.SetActive(false);
            viewer.mMarks[i] = mark.Rect!;
        }

        // Starting one gap below zero cancels the extra gap the loop adds, since seven buttons
        // have six gaps: 1062 of widths and 96 of gaps make 1158. The row then starts at -579, and
        // Play's left edge is at -579 + 96 + 16 = -467.
        var total = -ButtonGap;
        foreach (var button in Buttons)
        {
            total += button.Width + ButtonGap;
        }

        var left = -total / 2f;
        foreach (var (name, caption, width, main, operation) in Buttons)
        {
            var button = ButtonWith(scene, bar.Transform, name, caption, main ? Go : name == "Exit" ? Muted : Accent, ButtonFont);
            CentreOn(button.GameObject, new Vector2(0.5f, 0f), left + (width / 2f), ButtonRowY, width, ButtonHeight);
            button.OnClick.Add(viewer, operation);
            // Relies on ButtonWith naming its caption child "Label". Only the three captions
            // picked out below are handed to the viewer. They are matched by the names in the
            // Buttons table, as are the colour of Exit and the focus mark, so a rename there must
            // be followed in all these places.
            var label = button.GameObject.Transform.Find("Label")!.GameObject.GetComponent<Label>()!;
            switch (name)
            {
                case "Play": viewer.mPlayText = label; break;
                case "Speed": viewer.mSpeedText = label; break;
                case "Camera": viewer.mCameraText = label; break;
            }

            left += width + ButtonGap;
        }
    }
}
