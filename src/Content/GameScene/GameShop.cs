using System.Numerics;
using RoughTrail.Engine;
using RoughTrail.Game;
using static RoughTrail.Content.GameWidgets;

namespace RoughTrail.Content;

/// <summary>
/// The shop popup of a run: three tabs over three lists of offers. Nothing can be bought yet, so
/// the offers are placeholders that show what each tab will sell.
/// </summary>
internal static class GameShop
{
    private const float Width = 1200f;
    private const float Height = 800f;
    private const float RowPitch = 110f;

    private static readonly (string What, string Price)[] CoinOffers =
    {
        ("10 000 coins", "$0.99"), ("60 000 coins", "$4.99"), ("150 000 coins", "$9.99"), ("400 000 coins", "$19.99"),
    };

    private static readonly (string What, string Price)[] DiamondOffers =
    {
        ("20 diamonds", "$0.99"), ("120 diamonds", "$4.99"), ("300 diamonds", "$9.99"), ("800 diamonds", "$19.99"),
    };

    private static readonly (string What, string Price)[] PackageOffers =
    {
        ("Starter pack: 50 000 coins + 50 diamonds", "$2.99"), ("No adverts", "$3.99"),
    };

    /// <summary>The shop, whose coin tab also offers a video for coins through <paramref name="rewards"/>.</summary>
    public static void AddShop(Scene scene, Transform canvas, Rewardhandler rewards)
    {
        var shop = scene.CreateObject("ShopHandler").AddComponent<ShopHandler>();
        var (popup, frame) = PopupFrame(scene, canvas, "ShopPopup", "SHOP", Width, Height);
        shop.mShopPopup = popup;
        shop.mNormalTex = TabTexture("Shop tab", Color.FromRgb(70, 80, 98), Color.FromRgb(46, 54, 68));
        shop.mHighlightedTex = TabTexture("Shop tab highlighted", Color.FromRgb(255, 190, 96), Color.FromRgb(232, 140, 40));

        shop.mCoinsButton = Tab(scene, frame, shop, ShopHandler.CoinsTab, -300f);
        shop.mDiamondsButton = Tab(scene, frame, shop, ShopHandler.DiamondsTab, 0f);
        shop.mPackagesButton = Tab(scene, frame, shop, ShopHandler.PackagesTab, 300f);

        (shop.mCoinItems, shop.CoinContent) = List(scene, frame, "CoinItems", CoinOffers, CoinIcon, rewards);
        (shop.mDiamondItems, shop.DiamondContent) = List(scene, frame, "DiamondItems", DiamondOffers, DiamondIcon, null);
        (shop.mPackageItems, _) = List(scene, frame, "PackageItems", PackageOffers, CoinIcon, null);

        var close = ButtonWith(scene, frame, "Close", "X", Stop, 40f);
        At(close.GameObject, new Vector2(1f, 1f), -24f, -24f, 80f, 80f);
        close.OnClick.Add(shop, nameof(ShopHandler.ClosePopup));
    }

    private static GameObject Tab(Scene scene, Transform frame, ShopHandler shop, string tab, float x)
    {
        var button = ButtonWith(scene, frame, tab + "Tab", tab.ToUpperInvariant(), Color.White, 30f);
        At(button.GameObject, new Vector2(0.5f, 1f), x, -130f, 280f, 80f);
        button.OnClick.Add(shop, nameof(ShopHandler.showPopup), tab);
        return button.GameObject;
    }

    /// <summary>
    /// A scrolling list of offers, led by the video offer when <paramref name="rewards"/> is given;
    /// returns the viewport (the tab's items) and the scrolled content.
    /// </summary>
    private static (GameObject Items, GameObject Content) List(Scene scene, Transform frame, string name, (string What, string Price)[] offers, Func<Scene, Transform, string, float, GameObject> icon, Rewardhandler? rewards)
    {
        var viewport = Panel(scene, frame, name, Color.FromRgb(0, 0, 0, 60), 16f);
        At(viewport, new Vector2(0.5f, 0f), 0f, 40f, Width - 96f, 520f);
        var area = viewport.AddComponent(new ScrollArea());

        var content = scene.CreateUIObject("Content", viewport.Transform);
        var contentRect = content.Rect!;
        contentRect.AnchorMin = new Vector2(0f, 1f);
        contentRect.AnchorMax = new Vector2(1f, 1f);
        contentRect.Pivot = new Vector2(0.5f, 1f);
        contentRect.AnchoredPosition = Vector2.Zero;
        var first = rewards is null ? 0 : 1;
        contentRect.SizeDelta = new Vector2(0f, (first + offers.Length) * RowPitch + 8f);
        area.Content = contentRect;

        if (rewards is not null)
        {
            var row = Row(scene, content.Transform, "Video offer", 0, icon, "Watch a video: +200 coins");
            row.GetComponent<Image>()!.Color = Accent.WithAlpha(0.22f);
            var watch = ButtonWith(scene, row.Transform, "Watch", "▶ WATCH", Accent, 30f);
            At(watch.GameObject, new Vector2(1f, 0.5f), -20f, 0f, 180f, 70f);
            watch.OnClick.Add(rewards, nameof(Rewardhandler.GiveReward));
        }

        for (var i = 0; i < offers.Length; i++)
        {
            var row = Row(scene, content.Transform, $"Offer {i + 1}", first + i, icon, offers[i].What);
            var price = ButtonWith(scene, row.Transform, "Price", offers[i].Price, Go, 30f);
            price.Interactable = false;
            At(price.GameObject, new Vector2(1f, 0.5f), -20f, 0f, 180f, 70f);
        }

        return (viewport, content);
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
        At(label.GameObject, new Vector2(0f, 0.5f), 104f, 0f, 700f, 60f);
        return row;
    }

    /// <summary>A small vertical gradient, lighter at the top, for a tab button's face.</summary>
    private static Texture TabTexture(string name, Color top, Color bottom)
    {
        const int Size = 16;
        var pixels = new Color[Size * Size];
        for (var y = 0; y < Size; y++)
        {
            var t = y / (Size - 1f);
            var c = new Color(top.R + (bottom.R - top.R) * t, top.G + (bottom.G - top.G) * t, top.B + (bottom.B - top.B) * t);
            for (var x = 0; x < Size; x++)
            {
                pixels[y * Size + x] = c;
            }
        }

        return new Texture(name, Size, Size, pixels);
    }
}
