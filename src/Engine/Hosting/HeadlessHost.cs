namespace RoughTrail.Engine;

/// <summary>Runs a runtime without a window at a fixed 60 frames per second of real time, as fast as the processor allows.</summary>
public sealed class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    public HeadlessHost(Runtime runtime)
    {
        Runtime = runtime;
    }

    public Runtime Runtime { get; }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Step(FrameSeconds);
        }
    }

    /// <summary>Runs whole frames until at least that many real seconds have passed.</summary>
    public void RunSeconds(double seconds) => RunFrames(FramesFor(seconds));

    /// <summary>Runs frames until the condition holds; false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        var frames = FramesFor(maxSeconds);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }

            Runtime.Step(FrameSeconds);
        }

        return condition();
    }

    /// <summary>A pointer press and release at the centre of a UI object on screen, one frame each.</summary>
    public void Click(GameObject target)
    {
        Runtime.Input.SetPointer(UIHitTester.ScreenRectOf(target.Rect!, Runtime.Screen).Center);
        Runtime.Input.SetPointerButton(true);
        RunFrames(1);
        Runtime.Input.SetPointerButton(false);
        RunFrames(1);
    }

    public static int FramesFor(double seconds) => (int)Math.Ceiling(Math.Round(seconds * 60.0, 6));
}
