using RoughTrail.Engine;
using RoughTrail.Vehicles.Recording;

namespace RoughTrail.Game;

/// <summary>Which best run a run races: the best of any vehicle, the best of the vehicle driven, or none shown.</summary>
public enum GhostMode
{
    AnyVehicle = 0,
    MyVehicle = 1,
    Off = 2,
}

/// <summary>The best run a run is raced against: its times, and where its vehicle was along the way when that is known.</summary>
public sealed record RivalRun(BestRun Best, PoseTrack? Track);

/// <summary>
/// The run's rival, chosen as the run starts, for everything that compares the run with it: the
/// ghost that drives it and the splits that time the run against it.
/// </summary>
public sealed class GhostRace : Component
{
    /// <summary>The best run being raced; null when there is none for this level (or none chosen).</summary>
    public RivalRun? Rival { get; set; }
}
