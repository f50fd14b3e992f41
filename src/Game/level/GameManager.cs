using System.Collections;
using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>The "Game" scene's controller: the in-game currency labels, and the way out of a run.</summary>
public sealed class GameManager : Component
{
    private const string MenuScene = "Menu";
    private const string GameScene = "Game";
    private const string MainMenuTarget = "Menu";
    private const string LevelSelectionTarget = "LevelSelection";

    public static GameManager? instance;

    public Label[] mDisplayCoins = Array.Empty<Label>();
    public Label[] mDisplayDiamonds = Array.Empty<Label>();

    /// <summary>The loading screen; it stays as it is until the new scene replaces this one.</summary>
    public GameObject loadingImg = null!;

    protected override void Awake() => instance = this;

    protected override void Start() => UpdateCurrency();

    public void UpdateCurrency() => CurrencyLabels.Rewrite(mDisplayCoins, mDisplayDiamonds);

    /// <summary>Back to the main menu; a paused run must not leave the menu frozen.</summary>
    public void OnHomeScreen()
    {
        Runtime.Clock.TimeScale = 1f;
        HoldOffPause();
        GameMenu.mSelectedMenuScene = MainMenuTarget;
        StartRoutine(LoadSceneAsync(MenuScene));
    }

    /// <summary>
    /// A pause pressed just before leaving would still stop game time before the next scene
    /// replaces this one, and the next scene would start frozen.
    /// </summary>
    private static void HoldOffPause() => PauseHandler.mInstance?.CancelInvoke(nameof(PauseHandler.OnPause));

    /// <summary>The same level again: the current level and the menu's start target stay as they are.</summary>
    public void OnRetryLevel()
    {
        AdmobManager.mInstance?.ShowInterstitial();
        Runtime.Clock.TimeScale = 1f;
        HoldOffPause();
        StartRoutine(LoadSceneAsync(GameScene));
    }

    /// <summary>
    /// To level selection, where the player picks the next level. The time scale is left alone:
    /// the menu resets it when it starts.
    /// </summary>
    public void OnNextLevel()
    {
        GameMenu.mSelectedMenuScene = LevelSelectionTarget;
        StartRoutine(LoadSceneAsync(MenuScene));
    }

    public IEnumerator LoadSceneAsync(string mScene)
    {
        var operation = Runtime.Scenes.LoadSceneAsync(mScene);
        loadingImg.SetActive(true);
        while (!operation.IsDone)
        {
            yield return null;
        }
    }
}
