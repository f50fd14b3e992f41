using System.Text;

namespace RoughTrail.Engine;

/// <summary>
/// The log's file. Nothing that goes wrong with it reaches the game: a file that cannot be opened
/// or written (a full disk, a lost permission) is dropped with one notice, and tried again now
/// and then; a file grown past the limit is rotated, and a rotation that fails only delays the next.
/// </summary>
internal sealed class LogFile : IDisposable
{
    private readonly string path;
    private readonly LogFileOptions options;
    private Stream? stream;
    private long length;
    private long rotateAt;
    private long failedAt;
    private bool failing;
    private bool refused;
    private (LogLevel, string)? pendingNotice;

    private LogFile(string path, LogFileOptions options)
    {
        this.path = path;
        this.options = options;
        rotateAt = options.RotationBytes;
    }

    /// <summary>The file, and the notice to show when it could not be opened.</summary>
    public static LogFile Open(string path, LogFileOptions options, out string? notice)
    {
        var file = new LogFile(path, options);
        notice = null;
        if (file.TryOpen() is { } problem)
        {
            file.Fail();
            notice = $"The log file {path} cannot be written ({problem}); logging to the console only.";
        }
        else
        {
            notice = file.pendingNotice?.Item2;
            file.pendingNotice = null;
        }

        return file;
    }

    /// <summary>Writes one line; returns a notice for the console and memory when the file failed, came back or could not be rotated.</summary>
    public (LogLevel Level, string Message)? Append(string line)
    {
        (LogLevel, string)? notice = null;
        if (stream is null)
        {
            if (refused || !failing || options.Clock() - failedAt < options.RetrySeconds * 1000L)
            {
                return null;
            }

            if (TryOpen() is not null)
            {
                failedAt = options.Clock();
                return null;
            }

            failing = false;
            notice = (LogLevel.Information, $"The log file {path} is written again.");
            WriteOrFail($"{Log.Stamp()}info: {notice.Value.Item2}\n");
        }

        if (WriteOrFail(line + "\n") is { } problem)
        {
            return (LogLevel.Error, CannotBeWritten(problem));
        }

        if (length >= rotateAt)
        {
            notice = Rotate() ?? notice;
        }

        if (pendingNotice is not null)
        {
            (notice, pendingNotice) = (pendingNotice, null);
        }

        return notice;
    }

    public void Dispose()
    {
        Close();
    }

    private string? WriteOrFail(string text)
    {
        if (stream is null)
        {
            return null;
        }

        var bytes = Encoding.UTF8.GetBytes(text);
        try
        {
            stream.Write(bytes);
            length += bytes.Length;
            return null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Fail();
            return error.Message;
        }
    }

    /// <summary>Moves the full file to .1 and begins a new one. Null when that went well.</summary>
    private (LogLevel, string)? Rotate()
    {
        Close();
        var moved = TryMoveToPrevious();
        if (TryOpen() is { } problem)
        {
            Fail();
            return (LogLevel.Error, CannotBeWritten(problem));
        }

        return moved;
    }

    /// <summary>Opens the file for appending, rotating it first when it is already full. Null when it is open.</summary>
    private string? TryOpen()
    {
        // Asked at every open, a retry's too: a named pipe would hold the game until something
        // reads it, and a device is no log. Either stays so: the file is not tried again.
        if (BoundedFile.RefusalToWrite(path) is { } refusal)
        {
            refused = true;
            return refusal;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            if (File.Exists(path) && new FileInfo(path).Length >= rotateAt)
            {
                pendingNotice = TryMoveToPrevious();
            }

            stream = options.OpenAppend(path);
            length = stream.Length;
            return null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Close();
            return error.Message;
        }
    }

    private (LogLevel, string)? TryMoveToPrevious()
    {
        var previous = path + ".1";
        try
        {
            File.Move(path, previous, overwrite: true);
            rotateAt = options.RotationBytes;
            return null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // Not worth stopping for: the file goes on growing, and is tried again when it has grown by another limit.
            rotateAt = (File.Exists(path) ? new FileInfo(path).Length : 0) + options.RotationBytes;
            return (LogLevel.Error, $"The log file {path} could not be moved to {previous} ({error.Message}); it goes on growing for now.");
        }
    }

    private string CannotBeWritten(string problem) =>
        $"The log file {path} can no longer be written ({problem}); logging to the console only until it can be written again.";

    private void Fail()
    {
        Close();
        failing = true;
        failedAt = options.Clock();
    }

    private void Close()
    {
        try
        {
            stream?.Dispose();
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // The file is let go either way; what it could not take is in memory and on the console.
        }

        stream = null;
    }
}
