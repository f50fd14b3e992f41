using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>
/// The pause popup. Pausing is the time scale at 0: it keeps no flag of its own. The game runs
/// on for a moment after the press, long enough for the panel's show to finish.
/// </summary>
public sealed class PauseHandler : Popup
{
    public const double PauseDelaySeconds = 0.2;

    public static PauseHandler? mInstance;

    public GameObject mPausePopup = null!;

    public void showPopup()
    {
        AdmobManager.mInstance?.ShowInterstitial();
        StandardShow(mPausePopup);
        FollowUp(nameof(OnPause), PauseDelaySeconds);
    }

    public void OnPause() => Runtime.Clock.TimeScale = 0f;

    /// <summary>
    /// Normal speed first, so the close animation can run. A pause still pending from a press
    /// moments ago is dropped: it would otherwise freeze the game behind a closed popup.
    /// </summary>
    public void OnResume()
    {
        Runtime.Clock.TimeScale = 1f;
        CancelInvoke(nameof(OnPause));
        ClosePopup();
    }

    public void ClosePopup() => StandardClose(mPausePopup);

    protected override void Awake() => mInstance = this;
}
