using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>
/// The best time of every unlocked level on level selection, by any vehicle. Best times and
/// unlocks change only in a run or by a reset, and the menu is built afresh after either, so the
/// labels are filled once as the scene starts.
/// </summary>
public sealed class LevelBestTimes : Component
{
    /// <summary>One label per numbered level; element i belongs to level i. All hidden until filled.</summary>
    public Label[] mBestTimes = Array.Empty<Label>();

    protected override void Start() => Refresh();

    public void Refresh()
    {
        var store = Runtime.Services.Find<BestRunStore>();
        for (var level = 0; level < mBestTimes.Length; level++)
        {
            var best = store is not null && GameData.GetLevelLock(level) != 0 ? store.FastestOf(level) : null;
            mBestTimes[level].GameObject.SetActive(best is not null);
            if (best is not null)
            {
                mBestTimes[level].Text = BestTimeText.Format(best.TimeSeconds);
            }
        }
    }
}
