using Raylib_cs;

namespace RoughTrail.Desktop.Window;

/// <summary>
/// A picture of a drawn frame, as RGBA rows from the top. It is read from the back buffer after
/// the frame's drawing is flushed and before the frame is presented: once presented, the back
/// buffer's contents are undefined (Mesa under Xvfb hands back old frames or black).
/// </summary>
internal sealed class Screenshot
{
    internal Screenshot(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"A {width}x{height} picture needs {width * height * 4} bytes of RGBA, not {rgba.Length}.", nameof(rgba));
        }

        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    /// <summary>Only between the end of a frame's drawing and EndDrawing; FrameRenderer calls it there.</summary>
    internal static unsafe Screenshot CaptureBackBuffer()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var rgba = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
            return new Screenshot(image.Width, image.Height, rgba);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public (byte R, byte G, byte B) PixelAt(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    /// <summary>Writes a PNG at exactly that path, creating its folder. Failures throw with the path and the reason.</summary>
    public void SavePng(string path)
    {
        var png = EncodePng();
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            File.WriteAllBytes(path, png);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException($"the screenshot {path} cannot be written: {error.Message}", error);
        }
    }

    public unsafe byte[] EncodePng()
    {
        fixed (byte* pixels = Rgba)
        {
            var image = new Image
            {
                Data = pixels,
                Width = Width,
                Height = Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var size = 0;
            var fileType = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
            var encoded = Raylib.ExportImageToMemory(image, fileType, &size);
            if (encoded is null || size <= 0)
            {
                throw new IOException($"the {Width}x{Height} screenshot could not be encoded as PNG");
            }

            try
            {
                return new ReadOnlySpan<byte>(encoded, size).ToArray();
            }
            finally
            {
                Raylib.MemFree(encoded);
            }
        }
    }
}
