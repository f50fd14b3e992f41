/*
 * Drives a Log with a real file in a temporary folder, a StringWriter as the console and a clock
 * the tests move by hand. Options joins that clock with a rotation limit and an optional function
 * for opening the file, which lets a test simulate a full disk or count the opens. The outcome is
 * read from three places: the file on disk, the error lines on the console and the entries the log
 * keeps in memory. Files are read after the log is disposed.
 */
using System.Diagnostics;
using RoughTrail.Engine.Tests.Persistence;

namespace RoughTrail.Engine.Tests.Diagnostics;

/// <summary>The log's file: it fails without stopping anything, comes back, rotates, and opens nothing but a regular file.</summary>
public sealed class LogFileTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly StringWriter console = new();
    /// <summary>
    /// Time in milliseconds as the log sees it. It stands still unless a test moves it, so no retry
    /// falls due by accident.
    /// </summary>
    private long now;

    public void Dispose() => folder.Dispose();

    private string LogPath => folder.File(DataFolder.LogFileName);

    private List<string> Errors => console.ToString().Split('\n').Where(l => l.StartsWith("error: ", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// The clock lambda reads the field at each call, so changing it also moves time for a log that
    /// is already running. Without an opener, the default one is used on the real path.
    /// </summary>
    private LogFileOptions Options(Func<string, Stream>? open = null, long rotationBytes = LogFileOptions.DefaultRotationBytes) => new()
    {
        Clock = () => now,
        RotationBytes = rotationBytes,
        OpenAppend = open ?? LogFileOptions.Default.OpenAppend,
    };

    [Fact]
    public void A_file_that_fails_at_a_write_is_dropped_with_one_error_and_taken_up_again_after_the_retry_time()
    {
        var full = true;
        // The flag is read at each open, so clearing it later makes the next retry reach the real
        // file without rebuilding the log.
        var options = Options(path => full ? new FullDisk() : LogFileOptions.Default.OpenAppend(path));
        using (var log = new Log(console, LogPath, options))
        {
            for (var i = 0; i < 50; i++)
            {
                log.Info($"line {i}");
            }

            log.Exception("something went wrong", new InvalidOperationException("boom"));
            // The logged exception may add an error of its own, so the check filters on the text
            // about the file instead of expecting a single error overall.
            var error = Assert.Single(Errors, e => e.Contains("log file", StringComparison.Ordinal));
            Assert.Contains($"The log file {LogPath} can no longer be written (No space left on device)", error, StringComparison.Ordinal);
            Assert.Equal(50, log.CountContaining("info: line "));

            full = false;
            // Stops one millisecond short of the retry time, and the next step reaches it exactly,
            // so both sides of the limit are tested.
            now += (LogFileOptions.DefaultRetrySeconds * 1000L) - 1;
            log.Info("still too early");
            now += 1;
            log.Info("after the retry time");
            log.Info("and after that");
            Assert.Equal(1, log.CountContaining($"The log file {LogPath} is written again."));
        }

        var written = File.ReadAllText(LogPath);
        // A line logged while the file is out of use is not written to it afterwards; the file
        // resumes with the line that triggers the retry.
        Assert.DoesNotContain("still too early", written, StringComparison.Ordinal);
        Assert.Contains("info: after the retry time", written, StringComparison.Ordinal);
        Assert.Contains("info: and after that", written, StringComparison.Ordinal);
        Assert.Single(Errors, e => e.Contains("log file", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_that_cannot_be_opened_leaves_the_console_and_the_memory_and_tries_are_spaced()
    {
        var opens = 0;
        var options = Options(_ =>
        {
            opens++;
            throw new IOException("No space left on device");
        });
        using var log = new Log(console, LogPath, options);
        for (var i = 0; i < 100; i++)
        {
            log.Info("a line");
        }

        // The clock does not move, so the retry time never passes and the other 99 lines must not
        // try to open the file again.
        Assert.Equal(1, opens);
        Assert.Contains("cannot be written (No space left on device); logging to the console only", Assert.Single(Errors), StringComparison.Ordinal);
        Assert.Equal(100, log.CountContaining("info: a line"));
    }

    [Fact]
    public void A_log_past_its_limit_moves_to_a_single_previous_file_as_it_grows_and_at_open()
    {
        const int Limit = 400;
        var options = Options(rotationBytes: Limit);
        using (var log = new Log(filePath: LogPath, fileOptions: options))
        {
            // Each line takes at least 15 bytes, so 100 lines come to 1500 or more and pass the
            // 400 limit more than once. Still, just two files may remain.
            for (var i = 0; i < 100; i++)
            {
                log.Info($"line {i:000}");
            }
        }

        var previous = LogPath + ".1";
        Assert.True(new FileInfo(LogPath).Length < Limit);
        // The moved file has reached the limit, which shows that rotation waits until the size is
        // at least 400 bytes.
        Assert.True(new FileInfo(previous).Length >= Limit);
        // The last line may sit in either file, depending on where the last rotation fell, so both
        // are joined, older first.
        Assert.EndsWith("info: line 099", (File.ReadAllText(previous) + File.ReadAllText(LogPath)).TrimEnd(), StringComparison.Ordinal);
        Assert.Equal(new[] { DataFolder.LogFileName, DataFolder.LogFileName + ".1" }, Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        // A file already full at open is moved before the first line.
        File.WriteAllText(LogPath, new string('x', Limit));
        using (var log = new Log(filePath: LogPath, fileOptions: options))
        {
            log.Info("first of the new run");
        }

        // A length equal to the limit already counts as full, and the move replaces the previous
        // file left by the first run.
        Assert.Equal(new string('x', Limit), File.ReadAllText(previous));
        Assert.EndsWith("info: first of the new run", File.ReadAllText(LogPath).TrimEnd(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_rotation_that_fails_is_said_once_and_the_log_goes_on_in_the_same_file()
    {
        // A folder with something in it cannot be replaced by a file.
        Directory.CreateDirectory(Path.Combine(LogPath + ".1", "in the way"));
        using (var log = new Log(console, LogPath, Options(rotationBytes: 300)))
        {
            for (var i = 0; i < 10; i++)
            {
                log.Info($"line {i}");
            }
        }

        // Once past 300 bytes the file stays past it, since it cannot be moved, so an error for
        // each later line would show up here.
        Assert.Contains("could not be moved to", Assert.Single(Errors), StringComparison.Ordinal);
        Assert.Contains("info: line 9", File.ReadAllText(LogPath), StringComparison.Ordinal);
    }

    /// <summary>
    /// Pairs the kind of obstacle to create with the words the error must contain. The device entry
    /// is itself the path to link to.
    /// </summary>
    public static TheoryData<string, string> NotRegularFiles() => new()
    {
        { "fifo", "a named pipe (FIFO), not a regular file" },
        { "/dev/full", "a device, not a regular file" },
        { "folder", "a folder, not a regular file" },
    };

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public async Task A_log_path_that_is_not_a_regular_file_is_never_opened(string what, string said)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        switch (what)
        {
            case "fifo":
                MakeFifo(LogPath);
                break;
            case "folder":
                Directory.CreateDirectory(LogPath);
                break;
            default:
                // The log path becomes a link to the device, so the log has to look at the target
                // of the link, not just at the link, to give the expected message.
                File.CreateSymbolicLink(LogPath, what);
                break;
        }

        // Opening a named pipe for writing waits for a reader: a hang here fails the test instead of the run.
        var opening = Task.Run(() =>
        {
            // Uses the default options, so the refusal comes from the log's normal opening code
            // and not from a test opener.
            using var log = new Log(console, LogPath);
            log.Info("a line");
        });
        await opening.WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Contains($"The log file {LogPath} cannot be written (it is {said}); logging to the console only.", Assert.Single(Errors), StringComparison.Ordinal);
    }

    /// <summary>
    /// Runs the system command and checks its exit code, so a pipe that could not be made fails
    /// here and not in a later, less clear assertion.
    /// </summary>
    internal static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", new[] { path });
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>A file on a disk with no room left.</summary>
    private sealed class FullDisk : MemoryStream
    {
        /// <summary>
        /// Both overloads must throw: a write through one left alone would land in memory and
        /// succeed, and the disk would not look full.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");

        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");
    }
}
