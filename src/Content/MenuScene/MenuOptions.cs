namespace RoughTrail.Content;

internal static class MenuOptions
{
    public static void Build(MenuParts parts)
    {
    }
}
