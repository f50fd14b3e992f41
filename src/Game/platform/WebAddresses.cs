namespace RoughTrail.Game;

/// <summary>
/// The web pages the game can open, from the program's settings: the promoted titles, the rate and
/// developer pages, the privacy policy, the game's own store pages and the maker's pages.
/// </summary>
public sealed record WebAddresses
{
    public required string PromoGameOneUrl { get; init; }

    public required string PromoGameTwoUrl { get; init; }

    public required string PromoGameThreeUrl { get; init; }

    public required string RateUrl { get; init; }

    public required string MoreGamesUrl { get; init; }

    public required string PrivacyPolicyUrl { get; init; }

    public required string AndroidStoreUrl { get; init; }

    public required string IosStoreUrl { get; init; }

    public required string MakerPageUrl { get; init; }

    public required string WebsiteUrl { get; init; }

    public required string FacebookUrl { get; init; }

    public required string TwitterUrl { get; init; }

    public required string YoutubeUrl { get; init; }

    public required string GPlusUrl { get; init; }

    public required string LinkedinUrl { get; init; }
}
