/*
 * Checks that a screenshot survives a round trip through a PNG file, and that a failed write
 * reports its path. Each test works under its own randomly named temporary folder, which is
 * removed afterwards.
 */
using RoughTrail.Desktop.Tests.Rendering;
using RoughTrail.Desktop.Window;

namespace RoughTrail.Desktop.Tests.Window;

public sealed class ScreenshotTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "roughtrail-shots-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that is missing or still in use raises an IOException here, and cleanup must
        // not turn a passed test into a failed one.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void A_picture_is_written_as_a_png_at_the_exact_path_and_reads_back_pixel_for_pixel()
    {
        // Rows from the top: the first row red then green, the second blue then white.
        byte[] pixels = { 255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255, 10, 20, 30, 255, 40, 50, 60, 255 };
        var picture = new Screenshot(2, 3, pixels);
        // Neither the base folder nor these two levels exist yet, so SavePng has to create them.
        var path = Path.Combine(folder, "deep", "er", "frame 1.png");

        picture.SavePng(path);

        var read = PngReader.Read(path);
        Assert.Equal((2, 3), (read.Width, read.Height));
        Assert.Equal(pixels, read.Rgba);
    }

    [Fact]
    public void A_path_that_cannot_be_written_throws_with_the_path_and_the_reason()
    {
        Directory.CreateDirectory(folder);
        // A plain file standing where a folder is needed makes the write fail.
        var blocker = Path.Combine(folder, "file");
        File.WriteAllText(blocker, "not a folder");
        var path = Path.Combine(blocker, "shot.png");

        var error = Assert.Throws<IOException>(() => new Screenshot(1, 1, new byte[4]).SavePng(path));

        Assert.StartsWith($"the screenshot {path} cannot be written: ", error.Message, StringComparison.Ordinal);
    }
}
