using RoughTrail.Engine;

namespace RoughTrail.Game;

public sealed class MenuHandler : Popup
{
    public static MenuHandler? mInstance;

    public void showPopup()
    {
    }

    public void ClosePopup()
    {
    }
}
