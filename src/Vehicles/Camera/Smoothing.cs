using System.Numerics;

namespace RoughTrail.Vehicles;

/// <summary>
/// Exponential approach toward a target, the same at any frame rate: after t seconds the share
/// of the gap left is e^(-rate·t), however the time was cut into frames.
/// </summary>
internal static class Smoothing
{
    /// <summary>The share of the gap to close in a frame of that length.</summary>
    public static float Blend(float rate, float deltaSeconds) => 1f - MathF.Exp(-rate * deltaSeconds);

    public static float Damp(float value, float target, float rate, float deltaSeconds) =>
        value + (target - value) * Blend(rate, deltaSeconds);

    public static Vector3 Damp(Vector3 value, Vector3 target, float rate, float deltaSeconds) =>
        value + (target - value) * Blend(rate, deltaSeconds);

    /// <summary>Damps an angle in radians along the shorter way round.</summary>
    public static float DampAngle(float radians, float targetRadians, float rate, float deltaSeconds) =>
        radians + WrapPi(targetRadians - radians) * Blend(rate, deltaSeconds);

    /// <summary>Damps a direction and keeps it of unit length.</summary>
    public static Vector3 DampDirection(Vector3 direction, Vector3 target, float rate, float deltaSeconds)
    {
        var mixed = Damp(direction, target, rate, deltaSeconds);
        var length = mixed.Length();

        // Exactly opposite directions cancel out; jump rather than divide by nothing.
        return length < 1e-4f ? target : mixed / length;
    }

    /// <summary>The same angle within -π .. π.</summary>
    public static float WrapPi(float radians) => radians - MathF.Tau * MathF.Round(radians / MathF.Tau);
}
