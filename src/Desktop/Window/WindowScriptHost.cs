using RoughTrail.Desktop.Audio;
using RoughTrail.Engine;
using RoughTrail.Engine.Scripting;

namespace RoughTrail.Desktop.Window;

/// <summary>
/// Plays a script in the window at real speed: each frame is 1/60 s of game time, drawn and
/// presented, with the frame cap pacing it. Input and the window's focus come from the script
/// alone; the devices are not read, so a stray mouse or another window cannot change what the
/// script checks. The display settings a script changes are the window's own.
/// </summary>
internal sealed class WindowScriptHost : IScriptHost
{
    private readonly GameWindow window;
    private readonly FrameRenderer renderer;
    private readonly Runtime runtime;
    private readonly RaylibAudioBackend? audio;
    private readonly SceneLoadTimer loads;

    public WindowScriptHost(GameWindow window, FrameRenderer renderer, Runtime runtime, RaylibAudioBackend? audio)
    {
        this.window = window;
        this.renderer = renderer;
        this.runtime = runtime;
        this.audio = audio;
        loads = new SceneLoadTimer(runtime.Log);

        // A script may click before its first frame; the click must land where the window shows it.
        window.FitScreen(runtime.Screen);
        runtime.Audio.Backend = audio;
        runtime.Application.Display = window;
    }

    public void Step()
    {
        if (window.CloseRequested)
        {
            throw new WindowClosedException();
        }

        window.FitScreen(runtime.Screen);
        loads.FrameStarts(runtime);
        runtime.Step(HeadlessHost.FrameSeconds);
        audio?.Update(runtime);
        renderer.Draw(runtime);
        loads.FramePresented(runtime);

        // A frame that switched fullscreen has the new size once it is presented; the script's
        // next click must aim at the screen as it now is, not as the frame began.
        window.FitScreen(runtime.Screen);
    }

    /// <summary>
    /// The last frame is drawn once more, unchanged, and captured before it is presented: the
    /// renderers only read the scene, so the picture is the frame the script last saw.
    /// </summary>
    public bool TryScreenshot(string path, out string? note)
    {
        note = null;
        renderer.DrawAndCapture(runtime).SavePng(path);
        return true;
    }
}

/// <summary>The window was closed while a script was still playing in it.</summary>
internal sealed class WindowClosedException : Exception
{
    public WindowClosedException()
        : base("the window was closed before the script ended")
    {
    }
}
