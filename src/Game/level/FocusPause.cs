using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Game;

/// <summary>
/// A run pauses by itself when the player turns to another window, as the pause button would
/// pause it, and only when that button could: while the player drives and nothing else is up (a
/// popup or an advert). One loss of focus pauses at most once; a pause already up counts as that
/// one, so a run resumed while the window is still out of focus plays on.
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

    private static bool PopupShown() =>
        LevelCompletedHandler.mInstance?.mLevelFinishedPopup.IsShown == true ||
        LevelFailedHandler.mInstance?.mLevelFailedPopup.IsShown == true ||
        SaveMeHandler.mInstance?.mSavemePopup.IsShown == true ||
        ShopHandler.mInstance?.mShopPopup.IsShown == true;
}
