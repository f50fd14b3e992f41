using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>
/// Keeps a finished run when it is the best of its level and vehicle, and shows it on the
/// completion popup: the best time, and "NEW BEST" when this run set it. Its labels lie on the
/// popup's panel beside what the popup shows, and appear with it. The tutorial keeps its best runs
/// but shows none, as it shows no time.
/// </summary>
public sealed class BestRunBoard : Component
{
    /// <summary>"BEST mm:ss.hh"; hidden until a numbered level is finished.</summary>
    public Label mBestText = null!;

    /// <summary>The "NEW BEST" badge; hidden unless this run set the best.</summary>
    public GameObject mNewBest = null!;

    /// <summary>The best after this run, once it has finished; null before, or without a store.</summary>
    public BestRun? Best { get; private set; }

    public bool IsNewBest { get; private set; }

    /// <summary>A run has reached its destination with these clock readings and, once runs are recorded, its recording and pose track.</summary>
    public void OnRunFinished(float timeSeconds, float? checkpointSeconds, byte[]? recording, byte[]? track = null)
    {
        if (Best is not null || Runtime.Services.Find<BestRunStore>() is not { } store)
        {
            return;
        }

        var level = GameData.GetCurrentLevel();
        Best = BestRunRules.Offer(store, level, GameData.GetCurrentVehicle(), timeSeconds, checkpointSeconds, recording, out var isNewBest, track);
        IsNewBest = isNewBest;
        if (level < 0)
        {
            return;
        }

        mBestText.Text = BestTimeText.Best(Best.TimeSeconds);
        mBestText.GameObject.SetActive(true);
        mNewBest.SetActive(isNewBest);
    }
}
