namespace RoughTrail.Engine;

/// <summary>
/// One finished run kept as the best of its level and vehicle. Times are the run clock's seconds
/// exactly as it counted them; the checkpoint time is null for a run that never passed one.
/// </summary>
public sealed record BestRun(int LevelIndex, int VehicleIndex, float TimeSeconds, float? CheckpointSeconds, long SetAtUnixMilliseconds, byte[]? Recording)
{
    /// <summary>Where the run's vehicle was along the way, in its byte form, for a ghost to drive; null when it was not kept.</summary>
    public byte[]? Track { get; init; }
}

/// <summary>
/// The best runs, one per level and vehicle. It only keeps what it is given: which run deserves
/// keeping is the game's rule. Reads come from memory; a write reaches the file whole or not at all.
/// </summary>
public abstract class BestRunStore : IDisposable
{
    private readonly Dictionary<(int Level, int Vehicle), BestRun> runs = new();
    private readonly Func<long> unixMilliseconds;

    protected BestRunStore(Func<long> unixMilliseconds)
    {
        this.unixMilliseconds = unixMilliseconds;
    }

    /// <summary>The runs held, for the tests and tools that list them.</summary>
    public IReadOnlyCollection<BestRun> All => runs.Values;

    public bool TryGet(int levelIndex, int vehicleIndex, out BestRun run) =>
        runs.TryGetValue((levelIndex, vehicleIndex), out run!);

    /// <summary>The fastest run of a level over every vehicle, or null when none finished it.</summary>
    public BestRun? FastestOf(int levelIndex)
    {
        BestRun? fastest = null;
        foreach (var run in runs.Values)
        {
            if (run.LevelIndex == levelIndex && (fastest is null || run.TimeSeconds < fastest.TimeSeconds))
            {
                fastest = run;
            }
        }

        return fastest;
    }

    /// <summary>Keeps the run as its level's and vehicle's best, replacing any before it (and its track), stamped with the time it was set.</summary>
    public BestRun Put(int levelIndex, int vehicleIndex, float timeSeconds, float? checkpointSeconds, byte[]? recording, byte[]? track = null)
    {
        var run = new BestRun(levelIndex, vehicleIndex, timeSeconds, checkpointSeconds, unixMilliseconds(), recording) { Track = track };
        runs[(levelIndex, vehicleIndex)] = run;
        Save(run);
        return run;
    }

    /// <summary>Forgets every run, as a reset of all progress does.</summary>
    public void DeleteAll()
    {
        runs.Clear();
        SaveDeleteAll();
    }

    /// <summary>Takes in a run read from the file at open.</summary>
    protected void TakeIn(BestRun run) => runs[(run.LevelIndex, run.VehicleIndex)] = run;

    protected abstract void Save(BestRun run);

    protected abstract void SaveDeleteAll();

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
    }

    /// <summary>The wall clock's time, for the stamp of a run; the store is an edge, where the real time is allowed.</summary>
    public static long WallClockUnixMilliseconds() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
}

/// <summary>Best runs for as long as the process lives; for tests and for a game whose file cannot be written.</summary>
public sealed class MemoryBestRunStore : BestRunStore
{
    public MemoryBestRunStore(Func<long>? unixMilliseconds = null)
        : base(unixMilliseconds ?? WallClockUnixMilliseconds)
    {
    }

    protected override void Save(BestRun run)
    {
    }

    protected override void SaveDeleteAll()
    {
    }
}
