using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>The credits popup: a scrolling list that starts from its top each time it opens.</summary>
public sealed class CreditsHandler : Popup
{
    public const double SetScrollerDelaySeconds = 0.1;

    public static CreditsHandler? mInstance;

    public GameObject CreditsPopup = null!;

    /// <summary>The scrolled content; its anchored position is the scroll offset.</summary>
    public GameObject mContent = null!;

    public void showPopup()
    {
        StandardShow(CreditsPopup);
        FollowUp(nameof(SetScroller), SetScrollerDelaySeconds);
    }

    /// <summary>Back to the start vertically; the horizontal offset stays. Runs on a hidden panel too when the credits closed within the delay.</summary>
    public void SetScroller()
    {
        var content = mContent.Rect!;
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, 0f);
    }

    public void ClosePopup() => StandardClose(CreditsPopup);

    protected override void Awake() => mInstance = this;
}
