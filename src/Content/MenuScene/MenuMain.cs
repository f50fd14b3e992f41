namespace RoughTrail.Content;

internal static class MenuMain
{
    /// <summary>The main menu's screen under the popups.</summary>
    public static void Build(MenuParts parts)
    {
    }

    /// <summary>What lies over every popup: the splash, the no-connection notice, the promotion panel, the loading screen.</summary>
    public static void BuildOverlays(MenuParts parts)
    {
    }

    /// <summary>Binds the main menu's buttons to the screens built after it.</summary>
    public static void Wire(MenuParts parts)
    {
    }
}
