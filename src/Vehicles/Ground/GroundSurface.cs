namespace RoughTrail.Vehicles;

/// <summary>
/// How a kind of ground drives, as a tyre feels it. Plain road is the measure: its traction is 1
/// and it neither gives under a tyre nor holds water.
/// </summary>
/// <param name="Traction">
/// The share of the tyre's own grip, along it and across it, that this ground gives: below 1 for
/// mud and snow, a little above it for bare rock.
/// </param>
/// <param name="Sinkage">
/// How far the ground gives under a tyre, as the rolling resistance (a share of the wheel's load)
/// it puts up against a tyre pressing it at <see cref="ReferencePressure"/>; it grows in proportion
/// to the tyre's ground pressure, so a narrow, heavily loaded tyre ploughs where a wide one floats.
/// The tyre's traction must overcome it, so too much of it and the wheels spin in place.
/// </param>
/// <param name="WaterDrag">
/// The drag coefficient of water standing over this ground (0 where it is dry): what holds back a
/// vehicle in a ford, by how much of it is under the water's surface.
/// </param>
public readonly record struct GroundSurface(float Traction, float Sinkage, float WaterDrag)
{
    /// <summary>The ground pressure, pascals, at which <see cref="Sinkage"/> is the resistance: a car tyre's on firm ground.</summary>
    public const float ReferencePressure = 50_000f;

    /// <summary>Firm road: the tyres' own grip, no give, no water.</summary>
    public static GroundSurface Road => new(1f, 0f, 0f);

    public bool IsWet => WaterDrag > 0f;

    /// <summary>What the ground is, for its looks under a tyre; nothing that drives reads it.</summary>
    public SurfaceKind Kind { get; init; }
}
