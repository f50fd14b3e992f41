using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Vehicles.Dynamics;

/// <summary>
/// Turns the drawn body (not the wheels, not the collision hull) by the lean about its roll and
/// pitch centre: on the line through the wheel centres, halfway between the axles. About that
/// line the body swings out over the wheels as a sprung body does, and its floor stays between them.
/// </summary>
internal sealed class LeaningBody
{
    private readonly Transform visual;
    private readonly Vector3 restPosition;
    private readonly Quaternion restRotation;
    private readonly Vector3 pivot;

    private LeaningBody(Transform visual, Vector3 pivot)
    {
        this.visual = visual;
        this.pivot = pivot;
        restPosition = visual.LocalPosition;
        restRotation = visual.LocalRotation;
    }

    /// <summary>Null when there is no body model, or it is not directly under the vehicle's root.</summary>
    public static LeaningBody? Capture(Transform? visual, Transform root, WheelSetup[] wheels)
    {
        if (visual is null || visual.Parent != root)
        {
            return null;
        }

        return new LeaningBody(visual, PivotOf(wheels));
    }

    public void Place(float roll, float pitch)
    {
        // Roll is about the forward axis (-z): positive turns up towards +x, the right. Pitch is about +x: positive lifts the nose (-z).
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch) * Quaternion.CreateFromAxisAngle(-Vector3.UnitZ, roll);
        visual.SetLocalPositionAndRotation(pivot + Vector3.Transform(restPosition - pivot, turn), turn * restRotation);
    }

    public void Rest() => visual.SetLocalPositionAndRotation(restPosition, restRotation);

    private static Vector3 PivotOf(WheelSetup[] wheels)
    {
        if (wheels.Length == 0)
        {
            return Vector3.Zero;
        }

        var (minZ, maxZ, height) = (float.MaxValue, float.MinValue, 0f);
        foreach (var wheel in wheels)
        {
            minZ = MathF.Min(minZ, wheel.LocalPosition.Z);
            maxZ = MathF.Max(maxZ, wheel.LocalPosition.Z);
            height += wheel.LocalPosition.Y / wheels.Length;
        }

        return new Vector3(0f, height, (minZ + maxZ) / 2f);
    }
}
