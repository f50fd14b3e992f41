using System.Numerics;
using RoughTrail.Content.Vehicles;
using RoughTrail.Engine;

namespace RoughTrail.Game.Tests.Progression;

/// <summary>The real menu scene, started past the splash and the promotion, and the ways its selection screens are reached.</summary>
internal static class SelectionRun
{
    public const string Interstitial = "Interstitial is not ready yet";

    /// <summary>Long enough for every entrance of vehicle selection to come to rest (the Next button's ends at 1.6 s).</summary>
    public const double EntranceSeconds = 2.0;

    public static PlayerSelectionHandler VehicleScreen => PlayerSelectionHandler.mInstance!;

    public static VehiclePurchaseOffer Offer => VehicleScreen.GameObject.GetComponent<VehiclePurchaseOffer>()!;

    public static LevelSelectionHandler LevelScreen => LevelSelectionHandler.mInstance!;

    public static IReadOnlyList<VehicleDefinition> Catalogue { get; } = VehicleCatalog.LoadShipped().Catalog!.Vehicles;

    /// <summary>Starts the menu as a return home does: no splash, the promotion put away.</summary>
    public static void LoadPastSplash(this MenuSceneRun run)
    {
        SplashTrigger.MarkHandedOver(run.Runtime);
        run.Load();
        GameMenu.agent!.FullScreenADV.SetActive(false);
        run.Host.RunFrames(1);
    }

    public static void OpenVehicles(this MenuSceneRun run)
    {
        VehicleScreen.showPopup();
        run.Host.RunSeconds(EntranceSeconds);
    }

    public static void OpenLevels(this MenuSceneRun run)
    {
        LevelScreen.showPopup();
        run.Host.RunFrames(1);
    }

    /// <summary>A click, then the frame in which the panels it shows or hides reach their scale.</summary>
    public static void Press(this MenuSceneRun run, GameObject target)
    {
        run.Click(target);
        run.Host.RunFrames(1);
    }

    public static int Adverts(this MenuSceneRun run) => run.Log.CountContaining(Interstitial);

    public static GameObject NextButton(this MenuSceneRun run) => run.Find("Popup canvas/PlayerSelectionPopup/Next slot/Next");

    public static GameObject VehicleButton(this MenuSceneRun run, int vehicle) => run.Find($"Popup canvas/PlayerSelectionPopup/Vehicle {vehicle + 1} slot/Vehicle {vehicle + 1}");

    /// <summary>The button of a level's entry; a negative level is the tutorial's.</summary>
    public static GameObject LevelButton(this MenuSceneRun run, int level) =>
        run.Find(level < 0 ? "Popup canvas/LevelSelectionPopup/Frame/Tutorial/Button" : $"Popup canvas/LevelSelectionPopup/Frame/Level {level + 1}/Button");

    /// <summary>Models of that vehicle standing in the scene, found by the catalogue's name.</summary>
    public static int ModelsOf(this MenuSceneRun run, int vehicle) => run.Scene.Roots.Count(root => root.Name == Catalogue[vehicle].Name);

    public static bool Shown(GameObject panel) => panel.Transform.LocalScale == Vector3.One;

    public static bool Hidden(GameObject panel) => panel.Transform.LocalScale == Vector3.Zero;

    /// <summary>How many of a rating display's icons are active, and that they are its first ones.</summary>
    public static int IconsShown(GameObject display)
    {
        var shown = 0;
        for (var i = 0; i < display.Transform.ChildCount; i++)
        {
            if (display.Transform.GetChild(i).GameObject.ActiveSelf)
            {
                Assert.True(i == shown, $"icon {i + 1} of {display.Transform.Parent!.GameObject.Name} shows after a hidden one");
                shown++;
            }
        }

        return shown;
    }
}
