namespace RoughTrail.Engine;

/// <summary>How the log keeps its file. The defaults are the game's; tests give a small limit, a clock they turn and files that fail.</summary>
public sealed class LogFileOptions
{
    /// <summary>A log that reaches this size is moved to roughtrail.log.1 (replacing the one before) and begun afresh.</summary>
    public const long DefaultRotationBytes = 1024 * 1024;

    /// <summary>After the file failed, it is tried again at most this often, never at every line.</summary>
    public const int DefaultRetrySeconds = 60;

    public static readonly LogFileOptions Default = new();

    public long RotationBytes { get; init; } = DefaultRotationBytes;

    public int RetrySeconds { get; init; } = DefaultRetrySeconds;

    /// <summary>Milliseconds on a clock that only goes forward.</summary>
    public Func<long> Clock { get; init; } = () => Environment.TickCount64;

    /// <summary>Opens the file for appending. Without buffering of its own, so a failed write leaves nothing behind to fail again at close.</summary>
    public Func<string, Stream> OpenAppend { get; init; } =
        path => new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
}
