using System.Numerics;
using System.Text;
using Raylib_cs;
using RoughTrail.Engine;
using RColor = Raylib_cs.Color;

namespace RoughTrail.Desktop.Rendering;

/// <summary>
/// Draws labels. A label's text is encoded and measured only when its version moves: raylib's
/// string overloads would marshal a fresh buffer on every call, so each label keeps its own
/// UTF-8 bytes, one zero-terminated run per line, and draws through the pointer overloads.
/// </summary>
internal sealed class UiLabelDrawer
{
    /// <summary>Distance between baselines, in font sizes.</summary>
    public const float LineSpacing = 1.15f;

    private readonly UiFonts fonts;
    private readonly Dictionary<Label, LabelLayout> layouts = new(ReferenceEqualityComparer.Instance);

    public UiLabelDrawer(UiFonts fonts)
    {
        this.fonts = fonts;
    }

    public int CachedCount => layouts.Count;

    public unsafe void Draw(Label label, ScreenRect rect, float fontPixels, RColor color, long frame)
    {
        if (label.Text.Length == 0 || fontPixels < 1f || color.A == 0)
        {
            return;
        }

        var font = label.Bold ? fonts.Bold : fonts.Regular;
        var layout = LayoutOf(label, font, frame);
        var scale = fontPixels / font.BaseSize;
        var lineHeight = fontPixels * LineSpacing;
        var blockHeight = (layout.LineCount - 1) * lineHeight + fontPixels;
        var top = UiTextLayout.BlockTop(rect, blockHeight, label.Alignment);
        fixed (byte* bytes = layout.Bytes)
        {
            for (var line = 0; line < layout.LineCount; line++)
            {
                var width = layout.LineWidths[line] * scale;
                var left = UiTextLayout.LineLeft(rect, width, label.Alignment);

                // Whole pixels keep the glyphs' edges where the rasteriser put them: sharper text.
                var origin = new Vector2(MathF.Round(left), MathF.Round(top + line * lineHeight));
                Raylib.DrawTextEx(font, (sbyte*)(bytes + layout.LineStarts[line]), origin, fontPixels, 0f, color);
            }
        }
    }

    /// <summary>Forgets the labels not drawn since that frame (destroyed, hidden or left behind in an old scene).</summary>
    public void ForgetUnseenSince(long frame)
    {
        foreach (var entry in layouts)
        {
            if (entry.Value.LastSeenFrame < frame)
            {
                layouts.Remove(entry.Key);
            }
        }
    }

    private LabelLayout LayoutOf(Label label, Font font, long frame)
    {
        if (!layouts.TryGetValue(label, out var layout))
        {
            layout = new LabelLayout();
            layouts.Add(label, layout);
            Encode(layout, label.Text);
            layout.Version = label.Version;
            Measure(layout, font);
        }
        else if (layout.Version != label.Version)
        {
            Encode(layout, label.Text);
            layout.Version = label.Version;
            Measure(layout, font);
        }
        else if (layout.MeasuredWith != font.Texture.Id)
        {
            Measure(layout, font);
        }

        layout.LastSeenFrame = frame;
        return layout;
    }

    private static void Encode(LabelLayout layout, string text)
    {
        var length = Encoding.UTF8.GetByteCount(text);
        if (layout.Bytes.Length < length + 1)
        {
            layout.Bytes = new byte[length + 1];
        }

        Encoding.UTF8.GetBytes(text, 0, text.Length, layout.Bytes, 0);
        layout.Bytes[length] = 0;
        var lines = 1;
        for (var i = 0; i < length; i++)
        {
            if (layout.Bytes[i] == (byte)'\n')
            {
                lines++;
            }
        }

        if (layout.LineStarts.Length < lines)
        {
            layout.LineStarts = new int[lines];
            layout.LineWidths = new float[lines];
        }

        // Each line ends in a zero where its line break was; a carriage return before it ends the line too.
        layout.LineCount = 1;
        layout.LineStarts[0] = 0;
        for (var i = 0; i < length; i++)
        {
            var b = layout.Bytes[i];
            if (b == (byte)'\n')
            {
                layout.Bytes[i] = 0;
                layout.LineStarts[layout.LineCount++] = i + 1;
            }
            else if (b == (byte)'\r' && i + 1 < length && layout.Bytes[i + 1] == (byte)'\n')
            {
                layout.Bytes[i] = 0;
            }
        }
    }

    private static unsafe void Measure(LabelLayout layout, Font font)
    {
        fixed (byte* bytes = layout.Bytes)
        {
            for (var line = 0; line < layout.LineCount; line++)
            {
                var start = bytes + layout.LineStarts[line];
                layout.LineWidths[line] = *start == 0 ? 0f : Raylib.MeasureTextEx(font, (sbyte*)start, font.BaseSize, 0f).X;
            }
        }

        layout.MeasuredWith = font.Texture.Id;
    }

    private sealed class LabelLayout
    {
        public byte[] Bytes = Array.Empty<byte>();

        public int[] LineStarts = Array.Empty<int>();

        /// <summary>At the font's own size; drawn sizes scale them.</summary>
        public float[] LineWidths = Array.Empty<float>();

        public int LineCount;

        public int Version;

        /// <summary>The face the widths belong to: a label that turns bold is measured again.</summary>
        public uint MeasuredWith;

        public long LastSeenFrame;
    }
}
