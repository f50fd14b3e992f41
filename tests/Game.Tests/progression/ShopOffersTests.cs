/*
 * Buys diamonds with coins in the shop of the real menu scene, and of the game scene, then
 * compares the balances in GameData with what the labels show. Most tests set the balances, load
 * the menu with LoadPastSplash, open a tab and press a Buy button found by its path. The test over
 * all offers instead reads price and diamonds from the buttons' click bindings through OffersOf,
 * so it follows the shipped offers without a table of its own. Balances and handler instances are
 * static, which is why the class joins the "Game statics" collection, whose tests do not run in
 * parallel.
 */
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

    /// <summary>
    /// The difference between the columns is the offer: the first row pays 3000 - 300 = 2700 coins
    /// for 3 diamonds, the third 14000 - 1400 = 12600 for 22 - 4 = 18. In the last row 3 more
    /// diamonds would pass the int range, so the balance has to stop at int.MaxValue while the
    /// price is still taken in full.
    /// </summary>
    [Theory]
    [InlineData("Diamonds", 1, 3000, 0, 300, 3)]
    [InlineData("Diamonds", 3, 25000, 0, 5000, 25)]
    [InlineData("Packages", 2, 14000, 4, 1400, 22)]
    [InlineData("Diamonds", 1, 3000, int.MaxValue - 1, 300, int.MaxValue)]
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

    /// <summary>
    /// 2699 is one coin short of the first diamond offer's 2700, the closest balance that must be
    /// refused. The 2 diamonds set below make both a wrong gift and a wrong reset visible.
    /// </summary>
    [Theory]
    [InlineData("Diamonds", 1, 2699)]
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
        // The half second on top of NoticeSeconds leaves room for frame steps; a notice that stays
        // up longer makes RunUntil give up and the assert fail.
        Assert.True(run.Host.RunUntil(() => !Offers.mNotEnoughCoinsNotice.ActiveSelf, ShopOffers.NoticeSeconds + 0.5));
    }

    [Fact]
    public void The_coin_tab_offers_only_the_video()
    {
        run.LoadPastSplash();

        var buttons = new List<Button>();
        Shop.mCoinItems.GetComponentsInChildren(buttons);

        // One button in the whole list, with one binding that is not a purchase, shows that coins
        // cannot be bought here.
        var only = Assert.Single(buttons);
        Assert.Equal(nameof(Rewardhandler.GiveReward), Assert.Single(only.OnClick.Items).Method!.Name);
    }

    [Fact]
    public void Every_offer_sells_diamonds_worth_more_than_its_price_cheaper_in_bulk_and_never_pays_coins_back()
    {
        run.LoadPastSplash();
        var diamondRates = OfferRates(Shop.mDiamondItems);
        var packageRates = OfferRates(Shop.mPackageItems);
        Assert.NotEmpty(diamondRates);
        Assert.NotEmpty(packageRates);

        // Bigger offers come lower down and sell at a better rate; a bundle beats any handful.
        foreach (var rates in new[] { diamondRates, packageRates })
        {
            // Pairs each rate with the one below it and wants a strict fall, so two equal
            // neighbours fail too. The first diamond offer costs 2700 / 3 = 900 coins a diamond
            // and the third 20000 / 25 = 800.
            Assert.All(rates.Zip(rates.Skip(1)), pair => Assert.True(pair.Second < pair.First, $"{pair.Second} coins a diamond after {pair.First}"));
        }

        // With both lists falling, comparing the first bundle with the last diamond offer is
        // enough to prove each bundle cheaper than each diamond offer.
        Assert.True(packageRates[0] < diamondRates[^1], "the first bundle is no better than the diamond tab");
        Assert.All(diamondRates.Concat(packageRates), rate => Assert.True(rate < DiamondWorthCoins, $"{rate} coins a diamond is more than a diamond is worth"));

        // Bought with exactly its price, each offer leaves no coins: it takes coins and gives only diamonds.
        foreach (var (tab, items) in new[] { (ShopHandler.DiamondsTab, Shop.mDiamondItems), (ShopHandler.PackagesTab, Shop.mPackageItems) })
        {
            Shop.showPopup(tab);
            run.Host.RunFrames(1);
            foreach (var (price, diamonds, button) in OffersOf(items))
            {
                // Both balances are set anew for each offer, so nothing carries over and the
                // diamonds expected are that offer's alone.
                GameData.SetTotalCoins(price);
                GameData.SetTotalDiamonds(0);
                run.Press(button.GameObject);
                Assert.Equal((0, diamonds), (GameData.GetTotalCoins(), GameData.GetTotalDiamonds()));
            }
        }
    }

    [Fact]
    public void Every_amount_in_both_scenes_and_the_shop_is_written_in_plain_digits()
    {
        run.LoadPastSplash();
        // The menu's labels are gathered before the scene changes, since afterwards run.All looks
        // through the game scene. The two Contains checks prove that shop texts are among them;
        // without that, an empty or partial set would pass unnoticed.
        var menuTexts = run.All<Label>();
        Assert.Contains(menuTexts, label => label.Text == "20000");
        Assert.Contains(menuTexts, label => label.Text.Contains($"+{Rewardhandler.RewardCoins} coins", StringComparison.Ordinal));
        run.Runtime.Scenes.LoadScene(GameSetup.GameScene);
        run.Host.RunFrames(1);

        // The query is lazy and runs inside Assert.Empty, and each match carries its label's name
        // so that a failure says which text to change.
        var grouped = menuTexts.Concat(run.All<Label>()).Where(label => DigitGroups.IsMatch(label.Text)).Select(label => $"{label.GameObject.Name}: \"{label.Text}\"");

        Assert.Empty(grouped);
    }

    [Fact]
    public void An_offer_with_amounts_below_zero_is_refused_with_one_error()
    {
        GameData.SetTotalCoins(500);
        run.LoadPastSplash();

        // Buy is called directly with a price below zero. Subtracting it would raise the coins
        // from 500 to 1500, so the unchanged balance shows that the refusal comes before either
        // amount is touched.
        Offers.Buy(-1000, 5);

        Assert.Equal(500, GameData.GetTotalCoins());
        Assert.Equal(0, GameData.GetTotalDiamonds());
        Assert.Equal(1, run.Log.CountContaining("A shop offer needs amounts of 0 or more"));
    }

    [Fact]
    public void A_runs_shop_sells_the_same_offers_and_its_balances_refresh_with_the_hud()
    {
        // The first bundle costs 4500 for 6 diamonds, hence 5500 coins left. The purchase has to
        // reach the run's own coin labels as well as the shop's.
        GameData.SetTotalCoins(10000);
        run.LoadPastSplash();
        run.Runtime.Scenes.LoadScene(GameSetup.GameScene);
        run.Host.RunFrames(1);
        Shop.showPopup(ShopHandler.PackagesTab);
        run.Host.RunFrames(1);

        run.Press(BuyButton("Packages", 1));

        Assert.Equal(5500, GameData.GetTotalCoins());
        Assert.Equal(6, GameData.GetTotalDiamonds());
        Assert.All(GameManager.instance!.mDisplayCoins, label => Assert.Equal("5500", label.Text));
        Assert.Equal("5500", ShopLabel("Coins"));
        Assert.Equal("6", ShopLabel("Diamonds"));
    }

    /// <summary>A level pays a star's coins beside each diamond: what a diamond is worth.</summary>
    private const int DiamondWorthCoins = LevelCompletedHandler.CoinsPerStar;

    /// <summary>Digits set apart in thousands by a space, comma, dot or a narrow space: "1 000", "20,000".</summary>
    private static readonly System.Text.RegularExpressions.Regex DigitGroups = new(@"\d[ ,.\u00A0\u202F]\d{3}(?!\d)");

    /// <summary>Each buy control of a list, with the price and diamonds it is bound to, top to bottom.</summary>
    private static List<(int Price, int Diamonds, Button Button)> OffersOf(GameObject items)
    {
        var buttons = new List<Button>();
        items.GetComponentsInChildren(buttons);
        return buttons.Select(button =>
        {
            // Exactly one binding is required, since a second would make the price read here only
            // part of what a click does. The arguments are in Buy's order, price and then
            // diamonds, and the casts fail if they are not ints.
            var call = Assert.Single(button.OnClick.Items);
            Assert.Equal(nameof(ShopOffers.Buy), call.Method!.Name);
            return ((int)call.Arguments[0]!, (int)call.Arguments[1]!, button);
        }).ToList();
    }

    /// <summary>
    /// Coins per diamond, divided as doubles so that close rates stay distinct. An offer of 0
    /// diamonds gives infinity or NaN, which fails the check against a diamond's worth.
    /// </summary>
    private static List<double> OfferRates(GameObject items) =>
        OffersOf(items).Select(offer => (double)offer.Price / offer.Diamonds).ToList();

    /// <summary>
    /// Offers are numbered from 1 in the scene's paths, from the top of the list.
    /// </summary>
    private GameObject BuyButton(string tab, int offer) => run.Find($"Popup canvas/ShopPopup/Frame/{ItemsOf(tab)}/Content/Offer {offer}/Buy");

    private string ShopLabel(string balance) => run.Find($"Popup canvas/ShopPopup/Frame/{balance}/Amount").GetComponent<Label>()!.Text;

    /// <summary>
    /// Any tab other than Diamonds is taken for Packages, so the coin tab must not be passed in.
    /// </summary>
    private static string ItemsOf(string tab) => tab == ShopHandler.DiamondsTab ? "DiamondItems" : "PackageItems";
}
