namespace RoughTrail.Game;

/// <summary>
/// Where the replay viewer is in the run and how it moves: play and pause, five speeds, a step
/// of one captured frame either way, a seek anywhere, a scrub while a step key is held. It counts
/// real seconds, never game time: the run itself stands still while it is watched.
/// </summary>
public sealed class ReplayPlayhead
{
    /// <summary>Replay seconds per real second, slowest first.</summary>
    public static readonly float[] Speeds = { 0.25f, 0.5f, 1f, 2f, 4f };

    public const int NormalSpeedIndex = 2;

    /// <summary>A held step key runs through the run this many times faster than it plays at the speed chosen.</summary>
    public const float ScrubFactor = 2f;

    /// <param name="durationSeconds">From the first captured frame to the last.</param>
    /// <param name="frameSeconds">One captured frame: what a step moves.</param>
    public ReplayPlayhead(double durationSeconds, double frameSeconds)
    {
        DurationSeconds = Math.Max(0.0, durationSeconds);
        FrameSeconds = frameSeconds > 0.0 ? frameSeconds : throw new ArgumentOutOfRangeException(nameof(frameSeconds));
    }

    public double DurationSeconds { get; }

    public double FrameSeconds { get; }

    public double Seconds { get; private set; }

    public bool Playing { get; private set; }

    public int SpeedIndex { get; private set; } = NormalSpeedIndex;

    public float Speed => Speeds[SpeedIndex];

    public bool AtEnd => Seconds >= DurationSeconds;

    /// <summary>The captured frame the play head is on, with the share of the way to the next.</summary>
    public double Frame => Seconds / FrameSeconds;

    /// <summary>Moves on by a frame of real time while playing; the end pauses it there.</summary>
    public void Advance(double realSeconds)
    {
        if (!Playing || realSeconds <= 0.0)
        {
            return;
        }

        Seconds = Math.Min(DurationSeconds, Seconds + (realSeconds * Speed));
        if (AtEnd)
        {
            Playing = false;
        }
    }

    /// <summary>Plays or pauses; played again at the end, the run starts over.</summary>
    public void TogglePlay()
    {
        if (Playing)
        {
            Playing = false;
            return;
        }

        if (AtEnd)
        {
            Seconds = 0.0;
        }

        Playing = DurationSeconds > 0.0;
    }

    public void Play()
    {
        if (!Playing)
        {
            TogglePlay();
        }
    }

    public void Faster() => SpeedIndex = Math.Min(Speeds.Length - 1, SpeedIndex + 1);

    public void Slower() => SpeedIndex = Math.Max(0, SpeedIndex - 1);

    /// <summary>One captured frame back (negative) or forward, from the frame the play head is on or between; it pauses.</summary>
    public void Step(int frames)
    {
        Playing = false;
        var frame = frames < 0 ? Math.Ceiling(Frame - 1e-9) + frames : Math.Floor(Frame + 1e-9) + frames;
        Seek(frame * FrameSeconds);
    }

    /// <summary>Runs through the run while a step key is held: faster than play, either way; it pauses.</summary>
    public void Scrub(int direction, double realSeconds)
    {
        Playing = false;
        Seek(Seconds + (Math.Sign(direction) * realSeconds * Speed * ScrubFactor));
    }

    public void Seek(double seconds) => Seconds = double.IsNaN(seconds) ? 0.0 : Math.Clamp(seconds, 0.0, DurationSeconds);

    /// <summary>The play head's place as a share of the run, 0 to 1, for a timeline.</summary>
    public float Share => DurationSeconds > 0.0 ? (float)(Seconds / DurationSeconds) : 0f;

    public void SeekShare(float share) => Seek(share * DurationSeconds);
}
