using System.Numerics;

namespace RoughTrail.Engine;

/// <summary>A colour with components 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    public static Color FromRgb(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Color WithAlpha(float alpha) => this with { A = alpha };
}

/// <summary>Pixels the renderer uploads once: generated in code, or read from a file of the content folder.</summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, Color[]? pixels = null, string? filePath = null)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        FilePath = filePath;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Row by row from the top; null when the texture comes from a file.</summary>
    public Color[]? Pixels { get; }

    public string? FilePath { get; }
}

/// <summary>
/// Something drawn on a canvas. Drawing order is tree order: later siblings and children draw
/// over earlier ones, and the pointer hits the topmost graphic that takes hits.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic (and so the control it belongs to).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => GameObject.Rect ?? throw new InvalidOperationException($"'{GameObject.Name}' has no rectangle layout.");
}

public enum ImageFill
{
    /// <summary>The whole rectangle, whatever the fill amount.</summary>
    None,
    Horizontal,
    Vertical,
    Radial,
}

/// <summary>A coloured or textured rectangle, optionally rounded and outlined, optionally filled only in part.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Texture? Texture { get; set; }

    public ImageFill Fill { get; set; } = ImageFill.None;

    /// <summary>How much of the image is drawn, 0..1, when it has a fill.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Corner radius in canvas units.</summary>
    public float CornerRadius { get; set; }

    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;
}

/// <summary>A texture drawn as it is, stretched over the rectangle.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }
}

public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>A text label. Setting the same text again changes nothing, so labels rewritten every frame cost nothing.</summary>
public sealed class Label : Graphic
{
    private string text = string.Empty;

    public Label()
    {
        RaycastTarget = false;
    }

    public string Text
    {
        get => text;
        set
        {
            value ??= string.Empty;
            if (!string.Equals(text, value, StringComparison.Ordinal))
            {
                text = value;
                Version++;
            }
        }
    }

    /// <summary>Counts changes of the text; the renderer re-lays the label out only when it moves.</summary>
    public int Version { get; private set; }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 36f;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    public bool Bold { get; set; }
}

/// <summary>
/// The root of a user interface: at least the reference size in canvas units, and larger on the
/// one axis where the screen's shape leaves room.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceSize = new(1920f, 1080f);

    /// <summary>Canvases with a higher order draw above and take the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor => PixelsPerUnit(Runtime.Screen);

    public Vector2 Size => CanvasSpace.CanvasSize(Runtime.Screen);

    /// <summary>Screen pixels per canvas unit on a screen of that size, for code that draws canvases.</summary>
    public static float PixelsPerUnit(ScreenInfo screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        return CanvasSpace.PixelsPerUnit(screen);
    }

    protected override void Awake() => FitScreen();

    protected override void LateUpdate() => FitScreen();

    /// <summary>
    /// Whether a root object draws and takes the pointer, and in which order: an active
    /// user-interface root whose canvas, if it has one, is enabled; higher orders lie on top.
    /// </summary>
    public static bool TryGetRootOrder(GameObject root, out int order)
    {
        order = 0;
        if (!root.ActiveInHierarchy || root.Rect is null)
        {
            return false;
        }

        var canvas = root.GetComponent<Canvas>();
        if (canvas is null)
        {
            return true;
        }

        order = canvas.SortOrder;
        return canvas.Enabled && !canvas.IsDestroyed;
    }

    /// <summary>Sizes the root rectangle to the screen; children anchored to edges follow.</summary>
    public void FitScreen()
    {
        var rect = GameObject.Rect ?? throw new InvalidOperationException($"The canvas '{GameObject.Name}' needs a rectangle layout.");
        var size = Size;
        if (rect.SizeDelta != size || rect.AnchorMin != Vector2.Zero || rect.AnchorMax != Vector2.Zero)
        {
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.Zero;
            rect.SizeDelta = size;
        }
    }
}
