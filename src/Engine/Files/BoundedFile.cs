using System.Globalization;
using System.Text;

namespace RoughTrail.Engine;

/// <summary>The most a kind of file may hold, and how a message names the kind.</summary>
public sealed record FileLimit(string KindName, int MaxBytes)
{
    /// <summary>The settings files: ads.json, links.json, window.json. A hundred times what any holds.</summary>
    public static readonly FileLimit Settings = new("a settings file", 64 * 1024);

    /// <summary>Level and vehicle files; the largest shipped level is about 4 KB.</summary>
    public static readonly FileLimit Content = new("a content file", 256 * 1024);

    public static readonly FileLimit Script = new("a script", 1024 * 1024);

    /// <summary>A replay of the longest level held at full stick sweeps all run is about 1.3 MB.</summary>
    public static readonly FileLimit Replay = new("a replay file", 4 * 1024 * 1024);

    public string Shown => MaxBytes % 1024 == 0
        ? MaxBytes % (1024 * 1024) == 0
            ? string.Create(CultureInfo.InvariantCulture, $"{MaxBytes / (1024 * 1024)} MB")
            : string.Create(CultureInfo.InvariantCulture, $"{MaxBytes / 1024} KB")
        : string.Create(CultureInfo.InvariantCulture, $"{MaxBytes} bytes");
}

/// <summary>What reading a file whole gave: its bytes, or why not.</summary>
public readonly record struct BoundedRead(byte[]? Bytes, string? Problem, bool IsMissing)
{
    public bool Succeeded => Bytes is not null;

    /// <summary>The bytes as text, UTF-8 unless a byte-order mark says otherwise, as File.ReadAllText reads them.</summary>
    public string Text
    {
        get
        {
            using var reader = new StreamReader(new MemoryStream(Bytes ?? Array.Empty<byte>()), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
    }
}

/// <summary>
/// Reads a file the user may have put anything at: only a regular file, and only up to the
/// limit of its kind, so a named pipe cannot hang the start and /dev/zero cannot use up the memory.
/// </summary>
public static class BoundedFile
{
    private static readonly BoundedRead Missing = new(null, "cannot be read: it does not exist", IsMissing: true);

    /// <summary>
    /// The whole file, or the problem as a phrase that follows its name ("cannot be read: it is a
    /// folder, not a file"). A missing file has IsMissing set, for readers to whom that is no fault.
    /// </summary>
    public static BoundedRead Read(string path, FileLimit limit)
    {
        var kind = FileKinds.Of(path);
        switch (kind)
        {
            case FileKind.Missing:
                return Missing;
            case FileKind.Folder:
                return new BoundedRead(null, "cannot be read: it is a folder, not a file", false);
            case FileKind.NamedPipe or FileKind.Device or FileKind.Socket:
                return new BoundedRead(null, $"cannot be read: it is {FileKinds.Describe(kind)}, not a regular file", false);
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
            var buffer = new byte[(int)Math.Min(stream.Length + 1, limit.MaxBytes + 1L)];
            var filled = 0;
            while (true)
            {
                if (filled == buffer.Length)
                {
                    // Files of length 0 (in /proc and the like) and files that grew since their length was taken.
                    if (buffer.Length > limit.MaxBytes)
                    {
                        return TooLarge(limit);
                    }

                    Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, limit.MaxBytes + 1L));
                }

                var read = stream.Read(buffer, filled, buffer.Length - filled);
                if (read == 0)
                {
                    break;
                }

                filled += read;
            }

            return new BoundedRead(buffer[..filled], null, false);
        }
        catch (Exception error) when (error is FileNotFoundException or DirectoryNotFoundException)
        {
            return Missing;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return new BoundedRead(null, $"cannot be read ({error.Message})", false);
        }
    }

    /// <summary>Why a file the program writes may not be opened at that path, or null when it may: it is missing or a regular file.</summary>
    public static string? RefusalToWrite(string path)
    {
        var kind = FileKinds.Of(path);
        return kind is FileKind.Missing or FileKind.Regular or FileKind.Unknown
            ? null
            : $"it is {FileKinds.Describe(kind)}, not a regular file";
    }

    private static BoundedRead TooLarge(FileLimit limit) =>
        new(null, $"cannot be read: it is larger than {limit.Shown}, the most for {limit.KindName}", false);
}
