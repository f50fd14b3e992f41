using System.Collections;
using System.Globalization;
using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>
/// The popup of a finished run. It computes the run's result once, pays it, records it and then
/// presents it: the time, the stars one after another, the amounts, and the buttons sliding in.
/// The result is written to the progress store the moment the popup opens, so leaving the scene
/// at any point afterwards loses nothing.
/// </summary>
public sealed class LevelCompletedHandler : Popup
{
    public const double TweenAnimationDelaySeconds = 0.5;

    /// <summary>Each star appears this long after the one before; the first this long after the result.</summary>
    public const double StarRevealSeconds = 0.5;

    public const double SlideInDelaySeconds = 0.6;

    public const int CoinsPerStar = 1000;

    public static LevelCompletedHandler? mInstance;

    public GameObject mLevelFinishedPopup = null!;
    public Label mTimer = null!;
    public GameObject mRetryObj = null!;
    public GameObject mNextObj = null!;
    public GameObject mEarnedCoinsObj = null!;
    public GameObject mEarnedDiamondsObj = null!;

    /// <summary>The star images; entry i is the (i + 1)-th star. All hidden when the run starts.</summary>
    public GameObject[] mStarObj = Array.Empty<GameObject>();

    public int SkullsAchieved;
    public int CoinsAchieved;
    public int DiamondsAchieved;
    public Label CoinsEarned = null!;
    public Label DiamondsEarned = null!;

    // Never cleared: a run is finished once, and the next run loads a fresh scene.
    private bool isActive;

    /// <summary>
    /// The payment multiplier of a level index: bands of eleven, ten, ten and ten indices; the
    /// tutorial's negative index pays as the first band.
    /// </summary>
    public static int TierMultiplier(int levelIndex) => levelIndex switch
    {
        >= 0 and <= 10 => 1,
        >= 11 and <= 20 => 2,
        >= 21 and <= 30 => 3,
        >= 31 and <= 40 => 4,
        _ => 1,
    };

    /// <summary>Ends the run as finished; the destination contact may repeat, only the first call counts.</summary>
    public void showPopup()
    {
        if (!EnterGuard(ref isActive))
        {
            return;
        }

        // The run's count, its result, its rewards and the rate-us counter are saved as one.
        using var allOrNothing = GameData.AllOrNothing();
        AdmobManager.mInstance?.ShowInterstitial();
        GameObject.GetComponent<AudioSource>()?.Play();
        GameData.SetMissionFinishes(GameData.GetMissionFinishes() + 1);
        UpdateResults();
        StandardShow(mLevelFinishedPopup);
        FollowUp(nameof(TweenAnimation), TweenAnimationDelaySeconds);
        GameData.SetRateTime(GameData.GetRateTime() + 1);
    }

    /// <summary>Hides the panel only; the popup stays used up for the rest of the scene.</summary>
    public void ClosePopup() => StandardClose(mLevelFinishedPopup);

    protected override void Awake() => mInstance = this;

    private void UpdateResults()
    {
        var level = GameData.GetCurrentLevel();
        var elapsed = ElapsedSeconds();
        mTimer.Text = RunTimeText.For(level, elapsed);
        if (level < 0)
        {
            // Level 0 is unlocked by the tutorial's own destination, not here.
            GameData.SetTutorialLevelPlayed(1);
        }
        else
        {
            GameData.SetLevelLock(level + 1);

            // Read before this run's stars are recorded: every completion records at least one,
            // so 0 means the level has never been finished.
            if (GameData.GetLevelSkulls(level) == 0)
            {
                GameData.SetUnlockedLevels(GameData.GetUnlockedLevels() + 1);
            }
        }

        var multiplier = TierMultiplier(level);
        var stars = GameProgress.StarRating(elapsed, TimeLimitSeconds());
        CoinsAchieved = stars * multiplier * CoinsPerStar;
        DiamondsAchieved = stars * multiplier;
        SkullsAchieved = stars;
        CoinsEarned.Text = CoinsAchieved.ToString(CultureInfo.InvariantCulture);
        DiamondsEarned.Text = DiamondsAchieved.ToString(CultureInfo.InvariantCulture);

        GameData.SetTotalCoins(GameData.GetTotalCoins() + CoinsAchieved);
        GameData.SetOverallCoins(GameData.GetOverallCoins() + CoinsAchieved);
        GameData.SetTotalDiamonds(GameData.GetTotalDiamonds() + DiamondsAchieved);
        GameData.SetOverallDiamonds(GameData.GetOverallDiamonds() + DiamondsAchieved);

        // The latest run's stars replace the record, fewer or not.
        GameData.SetLevelSkulls(level, stars);
        GameData.SetOverallSkulls(GameData.GetOverallSkulls() + stars);
        StartRoutine(DisplayStars());
    }

    private IEnumerator DisplayStars()
    {
        // The scene supplies three stars; a shorter list shows what it has rather than failing mid-reveal.
        for (var i = 0; i < SkullsAchieved && i < mStarObj.Length; i++)
        {
            yield return new WaitForSeconds(StarRevealSeconds);
            mStarObj[i].SetActive(true);
        }
    }

    private void TweenAnimation()
    {
        SlideIn(mRetryObj, SlideInDelaySeconds, 0.2, EaseCurve.easeInOutSine);
        SlideIn(mNextObj, SlideInDelaySeconds, 0.2, EaseCurve.easeInOutSine);
        SlideIn(mEarnedCoinsObj, SlideInDelaySeconds, 0.1, EaseCurve.easeInOutSine);
        SlideIn(mEarnedDiamondsObj, SlideInDelaySeconds, 0.3, EaseCurve.easeInOutSine);
    }

    // The clock keeps running behind the popup; this reading is the run's result. A scene without
    // a clock is a set-up fault; the run then counts as 0 s against the default limit.
    private static float ElapsedSeconds() => GameProgress.Agent?.mCurrentTimer ?? 0f;

    private static float TimeLimitSeconds() => GameProgress.Agent?.mMaxTimer ?? GameProgress.DefaultMaxTimer;
}
