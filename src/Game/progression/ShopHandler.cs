using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>
/// The shop popup with its three tabs, "Coins", "Diamonds" and "Packages". Other screens open it
/// on a named tab; the tab buttons switch tabs by opening it again with their tab's name.
/// </summary>
public sealed class ShopHandler : Popup
{
    public const string CoinsTab = "Coins";
    public const string DiamondsTab = "Diamonds";
    public const string PackagesTab = "Packages";

    public static ShopHandler? mInstance;

    public GameObject mShopPopup = null!;
    public GameObject CoinContent = null!;
    public GameObject DiamondContent = null!;
    public GameObject mCoinsButton = null!;
    public GameObject mDiamondsButton = null!;
    public GameObject mPackagesButton = null!;
    public Texture? mNormalTex;
    public Texture? mHighlightedTex;
    public GameObject mCoinItems = null!;
    public GameObject mDiamondItems = null!;
    public GameObject mPackageItems = null!;

    /// <summary>True from a show until the next close; it only records whether the shop is open.</summary>
    public bool isActive;

    /// <summary>Chooses the tab, then shows the popup; an unknown name leaves the tab as it was.</summary>
    public void showPopup(string mType)
    {
        SetShopType(mType);
        StandardShow(mShopPopup);
        isActive = true;
    }

    /// <summary>Shows the popup on the tab chosen last.</summary>
    public void showPopup()
    {
        StandardShow(mShopPopup);
        isActive = true;
    }

    public void ClosePopup()
    {
        isActive = false;
        StandardClose(mShopPopup);
    }

    protected override void Awake() => mInstance = this;

    protected override void Start() => SetShopType(CoinsTab);

    private void SetShopType(string mType)
    {
        // Tab names are compared exactly: "coins" is not a tab.
        switch (mType)
        {
            case CoinsTab:
                ChooseTab(mCoinsButton, mCoinItems, CoinContent);
                break;
            case DiamondsTab:
                ChooseTab(mDiamondsButton, mDiamondItems, DiamondContent);
                break;
            case PackagesTab:
                ChooseTab(mPackagesButton, mPackageItems, null);
                break;
        }
    }

    /// <summary>Button textures, then lists, then the list's return to its start, in that order.</summary>
    private void ChooseTab(GameObject chosenButton, GameObject chosenItems, GameObject? contentToReset)
    {
        SetTexture(mCoinsButton, chosenButton == mCoinsButton);
        SetTexture(mDiamondsButton, chosenButton == mDiamondsButton);
        SetTexture(mPackagesButton, chosenButton == mPackagesButton);
        mCoinItems.SetActive(chosenItems == mCoinItems);
        mDiamondItems.SetActive(chosenItems == mDiamondItems);
        mPackageItems.SetActive(chosenItems == mPackageItems);
        if (contentToReset?.Rect is { } content)
        {
            // Back to the start horizontally; the vertical offset stays.
            content.AnchoredPosition = new Vector2(0f, content.AnchoredPosition.Y);
        }
    }

    private void SetTexture(GameObject button, bool highlighted)
    {
        if (button.GetComponent<Image>() is { } image)
        {
            image.Texture = highlighted ? mHighlightedTex : mNormalTex;
        }
    }
}
