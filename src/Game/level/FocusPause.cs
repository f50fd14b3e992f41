using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Game;

/// <summary>
/// A run pauses by itself when the player turns to another window, as the pause button would
/// pause it, and only when that button could: while the player drives and nothing else is up (a
/// popup, an advert or the loading screen). One loss of focus pauses at most once; a pause
/// already up counts as that one, so a run resumed while the window is still out of focus plays on.
/// </summary>
public sealed class FocusPause : Component
{
    private bool armed = true;

    protected override void Update()
    {
        if (Runtime.Application.HasFocus)
        {
            armed = true;
            return;
        }

        if (!armed || PauseHandler.mInstance is not { } pause)
        {
            return;
        }

        if (pause.mPausePopup.IsShown)
        {
            armed = false;
        }
        else if (PlayerDrives() && !PopupShown() && !Runtime.Overlay.IsShowing)
        {
            armed = false;
            pause.showPopup();
        }
    }

    private static bool PlayerDrives() =>
        LevelManager.Agent?.mPlayer?.GetComponent<VehicleController>() is { DriverControl: true };

    /// <summary>The run's popups, and the loading screen of a run on its way out: a pause there would only ask for an advert that outlives the scene.</summary>
    private static bool PopupShown() =>
        GameManager.instance?.loadingImg.IsShown == true ||
        LevelCompletedHandler.mInstance?.mLevelFinishedPopup.IsShown == true ||
        LevelFailedHandler.mInstance?.mLevelFailedPopup.IsShown == true ||
        SaveMeHandler.mInstance?.mSavemePopup.IsShown == true ||
        ShopHandler.mInstance?.mShopPopup.IsShown == true;
}
