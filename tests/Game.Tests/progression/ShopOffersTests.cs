using RoughTrail.Content;
using RoughTrail.Engine;
using static RoughTrail.Game.Tests.Progression.SelectionRun;

namespace RoughTrail.Game.Tests.Progression;

[Collection("Game statics")]
public sealed class ShopOffersTests : IDisposable
{
    private readonly MenuSceneRun run = new();

    public void Dispose() => run.Dispose();

    private static ShopHandler Shop => ShopHandler.mInstance!;

    private static ShopOffers Offers => Shop.GameObject.GetComponent<ShopOffers>()!;

    [Theory]
    [InlineData("Diamonds", 1, 3000, 0, 0, 3)]
    [InlineData("Diamonds", 3, 25000, 0, 5000, 25)]
    [InlineData("Packages", 2, 14000, 4, 3000, 19)]
    [InlineData("Diamonds", 1, 3000, int.MaxValue - 1, 0, int.MaxValue)]
    public void An_offer_the_balance_covers_takes_its_price_and_gives_its_amounts_through_the_labels(string tab, int offer, int coins, int diamonds, int coinsAfter, int diamondsAfter)
    {
        GameData.SetTotalCoins(coins);
        GameData.SetTotalDiamonds(diamonds);
        run.LoadPastSplash();
        Shop.showPopup(tab);
        run.Host.RunFrames(1);

        run.Press(BuyButton(tab, offer));

        Assert.Equal(coinsAfter, GameData.GetTotalCoins());
        Assert.Equal(diamondsAfter, GameData.GetTotalDiamonds());
        Assert.Equal(coinsAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), ShopLabel("Coins"));
        Assert.Equal(diamondsAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), ShopLabel("Diamonds"));
        Assert.False(Offers.mNotEnoughCoinsNotice.ActiveSelf);
    }

    [Theory]
    [InlineData("Diamonds", 1, 2999)]
    [InlineData("Packages", 3, 0)]
    public void An_offer_the_balance_does_not_cover_changes_nothing_and_says_so_for_a_moment(string tab, int offer, int coins)
    {
        GameData.SetTotalCoins(coins);
        GameData.SetTotalDiamonds(2);
        run.LoadPastSplash();
        Shop.showPopup(tab);
        run.Host.RunFrames(1);

        run.Press(BuyButton(tab, offer));

        Assert.Equal(coins, GameData.GetTotalCoins());
        Assert.Equal(2, GameData.GetTotalDiamonds());
        Assert.True(Offers.mNotEnoughCoinsNotice.ActiveSelf);
        Assert.True(run.Host.RunUntil(() => !Offers.mNotEnoughCoinsNotice.ActiveSelf, ShopOffers.NoticeSeconds + 0.5));
    }

    [Fact]
    public void The_coin_tab_offers_only_the_video()
    {
        run.LoadPastSplash();

        var buttons = new List<Button>();
        Shop.mCoinItems.GetComponentsInChildren(buttons);

        var only = Assert.Single(buttons);
        Assert.Equal(nameof(Rewardhandler.GiveReward), Assert.Single(only.OnClick.Items).Method!.Name);
    }

    [Fact]
    public void An_offer_with_amounts_below_zero_is_refused_with_one_error()
    {
        GameData.SetTotalCoins(500);
        run.LoadPastSplash();

        Offers.Buy(-1000, 0, 5);

        Assert.Equal(500, GameData.GetTotalCoins());
        Assert.Equal(0, GameData.GetTotalDiamonds());
        Assert.Equal(1, run.Log.CountContaining("A shop offer needs amounts of 0 or more"));
    }

    [Fact]
    public void A_runs_shop_sells_the_same_offers_and_its_balances_refresh_with_the_hud()
    {
        GameData.SetTotalCoins(10000);
        run.LoadPastSplash();
        run.Runtime.Scenes.LoadScene(GameSetup.GameScene);
        run.Host.RunFrames(1);
        Shop.showPopup(ShopHandler.PackagesTab);
        run.Host.RunFrames(1);

        run.Press(BuyButton("Packages", 1));

        Assert.Equal(6000, GameData.GetTotalCoins());
        Assert.Equal(5, GameData.GetTotalDiamonds());
        Assert.All(GameManager.instance!.mDisplayCoins, label => Assert.Equal("6000", label.Text));
        Assert.Equal("6000", ShopLabel("Coins"));
        Assert.Equal("5", ShopLabel("Diamonds"));
    }

    private GameObject BuyButton(string tab, int offer) => run.Find($"Popup canvas/ShopPopup/Frame/{ItemsOf(tab)}/Content/Offer {offer}/Buy");

    private string ShopLabel(string balance) => run.Find($"Popup canvas/ShopPopup/Frame/{balance}/Amount").GetComponent<Label>()!.Text;

    private static string ItemsOf(string tab) => tab == ShopHandler.DiamondsTab ? "DiamondItems" : "PackageItems";
}
