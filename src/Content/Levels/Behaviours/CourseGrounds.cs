using RoughTrail.Vehicles;

namespace RoughTrail.Content.Levels;

/// <summary>
/// What each kind of ground of a course gives a tyre, against the road's full grip. Mud and snow
/// take the level file's "drag" as how soft they are: how far they give under a tyre pressing at a
/// car tyre's pressure, as a share of the wheel's load that holds it back per unit of "drag".
/// </summary>
internal static class CourseGrounds
{
    /// <summary>Wet mud: half the road's grip, and it gives a lot.</summary>
    public const float MudTraction = 0.5f;

    public const float MudSinkagePerDrag = 0.15f;

    /// <summary>Packed snow grips least; it gives a third as much as mud.</summary>
    public const float SnowTraction = 0.4f;

    public const float SnowSinkagePerDrag = 0.05f;

    /// <summary>Bare rock: a dry slab grips a little better than a dirt road.</summary>
    public const float RockTraction = 1.15f;

    /// <summary>The bed of a ford: wet stones and silt.</summary>
    public const float FordTraction = 0.8f;

    public static GroundSurface Soft(SoftSurface kind, float drag) => kind switch
    {
        SoftSurface.Snow => new GroundSurface(SnowTraction, SnowSinkagePerDrag * drag, 0f) { Kind = SurfaceKind.Snow },
        _ => new GroundSurface(MudTraction, MudSinkagePerDrag * drag, 0f) { Kind = SurfaceKind.Mud },
    };

    public static GroundSurface Rock => new(RockTraction, 0f, 0f) { Kind = SurfaceKind.Rock };

    /// <summary>A ford's water: its "drag" is the drag coefficient of what wades through it.</summary>
    public static GroundSurface Ford(float drag) => new(FordTraction, 0f, drag) { Kind = SurfaceKind.Water };
}
