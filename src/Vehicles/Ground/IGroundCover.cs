using System.Numerics;

namespace RoughTrail.Vehicles;

/// <summary>
/// A stretch of ground that drives otherwise than road: mud, snow, a ford, bare rock. It sits on a
/// trigger volume; a vehicle whose body enters the volume asks it, every step, which of its wheels
/// stand on it, so one wheel may be in the mud while the others are still on the road. The vehicle
/// forgets it when its body is out of the volume again.
/// </summary>
public interface IGroundCover
{
    GroundSurface Surface { get; }

    /// <summary>The world height of the water's surface over this ground; negative infinity where it is dry.</summary>
    float WaterLevel { get; }

    /// <summary>Whether a tyre touching the ground at this world point stands on this cover.</summary>
    bool Covers(Vector3 worldPoint);
}
