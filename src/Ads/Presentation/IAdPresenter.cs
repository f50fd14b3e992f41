namespace RoughTrail.Ads;

/// <summary>
/// What a shown house advert looks like to the player. Called on the main thread; each callback
/// runs once, on the main thread, when the advert leaves the screen.
/// </summary>
public interface IAdPresenter
{
    /// <summary>A full-screen card the player can close once it has been up for a moment.</summary>
    void ShowInterstitial(AdPromotion promotion, Action onClosed);

    /// <summary>A full-screen video with a countdown: <paramref name="onEnded"/> gets true when it ran to the end, false when skipped.</summary>
    void ShowVideo(AdPromotion promotion, Action<bool> onEnded);
}

/// <summary>What one house advert promotes: the game's own vehicles and levels.</summary>
/// <param name="Headline">The big line, such as "ROCK TITAN".</param>
/// <param name="Tagline">One sentence under it.</param>
/// <param name="Accent">The colour the card's art and buttons are drawn in.</param>
public sealed record AdPromotion(string Headline, string Tagline, Engine.Color Accent);
