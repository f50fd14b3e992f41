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
/// ghost that drives it and the splits that time the run against it. With the ghost off the run
/// still has its rival, the best of any vehicle, to be timed against; only no ghost is drawn.
/// </summary>
public sealed class GhostRace : Component
{
    /// <summary>The best run being raced; null when there is none for this level (or none chosen).</summary>
    public RivalRun? Rival { get; set; }

    /// <summary>Whether a ghost drives the rival's track: the setting is not off and the rival has a track.</summary>
    public bool ShowGhost { get; set; }

    /// <summary>The best run a mode races on a level; null when the level has none that fits.</summary>
    public static BestRun? Choose(BestRunStore store, int levelIndex, int vehicleIndex, GhostMode mode)
    {
        var level = BestRunRules.StoredLevel(levelIndex);
        if (mode == GhostMode.MyVehicle)
        {
            return store.TryGet(level, vehicleIndex, out var own) ? own : null;
        }

        return store.FastestOf(level);
    }

    /// <summary>
    /// A best run as a rival, its track read once here; a track that cannot be read leaves the
    /// rival without a ghost and says so in the log once.
    /// </summary>
    public static RivalRun RivalOf(BestRun best, Log log)
    {
        if (best.Track is not { } bytes)
        {
            return new RivalRun(best, null);
        }

        var track = PoseTrackCodec.FromBytes(bytes, out var problem);
        if (track is null)
        {
            log.Error($"The best run of level {best.LevelIndex} with vehicle {best.VehicleIndex} has a track that cannot be read ({problem}); it is raced without a ghost.");
        }

        return new RivalRun(best, track);
    }

    /// <summary>The run's level and vehicle are set before the scene wakes: the rival is known before anything reads it.</summary>
    protected override void Awake()
    {
        if (Rival is not null || Runtime.Services.Find<BestRunStore>() is not { } store)
        {
            return;
        }

        var mode = GhostSetting.ModeOf(Runtime);
        if (Choose(store, GameData.GetCurrentLevel(), GameData.GetCurrentVehicle(), mode) is { } best)
        {
            Rival = RivalOf(best, Runtime.Log);
            ShowGhost = mode != GhostMode.Off && Rival.Track is not null;
        }
    }
}
