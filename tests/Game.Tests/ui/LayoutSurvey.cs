using System.Globalization;
using RoughTrail.Engine;

namespace RoughTrail.Game.Tests.UI;

/// <summary>
/// What a player sees of the user interface on one screen size: every control that is drawn and
/// not hidden under something opaque drawn after it, with its rectangle in window pixels, and the
/// faults of that layout: a control partly off the window, two controls on top of each other.
/// </summary>
/// <remarks>
/// A control is a button, a slider (each with everything inside it, which is its own face), a
/// label with text, an image that shows a picture or a fill (an icon, a bar), or an area the
/// scene marks as showing the 3D world. A label's rectangle is often far wider than its words, so
/// a label counts only where its text is drawn, estimated from the font's average glyph widths.
/// </remarks>
internal sealed class LayoutSurvey
{
    /// <summary>An image at least this opaque hides what it covers whole; a popup's dimmer does.</summary>
    private const float CoveringAlpha = 0.5f;

    /// <summary>Pixels two rectangles may share, or a control may lie past the edge, before it counts: rounding.</summary>
    private const float TolerancePixels = 1.5f;

    // Average advances of the game's face (DejaVu Sans), in ems: capitals and digits are wider than small letters.
    private const float CapitalEm = 0.72f;
    private const float SmallEm = 0.58f;
    private const float SpaceEm = 0.34f;
    private const float LineEm = 1.17f;

    private readonly ScreenInfo screen;
    private readonly List<Drawn> drawn = new();
    private readonly Func<GameObject, bool> showsWorld;

    private LayoutSurvey(ScreenInfo screen, Func<GameObject, bool> showsWorld)
    {
        this.screen = screen;
        this.showsWorld = showsWorld;
    }

    public List<Control> Controls { get; } = new();

    /// <summary>The visible controls of the scene, in drawing order.</summary>
    public static LayoutSurvey Of(Scene scene, Func<GameObject, bool> showsWorld)
    {
        var survey = new LayoutSurvey(scene.Runtime.Screen, showsWorld);
        foreach (var root in RootsInDrawingOrder(scene))
        {
            survey.Walk((RectTransform)root.Transform, insideControl: null, clip: null);
        }

        survey.DropCovered();
        return survey;
    }

    /// <summary>Controls partly off the window, each as "name: where".</summary>
    public List<string> OffScreen()
    {
        var faults = new List<string>();
        foreach (var control in Controls)
        {
            var r = control.Rect;
            var wholly = r.X >= screen.Width || r.Y >= screen.Height || r.X + r.Width <= 0f || r.Y + r.Height <= 0f;
            if (!wholly && (r.X < -TolerancePixels || r.Y < -TolerancePixels || r.X + r.Width > screen.Width + TolerancePixels || r.Y + r.Height > screen.Height + TolerancePixels))
            {
                faults.Add($"{control.Path} at {Describe(r)} is partly off the {screen.Width}x{screen.Height} window");
            }
        }

        return faults;
    }

    /// <summary>Pairs of controls that share more than a sliver, but for the pairs allowed.</summary>
    public List<string> Overlaps(Func<Control, Control, bool> allowed)
    {
        var faults = new List<string>();
        for (var i = 0; i < Controls.Count; i++)
        {
            for (var j = i + 1; j < Controls.Count; j++)
            {
                var a = Controls[i];
                var b = Controls[j];
                if (Overlap(a.Rect, b.Rect) && !Related(a.Object, b.Object) && !allowed(a, b) && !allowed(b, a))
                {
                    faults.Add($"{a.Path} at {Describe(a.Rect)} overlaps {b.Path} at {Describe(b.Rect)}");
                }
            }
        }

        return faults;
    }

    /// <summary>The smallest text on show, in window pixels.</summary>
    public float SmallestFontPixels() =>
        Controls.Where(c => c.Label is not null).Select(c => c.Label!.FontSize * CanvasPixels()).DefaultIfEmpty(float.NaN).Min();

    private float CanvasPixels() => Math.Min(screen.Width / Canvas.ReferenceSize.X, screen.Height / Canvas.ReferenceSize.Y);

    private static bool Related(GameObject a, GameObject b) => IsBelow(a, b) || IsBelow(b, a);

    private static bool IsBelow(GameObject child, GameObject ancestor)
    {
        for (var t = child.Transform.Parent; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.GameObject, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        Math.Min(a.X + a.Width, b.X + b.Width) - Math.Max(a.X, b.X) > TolerancePixels
        && Math.Min(a.Y + a.Height, b.Y + b.Height) - Math.Max(a.Y, b.Y) > TolerancePixels;

    private static string Describe(ScreenRect r) =>
        string.Create(CultureInfo.InvariantCulture, $"({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})");

    private static IEnumerable<GameObject> RootsInDrawingOrder(Scene scene) =>
        scene.Roots
            .Select((root, index) => (root, index, shown: Canvas.TryGetRootOrder(root, out var order), order))
            .Where(r => r.shown)
            .OrderBy(r => r.order)
            .ThenBy(r => r.index)
            .Select(r => r.root);

    private void Walk(RectTransform rect, Control? insideControl, ScreenRect? clip)
    {
        var obj = rect.GameObject;
        var scale = rect.LocalScale;
        if (!obj.ActiveInHierarchy || scale.X == 0f || scale.Y == 0f)
        {
            return;
        }

        var onScreen = UIHitTester.ScreenRectOf(rect, screen);
        if (clip is { } c && !Inside(onScreen, c))
        {
            // Scrolled out of its area, or only partly in it: the area shows it when it comes in.
            return;
        }

        var control = insideControl;
        if (control is null && AsControl(obj, onScreen) is { } own)
        {
            Controls.Add(own);
            control = own;
            drawn.Add(new Drawn(own.Rect, obj, Covers: false, ControlIndex: Controls.Count - 1));
        }
        else if (obj.GetComponent<Image>() is { Enabled: true } image && image.Color.A >= CoveringAlpha)
        {
            drawn.Add(new Drawn(onScreen, obj, Covers: true, ControlIndex: -1));
        }

        var area = obj.GetComponent<ScrollArea>();
        var childClip = area is { Enabled: true } ? onScreen : clip;
        for (var i = 0; i < rect.ChildCount; i++)
        {
            if (rect.GetChild(i) is RectTransform child)
            {
                Walk(child, control, childClip);
            }
        }
    }

    private Control? AsControl(GameObject obj, ScreenRect onScreen)
    {
        if (obj.GetComponent<Button>() is { Enabled: true } || obj.GetComponent<Slider>() is { Enabled: true } || showsWorld(obj))
        {
            return new Control(obj, PathOf(obj), onScreen, null);
        }

        if (obj.GetComponent<Label>() is { Enabled: true } label && label.Text.Trim().Length > 0 && label.Color.A > 0f)
        {
            return new Control(obj, PathOf(obj), InkOf(label, onScreen), label);
        }

        if (obj.GetComponent<Image>() is { Enabled: true } image && image.Color.A > 0f && (image.Texture is not null || image.Fill != ImageFill.None))
        {
            return new Control(obj, PathOf(obj), onScreen, null);
        }

        return obj.GetComponent<RawImage>() is { Enabled: true, Texture: not null } ? new Control(obj, PathOf(obj), onScreen, null) : null;
    }

    /// <summary>Where a label's text is drawn: its lines' estimated size, placed in the rectangle by the alignment.</summary>
    private ScreenRect InkOf(Label label, ScreenRect rect)
    {
        var pixelsPerUnit = rect.Height / Math.Max(label.GameObject.Rect!.Size.Y, 1e-3f);
        var em = label.FontSize * pixelsPerUnit;
        var lines = label.Text.Split('\n');
        var width = lines.Max(line => line.Sum(ch => ch == ' ' ? SpaceEm : char.IsUpper(ch) || char.IsDigit(ch) || !char.IsLetter(ch) ? CapitalEm : SmallEm)) * em;
        var height = lines.Length * LineEm * em;
        var column = (int)label.Alignment % 3;
        var row = (int)label.Alignment / 3;
        var x = column switch { 0 => rect.X, 1 => rect.X + (rect.Width - width) / 2f, _ => rect.X + rect.Width - width };
        var y = row switch { 0 => rect.Y, 1 => rect.Y + (rect.Height - height) / 2f, _ => rect.Y + rect.Height - height };

        // Text shorter than its rectangle's height sits inside it; taller text spills over both edges.
        return new ScreenRect(x, y, width, height);
    }

    private static bool Inside(ScreenRect inner, ScreenRect outer) =>
        inner.X >= outer.X - TolerancePixels && inner.Y >= outer.Y - TolerancePixels
        && inner.X + inner.Width <= outer.X + outer.Width + TolerancePixels && inner.Y + inner.Height <= outer.Y + outer.Height + TolerancePixels;

    /// <summary>
    /// Takes out every control that opaque images drawn after it (and not inside it) cover whole,
    /// one image or several side by side, such as the bands round a window: tested at its corners,
    /// the middles of its sides and its centre.
    /// </summary>
    private void DropCovered()
    {
        var hidden = new HashSet<int>();
        for (var i = 0; i < drawn.Count; i++)
        {
            if (drawn[i].ControlIndex >= 0 && SamplePoints(drawn[i].Rect).All(point => CoveredAfter(i, point)))
            {
                hidden.Add(drawn[i].ControlIndex);
            }
        }

        var kept = Controls.Where((_, index) => !hidden.Contains(index)).ToList();
        Controls.Clear();
        Controls.AddRange(kept);
    }

    private bool CoveredAfter(int index, System.Numerics.Vector2 point)
    {
        for (var j = index + 1; j < drawn.Count; j++)
        {
            if (drawn[j].Covers && !IsBelow(drawn[j].Object, drawn[index].Object) && drawn[j].Rect.Contains(point))
            {
                return true;
            }
        }

        return false;
    }

    private static IEnumerable<System.Numerics.Vector2> SamplePoints(ScreenRect r)
    {
        // Just inside the edges: a cover that ends where the control ends still covers it.
        var inset = TolerancePixels;
        float[] xs = { r.X + inset, r.X + (r.Width / 2f), r.X + r.Width - inset };
        float[] ys = { r.Y + inset, r.Y + (r.Height / 2f), r.Y + r.Height - inset };
        return xs.SelectMany(x => ys.Select(y => new System.Numerics.Vector2(x, y)));
    }

    private static string PathOf(GameObject obj)
    {
        var names = new List<string>();
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            names.Add(t.GameObject.Name);
        }

        names.Reverse();
        return string.Join('/', names);
    }

    public sealed record Control(GameObject Object, string Path, ScreenRect Rect, Label? Label);

    private sealed record Drawn(ScreenRect Rect, GameObject Object, bool Covers, int ControlIndex);
}
