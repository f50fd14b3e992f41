using System.Globalization;

namespace RoughTrail.Engine;

public enum LogLevel
{
    Information,
    Error,
}

/// <summary>
/// The platform log, at information and error level. Lines go to the console (optional), to a
/// log file (optional) and to a bounded in-memory list that scripts and tests read.
/// </summary>
public sealed class Log : IDisposable
{
    private const int KeptLines = 10_000;

    private readonly object gate = new();
    private readonly Queue<string> recent = new();
    private readonly TextWriter? console;
    private StreamWriter? file;

    public Log(TextWriter? console = null, string? filePath = null)
    {
        this.console = console;
        if (filePath is not null)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
                file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                Write(LogLevel.Error, $"The log file {filePath} cannot be written ({error.Message}); logging to the console only.");
            }
        }
    }

    public event Action<LogLevel, string>? LineWritten;

    public void Info(string message) => Write(LogLevel.Information, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An unexpected failure: one error line here, the stack trace only in the file.</summary>
    public void Exception(string message, Exception error)
    {
        Write(LogLevel.Error, $"{message}: {error.GetType().Name}: {error.Message}");
        lock (gate)
        {
            file?.WriteLine(error.ToString());
        }
    }

    /// <summary>The lines kept in memory, oldest first, as "LEVEL message".</summary>
    public IReadOnlyList<string> RecentLines
    {
        get
        {
            lock (gate)
            {
                return recent.ToArray();
            }
        }
    }

    public int CountContaining(string text)
    {
        lock (gate)
        {
            var count = 0;
            foreach (var line in recent)
            {
                if (line.Contains(text, StringComparison.Ordinal))
                {
                    count++;
                }
            }

            return count;
        }
    }

    public void Write(LogLevel level, string message)
    {
        var line = (level == LogLevel.Error ? "error: " : "info: ") + message;
        lock (gate)
        {
            recent.Enqueue(line);
            if (recent.Count > KeptLines)
            {
                recent.Dequeue();
            }

            console?.WriteLine(line);
            file?.WriteLine(DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ ", CultureInfo.InvariantCulture) + line);
        }

        LineWritten?.Invoke(level, message);
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
