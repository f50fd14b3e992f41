namespace RoughTrail.Content;

/// <summary>The menu's shop: the same popup as a run's, opened from the selection screens and the purchase notices.</summary>
internal static class MenuShop
{
    public static void Build(MenuParts parts)
    {
        var shop = GameShop.AddShop(parts.Scene, parts.Popups, parts.Rewards);
        parts.Shop = shop.Handler;
        parts.ShopClose = shop.Close;
        parts.CoinLabels.Add(shop.Coins);
        parts.DiamondLabels.Add(shop.Diamonds);
    }

    /// <summary>
    /// The selection screens are built after the shop but open it over themselves, so once they
    /// are built the shop moves to the end of the popups built so far, where it draws over them.
    /// </summary>
    public static void DrawOverSelectionScreens(MenuParts parts)
    {
        var panel = parts.Shop.mShopPopup.Transform;
        panel.SetParent(null);
        panel.SetParent(parts.Popups);
    }
}
