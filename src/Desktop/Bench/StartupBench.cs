using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Raylib_cs;
using RoughTrail.Content;
using RoughTrail.Content.Levels;
using RoughTrail.Desktop.Window;
using RoughTrail.Engine;

namespace RoughTrail.Desktop.Bench;

/// <summary>
/// What only a fresh process shows: the first autopilot drive before anything is warm, and the
/// time from starting the program to its first presented frame, the game's against a bare raylib
/// program's. Each is this same program started again with a word the bench alone gives it.
/// </summary>
/// <remarks>
/// Both sides of a start-up read the system's monotonic clock (the one <see cref="Stopwatch"/>
/// reads, shared by every process): the bench before it starts the child, the child right after
/// its first frame was presented, printed on a line of its own.
/// </remarks>
internal static class StartupBench
{
    /// <summary>The bench's hidden option that makes a run one of these probes.</summary>
    public const string ProbeOption = "--probe";

    public const string ColdDriveProbe = "cold-drive";
    public const string BareFirstFrameProbe = "bare-first-frame";

    public static readonly string[] Probes = { ColdDriveProbe, BareFirstFrameProbe };

    /// <summary>What starts the line a child prints once its first frame is on the screen, before the clock's reading.</summary>
    public const string FirstFrameMarker = "first frame presented at ";

    private const string ColdDriveFigure = "drive_level_0_cold_realtime_factor";

    // A start that takes this long has hung; it is stopped and its figure skipped.
    private static readonly TimeSpan ChildTimeout = TimeSpan.FromMinutes(3);

    // Starts are noisy (disk cache, the machine's load): the median of a few.
    private const int Starts = 3;
    private const int QuickStarts = 1;

    private const int BareWidth = 1280;
    private const int BareHeight = 720;

    public static void MeasureColdDrive(BenchReport report)
    {
        var child = RunSelf(["bench", ProbeOption, ColdDriveProbe]);
        if (child.Problem is { } problem)
        {
            report.Skipped(ColdDriveFigure + "_skipped", "the first drive in a fresh process is not measured: " + problem);
            return;
        }

        foreach (var line in child.Output)
        {
            if (ReadFigure(line, ColdDriveFigure) is { } value)
            {
                report.Figure(ColdDriveFigure, value, "x");
                return;
            }
        }

        report.Skipped(ColdDriveFigure + "_skipped", "the fresh process printed no figure");
    }

    public static void MeasureFirstFrames(BenchReport report, bool quick, Func<string, string?> getEnv)
    {
        if (!DisplayProbe.CanOpenWindow(getEnv, out var noWindow))
        {
            report.Skipped("startup_skipped", "the start-up figures are skipped: " + noWindow);
            return;
        }

        var starts = quick ? QuickStarts : Starts;
        var game = MedianStart(starts, fresh => RunSelf(["--data-dir", fresh, "--frames", "1", CommandLineOptions.ReportFirstFrameOption]), out var gameProblem);
        var bare = MedianStart(starts, _ => RunSelf(["bench", ProbeOption, BareFirstFrameProbe]), out var bareProblem);
        if (game is { } gameMs)
        {
            report.Figure("startup_first_frame_ms", gameMs, "ms");
        }
        else
        {
            report.Skipped("startup_first_frame_skipped", "the game's start is not measured: " + gameProblem);
        }

        if (bare is { } bareMs)
        {
            report.Figure("startup_bare_first_frame_ms", bareMs, "ms");
        }
        else
        {
            report.Skipped("startup_bare_first_frame_skipped", "the bare program's start is not measured: " + bareProblem);
        }

        if (game is { } g && bare is { } b && b > 0)
        {
            report.Figure("startup_first_frame_vs_bare", g / b, "ratio");
        }
    }

    /// <summary>
    /// Whether the words ask for the bare program's start. Its start is the yardstick of the
    /// game's, so it skips what the game does before its window (the check of the game's files,
    /// the command line's reading, the log) and goes straight to raylib.
    /// </summary>
    public static bool IsBareProbe(string[] args) => args is ["bench", ProbeOption, BareFirstFrameProbe];

    public static int RunBareProbe(TextWriter output, TextWriter error)
    {
        using var log = new Log();
        return BareFirstFrame(output, error, log);
    }

    /// <summary>A probe's run in this process: prints its one figure or line; 2 when it cannot run.</summary>
    public static int RunProbe(string probe, TextWriter output, TextWriter error, Log? log)
    {
        using var ownLog = log is null ? new Log() : null;
        return probe == ColdDriveProbe ? DriveCold(output, log ?? ownLog!) : BareFirstFrame(output, error, log ?? ownLog!);
    }

    private static int DriveCold(TextWriter output, Log log)
    {
        using var runtime = GameSetup.CreateRuntime(new MemoryPreferenceStore(), log);
        runtime.Start();
        var watch = Stopwatch.StartNew();
        var result = new LevelTrial(runtime).Drive(0, vehicle: 0);
        var wall = watch.Elapsed.TotalSeconds;
        new BenchReport(output).Figure(ColdDriveFigure, wall > 0 ? result.Seconds / wall : 0, "x");
        return 0;
    }

    /// <summary>The least a raylib program does before a player sees something: open the window, clear one frame, present it.</summary>
    private static int BareFirstFrame(TextWriter output, TextWriter error, Log log)
    {
        if (!DisplayProbe.CanOpenWindow(out var problem))
        {
            error.WriteLine($"roughtrail bench: {problem}");
            return 2;
        }

        RaylibLog.Attach(log);
        Raylib.InitWindow(BareWidth, BareHeight, "RoughTrail bare start");
        try
        {
            if (!Raylib.IsWindowReady())
            {
                error.WriteLine("roughtrail bench: the window could not be opened");
                return 2;
            }

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.EndDrawing();
            PrintFirstFrame(output);
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
            RaylibLog.Detach();
        }
    }

    /// <summary>The line a parent reads to know when this process's first frame was presented.</summary>
    public static void PrintFirstFrame(TextWriter output) =>
        output.WriteLine(FirstFrameMarker + Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture));

    private static double? MedianStart(int starts, Func<string, ChildRun> start, out string problem)
    {
        problem = string.Empty;
        var times = new List<double>();
        for (var i = 0; i < starts; i++)
        {
            var fresh = Path.Combine(Path.GetTempPath(), "roughtrail-bench-start-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(fresh);
            try
            {
                var child = start(fresh);
                if (child.Problem is not null)
                {
                    problem = child.Problem;
                    return null;
                }

                if (FirstFrameAt(child.Output) is not { } presented)
                {
                    problem = "it printed no first frame";
                    return null;
                }

                times.Add(Stopwatch.GetElapsedTime(child.StartedAt, presented).TotalMilliseconds);
            }
            finally
            {
                Directory.Delete(fresh, recursive: true);
            }
        }

        times.Sort();
        return BenchReport.Percentile([.. times], 0.5);
    }

    private static long? FirstFrameAt(IEnumerable<string> lines)
    {
        foreach (var line in lines)
        {
            var at = line.IndexOf(FirstFrameMarker, StringComparison.Ordinal);
            if (at >= 0 && long.TryParse(line.AsSpan(at + FirstFrameMarker.Length).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var stamp))
            {
                return stamp;
            }
        }

        return null;
    }

    private static double? ReadFigure(string line, string name)
    {
        if (!line.StartsWith('{'))
        {
            return null;
        }

        try
        {
            using var figure = JsonDocument.Parse(line);
            var root = figure.RootElement;
            return root.TryGetProperty("name", out var found) && found.GetString() == name && root.TryGetProperty("value", out var value)
                ? value.GetDouble()
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private sealed record ChildRun(long StartedAt, IReadOnlyList<string> Output, string? Problem);

    /// <summary>This same program again with the words given, its output read whole; a problem when it did not end well.</summary>
    private static ChildRun RunSelf(string[] args)
    {
        var start = SelfStart();
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        var lines = new List<string>();
        var errors = new List<string>();
        var startedAt = Stopwatch.GetTimestamp();
        Process? child;
        try
        {
            child = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception cannot)
        {
            return new ChildRun(startedAt, lines, $"{start.FileName} could not be started: {cannot.Message}");
        }

        if (child is null)
        {
            return new ChildRun(startedAt, lines, $"{start.FileName} could not be started");
        }

        using (child)
        {
            child.OutputDataReceived += (_, line) => AddLine(lines, line.Data);
            child.ErrorDataReceived += (_, line) => AddLine(errors, line.Data);
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();
            if (!child.WaitForExit(ChildTimeout))
            {
                child.Kill(entireProcessTree: true);
                return new ChildRun(startedAt, lines, "it did not end in time");
            }

            child.WaitForExit();
            lock (lines)
            {
                if (child.ExitCode != 0)
                {
                    string last;
                    lock (errors)
                    {
                        last = errors.Count > 0 ? errors[^1] : "no message";
                    }

                    return new ChildRun(startedAt, lines, string.Create(CultureInfo.InvariantCulture, $"it ended with code {child.ExitCode}: {last}"));
                }

                return new ChildRun(startedAt, [.. lines], null);
            }
        }
    }

    private static void AddLine(List<string> lines, string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (lines)
        {
            lines.Add(line);
        }
    }

    /// <summary>
    /// How to start this program: the launcher it was started by, or beside its assembly when
    /// something else hosts it (a test), or through dotnet when only the assembly is there.
    /// </summary>
    private static ProcessStartInfo SelfStart()
    {
        var assembly = typeof(StartupBench).Assembly.Location;
        var launcher = Path.ChangeExtension(assembly, OperatingSystem.IsWindows() ? ".exe" : null);
        var process = Environment.ProcessPath;
        if (process is not null && Path.GetFileNameWithoutExtension(process) == Path.GetFileNameWithoutExtension(assembly))
        {
            return new ProcessStartInfo(process);
        }

        if (File.Exists(launcher))
        {
            return new ProcessStartInfo(launcher);
        }

        var viaDotnet = new ProcessStartInfo(process is not null && Path.GetFileNameWithoutExtension(process) == "dotnet" ? process : "dotnet");
        viaDotnet.ArgumentList.Add(assembly);
        return viaDotnet;
    }
}
