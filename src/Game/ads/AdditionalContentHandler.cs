using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>
/// The popup of links that promote the game and its maker. It opens with its three buttons
/// coming up from below and its six links settling in from the right one after another; a close
/// hides the panel at once and, while it is hidden, puts the elements back where the next opening
/// starts them. The rate and more-games buttons call the menu's controller; the like button and
/// the links are the scene's own bindings to the openers below.
/// </summary>
public sealed class AdditionalContentHandler : Popup
{
    public const double ElementSlideSeconds = 0.2;

    /// <summary>Where the buttons wait while the popup is closed: this far below their place.</summary>
    public static readonly Vector3 ButtonsParked = new(0f, -276f, 0f);

    /// <summary>Where the links wait while the popup is closed: this far right of their place.</summary>
    public static readonly Vector3 LinksParked = new(1492f, 0f, 0f);

    public static AdditionalContentHandler? mInstance;

    public GameObject AdditionalContentPopup = null!;
    public GameObject mZintoraLikeObj = null!;
    public GameObject mMoreGamesObj = null!;
    public GameObject mRateObj = null!;
    public GameObject mWebsiteObj = null!;
    public GameObject mFacebookObj = null!;
    public GameObject mTwitterObj = null!;
    public GameObject mYoutubeObj = null!;
    public GameObject mGPlusObj = null!;
    public GameObject mLinkedinObj = null!;

    /// <summary>The links start 0.1 s apart, website first; the last is in place 1.3 s after the opening.</summary>
    public void showPopup()
    {
        StandardShow(AdditionalContentPopup);
        SlideIn(mRateObj, 0.3, ElementSlideSeconds, EaseCurve.easeInOutSine);
        SlideIn(mMoreGamesObj, 0.5, ElementSlideSeconds, EaseCurve.easeInOutSine);
        SlideIn(mZintoraLikeObj, 0.3, ElementSlideSeconds, EaseCurve.easeInOutSine);
        SlideIn(mWebsiteObj, 0.6, ElementSlideSeconds, EaseCurve.easeOutElastic);
        SlideIn(mFacebookObj, 0.7, ElementSlideSeconds, EaseCurve.easeOutElastic);
        SlideIn(mYoutubeObj, 0.8, ElementSlideSeconds, EaseCurve.easeOutElastic);
        SlideIn(mTwitterObj, 0.9, ElementSlideSeconds, EaseCurve.easeOutElastic);
        SlideIn(mGPlusObj, 1.0, ElementSlideSeconds, EaseCurve.easeOutElastic);
        SlideIn(mLinkedinObj, 1.1, ElementSlideSeconds, EaseCurve.easeOutElastic);
    }

    /// <summary>Everything is parked 1.0 s after the close; an opening before then starts its moves from wherever the elements are.</summary>
    public void ClosePopup()
    {
        StandardClose(AdditionalContentPopup);
        SlideOut(mRateObj, ButtonsParked, 0.5, ElementSlideSeconds, EaseCurve.easeInOutSine);
        SlideOut(mMoreGamesObj, ButtonsParked, 0.3, ElementSlideSeconds, EaseCurve.easeInOutSine);
        SlideOut(mZintoraLikeObj, ButtonsParked, 0.5, ElementSlideSeconds, EaseCurve.easeInOutSine);
        SlideOut(mWebsiteObj, LinksParked, 0.8, ElementSlideSeconds, EaseCurve.easeInOutSine);
        SlideOut(mFacebookObj, LinksParked, 0.8, ElementSlideSeconds, EaseCurve.easeInOutSine);
        SlideOut(mYoutubeObj, LinksParked, 0.8, ElementSlideSeconds, EaseCurve.easeInOutSine);
        SlideOut(mTwitterObj, LinksParked, 0.8, ElementSlideSeconds, EaseCurve.easeInOutSine);
        SlideOut(mGPlusObj, LinksParked, 0.8, ElementSlideSeconds, EaseCurve.easeInOutSine);
        SlideOut(mLinkedinObj, LinksParked, 0.8, ElementSlideSeconds, EaseCurve.easeInOutSine);
    }

    /// <summary>Binding of the like button: the maker's own page.</summary>
    public void OpenMakerPage() => Open(Runtime.Services.Find<WebAddresses>()?.MakerPageUrl);

    /// <summary>Binding of the website link.</summary>
    public void OpenWebsite() => Open(Runtime.Services.Find<WebAddresses>()?.WebsiteUrl);

    /// <summary>Binding of the Facebook link.</summary>
    public void OpenFacebook() => Open(Runtime.Services.Find<WebAddresses>()?.FacebookUrl);

    /// <summary>Binding of the Twitter link.</summary>
    public void OpenTwitter() => Open(Runtime.Services.Find<WebAddresses>()?.TwitterUrl);

    /// <summary>Binding of the YouTube link.</summary>
    public void OpenYoutube() => Open(Runtime.Services.Find<WebAddresses>()?.YoutubeUrl);

    /// <summary>Binding of the Google+ link.</summary>
    public void OpenGPlus() => Open(Runtime.Services.Find<WebAddresses>()?.GPlusUrl);

    /// <summary>Binding of the LinkedIn link.</summary>
    public void OpenLinkedin() => Open(Runtime.Services.Find<WebAddresses>()?.LinkedinUrl);

    protected override void Awake() => mInstance = this;

    /// <summary>Without address settings (null here) the page is not opened and the log says so.</summary>
    private void Open(string? address)
    {
        if (address is null)
        {
            Runtime.Log.Error("There are no web address settings, so the maker's pages cannot open.");
            return;
        }

        Runtime.Application.OpenUrl(address);
    }
}
