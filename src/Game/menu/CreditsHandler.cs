using RoughTrail.Engine;

namespace RoughTrail.Game;

public sealed class CreditsHandler : Popup
{
    public static CreditsHandler? mInstance;

    public void showPopup()
    {
    }

    public void ClosePopup()
    {
    }
}
