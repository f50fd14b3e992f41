namespace RoughTrail.Desktop.Window;

/// <summary>
/// Keeps a button's presses and releases between two frames, so a click quicker than a frame is
/// not lost: the device reports events as they come, the frame reads the held state once. A press
/// and release that both fall between two reads come out as both edges in that frame, in order.
/// </summary>
internal sealed class PressLatch
{
    private bool pressedSinceRead;
    private bool releasedSinceRead;
    private bool lastDown;

    /// <summary>The device said the button went down (true) or up (false), at any time between frames.</summary>
    public void Record(bool down)
    {
        if (down)
        {
            pressedSinceRead = true;
        }
        else
        {
            releasedSinceRead = true;
        }
    }

    /// <summary>
    /// What to hand the frame, given the state the device holds now: the states to set in order
    /// (one, or two when a whole click or a whole release-and-press fell between reads).
    /// </summary>
    public int Read(bool downNow, out bool first, out bool second)
    {
        var count = 1;
        first = downNow;
        second = downNow;
        if (!lastDown && !downNow && pressedSinceRead)
        {
            first = true;
            count = 2;
        }
        else if (lastDown && downNow && releasedSinceRead)
        {
            first = false;
            count = 2;
        }

        pressedSinceRead = false;
        releasedSinceRead = false;
        lastDown = downNow;
        return count;
    }

    /// <summary>Forgets what was recorded, for a window that was replaced or lost its focus.</summary>
    public void Clear()
    {
        pressedSinceRead = false;
        releasedSinceRead = false;
        lastDown = false;
    }
}
