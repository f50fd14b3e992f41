using System.Globalization;
using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>
/// Vehicle selection: one vehicle on display as a model, its name, four specification bars and a
/// Next button that leads on to level selection for an owned vehicle and shows the price of one
/// that is not. Whatever vehicle is on display becomes the one the next run drives.
/// </summary>
public sealed class PlayerSelectionHandler : Popup
{
    private const double LockDelaySeconds = 0.1;
    private const double LockSeconds = 0.2;
    private const double ButtonSeconds = 0.2;
    private const double NextSeconds = 0.3;
    private const double NextDelaySeconds = 1.3;

    private static readonly Vector3 LockedPanelAway = new(-1400f, 0f, 0f);
    private static readonly Vector3 ButtonAway = new(0f, -434f, 0f);
    private static readonly Vector3 NextAway = new(691f, 0f, 0f);
    private static readonly Vector3 SpecificationAway = new(-714f, 0f, 0f);

    public static PlayerSelectionHandler? mInstance;

    public int currentPlayerIndex;
    public GameObject PlayerSelectionPopup = null!;
    public GameObject mShowcaseVehicle = null!;
    public GameObject Tween_SelectVehicle1Button = null!;
    public GameObject Tween_SelectVehicle2Button = null!;
    public GameObject Tween_SelectVehicle3Button = null!;
    public GameObject Tween_SelectVehicle4Button = null!;
    public GameObject Tween_SelectVehicle5Button = null!;
    public GameObject Tween_SelectVehicle6Button = null!;
    public GameObject Tween_NextButton = null!;
    public GameObject TweenSpecification_Speed = null!;
    public GameObject TweenSpecification_Grip = null!;
    public GameObject TweenSpecification_Stability = null!;
    public GameObject TweenSpecification_Tilt = null!;

    /// <summary>Per vehicle, the template the displayed model is copied from.</summary>
    public GameObject[] mVehicles = Array.Empty<GameObject>();

    /// <summary>Per vehicle, its name label; only the displayed vehicle's is active.</summary>
    public GameObject[] mVehicleNames = Array.Empty<GameObject>();

    /// <summary>Per vehicle, its price in coins. An owned vehicle's entry becomes 0 in memory once it is displayed.</summary>
    public int[] mVehiclePrices = Array.Empty<int>();

    /// <summary>The four bars, images filled 0 to 1: speed, grip, stability, tilt.</summary>
    public GameObject[] mVehicleSpecificationValues = Array.Empty<GameObject>();

    public GameObject[] mSelectVehicleButtons = Array.Empty<GameObject>();
    public Texture? mNormalButonTexture;
    public Texture? mHighlightButtonTexture;

    /// <summary>The model on display; this handler creates and destroys it.</summary>
    public GameObject? mInstantiatedVehicle;

    /// <summary>Gives the displayed model its position, rotation and local scale.</summary>
    public GameObject mVehicleInstantiatePoint = null!;

    public GameObject mVehicleLockedObj = null!;
    public Label mNextText = null!;
    public GameObject mNext_CoinLogo = null!;

    /// <summary>A shop panel this screen shows and hides by setting its scale, without animation.</summary>
    public GameObject shop = null!;

    public float[] Specification_SpeedValues = { 0.30f, 0.40f, 0.50f, 0.56f, 0.76f, 0.78f };
    public float[] Specification_GripValues = { 0.34f, 0.36f, 0.50f, 0.76f, 0.76f, 0.70f };
    public float[] Specification_StabilityValues = { 0.60f, 0.68f, 0.76f, 0.35f, 0.56f, 0.88f };
    public float[] Specification_TiltValues = { 0.35f, 0.56f, 0.87f, 0.60f, 0.65f, 0.90f };

    /// <summary>The purchase popups; the scene's controls show them, never this handler.</summary>
    public GameObject mPurchaseConfirmationPopup = null!;
    public GameObject mNotEnoughCoinsPopup = null!;

    protected override void Awake() => mInstance = this;

    public void showPopup()
    {
        using var allOrNothing = GameData.AllOrNothing();
        mShowcaseVehicle.SetActive(false);
        InstantiateVehicle(StoredVehicle());
        StandardShow(PlayerSelectionPopup);
        SlideIn(Tween_SelectVehicle1Button, 0.1, ButtonSeconds, EaseCurve.easeInOutElastic);
        SlideIn(Tween_SelectVehicle2Button, 0.3, ButtonSeconds, EaseCurve.easeInOutElastic);
        SlideIn(Tween_SelectVehicle3Button, 0.5, ButtonSeconds, EaseCurve.easeInOutElastic);
        SlideIn(Tween_SelectVehicle4Button, 0.7, ButtonSeconds, EaseCurve.easeInOutElastic);
        SlideIn(Tween_SelectVehicle5Button, 0.9, ButtonSeconds, EaseCurve.easeInOutElastic);
        SlideIn(Tween_SelectVehicle6Button, 1.1, ButtonSeconds, EaseCurve.easeInOutElastic);
        SlideIn(Tween_NextButton, NextDelaySeconds, NextSeconds, EaseCurve.easeInOutSine);
        SlideIn(TweenSpecification_Speed, 0.1, ButtonSeconds, EaseCurve.easeInOutElastic);
        SlideIn(TweenSpecification_Grip, 0.3, ButtonSeconds, EaseCurve.easeInOutElastic);
        SlideIn(TweenSpecification_Stability, 0.5, ButtonSeconds, EaseCurve.easeInOutElastic);
        SlideIn(TweenSpecification_Tilt, 0.7, ButtonSeconds, EaseCurve.easeInOutElastic);
        VehiclesUnlocked();
    }

    public void ClosePopup()
    {
        DestroyModel();
        StandardClose(PlayerSelectionPopup);

        // The panel is gone within a frame: these exits only park the elements for the next opening.
        SlideOut(Tween_SelectVehicle1Button, ButtonAway, 0.1, ButtonSeconds, EaseCurve.easeInOutElastic);
        SlideOut(Tween_SelectVehicle2Button, ButtonAway, 0.3, ButtonSeconds, EaseCurve.easeInOutElastic);
        SlideOut(Tween_SelectVehicle3Button, ButtonAway, 0.5, ButtonSeconds, EaseCurve.easeInOutElastic);
        SlideOut(Tween_SelectVehicle4Button, ButtonAway, 0.7, ButtonSeconds, EaseCurve.easeInOutElastic);
        SlideOut(Tween_SelectVehicle5Button, ButtonAway, 0.9, ButtonSeconds, EaseCurve.easeInOutElastic);
        SlideOut(Tween_SelectVehicle6Button, ButtonAway, 1.1, ButtonSeconds, EaseCurve.easeInOutElastic);
        SlideOut(Tween_NextButton, NextAway, NextDelaySeconds, NextSeconds, EaseCurve.easeInOutSine);
        SlideOut(TweenSpecification_Speed, SpecificationAway, 0.1, ButtonSeconds, EaseCurve.easeInOutElastic);
        SlideOut(TweenSpecification_Grip, SpecificationAway, 0.3, ButtonSeconds, EaseCurve.easeInOutElastic);
        SlideOut(TweenSpecification_Stability, SpecificationAway, 0.5, ButtonSeconds, EaseCurve.easeInOutElastic);
        SlideOut(TweenSpecification_Tilt, SpecificationAway, 0.7, ButtonSeconds, EaseCurve.easeInOutElastic);
    }

    /// <summary>Displays vehicle <paramref name="mVehicleIndex"/> and makes it the one the next run drives, owned or not.</summary>
    public void InstantiateVehicle(int mVehicleIndex)
    {
        currentPlayerIndex = mVehicleIndex;
        CheckVehicleLocks(mVehicleIndex);
        for (var j = 0; j < mSelectVehicleButtons.Length; j++)
        {
            SetButtonTexture(j, mNormalButonTexture);
            mVehicleNames[j].SetActive(false);
        }

        SetButtonTexture(mVehicleIndex, mHighlightButtonTexture);
        mVehicleNames[mVehicleIndex].SetActive(true);
        DestroyModel();
        GameData.SetCurrentVehicle(mVehicleIndex);

        var point = mVehicleInstantiatePoint.Transform;
        var model = Runtime.Scenes.Instantiate(mVehicles[mVehicleIndex], point.Position, Quaternion.Identity);
        model.Transform.Rotation = point.Rotation;
        model.Transform.LocalScale = point.LocalScale;
        mInstantiatedVehicle = model;
    }

    /// <summary>Shows vehicle <paramref name="player"/> as owned or for sale, and its specification bars.</summary>
    public void CheckVehicleLocks(int player)
    {
        if (GameData.GetPlayerLock(player) != 0)
        {
            SlideOut(mVehicleLockedObj, LockedPanelAway, LockDelaySeconds, LockSeconds, EaseCurve.easeInOutElastic);
            mNextText.Text = "Next";
            mVehiclePrices[player] = 0;
            mNext_CoinLogo.SetActive(false);
        }
        else
        {
            SlideIn(mVehicleLockedObj, LockDelaySeconds, LockSeconds, EaseCurve.easeInOutElastic);
            mNextText.Text = mVehiclePrices[player].ToString(CultureInfo.InvariantCulture);
            mNext_CoinLogo.SetActive(true);
        }

        foreach (var bar in mVehicleSpecificationValues)
        {
            SetFill(bar, 0f);
        }

        FillSpecification(player);
    }

    /// <summary>An advert on every press; an owned vehicle then leads on to level selection.</summary>
    public void OnNext()
    {
        AdmobManager.mInstance?.ShowInterstitial();
        if (GameData.GetPlayerLock(currentPlayerIndex) != 0)
        {
            ClosePopup();
            LevelSelectionHandler.mInstance?.showPopup();
        }
    }

    /// <summary>
    /// Buys the displayed vehicle at its price. It does not compare the balance with the price:
    /// the control that calls it is only offered when the balance covers the price.
    /// </summary>
    public void OnPurchase()
    {
        // The price paid and the vehicle owned are saved as one.
        using var allOrNothing = GameData.AllOrNothing();
        var vehicle = currentPlayerIndex;
        GameData.SetTotalCoins(GameData.GetTotalCoins() - mVehiclePrices[vehicle]);
        GameData.SetPlayerLock(vehicle);
        CheckVehicleLocks(vehicle);
        VehiclesUnlocked();
    }

    /// <summary>Stores how many of the six vehicles are owned; vehicle 0 always counts.</summary>
    public void VehiclesUnlocked()
    {
        var owned = 0;
        for (var v = 0; v < GameNumbers.VehicleCount; v++)
        {
            if (GameData.GetPlayerLock(v) != 0)
            {
                owned++;
            }
        }

        GameData.SetOwnedVehicles(owned);
    }

    public void onShopClicked() => shop.Transform.LocalScale = Vector3.One;

    public void onShopClose() => shop.Transform.LocalScale = Vector3.Zero;

    private void FillSpecification(int thisplayerSpecification)
    {
        SetFill(mVehicleSpecificationValues[0], Specification_SpeedValues[thisplayerSpecification]);
        SetFill(mVehicleSpecificationValues[1], Specification_GripValues[thisplayerSpecification]);
        SetFill(mVehicleSpecificationValues[2], Specification_StabilityValues[thisplayerSpecification]);
        SetFill(mVehicleSpecificationValues[3], Specification_TiltValues[thisplayerSpecification]);
    }

    /// <summary>The stored vehicle, or vehicle 0 when a damaged save names one this screen does not have.</summary>
    private int StoredVehicle()
    {
        var stored = GameData.GetCurrentVehicle();
        if (stored >= 0 && stored < mVehicles.Length)
        {
            return stored;
        }

        Runtime.Log.Error($"The saved vehicle {stored} does not exist here; showing vehicle 0 instead.");
        return 0;
    }

    private void DestroyModel()
    {
        if (mInstantiatedVehicle is not null)
        {
            Runtime.Scenes.Destroy(mInstantiatedVehicle);
            mInstantiatedVehicle = null;
        }
    }

    private void SetButtonTexture(int index, Texture? texture)
    {
        if (mSelectVehicleButtons[index].GetComponent<Image>() is { } image)
        {
            image.Texture = texture;
        }
    }

    private static void SetFill(GameObject bar, float amount)
    {
        if (bar.GetComponent<Image>() is { } image)
        {
            image.FillAmount = amount;
        }
    }
}
