using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>The "Game" scene's controller: the in-game currency labels, and the way out of a run.</summary>
public sealed class GameManager : Component
{
    public static GameManager? instance;

    public Label[] mDisplayCoins = Array.Empty<Label>();
    public Label[] mDisplayDiamonds = Array.Empty<Label>();
    public GameObject? loadingImg;

    protected override void Awake() => instance = this;

    protected override void Start() => UpdateCurrency();

    public void UpdateCurrency() => CurrencyLabels.Rewrite(mDisplayCoins, mDisplayDiamonds);
}
