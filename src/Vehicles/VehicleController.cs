using System.Numerics;
using RoughTrail.Engine;
using RoughTrail.Vehicles.Dynamics;
using RoughTrail.Vehicles.Recording;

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

    /// <summary>The tyre's radius in metres; 0 takes the handling's.</summary>
    public float Radius { get; set; }

    /// <summary>The tyre's width across its tread in metres; 0 takes three quarters of its radius.</summary>
    public float Width { get; set; }

    internal WheelSetup CopyFor(ObjectCopyMap map) => new()
    {
        LocalPosition = LocalPosition,
        Steers = Steers,
        Driven = Driven,
        Visual = Visual is null ? null : map.Remap(Visual),
        Radius = Radius,
        Width = Width,
    };
}

/// <summary>
/// A raycast vehicle on its root's rigid body: suspension, tyres, engine, gearbox, brakes and
/// steering, driven through a <see cref="DriverInput"/> from its driver. Everything acts as
/// impulses before each fixed step; the wheel models follow every frame. The ground covers whose
/// volumes the body is in (mud, snow, water, rock) tell each wheel what it stands on.
/// </summary>
public sealed class VehicleController : Component, ITriggerHandler, ITriggerExitHandler
{
    /// <summary>Room for the covers a body overlaps at once, so entering one allocates nothing.</summary>
    private const int CoverCapacity = 8;

    private List<IGroundCover> covers = new(CoverCapacity);
    private VehicleDynamics? dynamics;
    private BodyLean? lean;
    private LeaningBody? bodyVisual;
    private WheelSetup[]? builtForWheels;
    private VehicleHandling? builtForHandling;
    private bool reportedNoBody;

    public VehicleHandling Handling { get; set; } = new();

    public WheelSetup[] Wheels { get; set; } = Array.Empty<WheelSetup>();

    /// <summary>
    /// The body's model, a direct child of the vehicle's root holding everything drawn but the
    /// wheels: it rolls, squats and dives by <see cref="Lean"/>. Null leans nothing.
    /// </summary>
    public Transform? BodyVisual { get; set; }

    /// <summary>The drawn body's roll and pitch, stepped with the physics; nothing the physics reads.</summary>
    public BodyLean? Lean => lean;

    /// <summary>
    /// Whether the driver may drive. Off: from the next step the driver is not read (unless it
    /// drives without control), pedals are released and the handbrake is held, so the vehicle
    /// rolls to a stop.
    /// </summary>
    public bool DriverControl { get; set; } = true;

    /// <summary>Who drives: the player's devices, or the autopilot. Null drives nothing.</summary>
    public IDriver? Driver { get; set; }

    /// <summary>Told of the input of every step, for recording a run; null tells nobody.</summary>
    public IInputTap? InputTap { get; set; }

    /// <summary>The physics steps this vehicle has driven since it was made: what a replay keeps time by.</summary>
    public int StepCount { get; private set; }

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

    /// <summary>The steered wheels' angle at the middle of the axle, radians, right positive.</summary>
    public float SteerAngle => dynamics?.SteerAngle ?? 0f;

    /// <summary>How many wheels touch the ground.</summary>
    public int GroundedWheelCount => dynamics?.GroundedCount ?? 0;

    /// <summary>Too few wheels on the ground to drive on: the pedals and steering turn the body instead.</summary>
    public bool IsAirborne => dynamics is not null && dynamics.GroundedCount < AirControl.GroundedWheelsToDrive;

    public bool IsWheelGrounded(int wheel) => dynamics is { } d && (uint)wheel < (uint)d.Wheels.Length && d.Wheels[wheel].Grounded;

    /// <summary>Where the wheel's tyre touches the ground, in world space, while it is grounded.</summary>
    public Vector3 WheelContact(int wheel) => dynamics is { } d && (uint)wheel < (uint)d.Wheels.Length ? d.Wheels[wheel].Contact : Vector3.Zero;

    /// <summary>0 while the wheel's tyre grips .. 1 when it slides, spins or locks fully: for skid sounds and marks.</summary>
    public float WheelSlide(int wheel) => dynamics is { } d && (uint)wheel < (uint)d.Wheels.Length ? d.Wheels[wheel].Slide : 0f;

    /// <summary>The ground under the wheel at the last step: <see cref="GroundSurface.Road"/>, or the cover's.</summary>
    public GroundSurface WheelSurface(int wheel) => dynamics is { } d && (uint)wheel < (uint)d.Wheels.Length ? d.Wheels[wheel].Surface : GroundSurface.Road;

    /// <summary>How deep the wheel stood in water at the last step, metres.</summary>
    public float WheelWaterDepth(int wheel) => dynamics is { } d && (uint)wheel < (uint)d.Wheels.Length ? d.Wheels[wheel].WaterDepth : 0f;

    /// <summary>How many ground covers' volumes the body is in.</summary>
    public int CoverCount => covers.Count;

    /// <summary>The wheel's spin, radians per second, forward positive.</summary>
    public float WheelSpin(int wheel) => dynamics is { } d && (uint)wheel < (uint)d.Wheels.Length ? d.Wheels[wheel].AngularVelocity : 0f;

    /// <summary>
    /// Where the wheel's model is drawn from the state the last step left, in the vehicle root's
    /// own space (its model follows it there at the next frame); the wheel's place at rest before
    /// the first step, and false for a wheel the vehicle does not have.
    /// </summary>
    public bool TryGetWheelModelPose(int wheel, out Vector3 localPosition, out Quaternion localRotation)
    {
        if (dynamics is { } d && (uint)wheel < (uint)d.Wheels.Length)
        {
            (localPosition, localRotation) = WheelVisuals.LocalPose(d.Wheels[wheel]);
            return true;
        }

        localRotation = Quaternion.Identity;
        localPosition = (uint)wheel < (uint)Wheels.Length ? Wheels[wheel].LocalPosition : Vector3.Zero;
        return (uint)wheel < (uint)Wheels.Length;
    }

    /// <summary>
    /// Stops the vehicle where it is: no velocity, wheels still, steering straight, engine idling
    /// in first. For putting a vehicle back at a start; move its object first, then call this.
    /// </summary>
    public void StopMotion()
    {
        if (Body is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }

        dynamics?.Rest();
        lean?.Reset();
        bodyVisual?.Rest();
        ForwardSpeed = 0f;
        if (dynamics is not null)
        {
            EngineRpm = dynamics.Drivetrain.Rpm;
            EngineLoad = 0f;
            Gear = dynamics.Drivetrain.Gear;
        }
    }

    protected override void Start()
    {
        if (Body is { } body)
        {
            Build(body);
        }
    }

    protected override void FixedUpdate()
    {
        var body = Body;
        if (body is null || body.Kind != BodyKind.Dynamic)
        {
            if (!reportedNoBody)
            {
                reportedNoBody = true;
                Runtime.Log.Error($"VehicleController on '{GameObject.Name}' needs a dynamic Rigidbody on the same object; it does not drive.");
            }

            return;
        }

        if (dynamics is null || !ReferenceEquals(builtForWheels, Wheels) || !ReferenceEquals(builtForHandling, Handling))
        {
            Build(body);
        }

        // Measured before this step's own pushes: from one step's start to the next spans the whole step.
        lean!.Measure(body.Velocity, Transform.Right, Transform.Forward, Scene.Physics.Gravity, Runtime.FixedStepSeconds);
        ForwardSpeed = Vector3.Dot(body.Velocity, Transform.Forward);
        var input = default(DriverInput);
        if (DriverControl || Driver is { DrivesWithoutControl: true })
        {
            Driver?.Drive(this, ref input);
        }
        else
        {
            input = DriverInput.Parked;
        }

        Input = input;
        InputTap?.Applied(StepCount, input);
        StepCount++;
        var step = dynamics!;
        step.Step(body, input, !DriverControl, ForwardSpeed, covers, Runtime.FixedStepSeconds);
        EngineRpm = step.Drivetrain.Rpm;
        EngineLoad = step.Drivetrain.Load;
        Gear = step.Drivetrain.Gear;
    }

    protected override void Update()
    {
        if (dynamics is not null)
        {
            WheelVisuals.Place(dynamics.Wheels, Transform);
        }

        if (lean is not null && bodyVisual is not null)
        {
            var (roll, pitch) = lean.Drawn(Runtime.Clock.FixedStepFraction);
            bodyVisual.Place(roll, pitch);
        }
    }

    public void OnTriggerEnter(TriggerContact contact)
    {
        if (contact.Other.GetComponent<IGroundCover>() is { } cover && !covers.Contains(cover))
        {
            covers.Add(cover);
        }
    }

    public void OnTriggerExit(TriggerContact contact)
    {
        if (contact.Other.GetComponent<IGroundCover>() is { } cover)
        {
            covers.Remove(cover);
        }
    }

    protected override void OnCopied(ObjectCopyMap map)
    {
        // A copy starts on the road, with a list of its own.
        covers = new List<IGroundCover>(CoverCapacity);

        // The setups are plain objects, which a copy would share; each copy gets its own, pointing at its own wheel models.
        var copies = new WheelSetup[Wheels.Length];
        for (var i = 0; i < copies.Length; i++)
        {
            copies[i] = Wheels[i].CopyFor(map);
        }

        Wheels = copies;
        dynamics = null;
        lean = null;
        bodyVisual = null;
        builtForWheels = null;
        builtForHandling = null;
        reportedNoBody = false;
        InputTap = null;
        StepCount = 0;
    }

    private void Build(Rigidbody body)
    {
        var gravity = Scene.Physics.Gravity.Length();
        dynamics = new VehicleDynamics(Wheels, Handling, body, gravity);
        builtForWheels = Wheels;
        builtForHandling = Handling;
        WheelVisuals.Capture(dynamics.Wheels, Transform);
        lean = new BodyLean(BodyLeanFigures.For(Handling));
        bodyVisual?.Rest();
        bodyVisual = LeaningBody.Capture(BodyVisual, Transform, Wheels);
        EngineRpm = dynamics.Drivetrain.Rpm;
        Gear = dynamics.Drivetrain.Gear;
    }
}
