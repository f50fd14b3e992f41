using RoughTrail.Engine;
using RoughTrail.Vehicles.Recording;

namespace RoughTrail.Game;

/// <summary>
/// What the replay viewer's scene runs on so that the run it replays, which goes through every
/// rule of a real run (the attempt counted, the finish paid, the stars and the best run kept),
/// reaches nothing of the player's: the game's data reads the player's progress through a layer
/// that keeps every write in memory, and the best runs are a store in memory. Nothing is written
/// to the player's files while it is in place, so a process killed during a replay loses nothing.
/// Leaving puts the player's own back.
/// </summary>
public sealed class ReplaySandbox
{
    private readonly Runtime runtime;
    private readonly BestRunStore? bestRuns;
    private bool left;

    private ReplaySandbox(Runtime runtime, RecordingHeader run)
    {
        this.runtime = runtime;
        bestRuns = runtime.Services.Find<BestRunStore>();
        Preferences = new OverlayPreferenceStore(runtime.Preferences);
        GameData.Attach(Preferences, runtime.Scenes);
        if (bestRuns is not null)
        {
            runtime.Services.Add<BestRunStore>(new MemoryBestRunStore(() => 0));
        }

        // The run's level and vehicle, whatever the player last chose.
        GameData.SetCurrentLevel(run.LevelIndex);
        GameData.SetCurrentVehicle(run.Vehicle);
    }

    /// <summary>What the replayed run reads and writes in place of the player's progress.</summary>
    public OverlayPreferenceStore Preferences { get; }

    /// <summary>Lays the sandbox over the player's data for a run of that level and vehicle; first of all, before the scene's components read anything.</summary>
    public static ReplaySandbox Enter(Runtime runtime, RecordingHeader run) => new(runtime, run);

    /// <summary>Gives the game the player's own progress and best runs again; once, however the viewer's scene ends.</summary>
    public void Leave()
    {
        if (left)
        {
            return;
        }

        left = true;
        GameData.Attach(runtime.Preferences, runtime.Scenes);
        if (bestRuns is not null)
        {
            runtime.Services.Find<BestRunStore>()?.Dispose();
            runtime.Services.Add(bestRuns);
        }
    }
}
