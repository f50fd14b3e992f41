using RoughTrail.Engine;

namespace RoughTrail.Game.Tests.Menu;

/// <summary>Ways into the real menu scene for tests that are about what lies under the splash.</summary>
internal static class MenuStart
{
    public const string Interstitial = "Interstitial is not ready yet";

    /// <summary>A start target that opens no screen; the splash stays shut too, as it does on a return from a run.</summary>
    public const string NoScreen = "Nowhere";

    /// <summary>Starts the menu as a return home does: no splash, the promotion put away, the main menu's entrance over.</summary>
    public static void LoadPastSplash(this MenuSceneRun run)
    {
        SplashTrigger.MarkHandedOver(run.Runtime);
        run.Load();
        GameMenu.agent!.FullScreenADV.SetActive(false);
        run.Host.RunSeconds(1.5);
    }

    public static MenuHandler MainMenu => MenuHandler.mInstance!;

    public static CustomSplashScreenHandler Splash => CustomSplashScreenHandler.mInstance!;

    public static bool Shown(GameObject panel) => panel.IsShown;

    /// <summary>The menu button's sliding element, such as "Start" or "AdditionalContent".</summary>
    public static GameObject MenuButton(this MenuSceneRun run, string name) => run.Find($"Canvas/MainMenu/Buttons/{name} slot/{name}");
}
