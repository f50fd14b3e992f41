namespace RoughTrail.Content;

internal static class MenuShop
{
    public static void Build(MenuParts parts)
    {
    }
}
