using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Vehicles;

/// <summary>One wheel of a vehicle, as the vehicle's model places it.</summary>
public sealed class WheelSetup
{
    /// <summary>The wheel's centre at rest, in the vehicle root's own space.</summary>
    public Vector3 LocalPosition { get; set; }

    public bool Steers { get; set; }

    public bool Driven { get; set; }

    /// <summary>The wheel's model, moved to follow spin, steering and suspension travel.</summary>
    public Transform? Visual { get; set; }
}

/// <summary>
/// A raycast vehicle on its root's rigid body: suspension, tyres, engine, gearbox, brakes and
/// steering, driven through a <see cref="DriverInput"/> from its driver.
/// </summary>
public sealed class VehicleController : Component
{
    public VehicleHandling Handling { get; set; } = new();

    public WheelSetup[] Wheels { get; set; } = Array.Empty<WheelSetup>();

    /// <summary>
    /// Whether the driver may drive. Off: from the next frame the driver is not read, pedals are
    /// released and the handbrake is held, so the vehicle rolls to a stop.
    /// </summary>
    public bool DriverControl { get; set; } = true;

    /// <summary>Who drives: the player's devices, or the autopilot. Null drives nothing.</summary>
    public IDriver? Driver { get; set; }

    /// <summary>The input applied at the last fixed step.</summary>
    public DriverInput Input { get; internal set; }

    /// <summary>Signed speed along the vehicle's forward direction, metres per second.</summary>
    public float ForwardSpeed { get; internal set; }

    public float EngineRpm { get; internal set; }

    /// <summary>0 coasting .. 1 full throttle under load: what the engine sound follows.</summary>
    public float EngineLoad { get; internal set; }

    /// <summary>-1 reverse, 0 neutral, 1.. forward gears.</summary>
    public int Gear { get; internal set; }

    public Rigidbody? Body => GameObject.GetComponent<Rigidbody>();
}
