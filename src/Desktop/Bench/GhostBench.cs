using System.Diagnostics;
using RoughTrail.Content;
using RoughTrail.Content.Levels;
using RoughTrail.Content.Replays;
using RoughTrail.Desktop.Window;
using RoughTrail.Engine;
using RoughTrail.Game;
using RoughTrail.Vehicles.Recording;

namespace RoughTrail.Desktop.Bench;

/// <summary>
/// What the ghost costs: the bytes of a best run's pose track, a second of driving's and the
/// longest level's whole limit's, and in the window what drawing a ghost adds to a frame.
/// </summary>
internal static class GhostBench
{
    /// <summary>A short designed course, driven once to set the best run whose ghost is raced.</summary>
    private const int Level = 0;

    /// <summary>The run raced against the ghost goes slower, so the ghost is ahead, in sight and not faded over the player.</summary>
    private const float RacePace = 0.8f;

    private const int WarmUpFrames = 120;
    private const int MeasuredFrames = 600;

    /// <summary>A body and a wheel at each corner.</summary>
    private const int Parts = 5;

    public static void MeasureTrack(BenchReport report, Log log)
    {
        using var runtime = GameSetup.CreateRuntime(new MemoryPreferenceStore(), log);
        runtime.Start();
        if (SetBest(runtime) is { Track: { } track } best)
        {
            report.Figure("ghost_track_bytes_per_second", track.Length / best.TimeSeconds, "bytes/s");
            report.Figure($"ghost_track_level_{Level}_bytes", track.Length, "bytes");
        }

        // The longest level as the autopilot drives it: what the store holds for its best run.
        if (SetBest(runtime, GameNumbers.LastLevelIndex) is { Track: { } longest } longestBest)
        {
            report.Figure("ghost_track_longest_level_bytes", longest.Length, "bytes");
            report.Figure("ghost_track_longest_level_bytes_per_second", longest.Length / longestBest.TimeSeconds, "bytes/s");
        }

        report.Figure("ghost_track_sample_bytes_unpacked", PoseTrackCodec.SampleBytes(Parts), "bytes");
    }

    /// <summary>
    /// In the open window: a slower drive of the level replayed and drawn without a ghost, then
    /// again racing the ghost of the autopilot's own-pace drive, which is its best.
    /// </summary>
    public static void RunWindowed(BenchReport report, Log log, int width, int height)
    {
        using var runtime = GameSetup.CreateRuntime(new MemoryPreferenceStore(), log);
        runtime.Screen.Resize(width, height);
        runtime.Start();
        var slow = new LevelTrial(runtime).Drive(Level, vehicle: 0, pace: RacePace);
        var recording = runtime.ActiveScene?.FindOnly<RunRecorder>()?.Recording;
        if (slow.Outcome != TrialOutcome.Finished || recording is not { Finished: true } || SetBest(runtime) is null)
        {
            report.Skipped("ghost_frame_skipped", $"the autopilot did not finish level {Level}, so there is no ghost to race");
            return;
        }

        using var frames = new FrameRenderer(log);
        var setting = runtime.Services.Find<GhostSetting>()!;
        setting.Mode = GhostMode.Off;
        var without = DrawnReplay(runtime, frames, recording, out _);
        setting.Mode = GhostMode.AnyVehicle;
        var with = DrawnReplay(runtime, frames, recording, out var visibleFrames);
        var withoutMedian = BenchReport.Percentile(without, 0.5);
        var withMedian = BenchReport.Percentile(with, 0.5);
        report.Figure("ghost_frame_without_median", withoutMedian, "ms");
        report.Figure("ghost_frame_with_median", withMedian, "ms");
        report.Figure("ghost_frame_without_p99", BenchReport.Percentile(without, 0.99), "ms");
        report.Figure("ghost_frame_with_p99", BenchReport.Percentile(with, 0.99), "ms");
        report.Figure("ghost_frame_cost", withMedian - withoutMedian, "ms");
        report.Figure("ghost_visible_frames", visibleFrames, "count");
    }

    /// <summary>The autopilot's drive of the level at its own pace, kept as the best run with its track.</summary>
    private static BestRun? SetBest(Runtime runtime, int level = Level)
    {
        var result = new LevelTrial(runtime).Drive(level, vehicle: 0);
        return result.Outcome == TrialOutcome.Finished && runtime.Services.Find<BestRunStore>()!.TryGet(level, 0, out var best) ? best : null;
    }

    /// <summary>Sorted times of drawing each frame of the replay after its warm-up, and how many showed the ghost.</summary>
    private static double[] DrawnReplay(Runtime runtime, FrameRenderer frames, RunRecording recording, out int ghostFrames)
    {
        var times = new double[MeasuredFrames];
        var watch = new Stopwatch();
        var (frame, shown) = (0, 0);
        ReplayCheck.Run(runtime, recording, () =>
        {
            runtime.Step(HeadlessHost.FrameSeconds);
            watch.Restart();
            frames.Draw(runtime);
            var elapsed = watch.Elapsed.TotalMilliseconds;
            if (frame >= WarmUpFrames && frame - WarmUpFrames < MeasuredFrames)
            {
                times[frame - WarmUpFrames] = elapsed;
                shown += runtime.ActiveScene?.FindOnly<GhostCar>() is { Opacity: > 0f } ? 1 : 0;
            }

            frame++;
        }, () => frame >= WarmUpFrames + MeasuredFrames);
        ghostFrames = shown;
        var measured = times[..Math.Clamp(frame - WarmUpFrames, 0, MeasuredFrames)];
        Array.Sort(measured);
        return measured;
    }
}
