/*
 * Checks what UiFonts makes of a font path, with real files and the window shared by the
 * collection. Each test asks the fixture for its window, starts the rasterising with
 * UiFontFaces.StartRasterising, and hands the result to a UiFonts that reports into a fresh Log,
 * whose lines the test then counts. The good case loads the shipped font; the bad ones write their
 * bytes into a temporary folder.
 */
using RoughTrail.Content;
using RoughTrail.Desktop.Rendering;
using RoughTrail.Engine;

namespace RoughTrail.Desktop.Tests.Rendering;

/// <summary>
/// The faces are rasterised away from the window's thread and only uploaded on it: a good file
/// arrives whole (every glyph, its mipmaps already made), and a missing or broken one is still
/// one error and raylib's built-in font.
/// </summary>
[Collection("Window")]
public sealed class UiFontsTests : IDisposable
{
    private readonly WindowFixture fixture;
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own folder and deletes
    /// it in Dispose.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "roughtrail-fonts-" + Guid.NewGuid().ToString("N"));

    public UiFontsTests(WindowFixture fixture)
    {
        this.fixture = fixture;
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    public void The_shipped_faces_arrive_with_every_glyph_and_their_mipmaps()
    {
        // The getter throws when no window is open, so the test stops here with that reason rather
        // than at a texture upload.
        _ = fixture.Window;
        var log = new Log();
        using var fonts = new UiFonts(UiFontFaces.StartRasterising(ContentFiles.FontPath), log);

        Assert.Equal(0, log.CountContaining("font"));
        foreach (var face in new[] { fonts.Regular, fonts.Bold })
        {
            Assert.Equal(UiFonts.Codepoints().Length, face.GlyphCount);
            Assert.Equal(UiFonts.BaseSize, face.BaseSize);
            Assert.True(face.Texture.Mipmaps > 1);
        }

        // Had both faces fallen back to the built-in font, they would share one texture.
        Assert.NotEqual(fonts.Regular.Texture.Id, fonts.Bold.Texture.Id);
    }

    /// <summary>
    /// Null contents mean that no file is written at all, unlike the empty array, which writes one
    /// of zero bytes.
    /// </summary>
    public static TheoryData<string, byte[]?, string> BadFaces => new()
    {
        { "missing", null, "is missing; text is drawn in raylib's built-in font" },
        { "not a font", "not a font at all"u8.ToArray(), "could not be read; text is drawn in raylib's built-in font" },
        { "empty", Array.Empty<byte>(), "could not be read; text is drawn in raylib's built-in font" },
        { "cut short", new byte[] { 0, 1, 0, 0, 0, 9 }, "could not be read; text is drawn in raylib's built-in font" },
    };

    [WindowTheory]
    [MemberData(nameof(BadFaces))]
    public void A_face_that_cannot_be_used_is_one_error_and_the_built_in_font(string what, byte[]? contents, string message)
    {
        _ = fixture.Window;
        var path = Path.Combine(folder, what.Replace(' ', '-') + ".ttf");
        if (contents is not null)
        {
            File.WriteAllBytes(path, contents);
            // The bold file is spoiled too, so neither face can load and the last assertion finds
            // both on the built-in texture.
            File.WriteAllBytes(UiFonts.BoldPathBeside(path), contents);
        }

        var log = new Log();
        using var fonts = new UiFonts(UiFontFaces.StartRasterising(path), log);

        Assert.Equal(1, log.CountContaining(path + " " + message));
        Assert.Equal(Raylib_cs.Raylib.GetFontDefault().Texture.Id, fonts.Regular.Texture.Id);
        Assert.Equal(fonts.Regular.Texture.Id, fonts.Bold.Texture.Id);
    }
}
