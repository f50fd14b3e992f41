using System.Collections;
using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>
/// The splash: six loading messages a second apart with the version under them, then the network
/// check, and the hand-over to the main menu when the network is there. Without it the splash stays
/// on its last message under the no-connection notice.
/// </summary>
public sealed class CustomSplashScreenHandler : Popup
{
    public const double MessageSeconds = 1.0;

    private static readonly WaitForSeconds OneMessage = new(MessageSeconds);

    public static CustomSplashScreenHandler? mInstance;

    public GameObject SpashScreenPopup = null!;
    public Label mInfo = null!;

    private readonly string[] mInfoText =
    {
        "Loading...",
        "Connecting to Game Services",
        "Preparing vehicles",
        "Building obstacles & reality-bended trail designs",
        "Loading game configuration",
        "Detecting network connection",
    };

    private int currentIndex;

    public Label mVersion = null!;

    private Routine? sequence;

    /// <summary>The message on display, for scripts and tests.</summary>
    public int CurrentIndex => currentIndex;

    protected override void Awake() => mInstance = this;

    public void ShowPopup()
    {
        StandardShow(SpashScreenPopup);
        sequence = StartRoutine(InfoSequence());
        mVersion.Text = "v " + Runtime.Application.Version;
    }

    /// <summary>The messages run on game time: with time stopped the splash would not advance.</summary>
    public IEnumerator InfoSequence()
    {
        for (var i = 0; i < mInfoText.Length; i++)
        {
            currentIndex = i;
            mInfo.Text = mInfoText[i];
            yield return OneMessage;
        }

        // A scene without a connection check has nothing to hold the splash back.
        var noConnection = InternetConnectionHandler.mInstance?.CheckInternetConnection() ?? false;
        if (!noConnection)
        {
            EnableMainMenu();
        }
    }

    public void EnableMainMenu()
    {
        StandardClose(SpashScreenPopup);
        if (sequence is { IsRunning: true })
        {
            StopRoutine(sequence);
        }

        MenuHandler.mInstance?.showPopup();
    }
}
