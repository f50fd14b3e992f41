using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>
/// Level selection: an entry for the tutorial and one for each numbered level, showing which
/// levels are unlocked and the rating earned on each; picking one stores it and starts the game.
/// </summary>
public sealed class LevelSelectionHandler : Popup
{
    /// <summary>Icons a played tutorial shows: it has no stored rating of its own.</summary>
    private const int TutorialIcons = 3;

    public static LevelSelectionHandler? mInstance;

    public GameObject LevelSelectionPopup = null!;

    /// <summary>One lock marker per numbered level, active while the level is locked.</summary>
    public GameObject[] mLevelLocks = Array.Empty<GameObject>();

    /// <summary>Rating displays: element 0 the tutorial's, element i + 1 level i's; a display's first children are its icons.</summary>
    public GameObject[] mLevelSkulls = Array.Empty<GameObject>();

    /// <summary>A shop panel this screen shows and hides by setting its scale, without animation.</summary>
    public GameObject shop = null!;

    protected override void Awake() => mInstance = this;

    public void showPopup()
    {
        StandardShow(LevelSelectionPopup);
        SetLevelLocks();
        SetLevelSkulls();
    }

    public void ClosePopup() => StandardClose(LevelSelectionPopup);

    /// <summary>Hides the markers of unlocked levels; locked ones keep the marker the scene gave them.</summary>
    public void SetLevelLocks()
    {
        for (var i = 0; i < mLevelLocks.Length; i++)
        {
            if (GameData.GetLevelLock(i) != 0)
            {
                mLevelLocks[i].SetActive(false);
            }
        }
    }

    /// <summary>Shows the tutorial's icons once it is played, and each unlocked level's stored rating.</summary>
    public void SetLevelSkulls()
    {
        if (GameData.GetTutorialLevelPlayed() != 0)
        {
            ShowIcons(mLevelSkulls[0], TutorialIcons);
        }

        // Bounded by the locks: a locked level shows no icons whatever rating is stored for it.
        for (var i = 0; i < mLevelLocks.Length; i++)
        {
            if (GameData.GetLevelLock(i) != 0)
            {
                ShowIcons(mLevelSkulls[i + 1], GameData.GetLevelSkulls(i));
            }
        }
    }

    /// <summary>Stores the level (a negative index is the tutorial) and has the menu load the game.</summary>
    public void OnLevelSelect(int levelNo)
    {
        GameData.SetCurrentLevel(levelNo);
        GameMenu.agent?.OnLoadLevel();
    }

    public void onShopClicked() => shop.Transform.LocalScale = Vector3.One;

    public void onShopClose() => shop.Transform.LocalScale = Vector3.Zero;

    /// <summary>Activates the first <paramref name="count"/> icons; a damaged save's rating beyond the icons shows them all.</summary>
    private static void ShowIcons(GameObject display, int count)
    {
        var shown = Math.Min(count, display.Transform.ChildCount);
        for (var n = 0; n < shown; n++)
        {
            display.Transform.GetChild(n).GameObject.SetActive(true);
        }
    }
}
