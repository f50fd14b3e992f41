using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Game;

/// <summary>
/// Times the run against its rival: a split at the checkpoint (the first pass) and at the
/// destination, shown for a few seconds on the screen over the run, the finish split also on the
/// completion popup; and all the while, the running difference at the distance the run has come.
/// It reads the run clock in the same contact as the best-run watch, so a split is exactly the
/// difference of the two runs' recorded times. Without a rival it shows nothing.
/// </summary>
public sealed class RivalSplits : Component
{
    /// <summary>How long a split stays on the screen over the run, game seconds.</summary>
    public const float SplitShownSeconds = 3f;

    /// <summary>The captions of the splits on the screen over the run.</summary>
    public const string CheckpointCaption = "CHECKPOINT";

    public const string FinishCaption = "FINISH";

    public GhostRace mGhostRace = null!;

    /// <summary>The running difference; its object is shown while there is one.</summary>
    public Label mGapText = null!;

    public GameObject mGapPanel = null!;

    /// <summary>The latest split on the screen over the run, and what it is the split of.</summary>
    public GameObject mSplitPanel = null!;

    public Label mSplitCaption = null!;

    public Label mSplitText = null!;

    /// <summary>The finish split on the completion popup, beside the best time.</summary>
    public Label mFinishSplitText = null!;

    public Color AheadColor { get; set; } = Color.White;

    public Color BehindColor { get; set; } = Color.White;

    public Color LevelColor { get; set; } = Color.White;

    /// <summary>The course line of a level index (-1 the tutorial) in world space; set by the scene.</summary>
    public Func<int, CoursePath?>? PathOf { get; set; }

    private readonly GapText gapText = new();
    private VehicleController? vehicle;
    private CoursePath? path;
    private RivalRun? measuredRival;
    private RivalGap? gap;
    private bool finished;

    /// <summary>This run's clock at the checkpoint less the rival's; null until then, or when either has none.</summary>
    public float? CheckpointSplitSeconds { get; private set; }

    /// <summary>This run's finish time less the rival's; null until the finish, or without a rival.</summary>
    public float? FinishSplitSeconds { get; private set; }

    /// <summary>The running difference last shown, seconds; null while none is shown.</summary>
    public float? GapSeconds { get; private set; }

    /// <summary>The vehicle's step at which this run's clock started; null until it has.</summary>
    public double? ClockStartStep { get; private set; }

    /// <summary>The course line of this run; null until a rival with a known path is raced.</summary>
    public CoursePath? Path => path;

    /// <summary>Hides the split once it has been shown long enough; called by name, after a delay.</summary>
    public void HideSplit() => mSplitPanel.SetActive(false);

    protected override void Update()
    {
        if (vehicle is null && !Hook())
        {
            return;
        }

        var rival = RivalRaced;
        if (!ReferenceEquals(rival, measuredRival))
        {
            Measure(rival);
        }

        var shown = false;
        if (gap is not null && !finished && ClockStartStep is { } start && gap.TryMeasure(vehicle!.Transform.Position, vehicle.StepCount - start, out var difference))
        {
            shown = true;
            GapSeconds = difference;
            if (gapText.Show(difference))
            {
                mGapText.Text = gapText.Text;
                mGapText.Color = ColorOf(gapText.Standing);
            }
        }
        else
        {
            GapSeconds = null;
        }

        if (mGapPanel.ActiveSelf != shown)
        {
            mGapPanel.SetActive(shown);
        }
    }

    /// <summary>The rival this run is timed against: none in the tutorial, whose screen shows no clock.</summary>
    private RivalRun? RivalRaced => GameData.GetCurrentLevel() < 0 ? null : mGhostRace.Rival;

    /// <summary>Contacts arrive right after the step that found them, as the course rules and the best-run watch hear them.</summary>
    internal void OnVolumeEntered(GameObject volume)
    {
        if (finished || GameProgress.Agent is not { } clock)
        {
            return;
        }

        var rival = RivalRaced;
        if (volume.CompareTag(CourseTags.Checkpoint))
        {
            if (CheckpointSplitSeconds is null && rival?.Best.CheckpointSeconds is { } rivalCheckpoint)
            {
                CheckpointSplitSeconds = clock.mCurrentTimer - rivalCheckpoint;
                ShowSplit(CheckpointCaption, CheckpointSplitSeconds.Value);
            }
        }
        else if (volume.CompareTag(CourseTags.Destination) || volume.CompareTag(CourseTags.TutorialDestination))
        {
            finished = true;
            if (rival is null)
            {
                return;
            }

            var split = clock.mCurrentTimer - rival.Best.TimeSeconds;
            FinishSplitSeconds = split;
            ShowSplit(FinishCaption, split);
            mFinishSplitText.Text = SplitText.Format(split);
            mFinishSplitText.Color = ColorOf(SplitText.StandingOf(split));
            mFinishSplitText.GameObject.SetActive(true);
        }
    }

    /// <summary>After the updates, where the run clock is read as the track recorder reads it: the two runs are timed from their clocks' starts.</summary>
    protected override void LateUpdate()
    {
        if (vehicle is not null)
        {
            ClockStartStep ??= RunClockStart.Of(Runtime, vehicle);
        }
    }

    /// <summary>The run's vehicle is made on the first frame; it is hooked before its first step.</summary>
    private bool Hook()
    {
        if (LevelManager.Agent?.mPlayer is not { } player || player.GetComponent<VehicleController>() is not { } controller)
        {
            return false;
        }

        vehicle = controller;
        player.AddComponent<RivalSplitContacts>().Splits = this;
        return true;
    }

    /// <summary>Once per rival: where it was along this course, and when.</summary>
    private void Measure(RivalRun? rival)
    {
        measuredRival = rival;
        gap = null;
        gapText.Reset();
        if (rival?.Track is not { } track)
        {
            return;
        }

        // Made only for a run that has a rival to measure, so the others pay nothing for it.
        path ??= PathOf?.Invoke(GameData.GetCurrentLevel());
        if (path is null || RivalProfile.From(track, path, 1.0 / Runtime.FixedStepSeconds) is not { } profile)
        {
            return;
        }

        gap = new RivalGap(path, profile, 1.0 / Runtime.FixedStepSeconds);
    }

    private void ShowSplit(string caption, float split)
    {
        mSplitCaption.Text = caption;
        mSplitText.Text = SplitText.Format(split);
        mSplitText.Color = ColorOf(SplitText.StandingOf(split));
        mSplitPanel.SetActive(true);
        CancelInvoke(nameof(HideSplit));
        Invoke(nameof(HideSplit), SplitShownSeconds);
    }

    private Color ColorOf(RivalStanding standing) => standing switch
    {
        RivalStanding.Ahead => AheadColor,
        RivalStanding.Behind => BehindColor,
        _ => LevelColor,
    };
}

/// <summary>On the run's vehicle: hands the volumes it enters to the splits.</summary>
internal sealed class RivalSplitContacts : Component, ITriggerHandler
{
    public RivalSplits? Splits { get; set; }

    public void OnTriggerEnter(TriggerContact contact) => Splits?.OnVolumeEntered(contact.Volume.GameObject);
}
