namespace RoughTrail.Vehicles;

/// <summary>Small sums shared by the input sources: dead zones, and merging sources so they never fight.</summary>
internal static class AxisMath
{
    /// <summary>
    /// Zero inside the dead zone, then rescaled so the output still reaches 1 at the end of travel:
    /// a worn stick that rests at 0.1 asks for nothing, and a full push still asks for everything.
    /// </summary>
    public static float DeadZone(float value, float deadZone)
    {
        if (!float.IsFinite(value))
        {
            return 0f;
        }

        var magnitude = MathF.Abs(value);
        if (magnitude <= deadZone)
        {
            return 0f;
        }

        var scaled = MathF.Min(1f, (magnitude - deadZone) / (1f - deadZone));
        return MathF.CopySign(scaled, value);
    }

    /// <summary>The value of larger magnitude; the first on a tie, so an idle source never cancels a busy one.</summary>
    public static float Strongest(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    /// <summary>Moves a value toward a target by at most a step, never past it.</summary>
    public static float MoveToward(float value, float target, float maxStep)
    {
        var difference = target - value;
        return MathF.Abs(difference) <= maxStep ? target : value + MathF.CopySign(maxStep, difference);
    }
}
