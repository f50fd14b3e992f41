using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Game;

/// <summary>
/// On the run's vehicle: one that lies on its roof or its side and does not come back crashes,
/// the same crash an obstacle contact makes, so the run goes on to the failure or the offer of a
/// continue instead of standing for ever with the clock running.
/// </summary>
public sealed class RolloverWatch : Component, ITriggerHandler
{
    /// <summary>Long enough to right itself after a hard landing or a roll on a slope; a vehicle still over after it is not coming back.</summary>
    public const float CrashAfterSeconds = 2.5f;

    /// <summary>Further than this from upright the vehicle is on its side or its roof: its wheels no longer carry it.</summary>
    public const float TippedOverDegrees = 70f;

    /// <summary>The up vector's height above which the vehicle counts as upright.</summary>
    private static readonly float UprightCosine = MathF.Cos(TippedOverDegrees * MathF.PI / 180f);

    /// <summary>Whole steps, so the crash lands on the same step however the seconds round.</summary>
    private static readonly int CrashAfterSteps = (int)MathF.Round(CrashAfterSeconds / Runtime.FixedStepSeconds);

    private bool runFinished;
    private int tippedSteps;

    /// <summary>How long the vehicle has been over without a break, in game seconds.</summary>
    public float TippedSeconds => tippedSteps * Runtime.FixedStepSeconds;

    /// <summary>How many crashes this watch has started; a watcher of the run can tell a rollover from other crashes.</summary>
    public int Rollovers { get; private set; }

    public static bool IsTippedOver(Transform vehicle) => vehicle.Up.Y < UprightCosine;

    /// <summary>Once at the destination the run is over: a tumble behind the completion is no crash.</summary>
    public void OnTriggerEnter(TriggerContact contact)
    {
        var volume = contact.Volume.GameObject;
        if (volume.CompareTag(CourseTags.Destination) || volume.CompareTag(CourseTags.TutorialDestination))
        {
            runFinished = true;
        }
    }

    // Counted per physics step, so the same run always crashes on the same step; a paused run
    // takes no steps and counts nothing.
    protected override void FixedUpdate()
    {
        if (!Watching() || !IsTippedOver(Transform))
        {
            tippedSteps = 0;
            return;
        }

        if (++tippedSteps >= CrashAfterSteps && GameObject.GetComponent<PlayerCollisions>() is { } rules)
        {
            tippedSteps = 0;
            Rollovers++;
            rules.Crash();
        }
    }

    /// <summary>
    /// Only while the driver drives a live run: not after a crash has taken control, not after the
    /// destination, and not while a continue is offered or settling, when a crash would schedule
    /// nothing and leave the run standing.
    /// </summary>
    private bool Watching() =>
        !runFinished
        && GameObject.GetComponent<VehicleController>() is { DriverControl: true }
        && SaveMeHandler.mInstance is not { isActive: true };
}
