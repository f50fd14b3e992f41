using RoughTrail.Engine;
using RoughTrail.Vehicles;
using RoughTrail.Vehicles.Recording;

namespace RoughTrail.Game;

/// <summary>Where the replay viewer is: driving the recording to capture it, then showing the capture.</summary>
public enum ReplayViewerStage
{
    Waiting,
    Preparing,
    Viewing,
}

/// <summary>
/// The replay viewer, in a "Game" scene of its own: it drives the recording on the run's vehicle
/// as fast as frames allow behind its preparing screen, capturing where everything that moves
/// was, then stops the run's time and poses the world from the capture at its play head. Nothing
/// the replayed run does reaches the player's data: the scene runs on a sandbox, which this
/// component gives back whenever its scene ends.
/// </summary>
public sealed partial class ReplayViewer : Component
{
    /// <summary>The run is shown on past its finish for this long: the vehicle rolling to a stop.</summary>
    public const float TailSeconds = 2f;

    /// <summary>A replay that has not reached its end this long after it should have never will (a vehicle that cannot step).</summary>
    public const float GraceSeconds = 5f;

    private readonly List<Transform> parts = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Rigidbody> found = new();
    private VehicleController? vehicle;
    private ReplayRun? replay;
    private int endStep;
    private int frameLimit;
    private int preparedFrames;
    private int shownPercent = -1;

    public static ReplayViewer? mInstance;

    /// <summary>The run to show, and what to call it; set by the scene.</summary>
    public ReplayViewRequest Request { get; set; } = null!;

    /// <summary>The sandbox the scene was built on; left when the scene ends.</summary>
    public ReplaySandbox? Sandbox { get; set; }

    /// <summary>The run's own screens and shortcuts, put out of the way while a replay is shown; set by the scene.</summary>
    public Canvas[] mRunCanvases = Array.Empty<Canvas>();

    public Component[] mRunShortcuts = Array.Empty<Component>();

    /// <summary>The run's keys; its clock start stays, as a rule of the run.</summary>
    public RunShortcuts? mRunKeys;

    public ReplayViewerStage Stage { get; private set; }

    public ReplayCapture? Capture { get; private set; }

    public ReplayPlayhead? Playhead { get; private set; }

    public ReplayCameras Cameras { get; } = new();

    /// <summary>How far the preparation is, 0 to 100.</summary>
    public int PreparedPercent => endStep <= 0 ? 0 : Math.Clamp((int)(100L * RecordedStep / endStep), 0, 100);

    private int RecordedStep => replay?.Driver is { } driver && vehicle is not null ? driver.RecordedStepOf(vehicle) : 0;

    /// <summary>The physics steps of one fixed frame: the capture takes one sample a frame.</summary>
    public static int StepsPerFrame => Math.Max(1, (int)MathF.Round(HeadlessHost.FrameSeconds / Runtime.FixedStepSeconds));

    protected override void Awake()
    {
        mInstance = this;
        foreach (var canvas in mRunCanvases)
        {
            canvas.Enabled = false;
        }

        foreach (var shortcut in mRunShortcuts)
        {
            shortcut.Enabled = false;
        }

        if (mRunKeys is not null)
        {
            mRunKeys.ShortcutsOff = true;
        }

        ShowPreparing();
    }

    protected override void LateUpdate()
    {
        // Escape leaves at any time; while the replay is shown the viewer's keys read it with the rest.
        if (Stage != ReplayViewerStage.Viewing && Runtime.Input.WasKeyPressed(Key.Escape))
        {
            OnExit();
            return;
        }

        switch (Stage)
        {
            case ReplayViewerStage.Waiting:
                Begin();
                break;
            case ReplayViewerStage.Preparing:
                Prepare();
                break;
            default:
                ShowFrame();
                break;
        }
    }

    protected override void OnDestroy()
    {
        Runtime.WantsFramesAhead = false;
        Runtime.Audio.EffectsMuted = false;
        Runtime.Focus.HoldKeys(this, false);
        Sandbox?.Leave();
    }

    /// <summary>The run's first frame made its vehicle: the recording takes the wheel from its next step, as a replay check drives it.</summary>
    private void Begin()
    {
        if (LevelManager.Agent?.mPlayer is not { } player || player.GetComponent<VehicleController>() is not { } controller)
        {
            return;
        }

        replay = ReplayRun.Begin(Request.Recording);
        if (replay is null)
        {
            return;
        }

        vehicle = controller;
        Silence(player);
        var recording = Request.Recording;
        var stepsPerSecond = Math.Max(1, recording.Header.StepsPerSecond);
        endStep = recording.Finished ? recording.FinishStep + (int)(TailSeconds * stepsPerSecond) : recording.StepCount;
        frameLimit = (endStep / StepsPerFrame) + (int)(GraceSeconds / HeadlessHost.FrameSeconds);
        CollectParts(controller);
        Capture = new ReplayCapture(parts, StepsPerFrame, (endStep / StepsPerFrame) + 2);
        Capture.Take(RunClock());
        Stage = ReplayViewerStage.Preparing;
        Runtime.WantsFramesAhead = true;

        // The run is driven ahead unseen: its crashes and its finish jingle would sound over the preparing screen.
        Runtime.Audio.EffectsMuted = true;
    }

    /// <summary>The engine's voice would race through the preparation and then hum on over a still picture.</summary>
    private static void Silence(GameObject player)
    {
        if (player.GetComponentInChildren<EngineSound>() is { } engine)
        {
            engine.Enabled = false;
            engine.Source?.Stop();
        }
    }

    private void Prepare()
    {
        Capture!.Take(RunClock());
        preparedFrames++;
        ShowPercent();
        var own = Scene.FindOnly<RunRecorder>()?.Recording;
        var ownEnded = own is { Finished: true } && vehicle!.StepCount >= own.FinishStep + (int)(TailSeconds * own.Header.StepsPerSecond);
        if (RecordedStep >= endStep || ownEnded || preparedFrames >= frameLimit)
        {
            StartViewing();
        }
    }

    private void StartViewing()
    {
        Runtime.WantsFramesAhead = false;
        Runtime.Audio.EffectsMuted = false;
        Cameras.LayTrackside(Capture!, Scene.Physics);

        // The run's time stops: no step, delay, routine or clock moves it again. What moved is
        // posed from the capture alone: its bodies leave the physics (nor are they drawn between
        // steps, which would pull them back toward the run's last pose), and the vehicle no longer
        // places its own wheels.
        Runtime.Clock.TimeScale = 0f;
        vehicle!.Enabled = false;
        foreach (var body in bodies)
        {
            body.Enabled = false;
        }

        MakeClockTexts(Capture!);
        var frameSeconds = (double)HeadlessHost.FrameSeconds;
        Playhead = new ReplayPlayhead((Capture!.SampleCount - 1) * frameSeconds, frameSeconds);
        Playhead.Play();
        Stage = ReplayViewerStage.Viewing;
        ShowBar();
    }

    /// <summary>The vehicle first, its body and wheel models below it, then every body the physics or a hazard's cycle moves.</summary>
    private void CollectParts(VehicleController controller)
    {
        parts.Clear();
        bodies.Clear();
        parts.Add(controller.Transform);
        if (controller.BodyVisual is { } bodyVisual)
        {
            parts.Add(bodyVisual);
        }

        foreach (var wheel in controller.Wheels)
        {
            if (wheel.Visual is { } visual && !parts.Contains(visual))
            {
                parts.Add(visual);
            }
        }

        found.Clear();
        Scene.FindAll(found);
        foreach (var body in found)
        {
            if (body.Kind == BodyKind.Static || !body.IsActiveAndEnabled)
            {
                continue;
            }

            bodies.Add(body);
            if (!parts.Contains(body.Transform))
            {
                parts.Add(body.Transform);
            }
        }
    }

    private static float RunClock() => GameProgress.Agent?.mCurrentTimer ?? 0f;

    private void ShowFrame()
    {
        var playhead = Playhead!;
        var realSeconds = Runtime.Clock.UnscaledDeltaTime;
        ReadControls(realSeconds);
        playhead.Advance(realSeconds);
        var frame = playhead.Frame;
        Capture!.Apply(frame);
        if (Scene.MainCamera is { } camera)
        {
            Cameras.Place(camera.Transform, Capture.FirstPartAt(frame), frame, realSeconds, OrbitTurn(realSeconds));
        }

        RefreshBar();
    }
}
