using System.Globalization;
using RoughTrail.Content;
using RoughTrail.Content.Replays;
using RoughTrail.Desktop.Window;
using RoughTrail.Engine;
using RoughTrail.Game;
using RoughTrail.Vehicles.Recording;

namespace RoughTrail.Desktop.Replay;

/// <summary>
/// `roughtrail replay FILE [--headless]`: opens a replay file in the replay viewer, or re-drives
/// it headless and says whether it reaches the finish at the step the file says. Either way on a
/// store in memory: watching a run changes nobody's progress. Only an export from the viewer
/// writes anything, a new file in the data folder's replays folder.
/// </summary>
internal static class ReplayCommand
{
    public const string Name = "replay";

    public static readonly string Usage =
        """
        usage: roughtrail [--data-dir DIR] replay FILE [--headless] [--screenshot PNG --frames N]

          Without --headless the run is shown in the replay viewer until its EXIT or Escape.

          FILE               a replay file (.rtreplay) made by this version of the game on this
                             version of its level; in the window it opens in the replay viewer
          --headless         drive the replay again without a window and print the finish time it
                             reaches; exit code 0 when it matches the file's, 1 when it does not,
                             2 when the file or the command line is wrong
          --screenshot PNG   in the window: write the last of --frames N frames to PNG, then exit
          --frames N         in the window: stop after N frames (0 or more)
        """;

    /// <param name="dataFolder">Where the viewer's exports go; null keeps none.</param>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, Func<string, string?> getEnv, Log? fileLog = null, string? dataFolder = null)
    {
        var options = ReplayOptions.Parse(args, out var problem);
        if (options is null)
        {
            error.WriteLine($"roughtrail replay: {problem}");
            error.WriteLine(Usage);
            return 2;
        }

        if (options.Help)
        {
            output.WriteLine(Usage);
            return 0;
        }

        if (!options.Headless && !DisplayProbe.CanOpenWindow(getEnv, out var noWindow))
        {
            error.WriteLine($"roughtrail replay: {noWindow}");
            return 2;
        }

        using var ownLog = fileLog is null ? new Log() : null;
        var log = fileLog ?? ownLog!;
        using var runtime = GameSetup.CreateRuntime(new MemoryPreferenceStore(), log, offline: true);
        var recording = ReplayFile.Import(options.File!, ShippedReplayGame.Of(runtime), out var refused);
        if (recording is null)
        {
            error.WriteLine($"roughtrail replay: {refused}");
            return 2;
        }

        // The data folder's other files (progress, settings) stay untouched: only exports go there.
        runtime.Services.Add<IReplayLibrary>(new ReplayLibrary(dataFolder, ShippedReplayGame.Of(runtime)));
        runtime.Start();
        return options.Headless ? Verify(runtime, recording, options.File!, output) : Watch(runtime, recording, options, log, output, error);
    }

    private static int Verify(Runtime runtime, RunRecording recording, string file, TextWriter output)
    {
        var outcome = ReplayCheck.Run(runtime, recording);
        var matches = outcome.FinishStep == recording.FinishStep;
        var header = recording.Header;
        var run = header.LevelIndex < 0 ? "the tutorial" : $"level {header.LevelIndex}";
        output.WriteLine($"{file}: {run}, vehicle {header.Vehicle}");
        output.WriteLine($"replay reached: {Finish(outcome.Finished, outcome.FinishSeconds, outcome.FinishStep, outcome.FinishClockSeconds)}");
        output.WriteLine($"file says:      {Finish(recording.Finished, recording.FinishSeconds, recording.FinishStep, recording.FinishClockSeconds)}");
        output.WriteLine(matches ? "the replay matches the file" : "the replay does not match the file");
        return matches ? 0 : 1;
    }

    /// <summary>What the viewer calls a file's run: its name, as the screens write names.</summary>
    private static string TitleOf(string file) => Path.GetFileNameWithoutExtension(file).ToUpperInvariant();

    private static string Finish(bool finished, double seconds, int step, float clock) => finished
        ? string.Create(CultureInfo.InvariantCulture, $"the finish after {seconds:0.000} s (step {step}), run clock {clock:0.000} s")
        : "no finish";

    private static int Watch(Runtime runtime, RunRecording recording, ReplayOptions options, Log log, TextWriter output, TextWriter error)
    {
        using var window = GameWindow.Open(WindowSettings.Default, $"{WindowedRun.Title} replay", log, settingsPath: null, out var problem);
        if (window is null)
        {
            error.WriteLine($"roughtrail replay: {problem}");
            return 2;
        }

        using var renderer = new FrameRenderer(log);
        var loop = new WindowLoop(window, runtime, renderer, audio: null);
        var last = options.Frames ?? int.MaxValue;

        // The viewer drives the run ahead in fixed frames as it prepares, so it plays as it was
        // driven; then it shows the run until its EXIT (or Escape) leaves it, which ends the command.
        runtime.Step(HeadlessHost.FrameSeconds);
        ReplayViewing.Watch(runtime, new ReplayViewRequest(recording, TitleOf(options.File!)));
        bool Done() => loop.ShouldStop || loop.Frames >= last - 1 || runtime.ActiveScene?.FindOnly<ReplayViewer>() is null;
        while (!Done())
        {
            loop.RunFrame(options.Frames is null ? WindowLoop.FrameSeconds(Raylib_cs.Raylib.GetFrameTime()) : HeadlessHost.FrameSeconds);
        }

        if (options.ScreenshotPath is not { } path || loop.ShouldStop)
        {
            return 0;
        }

        var picture = loop.RunFrameAndCapture(HeadlessHost.FrameSeconds);
        try
        {
            picture.SavePng(path);
        }
        catch (IOException failure)
        {
            error.WriteLine($"roughtrail replay: {failure.Message}");
            return 2;
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"screenshot {path} ({picture.Width}x{picture.Height}) after {loop.Frames} frames"));
        return 0;
    }
}
