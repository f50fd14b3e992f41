namespace RoughTrail.Vehicles.Dynamics;

/// <summary>
/// How far and how fast the drawn body of one vehicle leans on its springs. The physics body
/// leans only a degree or three, as stiff as it must be to keep every vehicle on its wheels on
/// flat ground; the drawn body adds a lean a player can read, made from the same handling
/// figures so that a soft, tall vehicle visibly wallows and a stiff, low one stays flat.
/// </summary>
/// <param name="RollAtGripDegrees">Roll in a steady corner at the tyres' grip limit.</param>
/// <param name="RollLimitDegrees">The most the settled roll reaches, however hard the body is thrown; the swing on the dampers may pass it by a few percent.</param>
/// <param name="RollKneeG">Where the roll starts to flatten off, as a sideways specific force in g.</param>
/// <param name="PitchLimitDegrees">The most the settled pitch reaches: full braking settles at it, full throttle from rest at most of it.</param>
/// <param name="RollFrequencyHz">How fast the drawn roll follows: the body's roll frequency on its springs and anti-roll bars.</param>
/// <param name="PitchFrequencyHz">How fast the drawn pitch follows: the body's bounce frequency.</param>
public readonly record struct BodyLeanFigures(
    float RollAtGripDegrees,
    float RollLimitDegrees,
    float RollKneeG,
    float PitchLimitDegrees,
    float RollFrequencyHz,
    float PitchFrequencyHz)
{
    /// <summary>The roll at the grip limit of the stiffest vehicle and of the softest.</summary>
    public const float StiffRollDegrees = 4f;

    public const float SoftRollDegrees = 8f;

    /// <summary>The pitch under full braking of the stiffest vehicle and of the softest.</summary>
    public const float StiffPitchDegrees = 3f;

    public const float SoftPitchDegrees = 5f;

    /// <summary>
    /// The lean's compliance (the centre of mass's height over half the track, per squared spring
    /// frequency) at which a vehicle counts as stiff or soft. Between them the lean is spread on a
    /// log scale, as compliances of real springs are; beyond them it stays at the band's edge.
    /// </summary>
    private const float StiffRollCompliance = 0.12f;

    private const float SoftRollCompliance = 0.4f;

    private const float StiffPitchCompliance = 0.2f;

    private const float SoftPitchCompliance = 0.6f;

    /// <summary>
    /// The roll's knee as a share of the tyres' grip: below it the roll grows with the cornering
    /// force, beyond it it flattens as on bump stops, so a corner taken at most of the grip already
    /// reads nearly full and a slide or a knock cannot throw the body further.
    /// </summary>
    private const float RollKneeShareOfGrip = 0.6f;

    /// <summary>The least grip the knee is set from, so a vehicle made with none still leans by a bounded amount.</summary>
    private const float LeastGripG = 0.3f;

    /// <summary>The least tipping threshold the lean is made for: below it a vehicle would not stand on its wheels.</summary>
    private const float LeastStabilityFactor = 0.3f;

    /// <summary>The least spring frequency the drawn lean follows at.</summary>
    private const float LeastFrequencyHz = 0.5f;

    public static BodyLeanFigures For(VehicleHandling handling)
    {
        var stability = MathF.Max(LeastStabilityFactor, handling.StaticStabilityFactor);
        var bounceHz = MathF.Max(LeastFrequencyHz, handling.SuspensionFrequencyHz);

        // Anti-roll bars add to each wheel's rate in roll only, so the roll frequency is the bounce frequency stiffened by them.
        var rollHz = bounceHz * MathF.Sqrt(1f + 2f * MathF.Max(0f, handling.AntiRollRatio));
        var rollAtGrip = Spread(1f / (stability * rollHz * rollHz), StiffRollCompliance, SoftRollCompliance, StiffRollDegrees, SoftRollDegrees);
        var pitch = Spread(1f / (stability * bounceHz * bounceHz), StiffPitchCompliance, SoftPitchCompliance, StiffPitchDegrees, SoftPitchDegrees);
        var grip = MathF.Max(LeastGripG, handling.LateralGrip);
        var knee = RollKneeShareOfGrip * grip;
        return new BodyLeanFigures(rollAtGrip, rollAtGrip / MathF.Tanh(grip / knee), knee, pitch, rollHz, bounceHz);
    }

    private static float Spread(float compliance, float stiff, float soft, float stiffDegrees, float softDegrees)
    {
        var softness = Math.Clamp(MathF.Log(compliance / stiff) / MathF.Log(soft / stiff), 0f, 1f);
        return stiffDegrees + (softDegrees - stiffDegrees) * softness;
    }
}
