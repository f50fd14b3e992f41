namespace RoughTrail.Vehicles.Dynamics;

/// <summary>
/// The shape of every engine's torque over its speed, as a share of the peak torque: full at half
/// the redline, seven tenths at a standstill and at the redline. Power peaks at
/// <see cref="PeakPowerFraction"/> of the redline, which is where top gear is made to meet top speed.
/// </summary>
public static class TorqueCurve
{
    private const float Bend = 1.2f;

    /// <summary>Where x·Fraction(x) peaks: the root of d/dx [x (1 - Bend (x - ½)²)] = 0.</summary>
    public static readonly float PeakPowerFraction = (2f + MathF.Sqrt(4f + 3f * (4f / Bend - 1f))) / 6f;

    /// <summary>Peak power over peak torque times the redline's angular speed.</summary>
    public static readonly float PeakPowerFactor = PeakPowerFraction * Fraction(PeakPowerFraction);

    /// <summary>Share of the peak torque at this share of the redline (clamped to 0..1).</summary>
    public static float Fraction(float rpmFraction)
    {
        var x = Math.Clamp(rpmFraction, 0f, 1f) - 0.5f;
        return 1f - Bend * x * x;
    }
}
