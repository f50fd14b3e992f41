namespace RoughTrail.Game;

/// <summary>
/// The game's own counts, in one place: the rules, the menu, the course builder and the level
/// verifier all read them here, so a level or a vehicle is never counted two ways. The rules on
/// them stay with the components that apply them: the time limits and the star rule with
/// <see cref="GameProgress"/>, the pay bands with <see cref="LevelCompletedHandler"/>.
/// </summary>
public static class GameNumbers
{
    /// <summary>The numbered levels, indices 0 to <see cref="LastLevelIndex"/>.</summary>
    public const int LevelCount = 40;

    public const int LastLevelIndex = LevelCount - 1;

    /// <summary>The index the tutorial is stored and built under; any negative current level runs it.</summary>
    public const int TutorialIndex = -1;

    /// <summary>The vehicles, indices 0 to one less; vehicle 0 is always owned.</summary>
    public const int VehicleCount = 6;
}
