/*
 * Settles first what can go wrong beforehand: bad arguments, an unusable folder or a window that
 * will not open end the run with 2 before any drive. After that a late finish, a lost picture or
 * an unwritten replay does not stop the loop; it is remembered and turns the final code into 1.
 * One runtime and one LevelTrial serve the drives in turn, so a drive's pictures and recording are
 * collected before the next one begins. The nested Pictures follows each drive through Begin,
 * AfterFrame and End, and its file names share their stem with the replays.
 */
using System.Globalization;
using RoughTrail.Content;
using RoughTrail.Content.Levels;
using RoughTrail.Content.Replays;
using RoughTrail.Desktop.Window;
using RoughTrail.Engine;
using RoughTrail.Game;

namespace RoughTrail.Desktop.Verify;

/// <summary>
/// `roughtrail verify-levels`: drives the levels headless with the autopilot, on a store in
/// memory so nobody's progress is touched, and prints a row per drive as it ends, then a summary
/// per vehicle.
/// </summary>
internal static class VerifyLevelsCommand
{
    /// <summary>Game seconds between two pictures of a drive.</summary>
    private const int PictureFrames = 240;

    /// <param name="fileLog">The log of a run given --data-dir, kept in that folder; null for one in memory.</param>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, Func<string, string?> getEnv, Log? fileLog = null)
    {
        var options = VerifyLevelsOptions.Parse(args, out var problem);
        if (options is null)
        {
            error.WriteLine($"roughtrail verify-levels: {problem}");
            error.WriteLine(VerifyLevelsOptions.Usage);
            return 2;
        }

        if (options.Help)
        {
            output.WriteLine(VerifyLevelsOptions.Usage);
            return 0;
        }

        // A folder is checked only when its flag was given. The check makes the folder, which then
        // stays on disk even if a later check ends the run.
        if (options.PicturesFolder is { } picturesFolder && WritableFolderProblem(picturesFolder) is { } unusable)
        {
            error.WriteLine($"roughtrail verify-levels: --pictures {picturesFolder}: {unusable}");
            return 2;
        }

        if (options.ReplaysFolder is { } replaysFolder && WritableFolderProblem(replaysFolder) is { } noReplays)
        {
            error.WriteLine($"roughtrail verify-levels: --replays {replaysFolder}: {noReplays}");
            return 2;
        }

        // Asked before GameWindow.Open, because on Linux a failed window start ends the process
        // instead of returning a problem. Without --pictures no display is needed.
        if (options.PicturesFolder is not null && !DisplayProbe.CanOpenWindow(getEnv, out var noWindow))
        {
            error.WriteLine($"roughtrail verify-levels: --pictures draws in a window: {noWindow}");
            return 2;
        }

        // A log made here is disposed here; one passed in stays with its caller. Using
        // declarations unwind in reverse, so the pictures go first, then the runtime, then this
        // log, which both of them were given.
        using var ownLog = fileLog is null ? new Log() : null;
        var log = fileLog ?? ownLog!;
        using var runtime = GameSetup.CreateRuntime(new MemoryPreferenceStore(), log, offline: true);
        runtime.Start();
        var trial = new LevelTrial(runtime);
        // Bad level files are reported but do not stop the drives; the same list makes the exit
        // code 1 at the end.
        foreach (var bad in trial.Library.Errors)
        {
            error.WriteLine(bad);
        }

        using var pictures = options.PicturesFolder is { } folder ? Pictures.Open(folder, runtime, log, error) : null;
        // Null has two meanings here: no pictures were asked for, or the window did not open, and
        // then Open has already written the reason.
        if (options.PicturesFolder is not null && pictures is null)
        {
            return 2;
        }

        output.WriteLine(VerifyLevelsTable.Heading);
        var results = new List<TrialResult>();
        var replaysFailed = false;
        foreach (var level in options.Levels)
        {
            foreach (var vehicle in options.Vehicles)
            {
                pictures?.Begin(level, vehicle);
                var result = trial.Drive(level, vehicle, pictures is null ? null : pictures.AfterFrame, options.Pace);
                pictures?.End();
                output.WriteLine(VerifyLevelsTable.Row(result));
                results.Add(result);
                // Takes the recording from the scene that is active after the drive, so it has to
                // run before the next Drive.
                if (options.ReplaysFolder is { } replays && !WriteReplay(runtime, replays, level, vehicle, error))
                {
                    replaysFailed = true;
                }
            }
        }

        output.WriteLine();
        output.WriteLine(VerifyLevelsSummary.Heading);
        foreach (var summary in VerifyLevelsSummary.Of(results))
        {
            output.WriteLine(VerifyLevelsSummary.Row(summary));
        }

        var allFinished = results.TrueForAll(result => result.FinishedInTime);
        // A run without pictures passes the Failed test, since null does not match the pattern. A
        // drive that reached the finish after the limit still counts against the run.
        return allFinished && trial.Library.Errors.Count == 0 && pictures is not { Failed: true } && !replaysFailed ? 0 : 1;
    }

    /// <summary>The drive's own recording as a replay file; false, said, when it could not be written.</summary>
    private static bool WriteReplay(Runtime runtime, string folder, int level, int vehicle, TextWriter error)
    {
        // With no active scene, no recorder or no recording there is nothing to write. That counts
        // as success and leaves the exit code alone.
        if (runtime.ActiveScene?.FindOnly<RunRecorder>()?.Recording is not { } recording)
        {
            return true;
        }

        var path = Path.Combine(folder, DriveName(level, vehicle) + ReplayFile.Extension);
        if (ReplayFile.Export(recording, path) is { } problem)
        {
            error.WriteLine($"roughtrail verify-levels: {problem}");
            return false;
        }

        return true;
    }

    private static string DriveName(int level, int vehicle) => ReplayFile.RunName(level, vehicle);

    /// <summary>Why no picture or replay could be written into the folder, found out before the first drive; null when it can.</summary>
    private static string? WritableFolderProblem(string folder)
    {
        // A fresh random name keeps the probe from overwriting a file that is already in the
        // folder.
        var probe = Path.Combine(folder, $".roughtrail-write-check-{Guid.NewGuid():N}");
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(probe, Array.Empty<byte>());
            File.Delete(probe);
            return null;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A path that names an existing file fails in CreateDirectory and gets the second
            // wording; a folder that exists but refuses the probe gets the first.
            return Directory.Exists(folder)
                ? $"nothing can be written in this folder ({failure.Message})"
                : $"this is not a folder that can be made or written ({failure.Message})";
        }
    }

    /// <summary>The window the drives are drawn in, and the pictures taken of them.</summary>
    private sealed class Pictures : IDisposable
    {
        private readonly GameWindow window;
        private readonly FrameRenderer renderer;
        private readonly Runtime runtime;
        private readonly string folder;
        private readonly TextWriter error;
        private string prefix = string.Empty;
        private int frames;
        private int taken;

        private Pictures(GameWindow window, FrameRenderer renderer, Runtime runtime, string folder, TextWriter error)
        {
            (this.window, this.renderer, this.runtime, this.folder, this.error) = (window, renderer, runtime, folder, error);
        }

        public static Pictures? Open(string folder, Runtime runtime, Log log, TextWriter error)
        {
            var window = GameWindow.Open(WindowSettings.Default, "RoughTrail levels", log, settingsPath: null, out var problem);
            if (window is null)
            {
                error.WriteLine($"roughtrail verify-levels: {problem}");
                return null;
            }

            window.FitScreen(runtime.Screen);
            return new Pictures(window, new FrameRenderer(log), runtime, folder, error);
        }

        /// <summary>True once a picture could not be written; the drives go on without pictures.</summary>
        public bool Failed { get; private set; }

        /// <summary>
        /// Must come before the drive's first frame: it sets the file name stem and restarts both
        /// counters, so each drive numbers its pictures from 00.
        /// </summary>
        public void Begin(int level, int vehicle)
        {
            prefix = DriveName(level, vehicle);
            (frames, taken) = (0, 0);
        }

        /// <summary>
        /// The count is tested before it goes up, so the first frame is always due. A drive of 1000
        /// frames takes pictures at calls 1, 241, 481, 721 and 961, numbered 00 to 04, and End adds
        /// 05.
        /// </summary>
        public void AfterFrame()
        {
            if (frames++ % PictureFrames == 0)
            {
                Take();
            }
        }

        /// <summary>The last picture: how the drive ended.</summary>
        public void End() => Take();

        public void Dispose()
        {
            // The renderer goes first, while its window is still open. The runtime is only
            // borrowed from Run, which disposes it.
            renderer.Dispose();
            window.Dispose();
        }

        private void Take()
        {
            if (Failed)
            {
                return;
            }

            window.FitScreen(runtime.Screen);
            var path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{prefix}-{taken++:00}.png"));
            try
            {
                renderer.DrawAndCapture(runtime).SavePng(path);
            }
            catch (IOException failure)
            {
                // Said once: a full disk would otherwise say it for every picture of every drive.
                Failed = true;
                error.WriteLine($"roughtrail verify-levels: {failure.Message}; no more pictures are taken");
            }
        }
    }
}
