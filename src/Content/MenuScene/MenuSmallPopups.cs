namespace RoughTrail.Content;

internal static class MenuSmallPopups
{
    public static void Build(MenuParts parts)
    {
    }
}
