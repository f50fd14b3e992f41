namespace RoughTrail.Content;

internal static class MenuVehicles
{
    public static void Build(MenuParts parts)
    {
    }
}
