using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Game;

/// <summary>
/// The selector of the on-screen driving scheme: two arrows step through the modes, one indicator
/// per mode shows the current one, and each choice is stored and handed to the vehicle package.
/// </summary>
public sealed class VehicleControls : Component
{
    private const int ModeCount = 3;

    /// <summary>The mode shown and applied: 0 touch buttons, 1 tilt, 2 steering wheel.</summary>
    public int activeController;

    /// <summary>One indicator per mode, indexed by mode; the scene starts them all inactive.</summary>
    public GameObject[] controlModeObj = Array.Empty<GameObject>();

    /// <summary>Hands mode 0, 1 or 2 to the vehicle package; any other value does nothing. It does not store the mode.</summary>
    public void SetControlMode(int mActiveControlMode)
    {
        switch (mActiveControlMode)
        {
            case 0:
                VehicleSettings.Scheme = MobileInputScheme.TouchButtons;
                break;
            case 1:
                VehicleSettings.Scheme = MobileInputScheme.Tilt;
                break;
            case 2:
                VehicleSettings.Scheme = MobileInputScheme.SteeringWheel;
                break;
        }
    }

    /// <summary>Counts the mode up, wrapping from 2 to 0.</summary>
    public void PreviousControlMode() => StepTo((activeController + 1) % ModeCount);

    /// <summary>Counts the mode down, wrapping from 0 to 2.</summary>
    public void NextControlMode() => StepTo((activeController + ModeCount - 1) % ModeCount);

    protected override void Start()
    {
        activeController = GameData.GetControleMode();
        if (activeController is < 0 or >= ModeCount)
        {
            // Only this selector writes the mode, so anything else came from a damaged store:
            // start from the fresh-install mode rather than index past the indicators.
            Runtime.Log.Error("The stored control mode is out of range; using the touch-screen buttons");
            activeController = 0;
        }

        controlModeObj[activeController].SetActive(true);
        SetControlMode(activeController);
    }

    // A scene may hold more than one selector (the HUD's and the pause popup's): when another one
    // changes the scheme, this one follows, so both always show the mode in force.
    protected override void Update()
    {
        var inForce = ModeOf(VehicleSettings.Scheme);
        if (inForce >= 0 && inForce != activeController)
        {
            Show(inForce);
        }
    }

    private static int ModeOf(MobileInputScheme scheme) => scheme switch
    {
        MobileInputScheme.TouchButtons => 0,
        MobileInputScheme.Tilt => 1,
        MobileInputScheme.SteeringWheel => 2,
        _ => -1,
    };

    private void StepTo(int mode)
    {
        Show(mode);
        GameData.SetControleMode(activeController);
        SetControlMode(activeController);
    }

    private void Show(int mode)
    {
        controlModeObj[activeController].SetActive(false);
        activeController = mode;
        controlModeObj[activeController].SetActive(true);
    }
}
