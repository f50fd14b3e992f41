namespace RoughTrail.Vehicles;

/// <summary>What a driver asks of a vehicle for one fixed step. Pedals 0..1, steering -1 (left) .. 1 (right).</summary>
public struct DriverInput
{
    public float Throttle;
    public float Brake;
    public float Steer;
    public bool Handbrake;

    /// <summary>Pedals up, wheel straight, handbrake on: what a vehicle gets when nobody may drive it.</summary>
    public static DriverInput Parked => new() { Handbrake = true };
}

/// <summary>Something that drives a vehicle through the same input a player gives: the player's devices, or the autopilot.</summary>
public interface IDriver
{
    /// <summary>
    /// True: asked at every step, control or not, and its input applied as given. A recording
    /// played back is: it holds what the vehicle really applied, parked steps included, and a
    /// replay must not depend on the step at which it notices control going.
    /// </summary>
    bool DrivesWithoutControl => false;

    /// <summary>Fills the input for this step; called once per fixed step while the vehicle may be driven, or at every step if it drives without control.</summary>
    void Drive(VehicleController vehicle, ref DriverInput input);
}

/// <summary>The on-screen input schemes of the package; keyboard and gamepad always drive as well.</summary>
public enum MobileInputScheme
{
    TouchButtons = 0,
    Tilt = 1,
    SteeringWheel = 2,
    Joystick = 3,
}

/// <summary>
/// The package's one global setting: the on-screen input scheme of every vehicle. It outlives
/// scene loads, as a setting of the package does.
/// </summary>
public static class VehicleSettings
{
    private static MobileInputScheme scheme = MobileInputScheme.TouchButtons;

    /// <summary>Raised when the scheme changes, so on-screen controls can switch.</summary>
    public static event Action<MobileInputScheme>? SchemeChanged;

    public static MobileInputScheme Scheme
    {
        get => scheme;
        set
        {
            if (!Enum.IsDefined(value) || value == scheme)
            {
                return;
            }

            scheme = value;
            SchemeChanged?.Invoke(value);
        }
    }
}
