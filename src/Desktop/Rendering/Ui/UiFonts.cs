using Raylib_cs;
using RoughTrail.Engine;

namespace RoughTrail.Desktop.Rendering;

/// <summary>
/// The regular and bold faces, rasterised once at a large size and drawn smaller through
/// mipmaps, so text stays smooth from small print to big titles.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    /// <summary>Pixels per em the glyphs are rasterised at; every size on screen is a scale of it.</summary>
    public const int BaseSize = 96;

    /// <summary>Symbols beyond Latin-1 that texts of the game use or may use.</summary>
    private static readonly int[] ExtraCodepoints =
    {
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2212,
        0x2190, 0x2191, 0x2192, 0x2193, 0x21BB, 0x221E, 0x2264, 0x2265,
        0x25A0, 0x25A1, 0x25B6, 0x25C0, 0x25CB, 0x25CF,
        0x2605, 0x2606, 0x2665, 0x266A, 0x266B, 0x2699, 0x2713, 0x2717,
    };

    private Font regular;
    private Font bold;
    private bool disposed;

    public UiFonts(string regularPath, Log log)
        : this(UiFontFaces.StartRasterising(regularPath), log)
    {
    }

    /// <summary>Takes faces already being rasterised (since before the window opened) and uploads them.</summary>
    public UiFonts(UiFontFaces faces, Log log)
    {
        regular = Load(faces.RegularPath, faces.Regular, log);
        bold = faces.BoldIsRegular ? regular : Load(faces.BoldPath, faces.Bold, log);
    }

    public Font Regular => regular;

    /// <summary>The bold face; the regular one when the bold file could not be read.</summary>
    public Font Bold => bold;

    /// <summary>The bold face beside a regular one, by the usual naming: "Name.ttf" and "Name-Bold.ttf".</summary>
    public static string BoldPathBeside(string regularPath)
    {
        var folder = Path.GetDirectoryName(regularPath) ?? string.Empty;
        return Path.Combine(folder, Path.GetFileNameWithoutExtension(regularPath) + "-Bold" + Path.GetExtension(regularPath));
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Unload(regular);
        if (bold.Texture.Id != regular.Texture.Id)
        {
            Unload(bold);
        }
    }

    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }

        list.AddRange(ExtraCodepoints);
        return list.ToArray();
    }

    private Font Load(string path, UiFontRaster? raster, Log log)
    {
        if (!File.Exists(path))
        {
            raster?.Free();
            log.Error($"The font {path} is missing; text is drawn in raylib's built-in font.");
            return ReuseRegularOrDefault();
        }

        if (raster is null)
        {
            log.Error($"The font {path} could not be read; text is drawn in raylib's built-in font.");
            return ReuseRegularOrDefault();
        }

        var font = raster.Upload();
        if (font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            Raylib.UnloadFont(font);
            log.Error($"The font {path} could not be read; text is drawn in raylib's built-in font.");
            return ReuseRegularOrDefault();
        }

        if (font.Texture.Mipmaps <= 1)
        {
            Raylib.GenTextureMipmaps(ref font.Texture);
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    private Font ReuseRegularOrDefault() => regular.Texture.Id != 0 ? regular : Raylib.GetFontDefault();

    private static void Unload(Font font)
    {
        if (font.Texture.Id != 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
        {
            Raylib.UnloadFont(font);
        }
    }
}
