using RoughTrail.Engine;

namespace RoughTrail.Game;

public sealed class AdditionalContentHandler : Popup
{
    public static AdditionalContentHandler? mInstance;

    public void showPopup()
    {
    }
}
