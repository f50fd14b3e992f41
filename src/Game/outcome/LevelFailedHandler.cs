using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>
/// The popup of a run that crashed before its checkpoint. It counts the failure, shows the time of
/// the crash and slides its buttons in; a failed run pays and records nothing else.
/// </summary>
public sealed class LevelFailedHandler : Popup
{
    public const double TweenAnimationDelaySeconds = 0.5;

    public const double SlideSeconds = 0.2;

    public const double DiamondsSlideDelaySeconds = 0.6;

    public static LevelFailedHandler? mInstance;

    public GameObject mLevelFailedPopup = null!;
    public Label mTimer = null!;
    public GameObject mRetryObj = null!;
    public GameObject mEarnedCoinsObj = null!;
    public GameObject mEarnedDiamondsObj = null!;

    // Never cleared: a run fails once, and a retry loads a fresh scene.
    private bool isActive;

    public void showPopup()
    {
        if (!EnterGuard(ref isActive))
        {
            return;
        }

        AdmobManager.mInstance?.ShowInterstitial();
        GameObject.GetComponent<AudioSource>()?.Play();
        GameData.SetMissionFails(GameData.GetMissionFails() + 1);
        LevelManager.Agent?.CanControlVehicle(false);

        // The crash stopped the clock three seconds ago, so this is the time of the crash.
        mTimer.Text = RunTimeText.For(GameData.GetCurrentLevel(), ElapsedSeconds());
        StandardShow(mLevelFailedPopup);
        FollowUp(nameof(TweenAnimation), TweenAnimationDelaySeconds);
    }

    public void TweenAnimation()
    {
        SlideIn(mRetryObj, 0, SlideSeconds, EaseCurve.easeInOutSine);
        SlideIn(mEarnedCoinsObj, 0, SlideSeconds, EaseCurve.easeInOutSine);
        SlideIn(mEarnedDiamondsObj, DiamondsSlideDelaySeconds, SlideSeconds, EaseCurve.easeInOutSine);
    }

    /// <summary>Hides the panel only; the popup stays used up for the rest of the scene.</summary>
    public void ClosePopup() => StandardClose(mLevelFailedPopup);

    protected override void Awake() => mInstance = this;

    // A scene without a clock is a set-up fault; the run then shows as untimed from 0 s.
    private static float ElapsedSeconds() => GameProgress.Agent?.mCurrentTimer ?? 0f;
}
