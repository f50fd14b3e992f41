/*
 * Lays out a fixed popup of sample widgets on a canvas, with hand-computed positions measured down
 * from the popup's top-left corner. Build creates the backdrop, then the popup and its header and
 * three columns, and last the closed popup; later siblings are drawn over earlier ones, so
 * creation order is also layer order. The text column must be built before the list column, which
 * looks up the hint label by name to report button presses. Small helpers wrap the shared widget
 * functions so that they return objects ready for placing. After the build, FillCycle keeps the
 * header ring moving from the game clock.
 */
using System.Numerics;
using RoughTrail.Engine;
using static RoughTrail.Content.GameWidgets;

namespace RoughTrail.Content.Sandbox;

/// <summary>
/// A popup with every widget kind over a plain backdrop: texts in every alignment, pictures,
/// the three fills, a slider, buttons in both states, a list that scrolls, and a second popup
/// that is closed and so must never show.
/// </summary>
/// <remarks>
/// The popup is laid out from its top-left corner in canvas units; it is anchored to the canvas
/// centre, so it keeps its place and proportions at any window size.
/// </remarks>
public static class UiSandbox
{
    /// <summary>
    /// Sets both the height of the scrolled content and the number of rows made. It must not exceed
    /// the number of trail names in BuildListColumn, or indexing them throws.
    /// </summary>
    public const int ListRows = 10;

    /// <summary>
    /// The width is the sum of its parts: two paddings of 48, three columns of 400 and two gaps of
    /// 32 make 1360. Changing any of them means changing this too.
    /// </summary>
    private const float PopupWidth = 1360f;
    private const float PopupHeight = 830f;
    private const float Padding = 48f;
    private const float ColumnWidth = 400f;
    private const float ColumnGap = 32f;
    private const float ContentTop = 170f;
    /// <summary>
    /// Distance from the top of one list row to the next: 76 units of row and 8 of gap.
    /// </summary>
    private const float RowPitch = 84f;

    private static readonly Color Backdrop = Color.FromRgb(62, 88, 104);
    private static readonly Color Track = Color.FromRgb(46, 54, 68);
    private static readonly Color Water = Color.FromRgb(86, 160, 236);

    public static void Build(Scene scene)
    {
        var canvas = SceneBasics.AddCanvas(scene).Transform;

        // Created first so that it lies beneath the popup.
        var backdrop = scene.CreateUIObject("Backdrop", canvas);
        backdrop.Rect!.Stretch();
        backdrop.AddComponent(new Image { Color = Backdrop });

        var popup = scene.CreateUIObject("Popup", canvas);
        popup.Rect!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PopupWidth, PopupHeight));
        popup.AddComponent(new Image { Color = PanelColor, CornerRadius = 32f, OutlineWidth = 4f, OutlineColor = Accent });
        var frame = popup.Transform;

        BuildHeader(scene, frame);
        BuildTextColumn(scene, frame, Padding);
        BuildPictureColumn(scene, frame, Padding + ColumnWidth + ColumnGap);
        // The columns start at 48, 480 and 912; the last one ends at 1312, a padding short of the
        // popup's right edge.
        BuildListColumn(scene, frame, Padding + 2f * (ColumnWidth + ColumnGap));
        BuildClosedPopup(scene, canvas);
    }

    private static void BuildHeader(Scene scene, Transform popup)
    {
        var title = Text(scene, popup, "Title", "Trail Workshop", 60f, TextAlignment.MiddleLeft, Ink, bold: true);
        TopLeft(title, Padding, 36f, 900f, 80f);

        var subtitle = Text(scene, popup, "Subtitle", "Every widget of the game in one popup", 28f, TextAlignment.MiddleLeft, Muted);
        TopLeft(subtitle, Padding + 2f, 108f, 900f, 36f);

        // A ring that fills over and over, so a glance tells the sandbox is running.
        var spinnerTrack = Panel(scene, popup, "SpinnerTrack", Track, 36f);
        // Right-aligned by hand: 1360 - 48 - 72 puts the left edge at 1240. The corner radius of
        // 36 is half the side, which makes the square a disc.
        TopLeft(spinnerTrack, PopupWidth - Padding - 72f, 44f, 72f, 72f);
        var spinner = Panel(scene, spinnerTrack.Transform, "Spinner", Accent, 36f);
        spinner.Rect!.Stretch();
        var spinnerFill = spinner.GetComponent<Image>()!;
        spinnerFill.Fill = ImageFill.Radial;
        spinnerFill.FillAmount = 0f;
        spinner.AddComponent(new FillCycle { Target = spinnerFill });
        // The ring is a filled disc with a smaller one on top in the panel's colour. An inset of
        // 12 on each side leaves 48 units, so a radius of 24 is again a full circle. It has to
        // follow the spinner, or the fill would cover it.
        var hole = Panel(scene, spinnerTrack.Transform, "SpinnerHole", PanelColor, 24f);
        hole.Rect!.Stretch(12f);

        var rule = Panel(scene, popup, "Rule", Color.FromRgb(255, 255, 255, 28), 0f);
        TopLeft(rule, Padding, 150f, PopupWidth - 2f * Padding, 2f);
    }

    private static void BuildTextColumn(Scene scene, Transform popup, float left)
    {
        TopLeft(Heading(scene, popup, "TextHeading", "TEXT"), left, ContentTop, ColumnWidth, 36f);

        var body = Text(scene, popup, "Body", "Mud, rocks and steep hills.\nReach the flag to win.", 30f, TextAlignment.UpperLeft, Ink);
        TopLeft(body, left, ContentTop + 56f, ColumnWidth, 80f);

        var alignments = new[] { (TextAlignment.MiddleLeft, "Left"), (TextAlignment.MiddleCenter, "Centre"), (TextAlignment.MiddleRight, "Right") };
        for (var i = 0; i < alignments.Length; i++)
        {
            var (alignment, word) = alignments[i];
            var strip = Panel(scene, popup, "Align" + word, Color.FromRgb(255, 255, 255, 16), 12f);
            // Strips are 56 high at steps of 70, which leaves 14 between them. The last ends at
            // 526, above the slider heading at 570.
            TopLeft(strip, left, ContentTop + 160f + i * 70f, ColumnWidth, 56f);
            // The label fills its strip apart from an inset of 18, so the alignment alone decides
            // where the word stands.
            Text(scene, strip.Transform, "Label", word, 28f, alignment, Ink).Rect!.Stretch(18f);
        }

        TopLeft(Heading(scene, popup, "SliderHeading", "MUSIC VOLUME"), left, ContentTop + 400f, ColumnWidth, 36f);
        BuildSlider(scene, popup, left, ContentTop + 456f);

        // The name matters: BuildListColumn finds this label by it and replaces the text when Play
        // is pressed.
        var hint = Text(scene, popup, "Hint", "Drag the slider • wheel or drag the list", 24f, TextAlignment.LowerLeft, Muted);
        // Two column widths let the line run on beneath the pictures. It spans 48 to 848 and stops
        // before the list column at 912.
        TopLeft(hint, left, PopupHeight - Padding - 44f, ColumnWidth * 2f, 36f);
    }

    private static void BuildSlider(Scene scene, Transform popup, float left, float top)
    {
        var slider = SliderWith(scene, popup, "Slider", Track, 48f);
        // Inset by 16 on both sides, so the slider is centred in its column: 64 to 432 within 48
        // to 448.
        TopLeft(slider.GameObject, left + 16f, top + 8f, ColumnWidth - 32f, 28f);
        slider.Value = 0.65f;
    }

    private static void BuildPictureColumn(Scene scene, Transform popup, float left)
    {
        TopLeft(Heading(scene, popup, "PictureHeading", "PICTURES & FILLS"), left, ContentTop, ColumnWidth, 36f);

        var checker = scene.CreateUIObject("Checker", popup);
        checker.AddComponent(new RawImage { Texture = CheckerTexture() });
        TopLeft(checker, left, ContentTop + 56f, 180f, 180f);

        // White is the neutral tint, so the texture set next shows in its own colours.
        var sunset = Panel(scene, popup, "Sunset", Color.White, 28f);
        sunset.GetComponent<Image>()!.Texture = SunsetTexture();
        TopLeft(sunset, left + ColumnWidth - 180f, ContentTop + 56f, 180f, 180f);

        var fuelTop = ContentTop + 262f;
        TopLeft(Text(scene, popup, "FuelLabel", "Fuel", 28f, TextAlignment.MiddleLeft, Ink), left, fuelTop, 200f, 36f);
        // The percentages in this column are plain text, not read from the bars. When a bar's
        // amount changes, its label must be changed as well.
        TopLeft(Text(scene, popup, "FuelValue", "70%", 28f, TextAlignment.MiddleRight, Muted, bold: true), left + 200f, fuelTop, 200f, 36f);
        var fuel = Bar(scene, popup, "FuelBar", ImageFill.Horizontal, 0.7f, Go, 16f);
        TopLeft(fuel, left, fuelTop + 44f, ColumnWidth, 32f);

        var gaugeTop = ContentTop + 360f;
        var water = Bar(scene, popup, "WaterBar", ImageFill.Vertical, 0.4f, Water, 14f);
        TopLeft(water, left + 40f, gaugeTop, 56f, 190f);
        var waterLabel = Text(scene, popup, "WaterValue", "40%", 26f, TextAlignment.MiddleLeft, Muted, bold: true);
        TopLeft(waterLabel, left + 112f, gaugeTop + 136f, 80f, 36f);

        // A radius of half the 190 side makes this a disc. The hole below is inset by 25, which
        // leaves 140 across with a radius of 70 and a band 25 wide.
        var ring = Bar(scene, popup, "Ring", ImageFill.Radial, 0.6f, Accent, 95f);
        TopLeft(ring, left + ColumnWidth - 190f, gaugeTop, 190f, 190f);
        var ringHole = Panel(scene, ring.Transform, "Hole", PanelColor, 70f);
        ringHole.Rect!.Stretch(25f);
        // Added after the hole, which would otherwise cover the number.
        Text(scene, ring.Transform, "Value", "60%", 40f, TextAlignment.MiddleCenter, Ink, bold: true).Rect!.Stretch();
    }

    private static void BuildListColumn(Scene scene, Transform popup, float left)
    {
        TopLeft(Heading(scene, popup, "ListHeading", "TRAILS"), left, ContentTop, ColumnWidth, 36f);

        var viewport = Panel(scene, popup, "List", Color.FromRgb(0, 0, 0, 60), 16f);
        TopLeft(viewport, left, ContentTop + 56f, ColumnWidth, 440f);
        var area = viewport.AddComponent(new ScrollArea());

        var content = scene.CreateUIObject("Content", viewport.Transform);
        var contentRect = content.Rect!;
        // The content is anchored to the viewport's top edge and pivots on its own top, so it
        // starts at the first row and extends downwards.
        contentRect.AnchorMin = new Vector2(0f, 1f);
        contentRect.AnchorMax = new Vector2(1f, 1f);
        contentRect.Pivot = new Vector2(0.5f, 1f);
        contentRect.AnchoredPosition = Vector2.Zero;
        // Ten rows need 10 * 84 + 8 = 848 units, the 8 being the gap that closes the list. The
        // viewport is 440 high, so 408 units are out of view and there is something to scroll.
        contentRect.SizeDelta = new Vector2(0f, ListRows * RowPitch + 8f);
        area.Content = contentRect;

        string[] names = { "Pine Ridge", "Red Canyon", "Mud Flats", "Boulder Run", "Glacier Pass", "Dust Bowl", "Iron Hill", "Cedar Falls", "Devil's Stair", "Summit" };
        for (var i = 0; i < ListRows; i++)
        {
            var row = Panel(scene, content.Transform, "Row" + (i + 1), i % 2 == 0 ? Color.FromRgb(255, 255, 255, 20) : Color.FromRgb(255, 255, 255, 10), 12f);
            var rect = row.Rect!;
            rect.AnchorMin = new Vector2(0f, 1f);
            rect.AnchorMax = new Vector2(1f, 1f);
            rect.Pivot = new Vector2(0.5f, 1f);
            // The first row starts 8 below the top and the tenth 764 below. The negative width in
            // the next line is relative to the content, leaving 8 free on each side.
            rect.AnchoredPosition = new Vector2(0f, -8f - i * RowPitch);
            rect.SizeDelta = new Vector2(-16f, RowPitch - 8f);
            var name = Text(scene, row.Transform, "Name", $"{i + 1}. {names[i]}", 28f, TextAlignment.MiddleLeft, Ink);
            name.Rect!.Stretch(20f);
            // The count runs 3, 2, 1, 0 and starts again, so the list shows each star pattern.
            var stars = Text(scene, row.Transform, "Stars", Stars(3 - i % 4), 34f, TextAlignment.MiddleRight, Accent);
            stars.Rect!.Stretch(20f);
        }

        var buttonsTop = ContentTop + 520f;
        var play = ButtonWith(scene, popup, "PlayButton", "Play", Go, interactable: true);
        TopLeft(play, left, buttonsTop, 190f, 84f);
        var locked = ButtonWith(scene, popup, "LockedButton", "Locked", Accent, interactable: false);
        TopLeft(locked, left + ColumnWidth - 190f, buttonsTop, 190f, 84f);

        var presses = 0;
        // Relies on BuildTextColumn having added the label already; if it is missing or renamed,
        // this line throws while the scene is being built.
        var hint = popup.Find("Hint")!.GameObject.GetComponent<Label>()!;
        // The handler captures the local counter, so the count lives as long as the button and
        // starts afresh with each build. It is raised before it is shown, so the first press reads
        // 1.
        play.GetComponent<Button>()!.OnClick.Add(() => hint.Text = $"Play pressed {++presses}×");
    }

    private static void BuildClosedPopup(Scene scene, Transform canvas)
    {
        var closed = Panel(scene, canvas, "ClosedPopup", Color.FromRgb(220, 40, 40), 32f);
        closed.Rect!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 500f));
        // Zero scale is what closes this popup: the object and its text still exist in the scene.
        // It is the canvas's last child, bright red and centred, so it would plainly cover the
        // other popup if it were drawn.
        closed.Transform.LocalScale = Vector3.Zero;
        Text(scene, closed.Transform, "Warning", "A closed popup must not show", 48f, TextAlignment.MiddleCenter, Color.White, bold: true).Rect!.Stretch(40f);
    }

    /// <summary>
    /// Counts outside 1 to 3, negative ones included, give three empty stars.
    /// </summary>
    private static string Stars(int count) => count switch
    {
        3 => "★★★",
        2 => "★★☆",
        1 => "★☆☆",
        _ => "☆☆☆",
    };

    /// <summary>A track with a filled part of the same shape over it.</summary>
    private static GameObject Bar(Scene scene, Transform parent, string name, ImageFill fill, float amount, Color color, float radius)
    {
        // The track is the parent and is what callers receive. The fill is stretched over it, so
        // placing or resizing the track carries the fill along.
        var track = Panel(scene, parent, name, Track, radius);
        var filled = Panel(scene, track.Transform, "Fill", color, radius);
        filled.Rect!.Stretch();
        var image = filled.GetComponent<Image>()!;
        image.Fill = fill;
        image.FillAmount = amount;
        return track;
    }

    private static GameObject ButtonWith(Scene scene, Transform parent, string name, string caption, Color color, bool interactable)
    {
        var obj = Panel(scene, parent, name, color, 20f);
        obj.AddComponent(new Button { Interactable = interactable });
        Text(scene, obj.Transform, "Label", caption, 34f, TextAlignment.MiddleCenter, Color.FromRgb(20, 24, 30), bold: true).Rect!.Stretch();
        return obj;
    }

    private static GameObject Heading(Scene scene, Transform parent, string name, string text) =>
        Text(scene, parent, name, text, 24f, TextAlignment.MiddleLeft, Accent, bold: true);

    /// <summary>
    /// This member hides the statically imported function of the same name inside the class. The
    /// call must stay qualified, or it would call itself without end.
    /// </summary>
    private static GameObject Panel(Scene scene, Transform parent, string name, Color color, float radius) =>
        GameWidgets.Panel(scene, parent, name, color, radius);

    /// <summary>
    /// Returns the label's object instead of the label, so the result can go straight into TopLeft.
    /// Code that needs the label gets it with GetComponent.
    /// </summary>
    private static GameObject Text(Scene scene, Transform parent, string name, string text, float size, TextAlignment alignment, Color color, bool bold = false) =>
        GameWidgets.Text(scene, parent, name, text, size, alignment, color, bold).GameObject;

    /// <summary>Places an element by its top-left corner, measured from the top-left corner of its parent (y down).</summary>
    private static void TopLeft(GameObject obj, float x, float y, float width, float height) =>
        obj.Rect!.Place(new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(width, height), new Vector2(0f, 1f));

    private static Texture CheckerTexture()
    {
        const int size = 64;
        const int square = 8;
        var light = Color.FromRgb(240, 232, 214);
        var dark = Color.FromRgb(196, 98, 44);
        var pixels = new Color[size * size];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Integer division turns pixels into square numbers, and the parity of their sum
                // picks the colour. Pixel (9, 0) is in square (1, 0), an odd sum, so it is dark.
                pixels[y * size + x] = ((x / square) + (y / square)) % 2 == 0 ? light : dark;
            }
        }

        return new Texture("Sandbox checker", size, size, pixels);
    }

    /// <summary>Sky at the top fading to the ground, with a sun low on the left: shows that rows run from the top.</summary>
    private static Texture SunsetTexture()
    {
        const int size = 96;
        var sky = new Vector3(0.36f, 0.52f, 0.86f);
        var glow = new Vector3(1f, 0.62f, 0.32f);
        var ground = new Vector3(0.24f, 0.18f, 0.14f);
        var pixels = new Color[size * size];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Dividing by size - 1 makes t exactly 0 in the first row and 1 in the last. The
                // horizon at 0.7 falls between rows 66 and 67.
                var t = y / (size - 1f);
                var c = t < 0.7f ? Vector3.Lerp(sky, glow, t / 0.7f) : ground;

                // The sun's rim fades over a pixel and a half, so it stays round when stretched.
                var fromSun = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size * 0.32f, size * 0.62f));
                // The sun's radius is 13.44 pixels. At that distance the value is 0.5; it reaches
                // 1 at 0.75 pixels inside and 0 at 0.75 outside.
                var sun = Math.Clamp((size * 0.14f - fromSun) / 1.5f + 0.5f, 0f, 1f);
                // The sun's disc reaches down to about row 73, past the horizon. Blending it into
                // sky rows alone makes it look half set behind the ground.
                if (t < 0.7f)
                {
                    c = Vector3.Lerp(c, new Vector3(1f, 0.9f, 0.6f), sun);
                }

                pixels[y * size + x] = new Color(c.X, c.Y, c.Z);
            }
        }

        return new Texture("Sandbox sunset", size, size, pixels);
    }

    /// <summary>Fills an image from empty to full over and over, in game time.</summary>
    public sealed class FillCycle : Component
    {
        public Image? Target { get; set; }

        /// <summary>
        /// Length of one sweep in game seconds. Zero or less stops the animation and leaves the
        /// fill as it is.
        /// </summary>
        public float PeriodSeconds { get; set; } = 2.5f;

        protected override void Update()
        {
            // The period check also keeps the remainder below from dividing by zero, which would
            // give a fill that is not a number.
            if (Target is null || PeriodSeconds <= 0f)
            {
                return;
            }

            var time = Runtime.Clock.Time;
            // The fill comes from the clock's total rather than from added frame steps, so it
            // doesn't drift or depend on frame rate. With a period of 2.5, a time of 6 leaves 1,
            // and 1 / 2.5 gives 0.4.
            Target.FillAmount = (float)(time % PeriodSeconds / PeriodSeconds);
        }
    }
}
