using System.Diagnostics;
using System.Text;

namespace RoughTrail.Engine.Tests.Persistence;

/// <summary>
/// The store writer (tests/StoreWriter, built beside the test assembly) in a process of its own,
/// with the lines it has printed. Only whole lines count: one cut short by a kill was never
/// finished. What the writer printed before a kill stays in the pipe and is read all the same.
/// </summary>
internal sealed class StoreWriterProcess : IDisposable
{
    /// <summary>Not a measure of speed: only a bound, so a hung writer fails its test instead of the whole run.</summary>
    public static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(30);

    private readonly Process process;
    private readonly object gate = new();
    private readonly List<string> lines = new();
    private readonly Task reading;
    private readonly Task<string> errorOutput;
    private bool outputEnded;

    private StoreWriterProcess(Process process)
    {
        this.process = process;
        reading = Task.Run(ReadLines);
        errorOutput = process.StandardError.ReadToEndAsync();
    }

    public static StoreWriterProcess Start(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            // The writer stops when its input closes, so that one the test could not kill does not write on forever.
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "storewriter.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        return new StoreWriterProcess(Process.Start(start) ?? throw new InvalidOperationException("The store writer did not start."));
    }

    /// <summary>The whole lines printed so far.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (gate)
            {
                return lines.ToArray();
            }
        }
    }

    /// <summary>What the writer printed to standard error: its log and its complaints. Only once it has ended.</summary>
    public string ErrorOutput => process.HasExited && errorOutput.Wait(HangLimit) ? errorOutput.Result : "(still running)";

    /// <summary>Waits until that many lines are printed; false when the output ended first or the hang limit passed.</summary>
    public bool WaitForLines(int count)
    {
        var deadline = Stopwatch.StartNew();
        lock (gate)
        {
            while (lines.Count < count && !outputEnded)
            {
                var left = HangLimit - deadline.Elapsed;
                if (left <= TimeSpan.Zero)
                {
                    return false;
                }

                Monitor.Wait(gate, left);
            }

            return lines.Count >= count;
        }
    }

    /// <summary>SIGKILL on Unix: the writer gets no chance to finish anything. Returns once every line it printed is read.</summary>
    public void Kill()
    {
        process.Kill();
        WaitForEnd();
    }

    /// <summary>Closes the writer's standard input, which ends a hold (and a burst), and waits for it to exit.</summary>
    public int CloseInputAndWait()
    {
        process.StandardInput.Close();
        WaitForEnd();
        return process.ExitCode;
    }

    private void WaitForEnd()
    {
        if (!process.WaitForExit(HangLimit) || !reading.Wait(HangLimit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The store writer did not end within {HangLimit.TotalSeconds} s.");
        }
    }

    private async Task ReadLines()
    {
        var stream = process.StandardOutput.BaseStream;
        var buffer = new byte[64 * 1024];
        var partial = new MemoryStream();
        try
        {
            int read;
            while ((read = await stream.ReadAsync(buffer)) > 0)
            {
                var start = 0;
                for (var i = 0; i < read; i++)
                {
                    if (buffer[i] != (byte)'\n')
                    {
                        continue;
                    }

                    partial.Write(buffer, start, i - start);
                    var line = Encoding.UTF8.GetString(partial.GetBuffer(), 0, (int)partial.Length);
                    partial.SetLength(0);
                    start = i + 1;
                    lock (gate)
                    {
                        lines.Add(line);
                        Monitor.PulseAll(gate);
                    }
                }

                partial.Write(buffer, start, read - start);
            }
        }
        finally
        {
            lock (gate)
            {
                outputEnded = true;
                Monitor.PulseAll(gate);
            }
        }
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(HangLimit);
        }

        process.Dispose();
    }
}
