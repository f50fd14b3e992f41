using RoughTrail.Engine;

namespace RoughTrail.Game;

public sealed class PlayerSelectionHandler : Popup
{
    public static PlayerSelectionHandler? mInstance;

    public void showPopup()
    {
    }
}
