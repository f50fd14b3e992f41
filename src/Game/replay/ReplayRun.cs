using RoughTrail.Engine;
using RoughTrail.Vehicles;
using RoughTrail.Vehicles.Recording;

namespace RoughTrail.Game;

/// <summary>
/// Plays a recording on the run's vehicle: the vehicle is driven by the recording from the next
/// step on, and the recorded crashes and continues are made again right before the step they
/// were recorded at, however many steps a frame holds. The continue is given free here: it was
/// paid for when the run was recorded.
/// </summary>
public sealed class ReplayRun : Component, IFixedStepStartHandler
{
    private VehicleController? vehicle;
    private int nextMark;

    public ReplayDriver? Driver { get; private set; }

    /// <summary>Puts the recording at the wheel of the run's vehicle, from recorded step <paramref name="fromStep"/>; null when the run has no vehicle.</summary>
    public static ReplayRun? Begin(RunRecording recording, int fromStep = 0)
    {
        if (LevelManager.Agent?.mPlayer is not { } player || player.GetComponent<VehicleController>() is not { } controller)
        {
            return null;
        }

        var replay = player.GetComponent<ReplayRun>() ?? player.AddComponent<ReplayRun>();
        replay.vehicle = controller;
        replay.Driver = new ReplayDriver(recording, controller, fromStep);
        // Continues before the first replayed step already happened where the replay picks up.
        replay.nextMark = 0;
        var marks = recording.Marks;
        while (replay.nextMark < marks.Length && marks[replay.nextMark].Step < fromStep)
        {
            replay.nextMark++;
        }

        controller.Driver = replay.Driver;
        // From the very next step, not from the component's first frame: that frame's steps come first.
        replay.Scene.AddStepStartHandler(replay);
        return replay;
    }

    /// <summary>
    /// Where the run made them: a mark at step n was made after n steps, before the next one. The
    /// live run makes both between frames; here they land between the very same two steps.
    /// </summary>
    public void OnFixedStepStart()
    {
        if (Driver is not { } driver || vehicle is null)
        {
            return;
        }

        var marks = driver.Recording.Marks;
        var step = driver.RecordedStepOf(vehicle);
        while (nextMark < marks.Length && marks[nextMark].Step <= step)
        {
            switch (marks[nextMark++].Kind)
            {
                // A crash a contact or a rollover made has happened in the replay's own run already,
                // after the step before; one the run noticed between frames has not, and the
                // recording's crash stands in for it.
                case RunMarkKind.Crash when vehicle.DriverControl:
                    PlayerCollisions.mInstance?.Crash();
                    break;
                case RunMarkKind.Continue:
                    LevelManager.Agent?.RespawnVehicle();
                    break;
            }
        }
    }
}
