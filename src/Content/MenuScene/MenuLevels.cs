namespace RoughTrail.Content;

internal static class MenuLevels
{
    public static void Build(MenuParts parts)
    {
    }
}
