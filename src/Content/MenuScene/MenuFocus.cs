/*
 * Gives the menu's screens their focus from a table of object paths. Build passes the table to
 * Apply, then adds LatestLevelFocus to level selection, built on the FocusScreen found there. The
 * screens must already exist, because they are looked up by path.
 */
using RoughTrail.Engine;
using RoughTrail.Game;
using static RoughTrail.Content.FocusMarks;

namespace RoughTrail.Content;

/// <summary>
/// Where the focus lands on each screen of the "Menu" scene, and each screen's way out. The main
/// menu has none: its one way out quits the program, too much for a stray Escape. The reset
/// question lands on CANCEL, so a quick Enter never wipes the progress.
/// </summary>
internal static class MenuFocus
{
    /// <summary>
    /// Each row holds a screen's path, the control focus lands on and the way out, the last two
    /// relative to the screen. Null means none: the splash has neither, the no-connection popup
    /// only a landing. Renaming an object in a builder means changing its path here.
    /// </summary>
    private static readonly Mark[] Marks =
    {
        new("Canvas/MainMenu", "Buttons/Start slot/Start/Button", null),
        new("Popup canvas/PlayerSelectionPopup", "Next slot/Next", "Back"),
        new("Popup canvas/PurchaseConfirmationPopup", "Frame/Confirm", "Frame/Cancel"),
        new("Popup canvas/NotEnoughCoinsPopup", "Frame/GetCoins", "Frame/Close"),
        new("Popup canvas/LevelSelectionPopup", "Frame/Tutorial/Button", "Frame/Back"),
        new("Popup canvas/ShopPopup", "Frame/CoinsTab", "Frame/Close"),
        new("Popup canvas/Options", "Frame/MusicSlider", "Frame/Close"),
        new("Popup canvas/Display", "Frame/Fullscreen", "Frame/Back"),
        new("Popup canvas/Controls", "Frame/Throttle cell 0", "Frame/Back"),
        new("Popup canvas/AdditionalContent", "Frame/Website slot/Website/Button", "Frame/Close"),
        new("Popup canvas/LeaderboardsNotReady", "Frame/Close", "Frame/Close"),
        new("Popup canvas/AchievementsNotReady", "Frame/Close", "Frame/Close"),
        new("Popup canvas/Statistics", "Frame/Close", "Frame/Close"),
        new("Popup canvas/Credits", "Frame/Close", "Frame/Close"),
        new("Popup canvas/GameReset", "Frame/Cancel", "Frame/Cancel"),
        new("Popup canvas/RateUs", "Frame/Rate", "Frame/Later"),
        new("Popup canvas/FullScreenADV", "Card/Go", "Card/Close"),
        new("Popup canvas/SplashScreen", null, null),
        new("Popup canvas/NoInternetPopup", "Frame/Retry", null),
        new("Popup canvas/LinkNotice", "Ok", "Ok"),
        new("Popup canvas/" + MenuReplayImport.PopupName, "Frame/Open", "Frame/Cancel"),
    };

    public static void Build(Scene scene)
    {
        Apply(scene, Marks);
        var levels = scene.FindByPath("Popup canvas/LevelSelectionPopup")!;
        var buttons = new Button[GameNumbers.LevelCount];
        for (var level = 0; level < buttons.Length; level++)
        {
            // Objects are numbered from one, the array from zero: index 0 holds the button of
            // "Level 1". A missing frame, entry or button throws here, naming the level, so the
            // array has no gaps.
            buttons[level] = levels.Transform.Find("Frame")?.Find($"Level {level + 1}")?.Find("Button")?.GameObject.GetComponent<Button>()
                ?? throw new InvalidOperationException($"Level selection has no button for level {level + 1}.");
        }

        var screen = levels.GetComponent<FocusScreen>()!;
        // The cast relies on the table's landing for this popup, the tutorial's button; a landing
        // without a Button would break it.
        levels.AddComponent(new LatestLevelFocus { Screen = screen, Tutorial = (Button)screen.Main!, Levels = buttons });
    }
}
