namespace RoughTrail.Engine;

/// <summary>
/// Frame times. Game time is unscaled time times the time scale; every delay, wait, tween and
/// physics step counts game time, so a time scale of 0 stops them all.
/// </summary>
public sealed class FrameClock
{
    /// <summary>Slack for comparing due times with the clock, which sums single-precision frame times.</summary>
    internal const double Epsilon = 1e-6;

    private float timeScale = 1f;

    /// <summary>Game seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the program started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the program started.</summary>
    public double UnscaledTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>
    /// How far game time has run past the last fixed step, as a share of one step (0 to 1). The
    /// picture places bodies that far from their pose before the last step toward their pose after
    /// it, so motion is even at any frame rate while the physics keeps its fixed step.
    /// </summary>
    public float FixedStepFraction { get; internal set; } = 1f;

    /// <summary>Multiplies real time into game time; 0 freezes game time. Negative values are refused.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be 0 or more.");
            }

            timeScale = value;
        }
    }

    internal void Advance(float unscaledSeconds)
    {
        UnscaledDeltaTime = unscaledSeconds;
        DeltaTime = unscaledSeconds * timeScale;
        UnscaledTime += unscaledSeconds;
        Time += DeltaTime;
        FrameCount++;
    }
}
