using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>The notice the main menu's leaderboards button opens: the game has no leaderboards of its own.</summary>
public sealed class LeaderboardsNotReadyHandler : Popup
{
    public static LeaderboardsNotReadyHandler? mInstance;

    public GameObject LeaderboardsNotReadyPopup = null!;

    public void ShowPopup() => StandardShow(LeaderboardsNotReadyPopup);

    /// <summary>The notice's own close control.</summary>
    public void ClosePopup() => StandardClose(LeaderboardsNotReadyPopup);

    protected override void Awake() => mInstance = this;
}
