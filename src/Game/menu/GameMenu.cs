using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>The "Menu" scene's controller: its currency labels, and the screen a load of the menu opens on.</summary>
public sealed class GameMenu : Component
{
    public static GameMenu? agent;

    /// <summary>The screen the next "Menu" load opens: "Menu" or "LevelSelection". Outlives scene loads.</summary>
    public static string mSelectedMenuScene = "Menu";

    public Label[] mDisplayCoins = Array.Empty<Label>();
    public Label[] mDisplayDiamonds = Array.Empty<Label>();

    protected override void Awake() => agent = this;

    protected override void Start() => UpdateCurrency();

    public void UpdateCurrency() => CurrencyLabels.Rewrite(mDisplayCoins, mDisplayDiamonds);

    public void OnLoadLevel()
    {
    }

    public void Rate()
    {
    }

    public void MoreGames()
    {
    }
}
