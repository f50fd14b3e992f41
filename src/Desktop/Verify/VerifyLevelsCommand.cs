using System.Globalization;
using RoughTrail.Content;
using RoughTrail.Content.Levels;
using RoughTrail.Desktop.Window;
using RoughTrail.Engine;

namespace RoughTrail.Desktop.Verify;

/// <summary>
/// `roughtrail verify-levels`: drives the levels headless with the autopilot, on a store in
/// memory so nobody's progress is touched, and prints a row per drive as it ends.
/// </summary>
internal static class VerifyLevelsCommand
{
    /// <summary>Game seconds between two pictures of a drive.</summary>
    private const int PictureFrames = 240;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, Func<string, string?> getEnv)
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

        if (options.PicturesFolder is not null && !DisplayProbe.CanOpenWindow(getEnv, out var noWindow))
        {
            error.WriteLine($"roughtrail verify-levels: --pictures draws in a window: {noWindow}");
            return 2;
        }

        using var log = new Log();
        using var runtime = GameSetup.CreateRuntime(new MemoryPreferenceStore(), log, offline: true);
        runtime.Start();
        var trial = new LevelTrial(runtime);
        foreach (var bad in trial.Library.Errors)
        {
            error.WriteLine(bad);
        }

        using var pictures = options.PicturesFolder is { } folder ? Pictures.Open(folder, runtime, log, error) : null;
        if (options.PicturesFolder is not null && pictures is null)
        {
            return 2;
        }

        output.WriteLine(VerifyLevelsTable.Heading);
        var allFinished = true;
        foreach (var level in options.Levels)
        {
            foreach (var vehicle in options.Vehicles)
            {
                pictures?.Begin(level, vehicle);
                var result = trial.Drive(level, vehicle, pictures is null ? null : pictures.AfterFrame);
                pictures?.End();
                output.WriteLine(VerifyLevelsTable.Row(result));
                allFinished &= result.FinishedInTime;
            }
        }

        return allFinished && trial.Library.Errors.Count == 0 ? 0 : 1;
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

        public void Begin(int level, int vehicle)
        {
            prefix = string.Create(CultureInfo.InvariantCulture, $"{(level < 0 ? "tutorial" : $"level-{level:00}")}-vehicle-{vehicle}");
            (frames, taken) = (0, 0);
        }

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
            renderer.Dispose();
            window.Dispose();
        }

        private void Take()
        {
            window.FitScreen(runtime.Screen);
            var path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{prefix}-{taken++:00}.png"));
            try
            {
                renderer.DrawAndCapture(runtime).SavePng(path);
            }
            catch (IOException failure)
            {
                error.WriteLine($"roughtrail verify-levels: {failure.Message}");
            }
        }
    }
}
