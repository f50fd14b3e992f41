using RoughTrail.Game;

namespace RoughTrail.Content;

/// <summary>
/// The "Menu" scene: the lit backdrop with the display vehicle, the main menu with its tips and
/// balances, and every screen and popup of the front end, each hidden until it is asked for.
/// </summary>
public static class MenuSceneBuilder
{
    public static void Build(Engine.Scene scene)
    {
        var parts = new MenuParts(scene);
        MenuBackdrop.Build(parts);
        var canvas = SceneBasics.AddCanvas(scene);
        parts.Canvas = canvas.Transform;
        parts.Rewards = SceneBasics.AddAdverts(scene);
        parts.Menu = scene.CreateObject("GameMenu").AddComponent<GameMenu>();

        // Drawn in creation order: the main menu's screen, then the popups over it.
        MenuMain.Build(parts);
        var popups = SceneBasics.AddCanvas(scene);
        popups.Name = "Popup canvas";
        popups.GetComponent<Engine.Canvas>()!.SortOrder = 1;
        parts.Popups = popups.Transform;

        MenuShop.Build(parts);
        MenuVehicles.Build(parts);
        MenuLevels.Build(parts);
        MenuOptions.Build(parts);
        MenuEffectsVolume.Build(parts);
        MenuGhostOption.Build(parts);
        MenuDisplay.Build(parts);
        MenuSmallPopups.Build(parts);
        MenuControls.Build(parts);
        MenuMain.BuildOverlays(parts);
        MenuMain.Wire(parts);
        MenuFocus.Build(scene);

        parts.Menu.mDisplayCoins = parts.CoinLabels.ToArray();
        parts.Menu.mDisplayDiamonds = parts.DiamondLabels.ToArray();
    }
}
