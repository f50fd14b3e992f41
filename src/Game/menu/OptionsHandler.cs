using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>
/// The options popup: its four buttons slide in from both sides once the panel is up, and the
/// privacy policy opens from here. Exits run while the panel is already hidden: they only park
/// the buttons for the next opening.
/// </summary>
public sealed class OptionsHandler : Popup
{
    public const double ButtonSlideSeconds = 0.2;

    /// <summary>How far beside its place a button waits while the popup is closed.</summary>
    public const float ParkedX = 1024f;

    public static OptionsHandler? mInstance;

    public GameObject mOptionsPopup = null!;
    public GameObject mResetButton = null!;
    public GameObject mPrivacyPolicyButton = null!;
    public GameObject mStatsButton = null!;
    public GameObject mCreditsButton = null!;

    /// <summary>The top row comes in first, the bottom row 0.4 s later.</summary>
    public void showPopup()
    {
        PlainShow(mOptionsPopup);
        SlideIn(mResetButton, 0.1, ButtonSlideSeconds, EaseCurve.easeInOutSine);
        SlideIn(mPrivacyPolicyButton, 0.5, ButtonSlideSeconds, EaseCurve.easeInOutSine);
        SlideIn(mStatsButton, 0.1, ButtonSlideSeconds, EaseCurve.easeInOutSine);
        SlideIn(mCreditsButton, 0.5, ButtonSlideSeconds, EaseCurve.easeInOutSine);
    }

    /// <summary>
    /// Reset and privacy leave to the right, statistics and credits to the left. A close sooner
    /// than 0.1 s after an opening loses to the entrances, which begin later: the buttons then
    /// stay at rest and do not slide in at the next opening.
    /// </summary>
    public void ClosePopup()
    {
        PlainClose(mOptionsPopup);
        SlideOutXY(mResetButton, ParkedX, 0f, 0, ButtonSlideSeconds, EaseCurve.easeInExpo);
        SlideOutXY(mPrivacyPolicyButton, ParkedX, 0f, 0, ButtonSlideSeconds, EaseCurve.easeInExpo);
        SlideOutXY(mStatsButton, -ParkedX, 0f, 0, ButtonSlideSeconds, EaseCurve.easeInExpo);
        SlideOutXY(mCreditsButton, -ParkedX, 0f, 0, ButtonSlideSeconds, EaseCurve.easeInExpo);
    }

    /// <summary>Opens the privacy policy in the system browser; without address settings it opens nothing.</summary>
    public void OnPrivacyPolicy()
    {
        if (Runtime.Services.Find<WebAddresses>() is not { } addresses)
        {
            Runtime.Log.Error("There are no web address settings, so the privacy policy cannot open.");
            return;
        }

        Runtime.Application.OpenUrl(addresses.PrivacyPolicyUrl);
    }

    protected override void Awake() => mInstance = this;
}
