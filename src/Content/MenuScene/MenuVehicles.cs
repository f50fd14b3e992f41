/*
 * Assembles the vehicle selection screen and its purchase popups, and wires them to two components
 * on one object: PlayerSelectionHandler, which runs the screen, and VehiclePurchaseOffer, which
 * handles buying. Build first loads names, prices and specification values from the catalogue,
 * since the names decide how many labels and buttons are made, then adds the screen's pieces from
 * back to front. Vehicles are known by a zero-based index shared by the handler's arrays, the name
 * labels and the buttons. The menu's shop, display vehicle and display point must already be in
 * MenuParts, because Build copies these references into the handler and adds a listener to the
 * shop's close button.
 */
using System.Globalization;
using System.Numerics;
using RoughTrail.Content.Vehicles;
using RoughTrail.Engine;
using RoughTrail.Game;
using static RoughTrail.Content.GameWidgets;

namespace RoughTrail.Content;

/// <summary>
/// Vehicle selection: a window onto the backdrop where the model stands, framed by panels that
/// cover the main menu left open beneath: the name above, the specification rows to the left,
/// the balance, shop and Next button to the right and the six vehicle buttons below. The sliding
/// elements wait off-screen until the screen opens. Then the two purchase popups.
/// </summary>
internal static class MenuVehicles
{
    /// <summary>
    /// Six buttons at a pitch of 262 leave 22 between neighbours and span 5 × 262 + 240 = 1550 in
    /// all. Change width and pitch together, or the buttons may overlap.
    /// </summary>
    private const float ButtonWidth = 240f;
    private const float ButtonPitch = 262f;

    // The columns beside the window keep to the screen's sides, and the row of vehicles to its
    // foot, so each slides in from the edge nearest to it on a window of any shape.
    private const float SideX = ShowcaseWindow.RightSideFromEdge;
    private const float RowsX = ShowcaseWindow.LeftSideFromEdge;
    /// <summary>
    /// Height of the button row above the screen's bottom edge, since the slots are anchored to
    /// Foot.
    /// </summary>
    private const float ButtonsFromFoot = 110f;

    /// <summary>
    /// Anchor points as fractions of the screen, with (0, 0) at the bottom left: these are the
    /// middles of the right side, the left side and the bottom edge.
    /// </summary>
    private static readonly Vector2 RightSide = new(1f, 0.5f);
    private static readonly Vector2 LeftSide = new(0f, 0.5f);
    private static readonly Vector2 Foot = new(0.5f, 0f);

    // Where each sliding element waits, from its resting slot: below, to the right, to the left.
    private static readonly Vector2 ButtonParked = new(0f, -434f);
    /// <summary>
    /// Points right because Next rests on the right side; the rows' offset points left for the same
    /// reason. Swapping the signs would make the elements cross the screen as they slide in.
    /// </summary>
    private static readonly Vector2 NextParked = new(691f, 0f);
    private static readonly Vector2 RowParked = new(-714f, 0f);
    /// <summary>
    /// Added to the banner's resting x of 110, this puts it at -1290.
    /// </summary>
    private static readonly Vector2 LockedParked = new(-1400f, 0f);

    /// <summary>
    /// The order is fixed: AddSpecificationRows hands rows 0 to 3 to the handler's speed, grip,
    /// stability and tilt fields by position, and the bars go into an array by the same index.
    /// </summary>
    private static readonly string[] RowNames = { "SPEED", "GRIP", "STABILITY", "TILT" };

    /// <summary>
    /// Must run after MenuShop.Build, which sets the Shop and ShopClose used here.
    /// MenuShop.DrawOverSelectionScreens has to come later, as this screen is added after the shop
    /// and would otherwise cover it.
    /// </summary>
    public static void Build(MenuParts parts)
    {
        var scene = parts.Scene;
        var handler = scene.CreateObject("PlayerSelectionHandler").AddComponent<PlayerSelectionHandler>();
        parts.Vehicles = handler;
        // Sits on the same object as the selection handler and holds a reference to it, so an
        // offer can refer to the screen it belongs to.
        var purchase = handler.GameObject.AddComponent<VehiclePurchaseOffer>();
        purchase.mSelection = handler;
        // Comes before any widget is made: the names set the number of labels and vehicle buttons.
        var names = FillFromCatalogue(scene, handler);

        handler.mShowcaseVehicle = parts.ShowcaseVehicle;
        handler.mVehicleInstantiatePoint = parts.VehicleDisplayPoint;
        handler.shop = parts.Shop.mShopPopup;
        // The shop popup is shared by the whole menu, so this listener runs whenever its close
        // button is pressed, also when the shop was opened from somewhere else. onShopClose has to
        // cope with that.
        parts.ShopClose.OnClick.Add(handler, nameof(PlayerSelectionHandler.onShopClose));

        // Clear, yet it takes the pointer: nothing under the screen can be pressed through the model's space.
        var popup = scene.CreateUIObject("PlayerSelectionPopup", parts.Popups);
        popup.Rect!.Stretch();
        popup.AddComponent(new Image { Color = Color.Clear });
        // Built at zero scale, so the screen has no size until it is opened, while its objects
        // stay active.
        popup.Transform.LocalScale = Vector3.Zero;
        handler.PlayerSelectionPopup = popup;
        var screen = popup.Transform;

        // Added first, so the panels and buttons that follow draw over the frame.
        ShowcaseWindow.AddFrame(scene, screen, PanelColor, Accent.WithAlpha(0.8f));
        AddTopBar(parts, handler, screen);
        AddNames(scene, handler, screen, names);
        AddSpecificationRows(scene, handler, screen);
        AddLockedPanel(scene, handler, purchase, screen);
        AddNextButton(scene, handler, purchase, screen);
        AddVehicleButtons(scene, handler, screen, names);
        // The two purchase popups are children of the popup root, not of this screen. They
        // therefore draw over it and do not inherit its scale, which starts at zero.
        AddConfirmation(scene, parts.Popups, handler, purchase);
        AddShortfall(scene, parts.Popups, handler, purchase);
    }

    /// <summary>Templates, prices and bars of the six vehicles, from the shipped catalogue; returns their names.</summary>
    private static string[] FillFromCatalogue(Scene scene, PlayerSelectionHandler handler)
    {
        var loaded = VehicleCatalog.LoadShipped();
        // A null catalogue means loading failed; past this block, catalog is known not to be null.
        if (loaded.Catalog is not { } catalog)
        {
            // The run has no vehicles either; the screen still opens, with nothing to buy.
            scene.Runtime.Log.Error(loaded.Error!);
            // Empty named objects keep the arrays at the expected length, so the widgets can be
            // built as usual and index access still works.
            handler.mVehicles = Enumerable.Range(0, GameNumbers.VehicleCount).Select(i => new GameObject($"Vehicle {i + 1}")).ToArray();
            // The first vehicle costs nothing and the others cost 2147483647, the largest int,
            // which puts them out of reach of any ordinary balance.
            handler.mVehiclePrices = Enumerable.Range(0, GameNumbers.VehicleCount).Select(i => i == 0 ? 0 : int.MaxValue).ToArray();
            // Gives "Vehicle 1", "Vehicle 2" and so on, which then appear on the labels and
            // buttons.
            return handler.mVehicles.Select(v => v.Name).ToArray();
        }

        // Display models live outside the scene as templates; the handler copies the one on display in.
        handler.mVehicles = new VehicleFactory(catalog).BuildDisplayModels();
        // The price and bar arrays are parallel and in catalogue order: entry i in each belongs to
        // the same vehicle, and the vehicle buttons pass that same i. Sorting or filtering one of
        // them alone would mix up the vehicles.
        handler.mVehiclePrices = catalog.Vehicles.Select(v => v.Price).ToArray();
        handler.Specification_SpeedValues = catalog.Vehicles.Select(v => v.Bars.Speed).ToArray();
        handler.Specification_GripValues = catalog.Vehicles.Select(v => v.Bars.Grip).ToArray();
        handler.Specification_StabilityValues = catalog.Vehicles.Select(v => v.Bars.Stability).ToArray();
        handler.Specification_TiltValues = catalog.Vehicles.Select(v => v.Bars.Tilt).ToArray();
        return catalog.Vehicles.Select(v => v.Name).ToArray();
    }

    /// <summary>
    /// Also builds the coin balance and the Shop button in the right column, beside the title and
    /// Back at the top.
    /// </summary>
    private static void AddTopBar(MenuParts parts, PlayerSelectionHandler handler, Transform screen)
    {
        var scene = parts.Scene;
        var back = ButtonWith(scene, screen, "Back", "◀ BACK", Muted, 32f);
        At(back.GameObject, new Vector2(0f, 1f), 32f, -32f, 200f, 90f);
        back.OnClick.Add(handler, nameof(PlayerSelectionHandler.ClosePopup));

        // Back on the main menu, left open under this screen, its display vehicle stands again where the model was.
        back.OnClick.Add(() => parts.ShowcaseVehicle.SetActive(true));

        var title = Text(scene, screen, "Title", "CHOOSE YOUR VEHICLE", 52f, TextAlignment.MiddleCenter, Ink, bold: true);
        At(title.GameObject, new Vector2(0.5f, 1f), 0f, -36f, 900f, 80f);

        var balance = Panel(scene, screen, "Coins", HudColor, 20f);
        // Balance and Shop are 84 tall and centred at 170 and 66, which leaves 20 between them;
        // Next rests further down the same column at -200.
        CentreOn(balance, RightSide, SideX, 170f, 290f, 84f);
        At(CoinIcon(scene, balance.Transform, "Icon", 52f), new Vector2(0f, 0.5f), 18f, 0f, 52f, 52f);
        var coins = Text(scene, balance.Transform, "Amount", "0", 40f, TextAlignment.MiddleRight, Ink, bold: true);
        At(coins.GameObject, new Vector2(1f, 0.5f), -20f, 0f, 190f, 80f);
        // Joins the list that already holds the shop's coin label, so whatever updates that list
        // covers this balance too. Until then it reads "0".
        parts.CoinLabels.Add(coins);

        var shop = ButtonWith(scene, screen, "Shop", "SHOP", Accent, 32f);
        CentreOn(shop.GameObject, RightSide, SideX, 66f, 290f, 84f);
        // Goes through the selection handler rather than straight to the shop, so that the screen
        // knows about the opening as well as the closing bound in Build.
        shop.OnClick.Add(handler, nameof(PlayerSelectionHandler.onShopClicked));
    }

    private static void AddNames(Scene scene, PlayerSelectionHandler handler, Transform screen, string[] names)
    {
        // One label per vehicle, all in the same place and all inactive at first. They would
        // overlap if more than one were active.
        handler.mVehicleNames = new GameObject[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            // The invariant form keeps capitals the same under any system language; Turkish rules,
            // for instance, would turn "i" into a dotted capital.
            var name = Text(scene, screen, $"Name {i + 1}", names[i].ToUpperInvariant(), 64f, TextAlignment.MiddleCenter, Accent, bold: true);
            Centre(name.GameObject, 0f, 320f, 900f, 90f);
            name.GameObject.SetActive(false);
            handler.mVehicleNames[i] = name.GameObject;
        }
    }

    private static void AddSpecificationRows(Scene scene, PlayerSelectionHandler handler, Transform screen)
    {
        var heading = Text(scene, screen, "Specifications", "SPECIFICATIONS", 28f, TextAlignment.MiddleCenter, Muted, bold: true);
        CentreOn(heading.GameObject, LeftSide, RowsX, 205f, 560f, 44f);
        var rows = new GameObject[RowNames.Length];
        handler.mVehicleSpecificationValues = new GameObject[RowNames.Length];
        for (var k = 0; k < RowNames.Length; k++)
        {
            // Rows go down by 96 from 130, so their centres are 130, 34, -62 and -158; at 80 tall
            // they have 16 between them.
            var row = SlidingSlot(scene, screen, $"{RowNames[k]} row", LeftSide, RowsX, 130f - k * 96f, 560f, 80f, RowParked);
            row.AddComponent(new Image { Color = HudColor, CornerRadius = 18f });
            var caption = Text(scene, row.Transform, "Caption", RowNames[k], 28f, TextAlignment.MiddleLeft, Muted, bold: true);
            At(caption.GameObject, new Vector2(0f, 0.5f), 24f, 0f, 180f, 60f);
            var track = Panel(scene, row.Transform, "Track", Color.FromRgb(8, 10, 14, 200), 10f);
            At(track, new Vector2(1f, 0.5f), -24f, 0f, 320f, 24f);
            var bar = Panel(scene, track.Transform, "Bar", Accent, 10f);
            // The bar covers its whole track and shows a value through FillAmount, starting empty.
            bar.Rect!.Stretch();
            var image = bar.GetComponent<Image>()!;
            image.Fill = ImageFill.Horizontal;
            image.FillAmount = 0f;
            // The handler gets the bar's object here, while the surrounding row goes to the tween
            // fields below: one carries the value, the other slides.
            handler.mVehicleSpecificationValues[k] = bar;
            rows[k] = row;
        }

        // Relies on the order of RowNames; a fifth name would add a row that slides only if it
        // gets a field here.
        handler.TweenSpecification_Speed = rows[0];
        handler.TweenSpecification_Grip = rows[1];
        handler.TweenSpecification_Stability = rows[2];
        handler.TweenSpecification_Tilt = rows[3];
    }

    /// <summary>A banner across the foot of the model: it says the vehicle is for sale and offers it.</summary>
    private static void AddLockedPanel(Scene scene, PlayerSelectionHandler handler, VehiclePurchaseOffer purchase, Transform screen)
    {
        // Left enough that the owned place, 1400 to the left, is off the screen.
        var locked = SlidingSlot(scene, screen, "Locked", 110f, -228f, 540f, 110f, LockedParked);
        // The background belongs to the slot itself, so it moves together with the padlock, texts
        // and button inside it.
        locked.AddComponent(new Image { Color = Color.FromRgb(10, 12, 18, 190), CornerRadius = 24f, OutlineWidth = 3f, OutlineColor = Accent });
        At(LockIcon(scene, locked.Transform, "Padlock", Accent), new Vector2(0f, 0.5f), 28f, 0f, 72f, 72f);
        var caption = Text(scene, locked.Transform, "Caption", "LOCKED", 40f, TextAlignment.MiddleLeft, Ink, bold: true);
        At(caption.GameObject, new Vector2(0f, 0.5f), 124f, 18f, 210f, 50f);
        var hint = Text(scene, locked.Transform, "Hint", "Buy it with coins", 24f, TextAlignment.MiddleLeft, Muted);
        At(hint.GameObject, new Vector2(0f, 0.5f), 124f, -24f, 210f, 40f);
        var buy = ButtonWith(scene, locked.Transform, "Buy", "BUY", Go, 34f);
        At(buy.GameObject, new Vector2(1f, 0.5f), -24f, 0f, 170f, 80f);
        // Buying goes to the purchase component; the selection handler only receives the banner as
        // a whole.
        buy.OnClick.Add(purchase, nameof(VehiclePurchaseOffer.OfferPurchase));
        handler.mVehicleLockedObj = locked;
    }

    private static void AddNextButton(Scene scene, PlayerSelectionHandler handler, VehiclePurchaseOffer purchase, Transform screen)
    {
        var next = SlidingSlot(scene, screen, "Next", RightSide, SideX, -200f, 320f, 110f, NextParked);
        next.AddComponent(new Image { Color = Go, CornerRadius = 24f });
        // The slot itself is the button, with no child button inside, so the pressable area moves
        // with it.
        var button = next.AddComponent(new Button());
        handler.mNextText = Text(scene, next.Transform, "Label", "Next", 44f, TextAlignment.MiddleCenter, Dark, bold: true);
        handler.mNextText.GameObject.Rect!.Stretch();
        // Label and coin are stored separately in the handler, so each can be changed or hidden
        // without rebuilding the button.
        handler.mNext_CoinLogo = CoinIcon(scene, next.Transform, "Coin", 50f);
        At(handler.mNext_CoinLogo, new Vector2(0f, 0.5f), 20f, 0f, 50f, 50f);

        // Next goes on for an owned vehicle; for one that is not, the offer of it follows the advert.
        button.OnClick.Add(handler, nameof(PlayerSelectionHandler.OnNext));
        // Both listeners are on the same click, so a press reaches both whichever vehicle is on
        // display, and each has to check for itself whether it applies.
        button.OnClick.Add(purchase, nameof(VehiclePurchaseOffer.OfferPurchase));
        handler.Tween_NextButton = next;
    }

    private static void AddVehicleButtons(Scene scene, PlayerSelectionHandler handler, Transform screen, string[] names)
    {
        // One pair of textures is shared by the six buttons. They start with the normal one; the
        // highlighted one is only handed to the handler.
        handler.mNormalButonTexture = GradientTexture("Vehicle button", Color.FromRgb(70, 80, 98), Color.FromRgb(40, 47, 60));
        handler.mHighlightButtonTexture = GradientTexture("Vehicle button highlighted", Color.FromRgb(255, 190, 96), Color.FromRgb(226, 132, 32));
        var count = names.Length;
        handler.mSelectVehicleButtons = new GameObject[count];
        for (var i = 0; i < count; i++)
        {
            // Centres the row on the foot of the screen. With six vehicles the middle is 2.5, so x
            // runs from -655 to 655 in steps of 262. The 2f matters: integer division would give 2
            // and shift the row to the right.
            var x = (i - (count - 1) / 2f) * ButtonPitch;
            var element = SlidingSlot(scene, screen, $"Vehicle {i + 1}", Foot, x, ButtonsFromFoot, ButtonWidth, 110f, ButtonParked);
            element.AddComponent(new Image { Texture = handler.mNormalButonTexture, CornerRadius = 20f, OutlineWidth = 2f, OutlineColor = Color.FromRgb(0, 0, 0, 90) });
            // Passes the zero-based index as the argument, while the number on the button is one
            // higher: the button marked 1 selects entry 0.
            element.AddComponent(new Button()).OnClick.Add(handler, nameof(PlayerSelectionHandler.InstantiateVehicle), i);
            var number = Text(scene, element.Transform, "Number", (i + 1).ToString(CultureInfo.InvariantCulture), 26f, TextAlignment.MiddleCenter, Ink.WithAlpha(0.7f), bold: true);
            At(number.GameObject, new Vector2(0.5f, 1f), 0f, -8f, 60f, 34f);
            var name = Text(scene, element.Transform, "Name", names[i], 28f, TextAlignment.MiddleCenter, Ink, bold: true);
            At(name.GameObject, new Vector2(0.5f, 0f), 0f, 16f, ButtonWidth - 16f, 50f);
            handler.mSelectVehicleButtons[i] = element;
        }

        // These fields need at least six names, or the indexing throws. Vehicles beyond the sixth
        // would get a button but no tween field.
        handler.Tween_SelectVehicle1Button = handler.mSelectVehicleButtons[0];
        handler.Tween_SelectVehicle2Button = handler.mSelectVehicleButtons[1];
        handler.Tween_SelectVehicle3Button = handler.mSelectVehicleButtons[2];
        handler.Tween_SelectVehicle4Button = handler.mSelectVehicleButtons[3];
        handler.Tween_SelectVehicle5Button = handler.mSelectVehicleButtons[4];
        handler.Tween_SelectVehicle6Button = handler.mSelectVehicleButtons[5];
    }

    private static void AddConfirmation(Scene scene, Transform popups, PlayerSelectionHandler handler, VehiclePurchaseOffer purchase)
    {
        var (popup, frame) = PopupFrame(scene, popups, "PurchaseConfirmationPopup", "BUY VEHICLE", 820f, 520f);
        // Both components get the same popup object, so the purchase side and the screen can each
        // act on it. The shortfall popup below is shared in the same way.
        purchase.mPurchaseConfirmationPopup = popup;
        handler.mPurchaseConfirmationPopup = popup;

        // Name and price stay empty here because the vehicle on offer is not known while the menu
        // is being built; the purchase component holds both labels.
        purchase.mOfferNameText = Text(scene, frame, "Name", string.Empty, 52f, TextAlignment.MiddleCenter, Accent, bold: true);
        Centre(purchase.mOfferNameText.GameObject, 0f, 95f, 760f, 70f);
        var forText = Text(scene, frame, "For", "for", 30f, TextAlignment.MiddleCenter, Muted);
        Centre(forText.GameObject, 0f, 35f, 300f, 40f);
        var price = Panel(scene, frame, "Price", HudColor, 20f);
        Centre(price, 0f, -40f, 320f, 90f);
        At(CoinIcon(scene, price.Transform, "Icon", 56f), new Vector2(0f, 0.5f), 22f, 0f, 56f, 56f);
        purchase.mOfferPriceText = Text(scene, price.Transform, "Amount", string.Empty, 48f, TextAlignment.MiddleRight, Ink, bold: true);
        At(purchase.mOfferPriceText.GameObject, new Vector2(1f, 0.5f), -26f, 0f, 220f, 80f);

        var confirm = ButtonWith(scene, frame, "Confirm", "BUY", Go);
        Centre(confirm.GameObject, -160f, -175f, 260f, 96f);
        // The BUY button on the screen only makes the offer; this one confirms it.
        confirm.OnClick.Add(purchase, nameof(VehiclePurchaseOffer.ConfirmPurchase));
        var cancel = ButtonWith(scene, frame, "Cancel", "CANCEL", Muted);
        Centre(cancel.GameObject, 160f, -175f, 260f, 96f);
        cancel.OnClick.Add(purchase, nameof(VehiclePurchaseOffer.Cancel));
    }

    private static void AddShortfall(Scene scene, Transform popups, PlayerSelectionHandler handler, VehiclePurchaseOffer purchase)
    {
        var (popup, frame) = PopupFrame(scene, popups, "NotEnoughCoinsPopup", "NOT ENOUGH COINS", 900f, 500f);
        purchase.mNotEnoughCoinsPopup = popup;
        handler.mNotEnoughCoinsPopup = popup;

        // Empty until there is a shortfall to report; the hint under it is fixed text.
        purchase.mShortfallText = Text(scene, frame, "Shortfall", string.Empty, 34f, TextAlignment.MiddleCenter, Ink);
        Centre(purchase.mShortfallText.GameObject, 0f, 70f, 840f, 60f);
        var hint = Text(scene, frame, "Hint", "Finish levels or watch a video to earn more.", 28f, TextAlignment.MiddleCenter, Muted);
        Centre(hint.GameObject, 0f, 0f, 840f, 50f);

        var shop = ButtonWith(scene, frame, "GetCoins", "GET COINS", Accent);
        Centre(shop.GameObject, -170f, -155f, 300f, 96f);
        // Handled by the purchase component, like the popup's other button, and not by the
        // screen's own onShopClicked.
        shop.OnClick.Add(purchase, nameof(VehiclePurchaseOffer.OpenCoinShop));
        var close = ButtonWith(scene, frame, "Close", "CLOSE", Muted);
        Centre(close.GameObject, 170f, -155f, 300f, 96f);
        close.OnClick.Add(purchase, nameof(VehiclePurchaseOffer.CloseShortfall));
    }
}
