using RoughTrail.Engine;

namespace RoughTrail.Game;

public sealed class StatsHandler : Popup
{
    public static StatsHandler? mInstance;

    public void showPopup()
    {
    }
}
