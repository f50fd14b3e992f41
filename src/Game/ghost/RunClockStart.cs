using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Game;

/// <summary>
/// The step of the run's vehicle at which the run clock started. The clock waits for the vehicle
/// to set off and the steps do not, so two runs are lined up by it: a ghost and the run it races
/// leave together however long each stood at the start.
/// </summary>
internal static class RunClockStart
{
    /// <summary>
    /// Read after the frame's updates, once the clock shows time: it adds each frame's time at its
    /// update, so while the frame's steps ran it read one frame less. Null while it shows none.
    /// </summary>
    public static double? Of(Runtime runtime, VehicleController vehicle)
    {
        if (GameProgress.Agent is not { mCurrentTimer: > 0f } clock)
        {
            return null;
        }

        var before = Math.Max(0.0, (double)clock.mCurrentTimer - runtime.Clock.DeltaTime);
        return Math.Max(0.0, vehicle.StepCount - (before / Runtime.FixedStepSeconds));
    }
}
