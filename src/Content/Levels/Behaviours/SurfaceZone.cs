using System.Numerics;
using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Content.Levels;

/// <summary>
/// A stretch of mud, snow, water or bare rock: a trigger box over the road whose ground drives
/// otherwise. A vehicle whose body enters the box asks it which of its wheels stand inside, and
/// forgets it when its body is out again; the tyres do the rest.
/// </summary>
public sealed class SurfaceZone : Component, IGroundCover
{
    private BoxCollider? box;

    public GroundSurface Surface { get; set; } = GroundSurface.Road;

    /// <summary>The water's surface in the zone's own space, as a height above its centre; negative infinity where it is dry.</summary>
    public float LocalWaterHeight { get; set; } = float.NegativeInfinity;

    public float WaterLevel => float.IsNegativeInfinity(LocalWaterHeight)
        ? float.NegativeInfinity
        : Transform.TransformPoint(new Vector3(0f, LocalWaterHeight, 0f)).Y;

    public bool Covers(Vector3 worldPoint)
    {
        box ??= GameObject.GetComponent<BoxCollider>();
        if (box is null)
        {
            return false;
        }

        var local = Vector3.Abs(Transform.InverseTransformPoint(worldPoint) - box.Center);
        var half = box.Size / 2f;
        return local.X <= half.X && local.Y <= half.Y && local.Z <= half.Z;
    }
}
