using System.Numerics;
using RoughTrail.Vehicles.Dynamics;

namespace RoughTrail.Vehicles;

/// <summary>
/// The numbers that make a vehicle drive the way it does. Forces, torques and ratios are for a
/// wheel of <see cref="WheelRadius"/>; a model with other wheels keeps the same road speeds and
/// forces (the controller rescales its final drive and brakes).
/// </summary>
public sealed class VehicleHandling
{
    // Body

    public float MassKg { get; set; } = 1300f;

    /// <summary>
    /// Half the track over the height of the centre of mass: the sideways tilt, as the tangent of
    /// the slope, at which a rigid vehicle would tip. What the stability bar buys.
    /// </summary>
    public float StaticStabilityFactor { get; set; } = 1.3f;

    /// <summary>
    /// How far up from the contact patch towards the centre of mass the tyre forces push (0 at the
    /// ground, 1 at the centre of mass). Trims the roll and pitch that cornering and braking make,
    /// so only terrain, not a turn on flat ground, rolls a vehicle over.
    /// </summary>
    public float TyreForceRaise { get; set; } = 0.35f;

    /// <summary>Air drag: newtons per (metre per second) squared.</summary>
    public float AirDrag { get; set; } = 3f;

    /// <summary>Rolling resistance: a share of each wheel's load that holds it back.</summary>
    public float RollingResistance { get; set; } = 0.025f;

    // Wheels and suspension

    public float WheelRadius { get; set; } = 0.4f;

    /// <summary>Spin inertia of one wheel with its share of the drive line, kg m².</summary>
    public float WheelInertia { get; set; } = 2.5f;

    /// <summary>How far a wheel moves between full droop and full bump, metres.</summary>
    public float SuspensionTravel { get; set; } = 0.35f;

    /// <summary>
    /// The springs' stiffness as the body's bounce frequency on them; each wheel's rate follows
    /// from the load it carries, so the vehicle sits level whatever its mass and layout.
    /// </summary>
    public float SuspensionFrequencyHz { get; set; } = 1.5f;

    /// <summary>Damping while a wheel moves up, as a share of critical damping.</summary>
    public float BumpDampingRatio { get; set; } = 0.3f;

    /// <summary>Damping while a wheel drops back; more than in bump, so the body settles after a bump.</summary>
    public float ReboundDampingRatio { get; set; } = 0.55f;

    /// <summary>Anti-roll stiffness between the left and right wheel of an axle, as a share of a wheel's spring rate.</summary>
    public float AntiRollRatio { get; set; } = 0.6f;

    // Tyres

    /// <summary>Friction across the tyre at its peak: the cornering grip, in g.</summary>
    public float LateralGrip { get; set; } = 0.95f;

    /// <summary>Friction along the tyre at its peak: what drives and brakes (climbing traction).</summary>
    public float LongitudinalGrip { get; set; } = 1.1f;

    /// <summary>Friction left while a tyre slides, as a share of its peak: below 1 a slide keeps sliding.</summary>
    public float SlideGripRatio { get; set; } = 0.8f;

    /// <summary>The slip angle at which the tyre's side force peaks; smaller is more direct.</summary>
    public float PeakSlipAngleDegrees { get; set; } = 8f;

    /// <summary>The slip ratio at which drive and brake force peak.</summary>
    public float PeakSlipRatio { get; set; } = 0.12f;

    // Engine and gearbox

    /// <summary>The torque curve's peak; its shape over the rpm is <see cref="TorqueCurve"/>.</summary>
    public float PeakTorqueNm { get; set; } = 180f;

    public float IdleRpm { get; set; } = 850f;

    /// <summary>Where the engine stalls the drive line at a standstill (the clutch slips up to here).</summary>
    public float LaunchRpm { get; set; } = 2300f;

    public float RedlineRpm { get; set; } = 5800f;

    /// <summary>Drag of a closed throttle at the redline, in newton metres at the crank.</summary>
    public float EngineBrakingNm { get; set; } = 40f;

    /// <summary>Forward gears from first; each is the gear's own ratio (the final drive comes on top).</summary>
    public float[] GearRatios { get; set; } = { 3.6f, 2.3f, 1.6f, 1.2f, 0.95f };

    public float ReverseRatio { get; set; } = 3.6f;

    /// <summary>Reverse gives no more drive beyond this speed, metres per second.</summary>
    public float MaxReverseSpeed { get; set; } = 6f;

    public float FinalDrive { get; set; } = 4f;

    public float DrivetrainEfficiency { get; set; } = 0.9f;

    /// <summary>How long the drive is cut while the gearbox changes gear.</summary>
    public float ShiftSeconds { get; set; } = 0.18f;

    public float UpshiftRpm { get; set; } = 5100f;

    public float DownshiftRpm { get; set; } = 2600f;

    /// <summary>Share of the drive torque passed between the driven wheels to even out their speeds, per step (0 open, 1 locked).</summary>
    public float DifferentialLock { get; set; } = 0.3f;

    // Brakes

    /// <summary>Most brake torque on each wheel.</summary>
    public float BrakeTorqueNm { get; set; } = 1500f;

    /// <summary>Handbrake torque on each rear wheel; enough to lock them.</summary>
    public float HandbrakeTorqueNm { get; set; } = 3000f;

    // Steering

    public float MaxSteerDegrees { get; set; } = 35f;

    /// <summary>
    /// Lock at speed: the steering never turns the front wheels further than the tyres can hold at
    /// that speed times this margin (above 1 the driver can still overdrive the front and slide).
    /// </summary>
    public float SteerLimitMargin { get; set; } = 1.5f;

    /// <summary>The least lock, however fast.</summary>
    public float MinSteerDegrees { get; set; } = 5f;

    /// <summary>How fast the wheel turns towards the driver's steering, in full locks per second; it returns to centre faster.</summary>
    public float SteerRate { get; set; } = 4.5f;

    // In the air

    /// <summary>
    /// How fast full throttle or brake changes the body's pitch spin while it flies, radians per
    /// second squared. What the tilt bar buys in the air.
    /// </summary>
    public float AirPitchAcceleration { get; set; } = 3f;

    /// <summary>The pitch spin, radians per second, up to which air control keeps turning the body.</summary>
    public float AirPitchRate { get; set; } = 2f;

    // What the numbers were made for

    /// <summary>The speed the power and drag balance at on flat ground.</summary>
    public float TopSpeedMetersPerSecond { get; set; } = 25f;

    /// <summary>The steepest slope first gear pulls the vehicle up from a standstill.</summary>
    public float ClimbSlopeDegrees { get; set; } = 33f;

    /// <summary>
    /// The centre of mass for this handling on a vehicle with these wheels: halfway along the
    /// wheels, centred, at the height that gives <see cref="StaticStabilityFactor"/> over their
    /// track. Give it to the vehicle's rigid body.
    /// </summary>
    public Vector3 CenterOfMassFor(IReadOnlyList<WheelSetup> wheels)
    {
        if (wheels.Count == 0)
        {
            return new Vector3(0f, WheelRadius, 0f);
        }

        var (minZ, maxZ, halfTrack) = (float.MaxValue, float.MinValue, 0f);
        foreach (var wheel in wheels)
        {
            minZ = MathF.Min(minZ, wheel.LocalPosition.Z);
            maxZ = MathF.Max(maxZ, wheel.LocalPosition.Z);
            halfTrack += MathF.Abs(wheel.LocalPosition.X) / wheels.Count;
        }

        var groundY = wheels[0].LocalPosition.Y - (wheels[0].Radius > 0f ? wheels[0].Radius : WheelRadius);
        return new Vector3(0f, groundY + halfTrack / MathF.Max(0.3f, StaticStabilityFactor), (minZ + maxZ) / 2f);
    }

    /// <summary>
    /// Builds handling from the four bars (each 0..1), so a higher bar always means more of what
    /// it names: speed gives top speed and the power to reach it, grip the tyres' friction,
    /// stability the tipping threshold and anti-roll, tilt the steepest slope first gear climbs,
    /// the traction to climb it, the suspension travel to cross rough ground and the hold on the
    /// body's pitch in the air.
    /// </summary>
    public static VehicleHandling FromBars(VehicleBars bars)
    {
        var speed = Math.Clamp(bars.Speed, 0f, 1f);
        var grip = Math.Clamp(bars.Grip, 0f, 1f);
        var stability = Math.Clamp(bars.Stability, 0f, 1f);
        var tilt = Math.Clamp(bars.Tilt, 0f, 1f);
        const float Gravity = 9.81f;
        const float Efficiency = 0.9f;
        const float FinalDrive = 4f;
        const float RollingResistance = 0.025f;
        const float WheelRadius = 0.4f;

        // Climbers are heavier; nothing else follows from the mass, as the power and the springs scale with it.
        var mass = 1000f + 450f * tilt + 300f * stability;

        // Speed: power per kilogram at the crank, and the drag that power just balances at the
        // top speed. The engine is geared so that top gear meets the top speed at peak power.
        var topSpeed = (25f + 130f * speed) / 3.6f;
        var power = (15f + 75f * speed) * mass;
        var wheelPower = power * Efficiency;
        var airDrag = MathF.Max(0.2f, (wheelPower / topSpeed - RollingResistance * mass * Gravity) / (topSpeed * topSpeed));
        var redline = 6200f - 1000f * tilt;
        var redlineRadPerSecond = redline * MathF.Tau / 60f;
        var peakPowerRpm = TorqueCurve.PeakPowerFraction * redline;
        var peakTorque = power / (TorqueCurve.PeakPowerFactor * redlineRadPerSecond);
        var topOverall = peakPowerRpm * MathF.Tau / 60f * WheelRadius / topSpeed;

        // Tilt: first gear is made to pull the vehicle up the climb slope from a standstill, with
        // the engine at its launch speed; the gears in between are spaced evenly.
        var climb = 22f + 20f * tilt;
        var climbRadians = climb * MathF.PI / 180f;
        var launchRpm = 0.4f * redline;
        var climbForce = mass * Gravity * (MathF.Sin(climbRadians) + RollingResistance * MathF.Cos(climbRadians));
        var firstOverall = MathF.Max(topOverall * 1.6f, climbForce * WheelRadius / (peakTorque * TorqueCurve.Fraction(launchRpm / redline) * Efficiency));
        var gears = new float[5];
        for (var i = 0; i < gears.Length; i++)
        {
            gears[i] = firstOverall * MathF.Pow(topOverall / firstOverall, i / (gears.Length - 1f)) / FinalDrive;
        }

        // Grip: the tyres' friction; tilt adds tread along the tyre, which is what climbs.
        // The friction spreads wide enough over the bar that what a tall, soft vehicle loses to
        // its roll in a turn does not undo what its bar gives it over a lower, stiffer one.
        var lateralGrip = 0.58f + 0.68f * grip;
        var longitudinalGrip = lateralGrip * (1.1f + 0.4f * tilt);

        // Stability: the tipping threshold, and a roll stiffness of its own: the anti-roll bars
        // make up whatever the (tilt-softened) springs leave short of the roll frequency.
        var bounce = 1.75f - 0.5f * tilt;
        var roll = 1.3f + 0.9f * stability;
        var antiRoll = MathF.Max(0f, ((roll / bounce) * (roll / bounce) - 1f) / 2f);

        var travel = 0.22f + 0.3f * tilt;

        // Tilt in the air: even the weakest turns its nose by some forty degrees in a second's
        // hold, the best by some sixty, so a jump lands as its driver makes it land.
        var airAcceleration = 0.8f + 1.6f * tilt;
        var airRate = 0.8f + 1.2f * tilt;
        var weightPerWheel = mass * Gravity / 4f;
        return new VehicleHandling
        {
            MassKg = mass,
            StaticStabilityFactor = 0.8f + 0.9f * stability,
            TyreForceRaise = 0.25f,
            AirDrag = airDrag,
            RollingResistance = RollingResistance,
            WheelRadius = WheelRadius,
            WheelInertia = 2.2f + 1.5f * tilt,
            SuspensionTravel = travel,
            SuspensionFrequencyHz = bounce,
            BumpDampingRatio = 0.3f,
            ReboundDampingRatio = 0.55f,
            AntiRollRatio = antiRoll,
            LateralGrip = lateralGrip,
            LongitudinalGrip = longitudinalGrip,
            SlideGripRatio = 0.7f + 0.15f * grip,
            PeakSlipAngleDegrees = 9f - 3f * grip,
            PeakSlipRatio = 0.12f,
            PeakTorqueNm = peakTorque,
            IdleRpm = 850f,
            LaunchRpm = launchRpm,
            RedlineRpm = redline,
            EngineBrakingNm = 0.25f * peakTorque,
            GearRatios = gears,
            ReverseRatio = gears[0],
            MaxReverseSpeed = 6f,
            FinalDrive = FinalDrive,
            DrivetrainEfficiency = Efficiency,
            ShiftSeconds = 0.18f,
            UpshiftRpm = 0.94f * redline,
            DownshiftRpm = 0.5f * redline,
            DifferentialLock = 0.2f + 0.5f * tilt,
            BrakeTorqueNm = weightPerWheel * longitudinalGrip * WheelRadius * 1.1f,
            HandbrakeTorqueNm = 2f * weightPerWheel * longitudinalGrip * WheelRadius,
            MaxSteerDegrees = 32f + 8f * tilt,
            SteerLimitMargin = 1.5f,
            MinSteerDegrees = 5f,
            SteerRate = 4.5f,
            AirPitchAcceleration = airAcceleration,
            AirPitchRate = airRate,
            TopSpeedMetersPerSecond = topSpeed,
            ClimbSlopeDegrees = climb,
        };
    }
}
