using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>
/// Puts a saved current level that names no level back to level 0 before anything of the run
/// reads it. Left in place, the course would fall back to level 0 while the clock, the pay and
/// the unlock went by the bad number, writing locks and stars for a level that is not there.
/// The "Game" scene creates it first, so its Awake runs before every other one.
/// </summary>
public sealed class SavedLevelCheck : Component
{
    protected override void Awake()
    {
        var level = GameData.GetCurrentLevel();

        // Negative runs the tutorial; 0 to the last index are the numbered levels.
        if (level <= GameNumbers.LastLevelIndex)
        {
            return;
        }

        Runtime.Log.Error($"The saved current level {level} does not exist; level 0 is run instead.");
        GameData.SetCurrentLevel(0);
    }
}
