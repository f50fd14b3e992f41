using Raylib_cs;
using RoughTrail.Desktop.Audio;
using RoughTrail.Engine;

namespace RoughTrail.Desktop.Window;

/// <summary>
/// The game's frame in a window: devices into input, one step of the runtime, sound, then the
/// frame drawn and presented. Presenting waits for the frame cap (and vsync), which paces the loop.
/// </summary>
internal sealed class WindowLoop
{
    /// <summary>The longest frame the game is told about: after a hitch it slows down rather than jumps.</summary>
    public const float MaxFrameSeconds = 1f / 20f;

    /// <summary>Real time a frame may spend on frames run ahead (see <see cref="Runtime.WantsFramesAhead"/>) before it is drawn.</summary>
    private static readonly TimeSpan FramesAheadBudget = TimeSpan.FromMilliseconds(10);

    private readonly System.Diagnostics.Stopwatch aheadWatch = new();
    private readonly GameWindow window;
    private readonly Runtime runtime;
    private readonly FrameRenderer renderer;
    private readonly RaylibAudioBackend? audio;
    private readonly SceneLoadTimer loads;

    public WindowLoop(GameWindow window, Runtime runtime, FrameRenderer renderer, RaylibAudioBackend? audio)
    {
        this.window = window;
        this.runtime = runtime;
        this.renderer = renderer;
        this.audio = audio;
        loads = new SceneLoadTimer(runtime.Log);
    }

    public long Frames { get; private set; }

    /// <summary>
    /// Tells the game each frame whether the window has the focus, so a run pauses when the player
    /// turns to another window. Off for screenshots, whose pictures must not depend on the desktop.
    /// </summary>
    public bool FollowsFocus { get; init; }

    /// <summary>True once the window was closed or the game asked to quit.</summary>
    public bool ShouldStop => window.CloseRequested || runtime.Application.QuitRequested;

    /// <summary>The real frame time, clamped; the first frame (no time measured yet) counts as 1/60 s.</summary>
    public static float FrameSeconds(float measuredSeconds) =>
        measuredSeconds > 0f && float.IsFinite(measuredSeconds) ? MathF.Min(measuredSeconds, MaxFrameSeconds) : HeadlessHost.FrameSeconds;

    /// <summary>Frames at real speed until the window closes, the game quits, or the limit is reached.</summary>
    public void Run(int? frameLimit)
    {
        while (!ShouldStop && (frameLimit is not { } limit || Frames < limit))
        {
            RunFrame(FrameSeconds(Raylib.GetFrameTime()));
        }
    }

    public void RunFrame(float seconds) => Frame(seconds, capture: false);

    /// <summary>One frame, with a picture of what it drew.</summary>
    public Screenshot RunFrameAndCapture(float seconds) => Frame(seconds, capture: true)!;

    private Screenshot? Frame(float seconds, bool capture)
    {
        window.Update();
        if (FollowsFocus)
        {
            runtime.Application.HasFocus = window.Focused;
        }

        RaylibInput.Read(runtime.Input, window.PointerScale);
        window.FitScreen(runtime.Screen);
        loads.FrameStarts(runtime);
        if (runtime.WantsFramesAhead)
        {
            RunAhead();
        }
        else
        {
            runtime.Step(seconds);
        }

        audio?.Update(runtime);
        renderer.UseQuality(window.Quality);
        Screenshot? picture = null;
        if (capture)
        {
            picture = renderer.DrawAndCapture(runtime);
        }
        else
        {
            renderer.Draw(runtime);
        }

        loads.FramePresented(runtime);
        Frames++;
        return picture;
    }

    /// <summary>Fixed frames, as a headless run steps them, so what is run ahead happens as it would there.</summary>
    private void RunAhead()
    {
        aheadWatch.Restart();
        do
        {
            runtime.Step(HeadlessHost.FrameSeconds);
        }
        while (runtime.WantsFramesAhead && !ShouldStop && aheadWatch.Elapsed < FramesAheadBudget);
    }
}
