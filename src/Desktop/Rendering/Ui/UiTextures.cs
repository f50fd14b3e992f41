/*
 * Gives the renderer a GPU texture id for an engine texture, uploading only when no entry exists
 * yet. IdOf finds or creates the entry and stamps it with the current frame; UiRenderer's periodic
 * sweep calls ForgetUnseenSince, which frees entries whose stamp is too old. A failed upload is
 * kept as an entry with id 0, which callers draw untextured. Uploading and freeing both need the
 * window's graphics context, so Dispose has to run while it still exists.
 */
using Raylib_cs;
using RoughTrail.Content;
using RoughTrail.Engine;
using Texture = RoughTrail.Engine.Texture;

namespace RoughTrail.Desktop.Rendering;

/// <summary>
/// The GPU copies of the engine's textures, uploaded on first use and kept by reference. A
/// texture that cannot be uploaded is logged once and drawn as plain colour from then on.
/// </summary>
internal sealed class UiTextures : IDisposable
{
    private readonly Log log;
    /// <summary>
    /// Keyed by identity, so an entry is not refreshed if the same object's pixels change after the
    /// upload.
    /// </summary>
    private readonly Dictionary<Texture, Entry> entries = new(ReferenceEqualityComparer.Instance);

    public UiTextures(Log log)
    {
        this.log = log;
    }

    public int CachedCount => entries.Count;

    /// <summary>The GPU texture's id, or 0 when there is none to sample.</summary>
    public uint IdOf(Texture? texture, long frame)
    {
        if (texture is null)
        {
            return 0;
        }

        if (!entries.TryGetValue(texture, out var entry))
        {
            // A failure is stored like a success; otherwise the upload would be retried and its
            // error logged on every frame.
            entry = new Entry { Gpu = Upload(texture) };
            entries.Add(texture, entry);
        }

        entry.LastSeenFrame = frame;
        return entry.Gpu.Id;
    }

    /// <summary>Frees the textures not drawn since that frame; a texture drawn again later is uploaded again.</summary>
    public void ForgetUnseenSince(long frame)
    {
        foreach (var pair in entries)
        {
            // The given frame itself still counts as seen: for 600, a stamp of 600 stays and 599
            // goes.
            if (pair.Value.LastSeenFrame < frame)
            {
                Free(pair.Value.Gpu);
                // Dictionary allows Remove during enumeration in modern .NET; an Add here would
                // invalidate the enumerator.
                entries.Remove(pair.Key);
            }
        }
    }

    public void Dispose()
    {
        foreach (var pair in entries)
        {
            Free(pair.Value.Gpu);
        }

        // Emptying the cache keeps a second Dispose from unloading the same ids again.
        entries.Clear();
    }

    private Texture2D Upload(Texture texture)
    {
        Texture2D gpu;
        if (texture.Pixels is { } pixels)
        {
            // Pixels take precedence over a file. The count must match because the upload reads
            // width × height × 4 bytes through a raw pointer: a 2×3 texture needs exactly 6
            // pixels.
            if (texture.Width <= 0 || texture.Height <= 0 || pixels.Length != texture.Width * texture.Height)
            {
                log.Error($"The texture '{texture.Name}' has {pixels.Length} pixels for {texture.Width}×{texture.Height}; it is drawn as plain colour.");
                return default;
            }

            gpu = FromPixels(texture.Width, texture.Height, pixels);
        }
        else if (texture.FilePath is { } filePath)
        {
            var path = Path.IsPathRooted(filePath) ? filePath : Path.Combine(ContentFiles.Folder, filePath);
            if (!File.Exists(path))
            {
                log.Error($"The texture file {path} ('{texture.Name}') is missing; it is drawn as plain colour.");
                return default;
            }

            gpu = Raylib.LoadTexture(path);
            // Raylib reports a failed load through a zero id, not an exception.
            if (gpu.Id == 0)
            {
                log.Error($"The texture file {path} ('{texture.Name}') could not be read as an image; it is drawn as plain colour.");
                return default;
            }
        }
        else
        {
            log.Error($"The texture '{texture.Name}' has neither pixels nor a file; it is drawn as plain colour.");
            return default;
        }

        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        // Clamping stops bilinear filtering from blending the opposite edge into the picture's
        // border.
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    private static unsafe Texture2D FromPixels(int width, int height, RoughTrail.Engine.Color[] pixels)
    {
        var bytes = new byte[pixels.Length * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            bytes[4 * i] = ToByte(p.R);
            bytes[4 * i + 1] = ToByte(p.G);
            bytes[4 * i + 2] = ToByte(p.B);
            bytes[4 * i + 3] = ToByte(p.A);
        }

        // The array stays pinned while native code reads it; the pixels are on the GPU when the
        // call returns, so the managed buffer can then be collected.
        fixed (byte* data = bytes)
        {
            var image = new Raylib_cs.Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.LoadTextureFromImage(image);
        }
    }

    /// <summary>
    /// Clamping comes first because 1.2 would scale to 306, beyond a byte; 0.5 gives 127.5, which
    /// rounds to 128.
    /// </summary>
    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);

    private static void Free(Texture2D gpu)
    {
        // Entries from failed uploads own no GPU texture.
        if (gpu.Id != 0)
        {
            Raylib.UnloadTexture(gpu);
        }
    }

    private sealed class Entry
    {
        public Texture2D Gpu;

        public long LastSeenFrame;
    }
}
