namespace RoughTrail.Game;

/// <summary>The identifiers the advert code sends to the two services; the program supplies them from its settings.</summary>
public sealed record AdSettings(string AppId, string InterstitialUnitId, string RewardBasedVideoUnitId, string VideoGameId, string CashPlacementId);
