using System.Globalization;

namespace RoughTrail.Engine;

public enum LogLevel
{
    Information,
    Error,
}

/// <summary>
/// The platform log, at information and error level. Lines go to the console (optional), to a
/// log file (optional) and to a bounded in-memory list that scripts and tests read. A log file
/// that fails never stops the game: see <see cref="LogFile"/>.
/// </summary>
public sealed class Log : IDisposable
{
    private const int KeptLines = 10_000;

    private readonly object gate = new();
    private readonly Queue<string> recent = new();
    private readonly TextWriter? console;
    private LogFile? file;

    public Log(TextWriter? console = null, string? filePath = null, LogFileOptions? fileOptions = null)
    {
        this.console = console;
        if (filePath is not null)
        {
            file = LogFile.Open(filePath, fileOptions ?? LogFileOptions.Default, out var notice);
            if (notice is not null)
            {
                Write(LogLevel.Error, notice);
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
        (LogLevel Level, string Message)? notice;
        lock (gate)
        {
            notice = AppendToFile(error.ToString());
        }

        Announce(notice);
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
        (LogLevel Level, string Message)? notice;
        lock (gate)
        {
            var line = Keep(level, message);
            notice = AppendToFile(Stamp() + line);
        }

        LineWritten?.Invoke(level, message);
        Announce(notice);
    }

    /// <summary>When a line was written, as it starts in the file.</summary>
    internal static string Stamp() => DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ ", CultureInfo.InvariantCulture);

    /// <summary>
    /// Under the gate. What the file says about itself (it failed, it is back) cannot go into the
    /// file: it goes to the console and memory, and is announced once the gate is left.
    /// </summary>
    private (LogLevel Level, string Message)? AppendToFile(string text)
    {
        var notice = file?.Append(text);
        if (notice is { } shown)
        {
            Keep(shown.Level, shown.Message);
        }

        return notice;
    }

    private void Announce((LogLevel Level, string Message)? notice)
    {
        if (notice is { } said)
        {
            LineWritten?.Invoke(said.Level, said.Message);
        }
    }

    /// <summary>The line in memory and on the console; returns it as written there.</summary>
    private string Keep(LogLevel level, string message)
    {
        var line = (level == LogLevel.Error ? "error: " : "info: ") + message;
        recent.Enqueue(line);
        if (recent.Count > KeptLines)
        {
            recent.Dequeue();
        }

        console?.WriteLine(line);
        return line;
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
