using System.Globalization;
using System.Numerics;
using RoughTrail.Engine;
using RoughTrail.Game;
using static RoughTrail.Content.GameWidgets;

namespace RoughTrail.Content;

/// <summary>
/// The shop's component, its close control for the screens that open and close it, and its two
/// balance labels, which the scene's controller keeps current with the scene's other labels.
/// </summary>
internal sealed record ShopControls(ShopHandler Handler, Button Close, Label Coins, Label Diamonds)
{
    /// <summary>A scene controller's label lists with the shop's balances added.</summary>
    public (Label[] Coins, Label[] Diamonds) JoinBalances(Label[] coins, Label[] diamonds) => ([.. coins, Coins], [.. diamonds, Diamonds]);
}

/// <summary>
/// The shop popup, the same in both scenes: three tabs over three lists of offers. Nothing costs
/// real money: coins come from driving and from the video on the coin tab, and the other two tabs
/// sell diamonds for coins, one way only, so no round of trades can win coins back: the diamond
/// tab by the handful, the package tab in bundles with bonus diamonds at the best rates.
/// </summary>
internal static class GameShop
{
    private const float Width = 1200f;
    private const float Height = 800f;
    private const float RowPitch = 110f;

    /// <summary>
    /// A level pays a star's coins beside each diamond, so that is what a diamond is worth; every
    /// offer sells its diamonds for less, the more the cheaper. 3 covers an early continue (2, then
    /// 3), 10 the fourth, 25 the dearest.
    /// </summary>
    internal static readonly ShopOffer[] DiamondOffers =
    {
        new(3, 0, 2700), new(10, 0, 8500), new(25, 0, 20000),
    };

    /// <summary>Bundles of diamonds with bonus diamonds on top, at better rates than any handful: 750, 700 and 650 coins a diamond.</summary>
    internal static readonly ShopOffer[] PackageOffers =
    {
        new(5, 1, 4500, "Starter pack"), new(15, 3, 12600, "Trail pack"), new(40, 10, 32500, "Summit pack"),
    };

    /// <summary>The shop; its coin tab offers a video for coins through <paramref name="rewards"/>.</summary>
    public static ShopControls AddShop(Scene scene, Transform canvas, Rewardhandler rewards)
    {
        var shop = scene.CreateObject("ShopHandler").AddComponent<ShopHandler>();
        var offers = shop.GameObject.AddComponent<ShopOffers>();
        var (popup, frame) = PopupFrame(scene, canvas, "ShopPopup", "SHOP", Width, Height);
        shop.mShopPopup = popup;
        shop.mNormalTex = GradientTexture("Shop tab", Color.FromRgb(70, 80, 98), Color.FromRgb(46, 54, 68));
        shop.mHighlightedTex = GradientTexture("Shop tab highlighted", Color.FromRgb(255, 190, 96), Color.FromRgb(232, 140, 40));

        shop.mCoinsButton = Tab(scene, frame, shop, ShopHandler.CoinsTab, -300f);
        shop.mDiamondsButton = Tab(scene, frame, shop, ShopHandler.DiamondsTab, 0f);
        shop.mPackagesButton = Tab(scene, frame, shop, ShopHandler.PackagesTab, 300f);

        (shop.mCoinItems, shop.CoinContent) = CoinList(scene, frame, rewards);
        (shop.mDiamondItems, shop.DiamondContent) = DiamondList(scene, frame, offers);
        (shop.mPackageItems, _) = PackageList(scene, frame, offers);

        // Over the lists, so it shows whichever tab was refused.
        var notice = Panel(scene, frame, "NotEnoughCoins", Stop, 20f);
        At(notice, new Vector2(0.5f, 0f), 0f, 70f, 480f, 76f);
        notice.GetComponent<Image>()!.RaycastTarget = false;
        Text(scene, notice.Transform, "Text", "Not enough coins", 34f, TextAlignment.MiddleCenter, Ink, bold: true).GameObject.Rect!.Stretch();
        notice.SetActive(false);
        offers.mNotEnoughCoinsNotice = notice;

        var close = ButtonWith(scene, frame, "Close", "X", Stop, 40f);
        At(close.GameObject, new Vector2(1f, 1f), -24f, -24f, 80f, 80f);
        close.OnClick.Add(shop, nameof(ShopHandler.ClosePopup));
        var coins = Balance(scene, frame, "Coins", 24f, CoinIcon);
        var diamonds = Balance(scene, frame, "Diamonds", 244f, DiamondIcon);
        return new ShopControls(shop, close, coins, diamonds);
    }

    /// <summary>A balance in the frame's top-left corner, opposite the close control: what the offers are paid from.</summary>
    private static Label Balance(Scene scene, Transform frame, string name, float x, Func<Scene, Transform, string, float, GameObject> icon)
    {
        var chip = Panel(scene, frame, name, HudColor, 20f);
        At(chip, new Vector2(0f, 1f), x, -28f, 208f, 72f);
        At(icon(scene, chip.Transform, "Icon", 44f), new Vector2(0f, 0.5f), 14f, 0f, 44f, 44f);
        var amount = Text(scene, chip.Transform, "Amount", "0", 32f, TextAlignment.MiddleRight, Ink, bold: true);
        At(amount.GameObject, new Vector2(1f, 0.5f), -16f, 0f, 140f, 60f);
        return amount;
    }

    private static GameObject Tab(Scene scene, Transform frame, ShopHandler shop, string tab, float x)
    {
        var button = ButtonWith(scene, frame, tab + "Tab", tab.ToUpperInvariant(), Color.White, 30f);
        At(button.GameObject, new Vector2(0.5f, 1f), x, -130f, 280f, 80f);
        button.OnClick.Add(shop, nameof(ShopHandler.showPopup), tab);
        return button.GameObject;
    }

    /// <summary>The video, the only offer of coins: otherwise coins are earned by driving.</summary>
    private static (GameObject Items, GameObject Content) CoinList(Scene scene, Transform frame, Rewardhandler rewards)
    {
        var (viewport, content) = List(scene, frame, "CoinItems", 2);
        var row = Row(scene, content, "Video offer", 0, CoinIcon, $"Watch a video: +{Amount(Rewardhandler.RewardCoins)} coins");
        row.GetComponent<Image>()!.Color = Accent.WithAlpha(0.22f);
        var watch = ButtonWith(scene, row.Transform, "Watch", "▶ WATCH", Accent, 30f);
        At(watch.GameObject, new Vector2(1f, 0.5f), -20f, 0f, 220f, 70f);
        watch.OnClick.Add(rewards, nameof(Rewardhandler.GiveReward));

        var topStar = LevelCompletedHandler.CoinsPerStar * LevelCompletedHandler.TierMultiplier(GameNumbers.LastLevelIndex);
        var hint = Row(scene, content, "Earn by driving", 1, CoinIcon, $"Finish levels for more: every star pays {Amount(LevelCompletedHandler.CoinsPerStar)} coins, up to {Amount(topStar)} on later levels");
        var hintLabel = hint.Transform.Find("What")!.GameObject;
        hintLabel.GetComponent<Label>()!.FontSize = 28f;
        hintLabel.GetComponent<Label>()!.Color = Muted;
        At(hintLabel, new Vector2(0f, 0.5f), 104f, 0f, Width - 240f, 90f);
        return (viewport, content.GameObject);
    }

    private static (GameObject Items, GameObject Content) DiamondList(Scene scene, Transform frame, ShopOffers offers) =>
        OfferList(scene, frame, offers, "DiamondItems", DiamondOffers, DiamondIcon);

    private static (GameObject Items, GameObject Content) PackageList(Scene scene, Transform frame, ShopOffers offers) =>
        OfferList(scene, frame, offers, "PackageItems", PackageOffers, PackageIcon);

    private static (GameObject Items, GameObject Content) OfferList(Scene scene, Transform frame, ShopOffers offers, string name, ShopOffer[] list, Func<Scene, Transform, string, float, GameObject> icon)
    {
        var (viewport, content) = List(scene, frame, name, list.Length);
        for (var i = 0; i < list.Length; i++)
        {
            var offer = list[i];
            var row = Row(scene, content, $"Offer {i + 1}", i, icon, offer.Text);
            BuyButton(scene, row, offers, offer.PriceCoins, offer.Diamonds);
        }

        return (viewport, content.GameObject);
    }

    /// <summary>A green button with the price in coins, bound to the purchase with the offer's amounts.</summary>
    private static void BuyButton(Scene scene, GameObject row, ShopOffers offers, int price, int diamonds)
    {
        var buy = ButtonWith(scene, row.Transform, "Buy", Amount(price), Go, 30f);
        At(buy.GameObject, new Vector2(1f, 0.5f), -20f, 0f, 220f, 70f);
        var caption = buy.GameObject.Transform.Find("Label")!.GameObject.Rect!;
        caption.Stretch();
        caption.AnchoredPosition = new Vector2(20f, 0f);
        At(CoinIcon(scene, buy.GameObject.Transform, "Coin", 36f), new Vector2(0f, 0.5f), 18f, 0f, 36f, 36f);
        buy.OnClick.Add(offers, nameof(ShopOffers.Buy), price, diamonds);
    }

    /// <summary>A scrolling list; returns the viewport (the tab's items) and the scrolled content.</summary>
    private static (GameObject Items, Transform Content) List(Scene scene, Transform frame, string name, int rows)
    {
        var (viewport, contentRect) = ScrollList(scene, frame, name, 40f, Width - 96f, 520f);
        var content = contentRect.GameObject;
        contentRect.SizeDelta = new Vector2(0f, rows * RowPitch + 8f);
        return (viewport, content.Transform);
    }

    private static GameObject Row(Scene scene, Transform content, string name, int index, Func<Scene, Transform, string, float, GameObject> icon, string what)
    {
        var row = Panel(scene, content, name, Color.FromRgb(255, 255, 255, (byte)(index % 2 == 0 ? 20 : 10)), 12f);
        var rect = row.Rect!;
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0f, -8f - index * RowPitch);
        rect.SizeDelta = new Vector2(-16f, RowPitch - 8f);
        At(icon(scene, row.Transform, "Icon", 56f), new Vector2(0f, 0.5f), 24f, 0f, 56f, 56f);
        var label = Text(scene, row.Transform, "What", what, 32f, TextAlignment.MiddleLeft, Ink);
        At(label.GameObject, new Vector2(0f, 0.5f), 104f, 0f, 760f, 60f);
        return row;
    }

    /// <summary>Two diamonds, the second a little behind the first, for the bundles.</summary>
    private static GameObject PackageIcon(Scene scene, Transform parent, string name, float size)
    {
        var pair = scene.CreateUIObject(name, parent);
        At(DiamondIcon(scene, pair.Transform, "Bonus", size * 0.7f), new Vector2(1f, 1f), 0f, 0f, size * 0.7f, size * 0.7f);
        At(DiamondIcon(scene, pair.Transform, "Diamond", size * 0.7f), new Vector2(0f, 0f), 0f, 0f, size * 0.7f, size * 0.7f);
        return pair;
    }

    /// <summary>Plain digits, as every amount of the game is written: 20000.</summary>
    private static string Amount(int value) => value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>One offer of the shop: diamonds, and for a named bundle bonus diamonds on top, for a price in coins.</summary>
internal sealed record ShopOffer(int BaseDiamonds, int BonusDiamonds, int PriceCoins, string? BundleName = null)
{
    public int Diamonds => BaseDiamonds + BonusDiamonds;

    public string Text => BundleName is null
        ? string.Create(CultureInfo.InvariantCulture, $"{BaseDiamonds} diamonds")
        : string.Create(CultureInfo.InvariantCulture, $"{BundleName}: {BaseDiamonds} diamonds + {BonusDiamonds} bonus");
}
