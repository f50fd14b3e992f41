using RoughTrail.Engine;
using RoughTrail.Vehicles;
using RoughTrail.Vehicles.Recording;

namespace RoughTrail.Game;

/// <summary>
/// Records the run of the "Game" scene: the input the run's vehicle received at every physics
/// step, whoever drove it, with the steps where the checkpoint was passed, the finish reached, a
/// crash took control away and a continue gave it back. It watches the run and changes nothing.
/// </summary>
public sealed class RunRecorder : Component, IInputTap
{
    /// <summary>The buffer holds the level's limit and this much again, so a slow run rarely makes it grow.</summary>
    internal const float SpareSeconds = 60f;

    private VehicleController? vehicle;
    private bool hadControl;
    private bool crashed;

    /// <summary>The hash of the level file a level index runs; set by the scene, "" when it cannot be known.</summary>
    public Func<int, string>? LevelHashOf { get; set; }

    /// <summary>The run's recording, from the vehicle's first step on; null until the vehicle exists.</summary>
    public RunRecording? Recording { get; private set; }

    /// <summary>The recording as others may read it, to keep or compare a run; null until the vehicle exists.</summary>
    public IRecordedRun? Run => Recording;

    /// <summary>Raised once, at the step the finish is reached, with the whole run (read it then, or keep its byte form).</summary>
    public event Action<IRecordedRun>? Finished;

    public void Applied(int step, in DriverInput input)
    {
        var recording = Recording!;
        var control = vehicle!.DriverControl;
        if (control && !hadControl && crashed)
        {
            recording.MarkContinue();
            crashed = false;
        }
        else if (!control && hadControl && !recording.Finished)
        {
            recording.MarkCrash();
            crashed = true;
        }

        hadControl = control;
        recording.Append(input);
    }

    /// <summary>Contacts arrive right after the step that found them: the marks fall between that step and the next.</summary>
    internal void OnVolumeEntered(GameObject volume)
    {
        if (Recording is not { } recording)
        {
            return;
        }

        if (volume.CompareTag(CourseTags.Checkpoint))
        {
            recording.MarkCheckpoint(GameProgress.Agent?.mCurrentTimer ?? 0f);
        }
        else if ((volume.CompareTag(CourseTags.Destination) || volume.CompareTag(CourseTags.TutorialDestination)) && !recording.Finished)
        {
            recording.MarkFinish(GameProgress.Agent?.mCurrentTimer ?? 0f);
            Finished?.Invoke(recording);
        }
    }

    /// <summary>The run's vehicle is made on the first frame; it is hooked before its first step.</summary>
    protected override void Update()
    {
        if (vehicle is not null || LevelManager.Agent?.mPlayer is not { } player || player.GetComponent<VehicleController>() is not { } controller)
        {
            return;
        }

        var level = GameData.GetCurrentLevel();
        var header = new RecordingHeader(
            level,
            GameData.GetCurrentVehicle(),
            LevelHashOf?.Invoke(level) ?? string.Empty,
            Runtime.Application.Version,
            (int)MathF.Round(1f / Runtime.FixedStepSeconds));
        Recording = new RunRecording(header, GameProgress.TimeLimitFor(level) + SpareSeconds);
        vehicle = controller;
        hadControl = controller.DriverControl;
        controller.InputTap = InputTapPair.Join(controller.InputTap, this);
        player.AddComponent<RunRecorderContacts>().Recorder = this;
    }
}

/// <summary>On the run's vehicle: hands the volumes it enters to the recorder.</summary>
internal sealed class RunRecorderContacts : Component, ITriggerHandler
{
    public RunRecorder? Recorder { get; set; }

    public void OnTriggerEnter(TriggerContact contact) => Recorder?.OnVolumeEntered(contact.Volume.GameObject);
}
