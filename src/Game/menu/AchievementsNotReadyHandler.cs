using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>The notice the main menu's achievements button opens: the game has no achievements of its own.</summary>
public sealed class AchievementsNotReadyHandler : Popup
{
    public static AchievementsNotReadyHandler? mInstance;

    public GameObject AchievementssNotReadyPopup = null!;

    public void ShowPopup() => StandardShow(AchievementssNotReadyPopup);

    /// <summary>The notice's own close control.</summary>
    public void ClosePopup() => StandardClose(AchievementssNotReadyPopup);

    protected override void Awake() => mInstance = this;
}
