using RoughTrail.Engine;
using RoughTrail.Vehicles;
using RoughTrail.Vehicles.Recording;

namespace RoughTrail.Game;

/// <summary>
/// Plays a recording on the run's vehicle: the vehicle is driven by the recording from the next
/// step on, and the recorded continues are made again when the replay reaches their step. The
/// continue is given free here: it was paid for when the run was recorded.
/// </summary>
public sealed class ReplayRun : Component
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
        return replay;
    }

    protected override void Update()
    {
        if (Driver is not { } driver || vehicle is null)
        {
            return;
        }

        var marks = driver.Recording.Marks;
        var step = driver.RecordedStepOf(vehicle);
        while (nextMark < marks.Length && marks[nextMark].Step <= step)
        {
            var mark = marks[nextMark++];
            // A frame of several steps may pass the continue's step: it is made as soon as it can be.
            if (mark.Kind == RunMarkKind.Continue)
            {
                LevelManager.Agent?.RespawnVehicle();
            }
        }
    }
}
