using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>
/// Best runs go with a reset of all progress: a player who erases it expects a clean slate, and a
/// best time beside a level locked again would be a record of progress that no longer exists.
/// Lives as long as the runtime that holds both stores.
/// </summary>
public sealed class BestRunsReset : IDisposable
{
    private readonly PreferenceStore preferences;
    private readonly BestRunStore bestRuns;

    private BestRunsReset(PreferenceStore preferences, BestRunStore bestRuns)
    {
        this.preferences = preferences;
        this.bestRuns = bestRuns;
        preferences.Erased += bestRuns.DeleteAll;
    }

    /// <summary>Hands the best runs to the game, erased whenever the progress is.</summary>
    public static void Install(Runtime runtime, BestRunStore bestRuns)
    {
        runtime.Services.Add(bestRuns);
        runtime.Services.Add(new BestRunsReset(runtime.Preferences, bestRuns));
    }

    public void Dispose() => preferences.Erased -= bestRuns.DeleteAll;
}
