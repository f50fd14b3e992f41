using Raylib_cs;

namespace RoughTrail.Desktop.Rendering;

/// <summary>
/// One face's glyphs and their atlas, rasterised in memory: the slow half of loading a font, which
/// needs no window and so can run on a worker while the window opens. The texture is made from it
/// on the window's thread.
/// </summary>
internal sealed unsafe class UiFontRaster
{
    /// <summary>Room around each glyph in the atlas, so that the mipmaps of one do not bleed into the next.</summary>
    private const int GlyphPadding = 4;

    /// <summary>Packs the atlas by rows, as raylib's own font loader does, so the atlas is the same.</summary>
    private const int RowPacking = 0;

    /// <summary>The offset table before the first table record: a smaller file cannot be a font.</summary>
    private const int FontHeaderBytes = 12;

    private const uint TrueTypeTag = 0x00010000;
    private const uint AppleTrueTypeTag = 0x74727565; // "true"
    private const uint OpenTypeTag = 0x4F54544F; // "OTTO"

    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Image atlas;

    private UiFontRaster(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int glyphCount, int baseSize)
    {
        this.glyphs = glyphs;
        this.recs = recs;
        this.atlas = atlas;
        GlyphCount = glyphCount;
        BaseSize = baseSize;
    }

    public int GlyphCount { get; }

    public int BaseSize { get; }

    /// <summary>The glyphs of the file at the size given, or null when the file is missing or is no font raylib can read.</summary>
    public static UiFontRaster? Rasterise(string path, int baseSize, int[] codepoints)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        if (!LooksLikeFont(file))
        {
            return null;
        }

        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, file.Length, baseSize, points, codepoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            return null;
        }

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, baseSize, GlyphPadding, RowPacking);
        if (atlas.Data is null || recs is null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            Raylib.MemFree(recs);
            Raylib.UnloadImage(atlas);
            return null;
        }

        // The mipmaps too: made by the driver on the window's thread they were most of the fonts' cost.
        Raylib.ImageMipmaps(&atlas);
        return new UiFontRaster(glyphs, recs, atlas, codepoints.Length, baseSize);
    }

    /// <summary>
    /// Whether the bytes start as a TrueType or OpenType font does and hold at least its table
    /// directory. The rasteriser trusts the offsets it reads, so any other file (a page saved in
    /// its place, a file cut short) would take the process down rather than fail.
    /// </summary>
    private static bool LooksLikeFont(byte[] file)
    {
        if (file.Length < FontHeaderBytes)
        {
            return false;
        }

        var tag = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(file);
        return tag is TrueTypeTag or AppleTrueTypeTag or OpenTypeTag;
    }

    /// <summary>Uploads the atlas into the window's context; the font then owns the glyphs, and this raster is spent.</summary>
    public Font Upload()
    {
        if (glyphs is null)
        {
            throw new InvalidOperationException("This font raster was already uploaded or freed.");
        }

        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = GlyphCount,
            GlyphPadding = GlyphPadding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        Raylib.UnloadImage(atlas);
        Forget();
        return font;
    }

    /// <summary>Frees a raster that was never uploaded (the window did not open).</summary>
    public void Free()
    {
        if (glyphs is null)
        {
            return;
        }

        Raylib.UnloadFontData(glyphs, GlyphCount);
        Raylib.MemFree(recs);
        Raylib.UnloadImage(atlas);
        Forget();
    }

    private void Forget()
    {
        glyphs = null;
        recs = null;
        atlas = default;
    }
}
