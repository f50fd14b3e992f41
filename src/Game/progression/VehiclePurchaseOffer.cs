using System.Globalization;
using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>
/// The way to buy the vehicle on display: the Next button (or the locked panel's buy control) of a
/// vehicle that is not owned offers the purchase when the balance covers the price, and says that
/// coins are short otherwise. Vehicle selection buys only from the offer's confirm control, and
/// only while the balance still covers the price, so the balance never goes below zero.
/// </summary>
public sealed class VehiclePurchaseOffer : Popup
{
    /// <summary>No vehicle on offer.</summary>
    private const int NoOffer = -1;

    public PlayerSelectionHandler mSelection = null!;

    /// <summary>Names the vehicle and its price, with confirm and cancel controls.</summary>
    public GameObject mPurchaseConfirmationPopup = null!;
    public Label mOfferNameText = null!;
    public Label mOfferPriceText = null!;

    /// <summary>Says how many coins the vehicle costs, with a way to the shop's coins and a close control.</summary>
    public GameObject mNotEnoughCoinsPopup = null!;
    public Label mShortfallText = null!;

    /// <summary>The vehicle the open confirmation offers, or none; a confirm counts only once and only for it.</summary>
    private int offeredVehicle = NoOffer;

    /// <summary>Bound beside the selection's Next: offers the displayed vehicle when it is not owned; an owned one is Next's to handle.</summary>
    public void OfferPurchase()
    {
        var vehicle = mSelection.currentPlayerIndex;
        if (GameData.GetPlayerLock(vehicle) != 0)
        {
            return;
        }

        var price = mSelection.mVehiclePrices[vehicle];
        if (GameData.GetTotalCoins() < price)
        {
            ShowShortfall(price);
            return;
        }

        offeredVehicle = vehicle;
        mOfferNameText.Text = NameOf(vehicle);
        mOfferPriceText.Text = price.ToString(CultureInfo.InvariantCulture);
        StandardShow(mPurchaseConfirmationPopup);
    }

    /// <summary>
    /// Buys the offered vehicle. A second press, a vehicle changed behind the offer, or a balance
    /// that no longer covers the price buys nothing.
    /// </summary>
    public void ConfirmPurchase()
    {
        var vehicle = offeredVehicle;
        if (vehicle == NoOffer)
        {
            return;
        }

        offeredVehicle = NoOffer;
        StandardClose(mPurchaseConfirmationPopup);
        if (vehicle != mSelection.currentPlayerIndex || GameData.GetPlayerLock(vehicle) != 0)
        {
            return;
        }

        var price = mSelection.mVehiclePrices[vehicle];
        if (GameData.GetTotalCoins() < price)
        {
            ShowShortfall(price);
            return;
        }

        mSelection.OnPurchase();
    }

    public void Cancel()
    {
        offeredVehicle = NoOffer;
        StandardClose(mPurchaseConfirmationPopup);
    }

    public void CloseShortfall() => StandardClose(mNotEnoughCoinsPopup);

    /// <summary>From the shortfall notice to the shop's coins, where the video pays.</summary>
    public void OpenCoinShop()
    {
        StandardClose(mNotEnoughCoinsPopup);
        ShopHandler.mInstance?.showPopup(ShopHandler.CoinsTab);
    }

    private void ShowShortfall(int price)
    {
        var balance = GameData.GetTotalCoins();
        mShortfallText.Text = string.Format(CultureInfo.InvariantCulture, "{0} costs {1} coins. You have {2}.", NameOf(mSelection.currentPlayerIndex), price, balance);
        StandardShow(mNotEnoughCoinsPopup);
    }

    private string NameOf(int vehicle) =>
        vehicle < mSelection.mVehicleNames.Length ? mSelection.mVehicleNames[vehicle].GetComponentInChildren<Label>()?.Text ?? string.Empty : string.Empty;
}
