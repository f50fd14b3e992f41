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
