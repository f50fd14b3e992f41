using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>
/// The network check: without a network it shows the no-connection notice, which has no close;
/// its retry button reloads the scene, so the splash and the checks run again.
/// </summary>
public sealed class InternetConnectionHandler : Popup
{
    public static InternetConnectionHandler? mInstance;

    public GameObject noInterNetPopUp = null!;

    /// <summary>While this object is inactive by its own flag, every enabling of the handler checks the network.</summary>
    public GameObject mIndexMenu = null!;

    protected override void Awake() => mInstance = this;

    protected override void OnEnable()
    {
        if (!mIndexMenu.ActiveSelf)
        {
            CheckInternetConnection();
        }
    }

    /// <summary>True when there is no connection and the notice has been shown.</summary>
    public bool CheckInternetConnection()
    {
        var reachability = Runtime.Application.InternetReachability;
        if (reachability is NetworkReachability.ReachableViaCarrierDataNetwork or NetworkReachability.ReachableViaLocalAreaNetwork)
        {
            return false;
        }

        PlainShow(noInterNetPopUp);
        return true;
    }

    /// <summary>At once, not in the background; the menu's start target keeps its value.</summary>
    public void RetryInternetConnection() => Runtime.Scenes.LoadScene(Runtime.Scenes.ActiveSceneBuildIndex);
}
