using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>
/// Which finished run is kept as the best of its level and vehicle: only a strictly faster one
/// replaces the best, so an equal time keeps the run that set it first.
/// </summary>
public static class BestRunRules
{
    /// <summary>Any negative index selects the tutorial; its runs are all kept under one.</summary>
    public static int StoredLevel(int levelIndex) => levelIndex < 0 ? GameNumbers.TutorialIndex : levelIndex;

    public static bool IsNewBest(float timeSeconds, BestRun? current) => current is null || timeSeconds < current.TimeSeconds;

    /// <summary>
    /// Offers a finished run; it is kept when it is the first of its level and vehicle or strictly
    /// faster than the best. Gives the best after the offer, and whether this run became it; the
    /// run's pose track goes with it when it is kept.
    /// </summary>
    public static BestRun Offer(BestRunStore store, int levelIndex, int vehicleIndex, float timeSeconds, float? checkpointSeconds, byte[]? recording, out bool isNewBest, byte[]? track = null)
    {
        var level = StoredLevel(levelIndex);
        var current = store.TryGet(level, vehicleIndex, out var kept) ? kept : null;
        isNewBest = IsNewBest(timeSeconds, current);
        return isNewBest ? store.Put(level, vehicleIndex, timeSeconds, checkpointSeconds, recording, track) : current!;
    }
}
