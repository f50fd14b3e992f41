using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Vehicles;

/// <summary>
/// How the on-screen driving controls look and how they are made: dark glass shapes with a light
/// rim, so they read over sky, mud and snow alike, and brighten in their accent while held.
/// </summary>
internal static class ControlStyle
{
    public static readonly Color Glass = new(0.05f, 0.06f, 0.08f, 0.42f);
    public static readonly Color Rim = new(1f, 1f, 1f, 0.55f);
    public static readonly Color Glyph = new(1f, 1f, 1f, 0.92f);
    public static readonly Color Faint = new(1f, 1f, 1f, 0.35f);
    public static readonly Color GasAccent = new(0.30f, 0.85f, 0.40f);
    public static readonly Color BrakeAccent = new(0.95f, 0.35f, 0.30f);
    public static readonly Color SteerAccent = new(0.35f, 0.70f, 1f);
    public static readonly Color Marker = new(1f, 0.62f, 0.15f, 0.95f);

    public const float RimWidth = 3f;

    /// <summary>Distance of every widget from the screen's edges, in canvas units.</summary>
    public const float Margin = 56f;

    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 BottomCentre = new(0.5f, 0f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>An empty object that covers its parent: the group of one scheme.</summary>
    public static GameObject Group(Scene scene, Transform parent, string name)
    {
        var group = scene.CreateUIObject(name, parent);
        group.Rect!.Stretch();
        return group;
    }

    /// <summary>A held button: a rounded glass shape with a glyph on it, placed by its pivot at one anchor.</summary>
    public static Button HoldButton(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string glyph, float fontSize)
    {
        var obj = scene.CreateUIObject(name, parent);
        obj.Rect!.Place(anchor, position, size, anchor);
        AddGlass(obj, MathF.Min(size.X, size.Y) * 0.22f);
        var button = obj.AddComponent<Button>();
        AddLabel(scene, obj.Transform, glyph, fontSize, Glyph);
        return button;
    }

    /// <summary>A round shape centred on a point of its parent; decoration unless told to take the pointer.</summary>
    public static Image Disc(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 position, float diameter, Color color, bool takesPointer = false)
    {
        var obj = scene.CreateUIObject(name, parent);
        obj.Rect!.Place(anchor, position, new Vector2(diameter, diameter));
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = diameter * 0.5f;
        image.RaycastTarget = takesPointer;
        return image;
    }

    public static Image AddGlass(GameObject obj, float cornerRadius)
    {
        var image = obj.AddComponent<Image>();
        image.Color = Glass;
        image.CornerRadius = cornerRadius;
        image.OutlineWidth = RimWidth;
        image.OutlineColor = Rim;
        return image;
    }

    /// <summary>A label over the whole of its parent, which never takes the pointer from it.</summary>
    public static Label AddLabel(Scene scene, Transform parent, string text, float fontSize, Color color)
    {
        var obj = scene.CreateUIObject("Label", parent);
        obj.Rect!.Stretch();
        var label = obj.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Bold = true;
        return label;
    }

    /// <summary>Glass while idle, the accent shining through while held.</summary>
    public static void ShowHeld(Image image, bool held, Color accent) => image.Color = held ? accent.WithAlpha(0.55f) : Glass;
}
