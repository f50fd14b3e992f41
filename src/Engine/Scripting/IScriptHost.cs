namespace RoughTrail.Engine.Scripting;

/// <summary>
/// What runs a script's frames: headless it steps the runtime at a fixed 1/60 s; a window host
/// also draws each frame and can take screenshots. A host that is disposable is disposed when the
/// script ends.
/// </summary>
public interface IScriptHost
{
    /// <summary>Runs one frame of 1/60 s.</summary>
    void Step();

    /// <summary>
    /// Writes a screenshot of the current frame. False with a note when this host cannot take one,
    /// which is not a failure; a screenshot that should have been written and was not throws.
    /// </summary>
    bool TryScreenshot(string path, out string? note);
}

/// <summary>Frames without a window, as fast as the processor allows; screenshots are skipped.</summary>
public sealed class HeadlessScriptHost : IScriptHost
{
    private readonly Runtime runtime;

    public HeadlessScriptHost(Runtime runtime)
    {
        this.runtime = runtime;
    }

    public void Step() => runtime.Step(HeadlessHost.FrameSeconds);

    public bool TryScreenshot(string path, out string? note)
    {
        note = "screenshot skipped (no window)";
        return false;
    }
}
