using System.Collections;
using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>
/// The "Menu" scene's controller: the screen a load of the menu opens on, its currency labels, the
/// load of a level behind the loading screen, and the buttons that lead out of the game.
/// </summary>
public sealed class GameMenu : Component
{
    public const string MainMenuTarget = "Menu";
    public const string LevelSelectionTarget = "LevelSelection";

    /// <summary>Screens narrower than this (4:3, 3:2) get a wider lens, so the backdrop still fills them.</summary>
    public const float NarrowAspect = 1.4f;

    public const float NarrowFieldOfView = 75f;

    private const string GameScene = "Game";

    public static GameMenu? agent;

    /// <summary>The screen the next "Menu" load opens: "Menu" or "LevelSelection". Outlives scene loads.</summary>
    public static string mSelectedMenuScene = MainMenuTarget;

    public Label[] mDisplayCoins = Array.Empty<Label>();
    public Label[] mDisplayDiamonds = Array.Empty<Label>();

    /// <summary>The loading screen; inactive until a level load starts, and it stays up until the scene is replaced.</summary>
    public GameObject loadingImg = null!;

    /// <summary>The full-screen promotion shown over the main menu whenever the scene opens on it.</summary>
    public GameObject FullScreenADV = null!;

    protected override void Awake()
    {
        if (Scene.MainCamera is { } camera && camera.Aspect < NarrowAspect)
        {
            camera.FieldOfView = NarrowFieldOfView;
        }

        agent = this;
    }

    /// <summary>The start target is left as it is: only the game scene's controller sets it.</summary>
    protected override void Start()
    {
        if (string.Equals(mSelectedMenuScene, MainMenuTarget, StringComparison.Ordinal))
        {
            FullScreenADV.SetActive(true);
            MenuHandler.mInstance?.showPopup();
        }
        else if (string.Equals(mSelectedMenuScene, LevelSelectionTarget, StringComparison.Ordinal))
        {
            LevelSelectionHandler.mInstance?.showPopup();
        }

        UpdateCurrency();
    }

    public void UpdateCurrency() => CurrencyLabels.Rewrite(mDisplayCoins, mDisplayDiamonds);

    /// <summary>No guard: a second call during a load starts a second load and asks for a second advert.</summary>
    public void OnLoadLevel() => StartRoutine(LoadSceneAsync(GameScene));

    /// <summary>The new scene replaces this one as soon as the load is done; the routine only waits for that.</summary>
    public IEnumerator LoadSceneAsync(string mScene)
    {
        var operation = Runtime.Scenes.LoadSceneAsync(mScene);
        loadingImg.SetActive(true);
        AdmobManager.mInstance?.ShowInterstitial();
        while (!operation.IsDone)
        {
            yield return null;
        }
    }

    public void PromoGameOne() => Open(static addresses => addresses.PromoGameOneUrl);

    public void PromoGameTwo() => Open(static addresses => addresses.PromoGameTwoUrl);

    public void PromoGameThree() => Open(static addresses => addresses.PromoGameThreeUrl);

    /// <summary>The menu's own rate page, on every platform.</summary>
    public void Rate() => Open(static addresses => addresses.RateUrl);

    public void MoreGames() => Open(static addresses => addresses.MoreGamesUrl);

    public void Quit() => Runtime.Application.Quit();

    private void Open(Func<WebAddresses, string> page)
    {
        var addresses = Runtime.Services.Find<WebAddresses>();
        if (addresses is null)
        {
            Runtime.Log.Error("The program has no web addresses, so the menu opens no page.");
            return;
        }

        Runtime.Application.OpenUrl(page(addresses));
    }
}
