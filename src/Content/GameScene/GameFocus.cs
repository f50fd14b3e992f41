using RoughTrail.Engine;
using static RoughTrail.Content.FocusMarks;

namespace RoughTrail.Content;

/// <summary>
/// Where the focus lands on each popup of the "Game" scene, and each one's way out. The screen
/// over the run takes no focus: while the player drives, the arrows and Space belong to the
/// vehicle, and the run's own shortcuts (pause, retry, camera) stay as they are.
/// </summary>
internal static class GameFocus
{
    private static readonly Mark[] Marks =
    {
        new("Canvas", null, null, Navigable: false),
        new("Popup canvas/LevelCompletedPopup", "Frame/Next slot/Next/Button", "Frame/Home"),
        new("Popup canvas/LevelFailedPopup", "Frame/Retry slot/Retry/Button", "Frame/Home slot/Home/Button"),
        new("Popup canvas/SaveMePopup", "Frame/PrimaryButton", "Frame/NoThanks"),
        new("Popup canvas/PausePopup", "Frame/Resume", "Frame/Resume"),
        new("Popup canvas/ShopPopup", "Frame/CoinsTab", "Frame/Close"),
    };

    public static void Build(Scene scene) => Apply(scene, Marks);
}
