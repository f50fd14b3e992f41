using RoughTrail.Engine;
using RoughTrail.Game;

namespace RoughTrail.Content;

/// <summary>
/// Level selection opens with the focus on the newest level the player has opened (the tutorial
/// on a fresh start), the one a returning player most likely wants. Worked out while the screen
/// is closed, so the choice is ready the moment it opens.
/// </summary>
internal sealed class LatestLevelFocus : Component
{
    private bool wasShown = true;

    public required FocusScreen Screen { get; init; }

    public required Button Tutorial { get; init; }

    /// <summary>Each level's own button, in level order.</summary>
    public required Button[] Levels { get; init; }

    protected override void Update()
    {
        var shown = GameObject.IsShown;
        if (wasShown && !shown)
        {
            Screen.Main = Latest();
        }

        wasShown = shown;
    }

    private Button Latest()
    {
        for (var level = Levels.Length - 1; level >= 0; level--)
        {
            if (GameData.GetLevelLock(level) != 0)
            {
                return Levels[level];
            }
        }

        return Tutorial;
    }
}
