namespace RoughTrail.Vehicles.Dynamics;

/// <summary>
/// Engine and automatic gearbox. The gearbox chooses the gear from the engine speed, cuts the drive
/// for a short while at each change, and goes into reverse when the brake is held at a standstill
/// (and out of it when the throttle is). Up to the launch speed the clutch slips, so the engine
/// pulls from a standstill at its launch torque; above it the engine turns with the driven wheels.
/// </summary>
internal sealed class Drivetrain
{
    /// <summary>Slower than this, forwards or back, the vehicle counts as standing.</summary>
    public const float StandstillSpeed = 0.6f;

    /// <summary>How long the brake must be held at a standstill before reverse goes in.</summary>
    private const float ReverseDelaySeconds = 0.3f;

    /// <summary>The least time in a gear before the gearbox changes again, so it never hunts.</summary>
    private const float MinGearSeconds = 0.5f;

    /// <summary>How quickly the engine speed follows the drive line, seconds.</summary>
    private const float RpmLag = 0.05f;

    private const float LoadLag = 0.12f;

    /// <summary>Over this many metres per second below its top speed, reverse gives up its drive.</summary>
    private const float ReverseFade = 1.5f;

    private const float RadiansPerSecondToRpm = 60f / MathF.Tau;

    private float reverseHeld;
    private float shiftLeft;
    private float inGear;

    /// <summary>-1 reverse, 0 neutral, 1.. forward gears.</summary>
    public int Gear { get; private set; } = 1;

    public float Rpm { get; private set; }

    public float Load { get; private set; }

    /// <summary>The pedal that drives in the current direction, and the one that brakes.</summary>
    public float DrivePedal { get; private set; }

    public float BrakePedal { get; private set; }

    /// <summary>Drive torque for all driven wheels together, newton metres at the wheels (negative backwards).</summary>
    public float WheelTorque { get; private set; }

    /// <summary>Drag of the closed throttle for all driven wheels together, newton metres at the wheels.</summary>
    public float EngineBraking { get; private set; }

    public bool IsShifting => shiftLeft > 0f;

    public void Reset(VehicleHandling handling)
    {
        Gear = 1;
        Rpm = handling.IdleRpm;
        Load = 0f;
        reverseHeld = 0f;
        shiftLeft = 0f;
        inGear = 0f;
    }

    /// <summary>
    /// One step. drivenSpin is the mean spin of the driven wheels (radians per second, forward
    /// positive); finalDrive already allows for the wheels' size. With no driven wheel on the
    /// ground the gear stays as it is: wheels spinning free in a jump say nothing about the road.
    /// </summary>
    public void Step(in DriverInput input, float forwardSpeed, float drivenSpin, bool onGround, float finalDrive, VehicleHandling handling, float seconds)
    {
        var throttle = Pedal(input.Throttle);
        var brake = Pedal(input.Brake);
        ChooseDirection(throttle, brake, forwardSpeed, seconds);
        // Reverse fades its drive out towards its top speed.
        DrivePedal = Gear < 0 ? brake * Math.Clamp((handling.MaxReverseSpeed + forwardSpeed) / ReverseFade, 0f, 1f) : throttle;
        BrakePedal = Gear < 0 ? throttle : brake;

        var gears = handling.GearRatios;
        if (Gear > gears.Length)
        {
            Gear = Math.Max(1, gears.Length);
        }

        shiftLeft = MathF.Max(0f, shiftLeft - seconds);
        inGear += seconds;
        var wheelRpm = MathF.Abs(drivenSpin * Ratio(Gear, handling) * finalDrive) * RadiansPerSecondToRpm;
        if (Gear > 0 && onGround && !IsShifting && inGear >= MinGearSeconds)
        {
            if (wheelRpm >= handling.UpshiftRpm && Gear < gears.Length)
            {
                Shift(Gear + 1, handling);
            }
            else if (Gear > 1 && wheelRpm < handling.DownshiftRpm && wheelRpm * gears[Gear - 2] / gears[Gear - 1] < 0.9f * handling.UpshiftRpm)
            {
                Shift(Gear - 1, handling);
            }

            wheelRpm = MathF.Abs(drivenSpin * Ratio(Gear, handling) * finalDrive) * RadiansPerSecondToRpm;
        }

        // The clutch slips up to the launch speed while the driver asks for drive.
        var clutch = handling.IdleRpm + DrivePedal * (handling.LaunchRpm - handling.IdleRpm);
        var target = MathF.Min(MathF.Max(wheelRpm, IsShifting ? handling.IdleRpm : clutch), handling.RedlineRpm * 1.02f);
        Rpm += (target - Rpm) * (1f - MathF.Exp(-seconds / RpmLag));

        var limiter = Rpm >= handling.RedlineRpm;
        var engaged = Gear != 0 && !IsShifting;
        var crank = engaged && !limiter ? handling.PeakTorqueNm * TorqueCurve.Fraction(Rpm / handling.RedlineRpm) * DrivePedal : 0f;
        var ratio = Ratio(Gear, handling) * finalDrive;
        WheelTorque = crank * ratio * handling.DrivetrainEfficiency * MathF.Sign(Gear);
        EngineBraking = engaged && DrivePedal < 0.02f ? handling.EngineBrakingNm * (Rpm / handling.RedlineRpm) * ratio : 0f;

        var loadTarget = engaged && !limiter ? DrivePedal : 0f;
        Load += (loadTarget - Load) * (1f - MathF.Exp(-seconds / LoadLag));
    }

    private void ChooseDirection(float throttle, float brake, float forwardSpeed, float seconds)
    {
        var standing = MathF.Abs(forwardSpeed) < StandstillSpeed;
        if (Gear >= 0)
        {
            reverseHeld = standing && brake > 0.2f && throttle < 0.05f ? reverseHeld + seconds : 0f;
            if (reverseHeld >= ReverseDelaySeconds)
            {
                Gear = -1;
                reverseHeld = 0f;
                inGear = 0f;
            }
            else if (Gear == 0)
            {
                Gear = 1;
            }
        }
        else if (standing && throttle > 0.2f && brake < 0.05f)
        {
            Gear = 1;
            inGear = 0f;
        }
    }

    private void Shift(int gear, VehicleHandling handling)
    {
        Gear = gear;
        shiftLeft = handling.ShiftSeconds;
        inGear = 0f;
    }

    private static float Ratio(int gear, VehicleHandling handling)
    {
        var gears = handling.GearRatios;
        return gear switch
        {
            < 0 => handling.ReverseRatio,
            0 => 0f,
            _ => gears.Length == 0 ? 0f : gears[Math.Min(gear, gears.Length) - 1],
        };
    }

    private static float Pedal(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
}
