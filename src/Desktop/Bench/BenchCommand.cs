using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Desktop.Bench;

/// <summary>
/// `roughtrail bench`: prints the engine's figures, one JSON object a line, each with a name, a
/// value and a unit. It reports; it never passes or fails on a time.
/// </summary>
public static class BenchCommand
{
    public static readonly string Usage =
        """
        usage: roughtrail bench [--quick] [--help]

          --quick          measure fewer frames and store writes, for a first look
          --help           show this text
          --data-dir DIR   (before bench) keep the run's log in DIR/roughtrail.log; the bench
                           keeps no progress anywhere

        Prints one JSON object a line: {"name": ..., "value": ..., "unit": ...}. The window's figures
        need a display; without one they are skipped with a note.
        """;

    public const string Name = "bench";

    /// <param name="log">The log of a run given --data-dir, kept in that folder; null for one in memory.</param>
    public static int Run(string[] args, TextWriter output, TextWriter error, Log? log = null) =>
        Run(args, output, error, log, Environment.GetEnvironmentVariable);

    /// <summary>With the environment the display checks read given, so that a test can take the display away.</summary>
    internal static int Run(string[] args, TextWriter output, TextWriter error, Log? log, Func<string, string?> getEnv)
    {
        if (args.Any(arg => arg is "--help" or "-h"))
        {
            output.WriteLine(Usage);
            return 0;
        }

        if (Parse(args, out var problem) is not { } options)
        {
            error.WriteLine($"roughtrail bench: {problem}");
            error.WriteLine(Usage);
            return 2;
        }

        if (options.Probe is { } probe)
        {
            return StartupBench.RunProbe(probe, output, error, log);
        }

        var quick = options.Quick;
        var report = new BenchReport(output);
        FrameBench.Run(report, measuredFrames: quick ? 600 : 6000);
        StoreBench.Run(report, writes: quick ? 1000 : 10_000);
        PhysicsBench.Run(report);
        ReplayBench.MeasureRecording(report);
        SplitsBench.Run(report);
        using (var gameLog = log is null ? new Log() : null)
        {
            GameRunBench.Run(report, gameLog ?? log!);
            GhostBench.MeasureTrack(report, gameLog ?? log!);
        }

        StartupBench.MeasureColdDrive(report);
        StartupBench.MeasureFirstFrames(report, quick, getEnv);
        using var renderLog = log is null ? new Log() : null;
        RenderBench.Run(report, renderLog ?? log!, getEnv, quick);
        QualityBench.Run(report, renderLog ?? log!, getEnv);
        return 0;
    }

    /// <summary>
    /// The options, or null with the problem. A probe (one measurement that needs a fresh
    /// process) is the bench's own word to itself, so it is not in the usage and goes alone.
    /// </summary>
    internal static BenchOptions? Parse(IReadOnlyList<string> args, out string problem)
    {
        var quick = false;
        string? probe = null;
        problem = string.Empty;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == StartupBench.ProbeOption)
            {
                if (probe is not null)
                {
                    problem = $"{arg} is given twice";
                    return null;
                }

                if (i + 1 >= args.Count || Array.IndexOf(StartupBench.Probes, args[i + 1]) < 0)
                {
                    var given = i + 1 < args.Count ? $"\"{args[i + 1]}\"" : "nothing";
                    problem = $"{arg} needs one of {string.Join(", ", StartupBench.Probes)}, not {given}";
                    return null;
                }

                probe = args[++i];
                continue;
            }

            problem = arg switch
            {
                "--quick" when quick => "--quick is given twice",
                "--quick" => string.Empty,
                _ when arg.StartsWith('-') => $"unknown option {arg}",
                _ => $"unexpected argument \"{arg}\"",
            };
            if (problem.Length > 0)
            {
                return null;
            }

            quick = true;
        }

        if (probe is not null && quick)
        {
            problem = $"{StartupBench.ProbeOption} goes alone";
            return null;
        }

        return new BenchOptions(quick, probe);
    }
}

/// <summary>A bench run's options: fewer frames for a first look, or one probe in a fresh process.</summary>
internal sealed record BenchOptions(bool Quick, string? Probe);

/// <summary>Writes figures as JSON lines.</summary>
internal sealed class BenchReport
{
    private readonly TextWriter output;

    public BenchReport(TextWriter output)
    {
        this.output = output;
    }

    public void Figure(string name, double value, string unit) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{{\"name\":\"{name}\",\"value\":{Math.Round(value, 3)},\"unit\":\"{unit}\"}}"));

    /// <summary>A figure with a note on how it was measured.</summary>
    public void Figure(string name, double value, string unit, string note) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{{\"name\":\"{name}\",\"value\":{Math.Round(value, 3)},\"unit\":\"{unit}\",\"note\":{System.Text.Json.JsonSerializer.Serialize(note, ReadableText)}}}"));

    /// <summary>A flag figure of 1 with a note of why, for figures that could not be measured here.</summary>
    public void Skipped(string name, string why) =>
        output.WriteLine($"{{\"name\":\"{name}\",\"value\":1,\"unit\":\"flag\",\"note\":{System.Text.Json.JsonSerializer.Serialize(why, ReadableText)}}}");

    // Read on a console, never put in a web page: apostrophes and the like may stand as they are.
    private static readonly System.Text.Json.JsonSerializerOptions ReadableText = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static double Percentile(double[] sorted, double fraction)
    {
        if (sorted.Length == 0)
        {
            return 0;
        }

        var index = (int)Math.Ceiling(fraction * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }
}

/// <summary>The runtime's cost per frame with 2,000 objects and 200 running tweens, and what a steady frame allocates.</summary>
internal static class FrameBench
{
    private const int Groups = 200;
    private const int ChildrenPerGroup = 9;
    private const int WarmUpFrames = 600;

    public static void Run(BenchReport report, int measuredFrames)
    {
        var runtime = new Runtime(new RuntimeOptions { BuildList = new SceneBuildList(new SceneBuilder("Bench", Build)) });
        runtime.Start();
        var host = new HeadlessHost(runtime);
        host.RunFrames(WarmUpFrames);

        var scene = runtime.ActiveScene!;
        var objects = CountObjects(scene);
        var times = new double[measuredFrames];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = new Stopwatch();
        for (var i = 0; i < measuredFrames; i++)
        {
            watch.Restart();
            runtime.Step(HeadlessHost.FrameSeconds);
            times[i] = watch.Elapsed.TotalMicroseconds;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(times);
        report.Figure("frame_objects", objects, "count");
        report.Figure("frame_running_tweens", scene.Tweens.RunningCount, "count");
        report.Figure("frame_cost_median", BenchReport.Percentile(times, 0.5), "us");
        report.Figure("frame_cost_p99", BenchReport.Percentile(times, 0.99), "us");
        report.Figure("frame_allocated_per_frame", (double)allocated / measuredFrames, "bytes");
        runtime.Dispose();
    }

    private static void Build(Scene scene)
    {
        var canvas = scene.CreateUIObject("Canvas");
        canvas.AddComponent<Canvas>();
        for (var g = 0; g < Groups; g++)
        {
            var group = scene.CreateUIObject($"Group{g}", canvas.Transform);
            group.AddComponent<Image>();
            group.AddComponent<BenchSlider>().Phase = g;
            for (var c = 0; c < ChildrenPerGroup; c++)
            {
                var child = scene.CreateObject($"Item{c}");
                child.Transform.SetParent(group.Transform);
                if (c % 2 == 0)
                {
                    child.AddComponent<Spinner>();
                }
            }
        }
    }

    private static int CountObjects(Scene scene)
    {
        var count = 0;
        foreach (var root in scene.Roots)
        {
            count += Count(root.Transform);
        }

        return count;
    }

    private static int Count(Transform transform)
    {
        var count = 1;
        foreach (var child in transform.Children)
        {
            count += Count(child);
        }

        return count;
    }

    /// <summary>Keeps one move of its object always running, asking for the next leg as each ends.</summary>
    private sealed class BenchSlider : Component
    {
        private const double LegSeconds = 0.75;
        private double nextLegAt;
        private bool outward;

        public int Phase { get; set; }

        protected override void Update()
        {
            if (Runtime.Clock.Time < nextLegAt)
            {
                return;
            }

            outward = !outward;
            var target = outward ? new Vector3(400 + Phase, 0, 0) : new Vector3(-400 - Phase, 0, 0);
            Tweens.TweenMove(GameObject, target, LegSeconds, 0, EaseCurve.easeInOutSine, local: true);
            nextLegAt = Runtime.Clock.Time + LegSeconds;
        }
    }

    private sealed class Spinner : Component
    {
        protected override void Update()
        {
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Runtime.Clock.DeltaTime);
        }
    }
}

/// <summary>
/// Preference store latency on a real file: single committed writes, whole actions saved as one
/// transaction, and the last good copy a scene change takes.
/// </summary>
internal static class StoreBench
{
    // About what a level completion writes.
    private const int KeysPerAction = 10;

    // A copy is taken once per scene change: far fewer are measured than writes.
    private const int WritesPerCopy = 50;

    public static void Run(BenchReport report, int writes)
    {
        var folder = Path.Combine(Path.GetTempPath(), "roughtrail-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var log = new Log();
            using var store = SqlitePreferenceStore.Open(Path.Combine(folder, DataFolder.PreferencesFileName), log);
            var keys = new string[64];
            for (var i = 0; i < keys.Length; i++)
            {
                keys[i] = "Stars" + i.ToString(CultureInfo.InvariantCulture);
            }

            var times = new double[writes];
            var watch = new Stopwatch();
            for (var i = 0; i < writes; i++)
            {
                watch.Restart();
                store.SetInt(keys[i % keys.Length], i);
                times[i] = watch.Elapsed.TotalMicroseconds;
            }

            Array.Sort(times);
            report.Figure("store_write_median", BenchReport.Percentile(times, 0.5), "us");
            report.Figure("store_write_p99", BenchReport.Percentile(times, 0.99), "us");
            // The tail is where a fold of the WAL inside a commit shows: one write in hundreds.
            report.Figure("store_write_p999", BenchReport.Percentile(times, 0.999), "us");
            report.Figure("store_write_max", BenchReport.Percentile(times, 1.0), "us");

            var actions = new double[writes / KeysPerAction];
            for (var i = 0; i < actions.Length; i++)
            {
                watch.Restart();
                using (store.AllOrNothing())
                {
                    for (var key = 0; key < KeysPerAction; key++)
                    {
                        store.SetInt(keys[((i * KeysPerAction) + key) % keys.Length], i);
                    }
                }

                actions[i] = watch.Elapsed.TotalMicroseconds;
            }

            Array.Sort(actions);
            report.Figure("store_action_median", BenchReport.Percentile(actions, 0.5), "us");

            var copies = new double[writes / WritesPerCopy];
            for (var i = 0; i < copies.Length; i++)
            {
                store.SetInt(keys[i % keys.Length], -i);
                watch.Restart();
                store.KeepLastGoodCopy();
                copies[i] = watch.Elapsed.TotalMilliseconds;
            }

            Array.Sort(copies);
            report.Figure("store_copy_median", BenchReport.Percentile(copies, 0.5), "ms");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
