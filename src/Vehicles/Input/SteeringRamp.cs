namespace RoughTrail.Vehicles;

/// <summary>
/// Turns an on/off steering request (keys, touch buttons) into a wheel that turns in over a
/// moment and comes back to centre a little faster, as a driver's hands would. An instant
/// full lock at speed would spin a vehicle out on the first tap.
/// </summary>
internal struct SteeringRamp
{
    /// <summary>Lock per second while turning in: full lock in a fifth of a second.</summary>
    public const float TurnInRate = 5f;

    /// <summary>Lock per second on the way back to centre, also when the request flips side.</summary>
    public const float ReturnRate = 8f;

    public float Value { get; private set; }

    /// <summary>Advances by that much game time toward -1, 0 or 1 and gives the new value.</summary>
    public float Step(float request, float deltaSeconds)
    {
        var target = Math.Clamp(request, -1f, 1f);
        if (deltaSeconds <= 0f)
        {
            return Value;
        }

        // Coming back toward (or through) centre uses the faster rate, turning away from it the slower one.
        var returning = target == 0f || MathF.Sign(target) != MathF.Sign(Value) || MathF.Abs(target) < MathF.Abs(Value);
        var rate = returning && Value != 0f ? ReturnRate : TurnInRate;
        Value = AxisMath.MoveToward(Value, target, rate * deltaSeconds);
        return Value;
    }

    public void Reset() => Value = 0f;
}
