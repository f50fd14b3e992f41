using RoughTrail.Engine;

namespace RoughTrail.Game;

public sealed class AchievementsNotReadyHandler : Popup
{
    public static AchievementsNotReadyHandler? mInstance;

    public void ShowPopup()
    {
    }
}
