using System.Diagnostics;
using RoughTrail.Content.Replays;
using RoughTrail.Engine;
using RoughTrail.Game;
using RoughTrail.Vehicles;
using RoughTrail.Vehicles.Recording;

namespace RoughTrail.Desktop.Bench;

/// <summary>What recording runs costs: file bytes per second of driving, a file's size, how fast a replay is checked, and what a recorded step allocates.</summary>
internal static class ReplayBench
{
    /// <summary>Steps recorded for the allocation figure: the longest level's limit.</summary>
    private static readonly int LongestRunSteps = (int)(GameProgress.TimeLimitFor(GameNumbers.LastLevelIndex) * MathF.Round(1f / Runtime.FixedStepSeconds));

    /// <summary>A finished autopilot run's replay file, and the replay's headless check of it.</summary>
    public static void Measure(BenchReport report, Runtime runtime, RunRecording recording, string name)
    {
        var bytes = ReplayFile.Encode(recording).Length;
        report.Figure($"replay_{name}_file_bytes", bytes, "bytes");
        report.Figure($"replay_{name}_bytes_per_second", bytes / recording.FinishSeconds, "bytes/s");
        var watch = Stopwatch.StartNew();
        var outcome = ReplayCheck.Run(runtime, recording);
        var wall = watch.Elapsed.TotalSeconds;
        report.Figure($"replay_{name}_verify_realtime_factor", wall > 0 ? outcome.FinishSeconds / wall : 0, "x");
        report.Figure($"replay_{name}_matches", outcome.Matches(recording) ? 1 : 0, "");
        MeasureViewer(report, runtime, recording, name);
    }

    /// <summary>Frames of viewing measured: ten seconds at the normal speed.</summary>
    private const int ViewerFrames = 600;

    /// <summary>
    /// The replay viewer on the run: how long its preparation takes headless (a window spends
    /// about 10 ms of each frame on it, so it takes longer there), what its capture holds, and
    /// what a frame of viewing allocates once the run's clock texts have been seen.
    /// </summary>
    private static void MeasureViewer(BenchReport report, Runtime runtime, RunRecording recording, string name)
    {
        var watch = Stopwatch.StartNew();
        ReplayViewing.Watch(runtime, new ReplayViewRequest(recording, "BENCH"));
        runtime.Step(HeadlessHost.FrameSeconds);
        var viewer = runtime.ActiveScene?.FindOnly<ReplayViewer>();
        while (viewer is { Stage: not ReplayViewerStage.Viewing })
        {
            runtime.Step(HeadlessHost.FrameSeconds);
        }

        if (viewer?.Capture is not { } capture)
        {
            return;
        }

        report.Figure($"replay_viewer_{name}_prepare_seconds", watch.Elapsed.TotalSeconds, "s");
        report.Figure($"replay_viewer_{name}_capture_parts", capture.PartCount, "");
        report.Figure($"replay_viewer_{name}_capture_samples", capture.SampleCount, "");
        report.Figure($"replay_viewer_{name}_capture_bytes", capture.SampleBytes, "bytes");

        // Once through the stretch first: then every clock text it shows has been made.
        viewer.OnToStart();
        for (var i = 0; i < ViewerFrames; i++)
        {
            runtime.Step(HeadlessHost.FrameSeconds);
        }

        viewer.OnToStart();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < ViewerFrames; i++)
        {
            runtime.Step(HeadlessHost.FrameSeconds);
        }

        report.Figure($"replay_viewer_{name}_allocated_per_frame", (double)(GC.GetAllocatedBytesForCurrentThread() - before) / ViewerFrames, "bytes");
        viewer.OnExit();
        runtime.Step(HeadlessHost.FrameSeconds);
    }

    /// <summary>
    /// The worst a file gets: the longest level's whole limit with every input changing at every
    /// step, as no hand can; and what recording a step allocates into the run's buffer.
    /// </summary>
    public static void MeasureRecording(BenchReport report)
    {
        var header = new RecordingHeader(GameNumbers.LastLevelIndex, 0, LevelFileHash.NoFile, "bench", (int)MathF.Round(1f / Runtime.FixedStepSeconds));
        var recording = new RunRecording(header, GameProgress.TimeLimitFor(GameNumbers.LastLevelIndex));
        var input = default(DriverInput);
        recording.Append(input);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var step = 1; step < LongestRunSteps; step++)
        {
            input.Throttle = (step % 97) / 97f;
            input.Brake = (step % 89) / 89f;
            input.Steer = MathF.Sin(step * 0.01f);
            recording.Applied(step, input);
        }

        report.Figure("recording_allocated_per_step", (double)(GC.GetAllocatedBytesForCurrentThread() - before) / LongestRunSteps, "bytes");
        report.Figure("replay_worst_case_longest_level_file_bytes", ReplayFile.Encode(recording).Length, "bytes");
    }
}
