using RoughTrail.Engine;

namespace RoughTrail.Game;

public sealed class OptionsHandler : Popup
{
    public static OptionsHandler? mInstance;

    public void showPopup()
    {
    }

    public void ClosePopup()
    {
    }
}
