using RoughTrail.Engine;

namespace RoughTrail.Game;

public sealed class LeaderboardsNotReadyHandler : Popup
{
    public static LeaderboardsNotReadyHandler? mInstance;

    public void ShowPopup()
    {
    }
}
