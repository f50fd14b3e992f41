using RoughTrail.Engine;

namespace RoughTrail.Game;

public sealed class LevelSelectionHandler : Popup
{
    public static LevelSelectionHandler? mInstance;

    public void showPopup()
    {
    }
}
