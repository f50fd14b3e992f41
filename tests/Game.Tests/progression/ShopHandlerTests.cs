/*
 * Opens and closes a ShopHandler on a small hand-built panel in a headless runtime, and checks
 * which list, tab button and scroll position each opening leaves behind. The constructor loads the
 * scene made by BuildShop and runs a frame, after which the tests reach the handler through its
 * static instance. Each test calls showPopup or ClosePopup, steps a frame and reads the outcome
 * through VisibleList or HighlightedButton. The two static textures tie the ends together:
 * BuildShop hands them to the handler, and HighlightedButton recognises a lit tab by comparing
 * against them.
 */
using System.Numerics;
using RoughTrail.Content;
using RoughTrail.Engine;

namespace RoughTrail.Game.Tests.Progression;

[Collection("Game statics")]
public sealed class ShopHandlerTests : IDisposable
{
    private static readonly Texture Normal = new("normal", 1, 1);
    private static readonly Texture Highlighted = new("highlighted", 1, 1);

    private readonly Runtime runtime;
    private readonly HeadlessHost host;

    public ShopHandlerTests()
    {
        // The position in the build list is the scene's index, so LoadScene(1) below builds the
        // shop and scene 0 stays empty.
        runtime = GameSetup.CreateRuntime(new MemoryPreferenceStore(), new Log(), rethrowHookErrors: true,
            buildList: new SceneBuildList(new SceneBuilder("Menu", _ => { }), new SceneBuilder("Game", BuildShop)));
        host = new HeadlessHost(runtime);
        runtime.Start();
        runtime.Scenes.LoadScene(1);
        host.RunFrames(1);
    }

    private static ShopHandler Shop => ShopHandler.mInstance!;

    public void Dispose() => runtime.Dispose();

    [Theory]
    [InlineData("Coins", "coins", 0f, 55f)]
    [InlineData("Diamonds", "diamonds", 55f, 0f)]
    [InlineData("Packages", "packages", 55f, 55f)]
    public void Opening_on_a_tab_highlights_its_button_shows_only_its_list_and_brings_a_list_back_to_its_start(string tab, string shown, float coinX, float diamondX)
    {
        // Both lists start off their place with different heights, so the asserts can tell them
        // apart: opening Coins must give (0, 30) and leave diamonds at (55, 40), while Packages
        // must move neither. Only x returns to 0; y is kept.
        Shop.CoinContent.Rect!.AnchoredPosition = new Vector2(55f, 30f);
        Shop.DiamondContent.Rect!.AnchoredPosition = new Vector2(55f, 40f);

        Shop.showPopup(tab);
        host.RunFrames(1);

        Assert.Equal(Vector3.One, Shop.mShopPopup.Transform.LocalScale);
        Assert.True(Shop.isActive);
        Assert.Equal(shown, VisibleList());
        Assert.Equal(shown, HighlightedButton());
        Assert.Equal(new Vector2(coinX, 30f), Shop.CoinContent.Rect.AnchoredPosition);
        Assert.Equal(new Vector2(diamondX, 40f), Shop.DiamondContent.Rect.AnchoredPosition);
    }

    [Theory]
    [InlineData("coins")]
    [InlineData("Gems")]
    [InlineData("")]
    public void An_unknown_or_differently_cased_name_keeps_the_tab_and_still_opens(string name)
    {
        // Diamonds is picked first because coins is the tab of a fresh shop: a name that fell back
        // to the default would then show "coins" and fail.
        Shop.showPopup("Diamonds");
        Shop.ClosePopup();
        host.RunFrames(1);

        Shop.showPopup(name);
        host.RunFrames(1);

        Assert.Equal(Vector3.One, Shop.mShopPopup.Transform.LocalScale);
        Assert.Equal("diamonds", VisibleList());
    }

    [Fact]
    public void A_plain_open_shows_the_coins_first_and_later_the_tab_chosen_last()
    {
        Shop.showPopup();
        host.RunFrames(1);
        Assert.Equal("coins", VisibleList());

        Shop.showPopup("Diamonds");
        Shop.ClosePopup();
        host.RunFrames(1);
        Assert.False(Shop.isActive);
        Assert.Equal(Vector3.Zero, Shop.mShopPopup.Transform.LocalScale);

        Shop.showPopup();
        host.RunFrames(1);
        Assert.Equal("diamonds", HighlightedButton());
    }

    /// <summary>
    /// Names a list only when it is active and the other two are not; every other combination
    /// yields a text that matches no expected name.
    /// </summary>
    private static string VisibleList() =>
        Shop.mCoinItems.ActiveSelf && !Shop.mDiamondItems.ActiveSelf && !Shop.mPackageItems.ActiveSelf ? "coins"
        : !Shop.mCoinItems.ActiveSelf && Shop.mDiamondItems.ActiveSelf && !Shop.mPackageItems.ActiveSelf ? "diamonds"
        : !Shop.mCoinItems.ActiveSelf && !Shop.mDiamondItems.ActiveSelf && Shop.mPackageItems.ActiveSelf ? "packages"
        : "several or none";

    /// <summary>
    /// Joins the names of all lit buttons, so two lit at once read as "coins+diamonds" and none as
    /// an empty text, and neither equals a single tab's name.
    /// </summary>
    private static string HighlightedButton()
    {
        var lit = new List<string>();
        foreach (var (button, name) in new[] { (Shop.mCoinsButton, "coins"), (Shop.mDiamondsButton, "diamonds"), (Shop.mPackagesButton, "packages") })
        {
            var texture = button.GetComponent<Image>()!.Texture;
            Assert.True(texture == Normal || texture == Highlighted, $"{name} button has no tab texture");
            if (texture == Highlighted)
            {
                lit.Add(name);
            }
        }

        return string.Join("+", lit);
    }

    private static void BuildShop(Scene scene)
    {
        var canvas = scene.CreateUIObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = scene.CreateUIObject("Shop", canvas.Transform);
        // Scale zero is the closed state, the same one the tests expect after ClosePopup.
        panel.Transform.LocalScale = Vector3.Zero;
        GameObject Child(string name) => scene.CreateUIObject(name, panel.Transform);
        GameObject Button(string name)
        {
            var button = Child(name);
            // The image gets no tab texture here, so one found by HighlightedButton was put there
            // by the handler.
            button.AddComponent<Image>();
            return button;
        }

        var shop = scene.CreateObject("ShopHandler").AddComponent<ShopHandler>();
        shop.mShopPopup = panel;
        shop.CoinContent = Child("CoinContent");
        shop.DiamondContent = Child("DiamondContent");
        shop.mCoinsButton = Button("CoinsTab");
        shop.mDiamondsButton = Button("DiamondsTab");
        shop.mPackagesButton = Button("PackagesTab");
        shop.mNormalTex = Normal;
        shop.mHighlightedTex = Highlighted;
        shop.mCoinItems = Child("CoinItems");
        shop.mDiamondItems = Child("DiamondItems");
        shop.mPackageItems = Child("PackageItems");
    }
}
