using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>
/// The main menu: a title and five buttons that slide in one after another when it opens. Each
/// child's exit delay equals its entrance delay, so the later of an opening and a closing decides
/// where the children end.
/// </summary>
public sealed class MenuHandler : Popup
{
    /// <summary>Where a close parks the title: off to the right of its resting place.</summary>
    public const float TitleParkedX = 1600f;

    /// <summary>Where a close parks the buttons: off to the left of their resting places.</summary>
    public const float ButtonParkedX = -1024f;

    private const double TitleEntranceSeconds = 0.5;
    private const double ButtonSeconds = 0.2;
    private const double FirstButtonDelay = 0.1;

    public static MenuHandler? mInstance;

    public GameObject MenuPopup = null!;
    public GameObject mTitleObj = null!;
    public GameObject mStartObj = null!;
    public GameObject mLeaderboardsObj = null!;
    public GameObject mAchievementsObj = null!;
    public GameObject mOptionsObj = null!;
    public GameObject mAdditionalContentObj = null!;

    /// <summary>A run may have left game time stopped; the menu's animations and delays need it running.</summary>
    protected override void Awake()
    {
        mInstance = this;
        Runtime.Clock.TimeScale = 1f;
    }

    public void showPopup()
    {
        StandardShow(MenuPopup);
        SlideIn(mTitleObj, 0, TitleEntranceSeconds, EaseCurve.easeInOutSine);
        SlideIn(mStartObj, ButtonDelay(0), ButtonSeconds, EaseCurve.easeInOutSine);
        SlideIn(mLeaderboardsObj, ButtonDelay(1), ButtonSeconds, EaseCurve.easeInOutSine);
        SlideIn(mAchievementsObj, ButtonDelay(2), ButtonSeconds, EaseCurve.easeInOutSine);
        SlideIn(mOptionsObj, ButtonDelay(3), ButtonSeconds, EaseCurve.easeInOutSine);
        SlideIn(mAdditionalContentObj, ButtonDelay(4), ButtonSeconds, EaseCurve.easeInOutSine);
    }

    /// <summary>The panel is at zero scale before the exits begin: they only park the children for the next opening.</summary>
    public void ClosePopup()
    {
        StandardClose(MenuPopup);
        SlideOutXY(mTitleObj, TitleParkedX, 0f, 0, ButtonSeconds, EaseCurve.easeInExpo);
        SlideOutXY(mStartObj, ButtonParkedX, 0f, ButtonDelay(0), ButtonSeconds, EaseCurve.easeInExpo);
        SlideOutXY(mLeaderboardsObj, ButtonParkedX, 0f, ButtonDelay(1), ButtonSeconds, EaseCurve.easeInExpo);
        SlideOutXY(mAchievementsObj, ButtonParkedX, 0f, ButtonDelay(2), ButtonSeconds, EaseCurve.easeInExpo);
        SlideOutXY(mOptionsObj, ButtonParkedX, 0f, ButtonDelay(3), ButtonSeconds, EaseCurve.easeInExpo);
        SlideOutXY(mAdditionalContentObj, ButtonParkedX, 0f, ButtonDelay(4), ButtonSeconds, EaseCurve.easeInExpo);
    }

    /// <summary>0.1, 0.3, 0.5, 0.7, 0.9 s: the buttons follow one another a stagger step apart.</summary>
    private static double ButtonDelay(int button) => FirstButtonDelay + (button * StaggerStepSeconds);
}
