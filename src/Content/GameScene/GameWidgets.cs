using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Content;

/// <summary>The look of the "Game" scene's screens, and the few ways its parts are made and placed.</summary>
internal static class GameWidgets
{
    public static readonly Color PanelColor = Color.FromRgb(24, 29, 38);
    public static readonly Color HudColor = Color.FromRgb(18, 22, 30, 190);
    public static readonly Color Accent = Color.FromRgb(247, 164, 58);
    public static readonly Color Ink = Color.FromRgb(238, 241, 245);
    public static readonly Color Muted = Color.FromRgb(150, 160, 176);
    public static readonly Color Dark = Color.FromRgb(20, 24, 30);
    public static readonly Color Go = Color.FromRgb(92, 196, 120);
    public static readonly Color Stop = Color.FromRgb(222, 88, 76);
    public static readonly Color Gold = Color.FromRgb(250, 204, 72);
    public static readonly Color Diamond = Color.FromRgb(96, 200, 240);
    public static readonly Color Dim = Color.FromRgb(0, 0, 0, 150);

    public static GameObject Panel(Scene scene, Transform parent, string name, Color color, float radius)
    {
        var obj = scene.CreateUIObject(name, parent);
        obj.AddComponent(new Image { Color = color, CornerRadius = radius });
        return obj;
    }

    public static Label Text(Scene scene, Transform parent, string name, string text, float size, TextAlignment alignment, Color color, bool bold = false)
    {
        var obj = scene.CreateUIObject(name, parent);
        return obj.AddComponent(new Label { Text = text, FontSize = size, Alignment = alignment, Color = color, Bold = bold });
    }

    /// <summary>A rounded button with a centred caption; the caption lets clicks through to the button.</summary>
    public static Button ButtonWith(Scene scene, Transform parent, string name, string caption, Color color, float fontSize = 34f)
    {
        var obj = Panel(scene, parent, name, color, 20f);
        var button = obj.AddComponent(new Button());
        Text(scene, obj.Transform, "Label", caption, fontSize, TextAlignment.MiddleCenter, Dark, bold: true).GameObject.Rect!.Stretch();
        return button;
    }

    /// <summary>A diamond glyph: a picture of a cut stone, so it needs no font glyph.</summary>
    /// <remarks>The size is the caller's to place; the picture scales to any.</remarks>
    public static GameObject DiamondIcon(Scene scene, Transform parent, string name, float size)
    {
        var gem = scene.CreateUIObject(name, parent);
        gem.AddComponent(new Image { Texture = GemTexture(), RaycastTarget = false });
        return gem;
    }

    private static Texture GemTexture()
    {
        const int Size = 48;
        var pixels = new Color[Size * Size];
        var centre = (Size - 1) / 2f;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // A square on its corner; the rim fades over a pixel so it stays smooth when scaled.
                var reach = MathF.Abs(x - centre) + MathF.Abs(y - centre);
                var cover = Math.Clamp(centre - reach + 0.5f, 0f, 1f);
                var shade = y < centre ? Diamond : Color.FromRgb(56, 150, 204);
                pixels[y * Size + x] = shade.WithAlpha(cover);
            }
        }

        return new Texture("Diamond icon", Size, Size, pixels);
    }

    /// <summary>A small vertical gradient, lighter at the top: the face of a tab or of a button that can be chosen.</summary>
    public static Texture GradientTexture(string name, Color top, Color bottom)
    {
        const int Size = 16;
        var pixels = new Color[Size * Size];
        for (var y = 0; y < Size; y++)
        {
            var t = y / (Size - 1f);
            var c = new Color(top.R + (bottom.R - top.R) * t, top.G + (bottom.G - top.G) * t, top.B + (bottom.B - top.B) * t);
            for (var x = 0; x < Size; x++)
            {
                pixels[y * Size + x] = c;
            }
        }

        return new Texture(name, Size, Size, pixels);
    }

    /// <summary>A padlock picture in white, tinted by <paramref name="color"/>, so it needs no font glyph.</summary>
    public static GameObject LockIcon(Scene scene, Transform parent, string name, Color color)
    {
        var padlock = scene.CreateUIObject(name, parent);
        padlock.AddComponent(new Image { Texture = padlockTexture ??= PadlockTexture(), Color = color, RaycastTarget = false });
        return padlock;
    }

    // Every level's lock shows the same picture: one texture for all of them.
    private static Texture? padlockTexture;

    private static Texture PadlockTexture()
    {
        const int Size = 64;
        const float Centre = 31.5f;
        const float ShackleRadius = 12f;
        const float ShackleHalfWidth = 3.5f;
        const float BodyTop = 28f;
        var pixels = new Color[Size * Size];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Distances to each shape's edge, negative inside; the edge fades over a pixel.
                var dx = x - Centre;
                var shackle = y <= BodyTop
                    ? MathF.Abs(MathF.Sqrt(dx * dx + (y - BodyTop) * (y - BodyTop)) - ShackleRadius) - ShackleHalfWidth
                    : y <= BodyTop + 4f ? MathF.Abs(MathF.Abs(dx) - ShackleRadius) - ShackleHalfWidth : float.MaxValue;
                var body = RoundedBoxDistance(dx, y - 44f, 21f, 16f, 6f);
                var keyhole = MathF.Min(MathF.Sqrt(dx * dx + (y - 41f) * (y - 41f)) - 4.5f, RoundedBoxDistance(dx, y - 47f, 2f, 6f, 0f));
                var shape = MathF.Max(MathF.Min(shackle, body), -keyhole);
                pixels[y * Size + x] = Color.White.WithAlpha(Math.Clamp(0.5f - shape, 0f, 1f));
            }
        }

        return new Texture("Padlock icon", Size, Size, pixels);
    }

    private static float RoundedBoxDistance(float x, float y, float halfWidth, float halfHeight, float radius)
    {
        var qx = MathF.Abs(x) - halfWidth + radius;
        var qy = MathF.Abs(y) - halfHeight + radius;
        var outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    /// <summary>A round coin glyph.</summary>
    public static GameObject CoinIcon(Scene scene, Transform parent, string name, float size)
    {
        var coin = Panel(scene, parent, name, Gold, size / 2f);
        var image = coin.GetComponent<Image>()!;
        image.OutlineWidth = size * 0.08f;
        image.OutlineColor = Color.FromRgb(196, 140, 30);
        image.RaycastTarget = false;
        return coin;
    }

    /// <summary>Places an element at a fixed size around a point of its parent (anchor and pivot the same), offset in canvas units, y up.</summary>
    public static void At(GameObject obj, Vector2 anchor, float x, float y, float width, float height) =>
        obj.Rect!.Place(anchor, new Vector2(x, y), new Vector2(width, height), anchor);

    /// <summary>Centred on the parent's centre, offset in canvas units, y up.</summary>
    public static void Centre(GameObject obj, float x, float y, float width, float height) =>
        obj.Rect!.Place(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(width, height));

    /// <summary>Centred on a point of the parent, such as the middle of a side, offset in canvas units, y up.</summary>
    public static void CentreOn(GameObject obj, Vector2 anchor, float x, float y, float width, float height) =>
        obj.Rect!.Place(anchor, new Vector2(x, y), new Vector2(width, height));

    /// <summary>
    /// An element that slides in to a resting place: a slot sits at the resting place and the
    /// element, its child, waits at an offset from it. A slide to local (0, 0, 0) brings the
    /// element's centre onto the slot's. On a window of any shape the offset reaches off it.
    /// </summary>
    public static GameObject SlidingSlot(Scene scene, Transform parent, string name, float x, float y, float width, float height, Vector2 parkedOffset) =>
        SlidingSlot(scene, parent, name, new Vector2(0.5f, 0.5f), x, y, width, height, parkedOffset);

    /// <summary>A sliding element whose slot keeps to a point of its parent, such as an edge of the screen.</summary>
    public static GameObject SlidingSlot(Scene scene, Transform parent, string name, Vector2 anchor, float x, float y, float width, float height, Vector2 parkedOffset)
    {
        var slot = scene.CreateUIObject(name + " slot", parent);
        slot.Rect!.Place(anchor, new Vector2(x, y), new Vector2(width, height));
        var element = scene.CreateUIObject(name, slot.Transform);
        element.Rect!.Place(new Vector2(0.5f, 0.5f), parkedOffset, new Vector2(width, height));
        slot.AddComponent(new ParkedOffScreen { ParkedOffset = parkedOffset, Element = element.Rect });
        return element;
    }

    /// <summary>A popup: a full-screen dimmer holding a centred panel; the whole starts hidden at zero scale.</summary>
    public static (GameObject Popup, Transform Frame) PopupFrame(Scene scene, Transform canvas, string name, string title, float width, float height)
    {
        var popup = scene.CreateUIObject(name, canvas);
        popup.Rect!.Stretch();
        popup.AddComponent(new Image { Color = Dim });
        popup.Transform.LocalScale = Vector3.Zero;

        var frame = Panel(scene, popup.Transform, "Frame", PanelColor, 32f);
        Centre(frame, 0f, 0f, width, height);
        var image = frame.GetComponent<Image>()!;
        image.OutlineWidth = 4f;
        image.OutlineColor = Accent;
        var heading = Text(scene, frame.Transform, "Title", title, 60f, TextAlignment.MiddleCenter, Ink, bold: true);
        At(heading.GameObject, new Vector2(0.5f, 1f), 0f, -30f, width - 80f, 80f);
        return (popup, frame.Transform);
    }

    /// <summary>
    /// A scrolling area: a tinted viewport placed along the bottom of its parent and the content
    /// inside it, anchored to its top; the caller sizes the content to what it holds.
    /// </summary>
    public static (GameObject Viewport, RectTransform Content) ScrollList(Scene scene, Transform parent, string name, float y, float width, float height)
    {
        var viewport = Panel(scene, parent, name, Color.FromRgb(0, 0, 0, 60), 16f);
        At(viewport, new Vector2(0.5f, 0f), 0f, y, width, height);
        var area = viewport.AddComponent(new ScrollArea());
        var content = scene.CreateUIObject("Content", viewport.Transform);
        var contentRect = content.Rect!;
        contentRect.AnchorMin = new Vector2(0f, 1f);
        contentRect.AnchorMax = new Vector2(1f, 1f);
        contentRect.Pivot = new Vector2(0.5f, 1f);
        contentRect.AnchoredPosition = Vector2.Zero;
        area.Content = contentRect;
        return (viewport, contentRect);
    }

    /// <summary>
    /// A slider on a rounded track: a horizontal fill in the accent colour and a round handle; the
    /// caller places the returned slider's object and sets its range and value.
    /// </summary>
    public static Slider SliderWith(Scene scene, Transform parent, string name, Color track, float handleSize)
    {
        var trackObject = Panel(scene, parent, name, track, 14f);
        var slider = trackObject.AddComponent(new Slider());
        var fill = Panel(scene, trackObject.Transform, "Fill", Accent, 14f);
        fill.Rect!.Stretch();
        var fillImage = fill.GetComponent<Image>()!;
        fillImage.Fill = ImageFill.Horizontal;
        fillImage.FillAmount = 0f;
        fillImage.RaycastTarget = false;
        var handle = Panel(scene, trackObject.Transform, "Handle", Ink, handleSize / 2f);
        handle.Rect!.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(handleSize, handleSize));
        var handleImage = handle.GetComponent<Image>()!;
        handleImage.OutlineWidth = 4f;
        handleImage.OutlineColor = Accent;
        handleImage.RaycastTarget = false;
        slider.Fill = fillImage;
        slider.Handle = handle.Rect;
        return slider;
    }
}
