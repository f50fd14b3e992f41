using System.Globalization;
using System.Numerics;
using RoughTrail.Engine;
using RoughTrail.Vehicles.Recording;

namespace RoughTrail.Game;

/// <summary>The viewer's screens, its buttons' operations and its keys.</summary>
public sealed partial class ReplayViewer
{
    public const string PreparingCaption = "PREPARING REPLAY";
    public const string PlayCaption = "PLAY";
    public const string PauseCaption = "PAUSE";

    /// <summary>A step key held this long runs through the run instead of stepping.</summary>
    public const float ScrubAfterSeconds = 0.35f;

    /// <summary>The orbit turns by this many times the pointer's travel across the screen, in turns.</summary>
    public const float DragTurnsPerScreen = 1f;

    private const float StickDeadZone = 0.2f;

    private const string MenuScene = "Menu";

    private static readonly string[] PercentTexts = new string[101];
    private static readonly string[] SpeedTexts = MakeSpeedTexts();

    // Every reading of the run's clock, made before viewing starts, so that playing it makes no text.
    private string[] clockTexts = Array.Empty<string>();
    private float heldSeconds;
    private int heldDirection;
    private Vector2 lastPointer;
    private bool dragging;
    private int shownClockHundredths = -1;

    /// <summary>The preparing screen and its caption.</summary>
    public GameObject mPreparing = null!;
    public Label mPreparingText = null!;

    /// <summary>The bar along the bottom of the screen and what it shows.</summary>
    public GameObject mBar = null!;
    public Slider mTimeline = null!;
    public Label mClock = null!;
    public Label mTitle = null!;
    public Label mPlayText = null!;
    public Label mSpeedText = null!;
    public Label mCameraText = null!;
    public Label mStatus = null!;

    /// <summary>Markers on the timeline, placed on the run's checkpoint, crashes and continues; unused ones stay hidden.</summary>
    public RectTransform[] mMarks = Array.Empty<RectTransform>();

    /// <summary>The marks' colours, the scene's own.</summary>
    public Color mCheckpointColor;
    public Color mCrashColor;
    public Color mContinueColor;

    /// <summary>The bar's height on the canvas, so a drag above it turns the orbit and one on it does not.</summary>
    public float mBarHeight = 200f;

    public void OnPlayPause() => Playhead?.TogglePlay();

    public void OnFaster() => Playhead?.Faster();

    public void OnSlower() => Playhead?.Slower();

    /// <summary>The speed button goes through the speeds, from the fastest back to the slowest.</summary>
    public void OnSpeed()
    {
        if (Playhead is not { } playhead)
        {
            return;
        }

        if (playhead.SpeedIndex == ReplayPlayhead.Speeds.Length - 1)
        {
            while (playhead.SpeedIndex > 0)
            {
                playhead.Slower();
            }
        }
        else
        {
            playhead.Faster();
        }
    }

    public void OnStepBack() => Playhead?.Step(-1);

    public void OnStepForward() => Playhead?.Step(1);

    public void OnCamera() => Cameras.Next();

    public void OnToStart() => Playhead?.Seek(0.0);

    public void OnToEnd() => Playhead?.Seek(double.MaxValue);

    /// <summary>The timeline was dragged or moved: the play head goes there.</summary>
    public void OnTimeline(float share) => Playhead?.SeekShare(share);

    /// <summary>Writes the run to a replay file through the game's replay library; the bar says where, or why not.</summary>
    public void OnExport()
    {
        if (Runtime.Services.Find<IReplayLibrary>() is not { } library)
        {
            mStatus.Text = "EXPORT IS NOT AVAILABLE HERE";
            return;
        }

        mStatus.Text = library.TryExport(Request.Recording, out var pathOrProblem) ? "SAVED TO " + pathOrProblem : pathOrProblem;
    }

    /// <summary>Back to the menu's level selection, on the player's own progress again (the scene's end gives it back).</summary>
    public void OnExit()
    {
        Runtime.Clock.TimeScale = 1f;
        Runtime.WantsFramesAhead = false;
        GameMenu.mSelectedMenuScene = GameMenu.LevelSelectionTarget;
        Runtime.Scenes.LoadScene(MenuScene);
    }

    private void ShowPreparing()
    {
        mPreparing.SetActive(true);
        mBar.SetActive(false);
        ShowPercent();
    }

    private void ShowPercent()
    {
        var percent = PreparedPercent;
        if (percent == shownPercent)
        {
            return;
        }

        shownPercent = percent;
        mPreparingText.Text = PercentTexts[percent] ??= string.Create(CultureInfo.InvariantCulture, $"{PreparingCaption} {percent}%");
    }

    private void ShowBar()
    {
        mPreparing.SetActive(false);
        mBar.SetActive(true);
        mTitle.Text = Request.Title;
        mStatus.Text = string.Empty;
        mTimeline.MinValue = 0f;
        mTimeline.MaxValue = 1f;
        mTimeline.SetValueWithoutNotify(0f);
        mTimeline.OnValueChanged.Add(OnTimeline);
        PlaceMarks();
        RefreshBar();
    }

    /// <summary>Each mark sits on the timeline at its share of the run; a mark past the captured end is not shown.</summary>
    private void PlaceMarks()
    {
        var duration = Playhead!.DurationSeconds;
        var marks = Request.Recording.Marks;
        var used = 0;
        for (var i = 0; i < marks.Length && used < mMarks.Length; i++)
        {
            var seconds = (double)marks[i].Step / Math.Max(1, Request.Recording.Header.StepsPerSecond);
            if (marks[i].Kind == RunMarkKind.Finish || duration <= 0.0 || seconds > duration)
            {
                continue;
            }

            var mark = mMarks[used++];
            var share = (float)(seconds / duration);
            mark.AnchorMin = new Vector2(share, mark.AnchorMin.Y);
            mark.AnchorMax = new Vector2(share, mark.AnchorMax.Y);
            mark.GameObject.Name = MarkName(marks[i].Kind);
            mark.GameObject.SetActive(true);
            if (mark.GameObject.GetComponent<Image>() is { } image)
            {
                image.Color = MarkColor(marks[i].Kind);
            }
        }

        for (var i = used; i < mMarks.Length; i++)
        {
            mMarks[i].GameObject.SetActive(false);
        }
    }

    private static string MarkName(RunMarkKind kind) => kind switch
    {
        RunMarkKind.Checkpoint => "Checkpoint mark",
        RunMarkKind.Crash => "Crash mark",
        _ => "Continue mark",
    };

    private Color MarkColor(RunMarkKind kind) => kind switch
    {
        RunMarkKind.Checkpoint => mCheckpointColor,
        RunMarkKind.Crash => mCrashColor,
        _ => mContinueColor,
    };

    private void RefreshBar()
    {
        var playhead = Playhead!;
        mTimeline.SetValueWithoutNotify(playhead.Share);
        mPlayText.Text = playhead.Playing ? PauseCaption : PlayCaption;
        mSpeedText.Text = SpeedTexts[playhead.SpeedIndex];
        mCameraText.Text = ReplayCameras.NameOf(Cameras.Mode);
        mClock.Text = ClockText(Capture!.ClockAt(playhead.Frame));
    }

    /// <summary>The run clock as "mm:ss.hh", from the table made before viewing; a reading beyond it (none is expected) is formatted then.</summary>
    private string ClockText(float seconds)
    {
        var hundredths = ClockHundredths(seconds);
        if (hundredths == shownClockHundredths)
        {
            return mClock.Text;
        }

        shownClockHundredths = hundredths;
        return hundredths < clockTexts.Length ? clockTexts[hundredths] : BestTimeText.Format(hundredths / 100f);
    }

    private static int ClockHundredths(float seconds) => Math.Max(0, (int)MathF.Floor((seconds * 100f) + 1e-3f));

    /// <summary>Makes the text of every hundredth up to the capture's last clock reading, which no blend between its samples passes.</summary>
    private void MakeClockTexts(ReplayCapture capture)
    {
        var last = ClockHundredths(capture.ClockAt(capture.SampleCount - 1));
        clockTexts = new string[last + 1];
        for (var hundredths = 0; hundredths <= last; hundredths++)
        {
            clockTexts[hundredths] = BestTimeText.Format(hundredths / 100f);
        }

        shownClockHundredths = -1;
    }

    private static string[] MakeSpeedTexts()
    {
        var texts = new string[ReplayPlayhead.Speeds.Length];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = string.Create(CultureInfo.InvariantCulture, $"{ReplayPlayhead.Speeds[i]:0.##}×");
        }

        return texts;
    }

    /// <summary>The viewer's keys. They are its own, so the focus leaves them alone; the pad still moves over the bar.</summary>
    private void ReadControls(float realSeconds)
    {
        var input = Runtime.Input;
        Runtime.Focus.HoldKeys(this, true);
        var playhead = Playhead!;
        if (input.WasKeyPressed(Key.Escape))
        {
            input.ConsumeKeyPress(Key.Escape);
            OnExit();
            return;
        }

        if (input.WasKeyPressed(Key.Space))
        {
            playhead.TogglePlay();
        }

        if (input.WasKeyPressed(Key.Up) || input.WasKeyPressed(Key.RightBracket))
        {
            playhead.Faster();
        }

        if (input.WasKeyPressed(Key.Down) || input.WasKeyPressed(Key.LeftBracket))
        {
            playhead.Slower();
        }

        if (input.WasKeyPressed(Key.C))
        {
            Cameras.Next();
        }

        if (input.WasKeyPressed(Key.Home))
        {
            playhead.Seek(0.0);
        }

        if (input.WasKeyPressed(Key.End))
        {
            playhead.Seek(double.MaxValue);
        }

        ReadStepKeys(input, playhead, realSeconds);
    }

    /// <summary>A press steps one frame; held past a moment, the key runs through the run until let go.</summary>
    private void ReadStepKeys(InputState input, ReplayPlayhead playhead, float realSeconds)
    {
        var direction = input.IsKeyHeld(Key.Right) ? 1 : input.IsKeyHeld(Key.Left) ? -1 : 0;
        if (input.WasKeyPressed(Key.Right) || input.WasKeyPressed(Key.Left))
        {
            direction = input.WasKeyPressed(Key.Right) ? 1 : -1;
            heldDirection = direction;
            heldSeconds = 0f;
            playhead.Step(direction);
            return;
        }

        if (direction == 0 || direction != heldDirection)
        {
            heldDirection = 0;
            return;
        }

        heldSeconds += realSeconds;
        if (heldSeconds >= ScrubAfterSeconds)
        {
            playhead.Scrub(direction, realSeconds);
        }
    }

    /// <summary>The player's turn of the orbit this frame: a drag above the bar, or the right stick.</summary>
    private float OrbitTurn(float realSeconds)
    {
        var input = Runtime.Input;
        var turn = input.GetAxis(GamepadAxis.RightX);
        turn = MathF.Abs(turn) < StickDeadZone ? 0f : turn;
        var pointer = input.PointerPosition;
        var barTop = Runtime.Screen.Height - (mBarHeight * Canvas.PixelsPerUnit(Runtime.Screen));
        if (input.PointerPressed)
        {
            dragging = pointer.Y < barTop;
        }
        else if (!input.PointerHeld)
        {
            dragging = false;
        }

        if (dragging && realSeconds > 0f && Runtime.Screen.Width > 0)
        {
            var turns = (pointer.X - lastPointer.X) / Runtime.Screen.Width * DragTurnsPerScreen;
            turn += turns * MathF.Tau / (ReplayCameras.OrbitTurnRate * realSeconds);
        }

        lastPointer = pointer;
        return turn;
    }
}
