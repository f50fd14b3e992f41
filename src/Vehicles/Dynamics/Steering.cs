namespace RoughTrail.Vehicles.Dynamics;

/// <summary>
/// Turns the driver's steering into wheel angles: the wheel follows the input at a limited rate,
/// the lock shrinks with speed to what the tyres can hold (with a margin to slide on purpose), and
/// each steered wheel takes its own angle about the common turning centre.
/// </summary>
internal sealed class Steering
{
    /// <summary>Back to centre faster than away from it, as a released wheel self-centres.</summary>
    private const float ReturnBoost = 1.6f;

    private const float Gravity = 9.81f;

    /// <summary>-1 .. 1: the share of the available lock the wheel is turned by, right positive.</summary>
    public float Position { get; private set; }

    /// <summary>The angle of the vehicle's middle wheel, radians, right positive.</summary>
    public float Angle { get; private set; }

    public void Reset()
    {
        Position = 0f;
        Angle = 0f;
    }

    public void Step(float input, float forwardSpeed, VehicleHandling handling, float wheelbase, float seconds)
    {
        var target = Math.Clamp(float.IsFinite(input) ? input : 0f, -1f, 1f);
        var returning = MathF.Abs(target) < MathF.Abs(Position) || target * Position < 0f;
        var rate = MathF.Max(0.1f, handling.SteerRate) * (returning ? ReturnBoost : 1f) * seconds;
        Position += Math.Clamp(target - Position, -rate, rate);
        Angle = Position * Lock(MathF.Abs(forwardSpeed), handling, wheelbase);
    }

    /// <summary>The most the middle wheel may turn at this speed.</summary>
    public static float Lock(float speed, VehicleHandling handling, float wheelbase)
    {
        var max = handling.MaxSteerDegrees * MathF.PI / 180f;
        var min = MathF.Min(max, handling.MinSteerDegrees * MathF.PI / 180f);
        if (speed < 0.5f)
        {
            return max;
        }

        // The angle of a turn whose sideways pull the tyres just hold, plus the slip they hold it at.
        var holding = MathF.Atan(handling.LateralGrip * Gravity * wheelbase / (speed * speed));
        var slip = handling.PeakSlipAngleDegrees * MathF.PI / 180f;
        return Math.Clamp(holding * handling.SteerLimitMargin + slip, min, max);
    }

    /// <summary>
    /// A steered wheel's own angle: all wheels turn about one centre on the line the vehicle turns
    /// about, so the inner wheel turns further (Ackermann); wheels behind the line turn the other way.
    /// </summary>
    public static float WheelAngle(float middleAngle, float lead, float wheelbase, float sideOffset)
    {
        if (MathF.Abs(middleAngle) < 1e-5f)
        {
            return 0f;
        }

        var tan = MathF.Tan(middleAngle);
        var across = wheelbase - sideOffset * tan;
        if (across < 0.05f * wheelbase)
        {
            across = 0.05f * wheelbase;
        }

        return MathF.Atan(lead * tan / across);
    }
}
