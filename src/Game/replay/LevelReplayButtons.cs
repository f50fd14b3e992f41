using System.Numerics;
using RoughTrail.Engine;
using RoughTrail.Vehicles.Recording;

namespace RoughTrail.Game;

/// <summary>
/// A small watch button beside the best time of every unlocked level whose fastest run, of any
/// vehicle, was kept with a recording this game can play: it shows that run in the replay viewer.
/// Like the best times beside them, the buttons are set once as the scene starts, since best runs
/// and unlocks change only in a run or by a reset, after either of which the menu is built afresh.
/// </summary>
public sealed class LevelReplayButtons : Component
{
    /// <summary>What the viewer calls a run watched from here.</summary>
    public const string Title = "BEST RUN";

    private RunRecording?[] recordings = Array.Empty<RunRecording?>();

    /// <summary>One button per numbered level; element i watches level i. All hidden until a run shows them.</summary>
    public Button[] mWatchButtons = Array.Empty<Button>();

    /// <summary>The best-time labels the buttons sit beside, in level order, moved over by <see cref="mBestTimeShift"/> to make room.</summary>
    public Label[] mBestTimes = Array.Empty<Label>();

    public float mBestTimeShift;

    /// <summary>Why a recording would not play as it was driven here (another game version, another level file); null when it would.</summary>
    public Func<RecordingHeader, string?> mMismatch = static _ => null;

    protected override void Start() => Refresh();

    public void Refresh()
    {
        var store = Runtime.Services.Find<BestRunStore>();
        recordings = new RunRecording?[mWatchButtons.Length];
        for (var level = 0; level < mWatchButtons.Length; level++)
        {
            var best = store is not null && GameData.GetLevelLock(level) != 0 ? store.FastestOf(level) : null;
            recordings[level] = best is { Recording: { } bytes } ? Playable(level, bytes) : null;
            var shown = recordings[level] is not null;
            if (mWatchButtons[level].GameObject.ActiveSelf != shown && level < mBestTimes.Length && mBestTimes[level].GameObject.Rect is { } rect)
            {
                rect.AnchoredPosition += new Vector2(shown ? -mBestTimeShift : mBestTimeShift, 0f);
            }

            mWatchButtons[level].GameObject.SetActive(shown);
        }
    }

    /// <summary>Bound to each level's button with its level: the level's fastest run, in the viewer.</summary>
    public void OnWatch(int level)
    {
        if ((uint)level < (uint)recordings.Length && recordings[level] is { } recording)
        {
            ReplayViewing.Watch(Runtime, new ReplayViewRequest(recording, Title));
        }
    }

    private RunRecording? Playable(int level, byte[] bytes)
    {
        var recording = RecordingCodec.FromBytes(bytes, out var problem);
        problem ??= recording!.Header.LevelIndex != level ? $"it was recorded on level {recording.Header.LevelIndex}" : mMismatch(recording.Header);
        if (problem is null)
        {
            return recording;
        }

        // Kept with the time, which stands; only the way to watch it is left out.
        Runtime.Log.Info($"The best run of level {level} cannot be watched: {problem}.");
        return null;
    }
}
