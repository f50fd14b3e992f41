using RoughTrail.Engine;
using RoughTrail.Game;

namespace RoughTrail.Content;

/// <summary>
/// What the builders of the "Menu" scene's screens hand each other while the scene is built: the
/// layers to build on, the screens' components that other screens' controls call, and the
/// currency labels the scene controller keeps current.
/// </summary>
internal sealed class MenuParts
{
    public MenuParts(Scene scene)
    {
        Scene = scene;
    }

    public Scene Scene { get; }

    /// <summary>The canvas of the screens: the main menu, the tips and the balances.</summary>
    public Transform Canvas { get; set; } = null!;

    /// <summary>The canvas above it, for the popups, drawn in the order they are built.</summary>
    public Transform Popups { get; set; } = null!;

    public GameMenu Menu { get; set; } = null!;

    /// <summary>The main menu popup; a screen reached from it that closes it may reopen it on the way back.</summary>
    public MenuHandler MainMenu { get; set; } = null!;

    public Rewardhandler Rewards { get; set; } = null!;

    public ShopHandler Shop { get; set; } = null!;

    /// <summary>The shop's close control; the selection screens that show the shop by its scale also hide it through this.</summary>
    public Button ShopClose { get; set; } = null!;

    /// <summary>The main menu's display vehicle, hidden when vehicle selection opens.</summary>
    public GameObject ShowcaseVehicle { get; set; } = null!;

    /// <summary>What stands on the display vehicle's stand; null when the catalogue is damaged and the stand stays empty.</summary>
    public MenuBackdrop.ShowcaseModel? Showcase { get; set; }

    /// <summary>Where vehicle selection puts the model it displays.</summary>
    public GameObject VehicleDisplayPoint { get; set; } = null!;

    public PlayerSelectionHandler Vehicles { get; set; } = null!;

    public LevelSelectionHandler Levels { get; set; } = null!;

    public OptionsHandler Options { get; set; } = null!;

    /// <summary>The options popup's frame, where settings beyond the music volume add their rows.</summary>
    public Transform OptionsFrame { get; set; } = null!;

    /// <summary>The options popup's button to the controls page; the page binds its click.</summary>
    public Button ControlsButton { get; set; } = null!;

    /// <summary>The options popup's button to the display settings; their page binds its click.</summary>
    public Button DisplayButton { get; set; } = null!;

    public AchievementsNotReadyHandler Achievements { get; set; } = null!;

    public LeaderboardsNotReadyHandler Leaderboards { get; set; } = null!;

    public AdditionalContentHandler AdditionalContent { get; set; } = null!;

    /// <summary>Every label that shows the coin balance; the scene controller gets them all at the end.</summary>
    public List<Label> CoinLabels { get; } = new();

    public List<Label> DiamondLabels { get; } = new();
}
