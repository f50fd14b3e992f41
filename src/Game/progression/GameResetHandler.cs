using RoughTrail.Engine;

namespace RoughTrail.Game;

public sealed class GameResetHandler : Popup
{
    public static GameResetHandler? mInstance;

    public void showPopup()
    {
    }
}
