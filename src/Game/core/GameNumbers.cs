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

    /// <summary>
    /// The groups the numbered levels come in, by the last level of each: a group shares a time
    /// limit and a theme, and brings its own skill, so it is also how difficulty is read.
    /// </summary>
    private static readonly int[] GroupLastLevels = { 9, 20, 30, 35, LastLevelIndex };

    public static int LevelGroupCount => GroupLastLevels.Length;

    /// <summary>The group of a numbered level, from 0; -1 for the tutorial and any index outside the numbered levels.</summary>
    public static int LevelGroupOf(int levelIndex)
    {
        if ((uint)levelIndex > LastLevelIndex)
        {
            return -1;
        }

        var group = 0;
        while (levelIndex > GroupLastLevels[group])
        {
            group++;
        }

        return group;
    }

    /// <summary>The first and last level index of a group, both inside it.</summary>
    public static (int First, int Last) LevelGroupRange(int group)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(group);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(group, GroupLastLevels.Length);
        return (group == 0 ? 0 : GroupLastLevels[group - 1] + 1, GroupLastLevels[group]);
    }
}
