using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>
/// The confirmation before all progress is erased. Confirming empties the whole store and
/// reloads the scene, so every screen starts again from the defaults.
/// </summary>
public sealed class GameResetHandler : Popup
{
    public static GameResetHandler? mInstance;

    public GameObject GameResetPopup = null!;

    public void showPopup() => StandardShow(GameResetPopup);

    public void ClosePopup() => StandardClose(GameResetPopup);

    /// <summary>Nothing survives: levels, stars, vehicles, balances, counters and settings alike.</summary>
    public void OnReset()
    {
        // A reload outside a frame starts the scene at once: what it writes as it starts is saved with the erase.
        using (GameData.AllOrNothing())
        {
            Runtime.Preferences.DeleteAll();
            Runtime.Scenes.LoadScene(Runtime.Scenes.ActiveSceneBuildIndex);
        }

        ClosePopup();
    }

    protected override void Awake() => mInstance = this;
}
