using RoughTrail.Engine;

namespace RoughTrail.Ads;

internal enum AdKind
{
    /// <summary>Closable once it has been up for a moment.</summary>
    Interstitial,

    /// <summary>Runs a countdown to its reward; skippable from the start.</summary>
    Video,
}

/// <summary>
/// The running part of one shown advert, on its root: counts the time it has been up, moves its
/// countdown, and ends it from its buttons or Escape. It ends once, whichever comes first.
/// </summary>
/// <remarks>
/// The overlay runs it whatever the game's time scale, and delayed calls and tweens do not run
/// there, so it counts the clock's unscaled frame time itself. The frame it opens in belongs to
/// whatever opened it: that frame's time is not counted and its keys are not read, so the Escape
/// that closed one advert does not skip the next.
/// </remarks>
internal sealed class AdCard : Component
{
    /// <summary>How long an interstitial stays up before the player may close it.</summary>
    public const double CloseDelaySeconds = 3.0;

    /// <summary>How long a video runs before it earns its reward.</summary>
    public const double VideoSeconds = 5.0;

    /// <summary>Frame times are summed in single precision; this much short of a due time is on time.</summary>
    private const double Slack = 1e-5;

    private static readonly string[] CloseTexts = CountdownTexts("Close in {0}…", CloseDelaySeconds);
    private static readonly string[] RewardTexts = CountdownTexts("Reward in {0}", VideoSeconds);

    private double shownSeconds;
    private long openedFrame = -1;
    private int shownWholeSeconds = -1;
    private bool closable;

    public AdKind Kind { get; init; }

    /// <summary>The "Close in 3…" or "Reward in 5" text.</summary>
    public required Label Countdown { get; init; }

    /// <summary>What the countdown stands on; an interstitial's gives way to its close button.</summary>
    public required GameObject CountdownFrame { get; init; }

    /// <summary>The interstitial's close button, hidden until it may be used.</summary>
    public GameObject? CloseButton { get; init; }

    /// <summary>The video's progress bar, filling towards the reward.</summary>
    public Image? Progress { get; init; }

    /// <summary>The promoted vehicle: parked on an interstitial, driving along the track over a video's length.</summary>
    public required AdVehicle Vehicle { get; init; }

    /// <summary>Told once, with true when a video ran to its end (an interstitial always reports true).</summary>
    public required Action<AdCard, bool> Ended { get; init; }

    public bool HasEnded { get; private set; }

    /// <summary>The button's call: closes an interstitial once its close button is showing.</summary>
    public void Close()
    {
        if (Kind == AdKind.Interstitial && closable)
        {
            End(true);
        }
    }

    /// <summary>The button's call: ends a video before its reward.</summary>
    public void Skip()
    {
        if (Kind == AdKind.Video)
        {
            End(false);
        }
    }

    protected override void Awake()
    {
        openedFrame = Runtime.Clock.FrameCount;
        ShowCountdown();
    }

    protected override void Update()
    {
        if (HasEnded || Runtime.Clock.FrameCount == openedFrame)
        {
            return;
        }

        // Escape (or the pad's B, its back button) acts on what was on screen when it was pressed,
        // as a click does: before this frame's time.
        if (Runtime.Overlay.WasKeyPressed(Key.Escape) || Runtime.Overlay.WasButtonPressed(GamepadButton.East))
        {
            Close();
            Skip();
            if (HasEnded)
            {
                return;
            }
        }

        shownSeconds += Runtime.Clock.UnscaledDeltaTime;
        if (Kind == AdKind.Video && shownSeconds >= VideoSeconds - Slack)
        {
            End(true);
            return;
        }

        if (Kind == AdKind.Interstitial && !closable && shownSeconds >= CloseDelaySeconds - Slack)
        {
            closable = true;
            CountdownFrame.SetActive(false);
            CloseButton?.SetActive(true);
            return;
        }

        ShowCountdown();
    }

    private void ShowCountdown()
    {
        var total = Kind == AdKind.Video ? VideoSeconds : CloseDelaySeconds;
        var done = (float)Math.Clamp(shownSeconds / total, 0.0, 1.0);
        if (Progress is not null)
        {
            Progress.FillAmount = done;
        }

        Vehicle.Place(Kind == AdKind.Video ? AdVehicle.DriveFrom + (AdVehicle.DriveTo - AdVehicle.DriveFrom) * done : AdVehicle.ParkedAt);

        // The text changes only when the whole second on show does; the texts themselves are made once.
        var whole = Math.Clamp((int)Math.Ceiling(total - shownSeconds - Slack), 1, (int)Math.Ceiling(total));
        if (whole != shownWholeSeconds)
        {
            shownWholeSeconds = whole;
            Countdown.Text = (Kind == AdKind.Video ? RewardTexts : CloseTexts)[whole];
        }
    }

    private void End(bool ranToEnd)
    {
        if (HasEnded)
        {
            return;
        }

        HasEnded = true;
        Ended(this, ranToEnd);
    }

    /// <summary>The countdown's text for each whole second left, from 1 up to the whole duration.</summary>
    private static string[] CountdownTexts(string format, double seconds)
    {
        var count = (int)Math.Ceiling(seconds);
        var texts = new string[count + 1];
        for (var i = 1; i <= count; i++)
        {
            texts[i] = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, i);
        }

        return texts;
    }
}
