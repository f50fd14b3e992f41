using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Ads;

/// <summary>The few ways the advert card makes and places its parts.</summary>
internal static class AdWidgets
{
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
    public static Button ButtonWith(Scene scene, Transform parent, string name, string caption, Color color, Color ink, float fontSize)
    {
        var obj = Panel(scene, parent, name, color, 16f);
        var button = obj.AddComponent(new Button());
        Text(scene, obj.Transform, "Label", caption, fontSize, TextAlignment.MiddleCenter, ink, bold: true).GameObject.Rect!.Stretch();
        return button;
    }

    /// <summary>Places an element by its top-left corner, measured from the top-left corner of its parent (y down).</summary>
    public static void TopLeft(GameObject obj, float x, float y, float width, float height) =>
        obj.Rect!.Place(new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(width, height), new Vector2(0f, 1f));

    /// <summary>Places an element by its top-right corner, measured from the top-right corner of its parent (y down).</summary>
    public static void TopRight(GameObject obj, float x, float y, float width, float height) =>
        obj.Rect!.Place(new Vector2(1f, 1f), new Vector2(-x, -y), new Vector2(width, height), new Vector2(1f, 1f));

    /// <summary>
    /// The largest font size up to <paramref name="size"/> at which one line of the text fits the
    /// width. Labels do not shrink or wrap themselves, and a promotion's texts come from data.
    /// </summary>
    /// <remarks>The measure is a generous average glyph width of the bold face, so a fitted line keeps some margin.</remarks>
    public static float FitOneLine(string text, float size, float width, float glyphEms)
    {
        var needed = Math.Max(1, text.Length) * size * glyphEms;
        return needed <= width ? size : MathF.Floor(width / (Math.Max(1, text.Length) * glyphEms));
    }

    /// <summary>
    /// Breaks a text into lines of at most that many characters, at spaces (a longer word keeps a
    /// line of its own); what does not fit in the lines allowed ends in an ellipsis.
    /// </summary>
    public static string Wrap(string text, int lineCharacters, int maxLines)
    {
        if (text.Length <= lineCharacters)
        {
            return text;
        }

        var lines = new System.Text.StringBuilder(text.Length + 4);
        var lineLength = 0;
        var lineCount = 1;
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (lineLength > 0 && lineLength + 1 + word.Length > lineCharacters)
            {
                if (lineCount == maxLines)
                {
                    return lines.Append('…').ToString();
                }

                lines.Append('\n');
                lineLength = 0;
                lineCount++;
            }
            else if (lineLength > 0)
            {
                lines.Append(' ');
                lineLength++;
            }

            lines.Append(word);
            lineLength += word.Length;
        }

        return lines.ToString();
    }
}
