namespace RoughTrail.Ads;

/// <summary>How the house services behave: how long a load takes, how often it fills, what they promote.</summary>
public sealed record HouseAdOptions
{
    /// <summary>Seconds from a load request to its outcome.</summary>
    public double LoadSeconds { get; init; } = 1.5;

    /// <summary>The share of loads that fill, 0 to 1; the rest fail with "No fill".</summary>
    public double FillRate { get; init; } = 1.0;

    /// <summary>Without a network every load fails and no video is ever ready.</summary>
    public bool Offline { get; init; }

    /// <summary>Seeds the fill decisions, so a run of the program replays the same.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>The unit and amount the network reports for a watched rewarded video.</summary>
    public string RewardType { get; init; } = "coins";

    public double RewardAmount { get; init; } = 10;

    /// <summary>What the adverts show, taken in turn.</summary>
    public IReadOnlyList<AdPromotion> Promotions { get; init; } = Array.Empty<AdPromotion>();

    public const string OfflineMessage = "No network connection";

    public const string NoFillMessage = "No fill";
}
