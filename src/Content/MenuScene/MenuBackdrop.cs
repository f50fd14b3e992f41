using System.Numerics;

namespace RoughTrail.Content;

internal static class MenuBackdrop
{
    public static void Build(MenuParts parts)
    {
        SceneBasics.AddMainCamera(parts.Scene, new Vector3(0f, 2f, 8f));
    }
}
