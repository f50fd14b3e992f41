/*
 * Exercises vehicle selection in a headless menu: what is on display, the sliding parts, buying
 * with coins, and the ways to level selection, shop and showcase. A test stores coins and
 * ownership in GameData, calls LoadPastSplash and OpenVehicles, then acts through buttons or
 * directly on the handlers. A purchase takes two steps: Next or Buy makes an offer through Offer,
 * and only its confirmation takes coins and marks the vehicle owned. Vehicles are numbered 0 to 5,
 * and vehicle 0 counts as owned from the start.
 */
using System.Globalization;
using System.Numerics;
using RoughTrail.Engine;
using static RoughTrail.Game.Tests.Progression.SelectionRun;

namespace RoughTrail.Game.Tests.Progression;

[Collection("Game statics")]
public sealed class PlayerSelectionTests : IDisposable
{
    /// <summary>
    /// Where the locked panel waits while the displayed vehicle is owned; for one that is not owned
    /// it stands at zero.
    /// </summary>
    private static readonly Vector3 LockedPanelAway = new(-1400f, 0f, 0f);

    private readonly MenuSceneRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>Each sliding element with the place it waits at before the first opening and after every close.</summary>
    public static TheoryData<string, float, float> ParkedElements() => new()
    {
        { nameof(PlayerSelectionHandler.Tween_SelectVehicle1Button), 0f, -434f },
        { nameof(PlayerSelectionHandler.Tween_SelectVehicle6Button), 0f, -434f },
        { nameof(PlayerSelectionHandler.Tween_NextButton), 691f, 0f },
        { nameof(PlayerSelectionHandler.TweenSpecification_Speed), -714f, 0f },
        { nameof(PlayerSelectionHandler.TweenSpecification_Tilt), -714f, 0f },
    };

    [Fact]
    public void On_fresh_progress_the_screen_shows_vehicle_zero_owned_with_its_bars_and_counts_one_owned_vehicle()
    {
        run.LoadPastSplash();
        run.OpenVehicles();

        Assert.Equal(0, VehicleScreen.currentPlayerIndex);
        Assert.Equal(1, run.ModelsOf(0));
        Assert.Equal("Next", VehicleScreen.mNextText.Text);
        Assert.False(VehicleScreen.mNext_CoinLogo.ActiveSelf);
        Assert.Equal(LockedPanelAway, VehicleScreen.mVehicleLockedObj.Transform.LocalPosition);
        // The order of the bars matters: the first one is speed, as the catalogue comparison in a
        // later test shows.
        Assert.Equal(new[] { 0.30f, 0.34f, 0.60f, 0.35f }, VehicleScreen.mVehicleSpecificationValues.Select(bar => bar.GetComponent<Image>()!.FillAmount));
        // Reads the store with 0 as fallback, so the screen must really have written the 1; the
        // getter's default would hide a missing write.
        Assert.Equal(1, run.Store.GetInt("OwnedVehicles", 0));
        Assert.False(VehicleScreen.mShowcaseVehicle.ActiveSelf);
        Assert.True(Shown(VehicleScreen.PlayerSelectionPopup));
    }

    [Theory]
    [MemberData(nameof(ParkedElements))]
    public void Sliding_elements_wait_at_their_close_places_come_to_rest_on_opening_and_go_back_on_closing(string field, float x, float y)
    {
        run.LoadPastSplash();
        // The rows carry field names made with nameof, so a rename is caught by the compiler.
        // GetField without flags finds public fields only, and a field made private would end in a
        // null reference here.
        var element = (GameObject)typeof(PlayerSelectionHandler).GetField(field)!.GetValue(VehicleScreen)!;
        var parked = new Vector3(x, y, 0f);
        // Checked before the first opening: the elements must already wait outside, or the first
        // entrance would have nothing to slide.
        Assert.Equal(parked, element.Transform.LocalPosition);

        run.OpenVehicles();
        Assert.Equal(Vector3.Zero, element.Transform.LocalPosition);

        VehicleScreen.ClosePopup();
        // The return to the parked places is given the length of an entrance before it is checked.
        run.Host.RunSeconds(EntranceSeconds);
        Assert.Equal(parked, element.Transform.LocalPosition);
    }

    /// <summary>
    /// Takes the first and the last of the vehicles that are not owned on fresh progress.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void A_vehicle_that_is_not_owned_shows_the_locked_panel_and_its_catalogue_price_and_becomes_current_at_once(int vehicle)
    {
        run.LoadPastSplash();
        run.OpenVehicles();

        run.Press(run.VehicleButton(vehicle));
        // Read before the half second below runs, so the choice is stored with the press and does
        // not wait for the panel to slide in.
        Assert.Equal(vehicle, GameData.GetCurrentVehicle());
        run.Host.RunSeconds(0.5);

        Assert.Equal(Vector3.Zero, VehicleScreen.mVehicleLockedObj.Transform.LocalPosition);
        // For a vehicle that is not owned, the Next button carries the price, written as plain
        // digits without separators.
        Assert.Equal(Catalogue[vehicle].Price.ToString(CultureInfo.InvariantCulture), VehicleScreen.mNextText.Text);
        Assert.True(VehicleScreen.mNext_CoinLogo.ActiveSelf);
        Assert.Equal(Catalogue[vehicle].Bars.Speed, VehicleScreen.mVehicleSpecificationValues[0].GetComponent<Image>()!.FillAmount);
        // Compares all six buttons at once, so a missing highlight and one left on the former
        // vehicle both fail. For vehicle 1 the expected row is false, true and four times false.
        Assert.Equal(
            Enumerable.Range(0, 6).Select(i => i == vehicle),
            Enumerable.Range(0, 6).Select(i => VehicleScreen.mSelectVehicleButtons[i].GetComponent<Image>()!.Texture == VehicleScreen.mHighlightButtonTexture));
        Assert.Equal(Enumerable.Range(0, 6).Select(i => i == vehicle), VehicleScreen.mVehicleNames.Select(name => name.ActiveSelf));
    }

    [Fact]
    public void Next_on_a_vehicle_that_is_not_owned_shows_an_advert_and_stays_on_the_screen()
    {
        run.LoadPastSplash();
        run.OpenVehicles();
        // Puts the vehicle on display without its button; Next then works on whatever is
        // displayed.
        VehicleScreen.InstantiateVehicle(2);
        // Adverts may have been shown before this point, so the test counts the increase only.
        var adverts = run.Adverts();

        run.Press(run.NextButton());

        Assert.Equal(adverts + 1, run.Adverts());
        Assert.True(Shown(VehicleScreen.PlayerSelectionPopup));
        Assert.True(Hidden(LevelScreen.LevelSelectionPopup));
        // The model stays as well, since the refused Next does not leave the screen.
        Assert.Equal(1, run.ModelsOf(2));
    }

    [Fact]
    public void Next_on_an_owned_vehicle_shows_an_advert_closes_the_screen_and_opens_level_selection()
    {
        // Ownership and choice are stored before the load, so the screen opens on vehicle 4 with
        // no press on its button.
        GameData.SetPlayerLock(4);
        GameData.SetCurrentVehicle(4);
        run.LoadPastSplash();
        run.OpenVehicles();
        var adverts = run.Adverts();

        run.Press(run.NextButton());

        Assert.Equal(adverts + 1, run.Adverts());
        Assert.True(Hidden(VehicleScreen.PlayerSelectionPopup));
        Assert.True(Shown(LevelScreen.LevelSelectionPopup));
        Assert.Equal(0, run.ModelsOf(4));
        // An owned vehicle goes straight on to level selection, with no offer in between.
        Assert.True(Hidden(Offer.mPurchaseConfirmationPopup));
        Assert.Equal(4, GameData.GetCurrentVehicle());
    }

    [Fact]
    public void Buying_a_vehicle_pays_its_price_marks_it_owned_counts_it_and_refreshes_the_coin_labels_and_again_costs_nothing()
    {
        var price = Catalogue[3].Price;
        // Adding to the catalogue price makes 2500 the expected remainder whatever the price is.
        GameData.SetTotalCoins(price + 2500);
        run.LoadPastSplash();
        run.OpenVehicles();
        run.Press(run.VehicleButton(3));

        run.Press(run.NextButton());
        Assert.True(Shown(Offer.mPurchaseConfirmationPopup));
        Assert.Equal(Catalogue[3].Name, Offer.mOfferNameText.Text, ignoreCase: true);
        Assert.Equal(price.ToString(CultureInfo.InvariantCulture), Offer.mOfferPriceText.Text);
        run.Press(run.Find("Popup canvas/PurchaseConfirmationPopup/Frame/Confirm"));

        Assert.Equal(2500, GameData.GetTotalCoins());
        Assert.Equal(1, GameData.GetPlayerLock(3));
        Assert.Equal("Next", VehicleScreen.mNextText.Text);
        Assert.False(VehicleScreen.mNext_CoinLogo.ActiveSelf);
        // The count starts at 1 for vehicle 0, so the first purchase makes it 2.
        Assert.Equal(2, GameData.GetOwnedVehicles());
        Assert.True(Hidden(Offer.mPurchaseConfirmationPopup));
        Assert.All(GameMenu.agent!.mDisplayCoins, label => Assert.Equal("2500", label.Text));
        // The locked panel slides away, so its end position is awaited for up to a second and not
        // read at once.
        Assert.True(run.Host.RunUntil(() => VehicleScreen.mVehicleLockedObj.Transform.LocalPosition == LockedPanelAway, 1.0));

        // Calls the purchase itself, past Next and the popup, to show that it takes no coins and
        // adds no count for a vehicle already owned.
        VehicleScreen.OnPurchase();
        Assert.Equal(2500, GameData.GetTotalCoins());
        Assert.Equal(2, GameData.GetOwnedVehicles());
    }

    /// <summary>
    /// The rows lie on both sides of the border: one coin short gives the not-enough popup, while a
    /// balance equal to the price gets the confirmation.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    public void Too_few_coins_show_the_not_enough_coins_popup_and_buy_nothing(int spare)
    {
        var price = Catalogue[3].Price;
        GameData.SetTotalCoins(price + spare);
        run.LoadPastSplash();
        run.OpenVehicles();
        VehicleScreen.InstantiateVehicle(3);

        run.Press(run.NextButton());

        var enough = spare >= 0;
        Assert.Equal(enough, Shown(Offer.mPurchaseConfirmationPopup));
        Assert.Equal(!enough, Shown(Offer.mNotEnoughCoinsPopup));
        // Holds in both rows because an offer takes nothing; coins move only on confirmation.
        Assert.Equal(price + spare, GameData.GetTotalCoins());
        Assert.Equal(0, GameData.GetPlayerLock(3));
    }

    [Fact]
    public void The_not_enough_coins_popup_leads_to_the_shops_coins()
    {
        GameData.SetTotalCoins(100);
        run.LoadPastSplash();
        run.OpenVehicles();
        VehicleScreen.InstantiateVehicle(1);
        // The Buy button on the locked panel is a second way to the same offer as Next.
        run.Press(run.Find("Popup canvas/PlayerSelectionPopup/Locked slot/Locked/Buy"));
        Assert.Contains("You have 100", Offer.mShortfallText.Text, StringComparison.Ordinal);

        run.Press(run.Find("Popup canvas/NotEnoughCoinsPopup/Frame/GetCoins"));

        Assert.True(Hidden(Offer.mNotEnoughCoinsPopup));
        // The player must land on the coin items, not merely in the shop, since coins are what is
        // missing.
        Assert.True(ShopHandler.mInstance!.isActive);
        Assert.True(ShopHandler.mInstance.mCoinItems.ActiveSelf);
        Assert.True(Shown(ShopHandler.mInstance.mShopPopup));
    }

    /// <summary>What may happen between the offer and its confirm; none of it may buy what the balance cannot pay.</summary>
    [Theory]
    [InlineData("confirm twice", 2000)]
    [InlineData("other vehicle on display", 30000)]
    [InlineData("balance spent meanwhile", 10000)]
    public void The_balance_never_goes_below_zero_whatever_happens_behind_an_offer(string between, int left)
    {
        // Enough for vehicle 3 once but not twice: the 2000 left in the first row mean a price of
        // 28000.
        GameData.SetTotalCoins(30000);
        run.LoadPastSplash();
        run.OpenVehicles();
        VehicleScreen.InstantiateVehicle(3);
        Offer.OfferPurchase();

        // Each case disturbs the open offer before the final confirm. A second confirm finds the
        // offer already used, so 30000 - 28000 = 2000 remain. Another vehicle on display voids the
        // offer, so all 30000 remain. A balance cut to 10000 is checked again at the confirm,
        // which then buys nothing.
        switch (between)
        {
            case "confirm twice":
                Offer.ConfirmPurchase();
                break;
            case "other vehicle on display":
                VehicleScreen.InstantiateVehicle(5);
                break;
            case "balance spent meanwhile":
                GameData.SetTotalCoins(10000);
                break;
        }

        Offer.ConfirmPurchase();
        run.Host.RunFrames(1);

        Assert.Equal(left, GameData.GetTotalCoins());
        Assert.True(GameData.GetTotalCoins() >= 0);
        Assert.Equal(between == "confirm twice" ? 1 : 0, GameData.GetPlayerLock(3));
        // The offer for vehicle 3 must not pass to vehicle 5, which is the one on display in the
        // second case.
        Assert.Equal(0, GameData.GetPlayerLock(5));
        // Only the spent balance leads to the not-enough popup; a used or voided offer ends
        // silently.
        Assert.Equal(between == "balance spent meanwhile", Shown(Offer.mNotEnoughCoinsPopup));
    }

    [Fact]
    public void Cancel_closes_the_offer_and_a_later_confirm_buys_nothing()
    {
        GameData.SetTotalCoins(30000);
        run.LoadPastSplash();
        run.OpenVehicles();
        VehicleScreen.InstantiateVehicle(1);
        Offer.OfferPurchase();

        run.Host.RunFrames(1);
        run.Press(run.Find("Popup canvas/PurchaseConfirmationPopup/Frame/Cancel"));
        // Called directly, since the popup is closed by now. The cancel must have dropped the
        // offer itself and not just hidden its window.
        Offer.ConfirmPurchase();

        Assert.True(Hidden(Offer.mPurchaseConfirmationPopup));
        Assert.Equal(30000, GameData.GetTotalCoins());
        Assert.Equal(0, GameData.GetPlayerLock(1));
    }

    [Fact]
    public void Pressing_a_vehicle_button_twice_leaves_one_model()
    {
        run.LoadPastSplash();
        run.OpenVehicles();

        run.Press(run.VehicleButton(2));
        // The second press hits the vehicle already on display, where a missing clean-up would
        // leave two models on top of each other.
        run.Press(run.VehicleButton(2));

        Assert.Equal(1, run.ModelsOf(2));
        // Vehicle 0 was on display after the opening, so its model must have been removed by the
        // change.
        Assert.Equal(0, run.ModelsOf(0));
    }

    [Fact]
    public void Closing_destroys_the_model_and_leaves_the_showcase_hidden_while_back_brings_the_showcase_again()
    {
        run.LoadPastSplash();
        run.OpenVehicles();
        // Keeps its own reference, so the state of this very model can be read after the close.
        var model = VehicleScreen.mInstantiatedVehicle!;

        VehicleScreen.ClosePopup();
        run.Host.RunFrames(1);

        Assert.Equal(ObjectState.Destroyed, model.State);
        Assert.Equal(0, run.ModelsOf(0));
        Assert.True(Hidden(VehicleScreen.PlayerSelectionPopup));
        // ClosePopup alone does not bring the showcase back; the Back button does, as the second
        // half shows.
        Assert.False(VehicleScreen.mShowcaseVehicle.ActiveSelf);

        // Opens the screen again because the first close has already removed the model and hidden
        // the popup.
        run.OpenVehicles();
        run.Press(run.Find("Popup canvas/PlayerSelectionPopup/Back"));
        Assert.True(Hidden(VehicleScreen.PlayerSelectionPopup));
        Assert.Equal(0, run.ModelsOf(0));
        Assert.True(VehicleScreen.mShowcaseVehicle.ActiveSelf);
    }

    [Fact]
    public void The_shop_button_shows_the_shop_at_once_over_the_screen_and_its_close_hides_it_any_number_of_times()
    {
        run.LoadPastSplash();
        run.OpenVehicles();
        var shop = ShopHandler.mInstance!.mShopPopup;

        // Two rounds, so that a shop which opens only once or stays half closed is caught.
        for (var i = 0; i < 2; i++)
        {
            run.Press(run.Find("Popup canvas/PlayerSelectionPopup/Shop"));
            Assert.True(Shown(shop));
            run.Press(run.Find("Popup canvas/ShopPopup/Frame/Close"));
            Assert.True(Hidden(shop));
        }
    }

    [Fact]
    public void A_saved_vehicle_the_screen_does_not_have_shows_vehicle_zero_with_one_error()
    {
        // The screen has vehicles 0 to 5, so 9 would lie outside its arrays if it were used as an
        // index.
        GameData.SetCurrentVehicle(9);
        run.LoadPastSplash();

        run.OpenVehicles();

        Assert.Equal(0, VehicleScreen.currentPlayerIndex);
        Assert.Equal(1, run.ModelsOf(0));
        // The message names the saved number, and the count of exactly one means that the fallback
        // does not repeat it.
        Assert.Equal(1, run.Log.CountContaining("The saved vehicle 9 does not exist here"));
    }
}
