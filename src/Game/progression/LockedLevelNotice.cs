using System.Collections;
using System.Globalization;
using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>
/// The answer to a press on a locked level: its entry shakes and a short notice says which level
/// to finish first. Level selection itself is not involved: a locked level's button is covered.
/// </summary>
public sealed class LockedLevelNotice : Component
{
    public const double NoticeSeconds = 2.5;

    public const double ShakeSeconds = 0.4;

    /// <summary>How far the lock swings either way at first, canvas units.</summary>
    private const float ShakeReach = 14f;

    private const float ShakeTurns = 3f;

    /// <summary>The notice's panel, inactive until a locked level is pressed.</summary>
    public GameObject mNotice = null!;

    public Label mNoticeText = null!;

    /// <summary>The lock markers of the numbered levels, element i belonging to level i, as level selection has them; each lies in its level's entry.</summary>
    public GameObject[] mLocks = Array.Empty<GameObject>();

    private Routine? shaking;
    private RectTransform? shaken;
    private Vector2 shakenRest;

    /// <summary>Bound to a locked level's cover with its level index; level 0 waits for the tutorial.</summary>
    public void OnLockedLevel(int levelNo)
    {
        mNoticeText.Text = TextFor(levelNo);
        mNotice.SetActive(true);
        CancelInvoke(nameof(HideNotice));
        Invoke(nameof(HideNotice), NoticeSeconds);

        // The whole entry shakes, the lock with the button it covers, so no edge of the button shows.
        StopShaking();
        if (levelNo >= 0 && levelNo < mLocks.Length && mLocks[levelNo].Transform.Parent is RectTransform entry)
        {
            shaken = entry;
            shakenRest = entry.AnchoredPosition;
            shaking = StartRoutine(Shake(entry));
        }
    }

    public void HideNotice() => mNotice.SetActive(false);

    /// <summary>Levels are shown counted from 1: level index n opens once the one shown as n is finished.</summary>
    public static string TextFor(int levelNo) => levelNo <= 0
        ? "Finish the tutorial to unlock level 1"
        : string.Create(CultureInfo.InvariantCulture, $"Finish level {levelNo} to unlock level {levelNo + 1}");

    private void StopShaking()
    {
        if (shaking is not null)
        {
            StopRoutine(shaking);
            shaking = null;
        }

        if (shaken is not null)
        {
            shaken.AnchoredPosition = shakenRest;
            shaken = null;
        }
    }

    /// <summary>A swing either side that dies away, back to rest at the end.</summary>
    private IEnumerator Shake(RectTransform entry)
    {
        for (var elapsed = 0.0; elapsed < ShakeSeconds; elapsed += Runtime.Clock.DeltaTime)
        {
            var share = (float)(elapsed / ShakeSeconds);
            entry.AnchoredPosition = shakenRest + new Vector2(ShakeReach * (1f - share) * MathF.Sin(share * ShakeTurns * MathF.Tau), 0f);
            yield return null;
        }

        entry.AnchoredPosition = shakenRest;
        shaken = null;
        shaking = null;
    }
}
