using System.Numerics;
using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Content.Levels;

/// <summary>Mud, snow, fords and bare rock: the zones whose ground drives otherwise than road, and the water's surface.</summary>
internal static class PropsSurfaces
{
    /// <summary>The water's surface lies this far below the road's height on either bank.</summary>
    private const float WaterLine = 0.04f;

    private const float ZoneStep = 10f;

    /// <summary>
    /// A zone reaches this far below and above the centre line, so that the wheels' contacts stay
    /// inside it where the road climbs within one zone's length or leans across, and a high body
    /// still overlaps it.
    /// </summary>
    private const float ZoneBelow = 2f;

    private const float ZoneAbove = 3f;

    public static void Soft(StageBuild build, PieceDefinition piece, float start) =>
        Zones(build, start, start + piece.Length, CourseGrounds.Soft(piece.Surface, piece.Drag), piece.Surface == SoftSurface.Snow ? "Snow" : "Mud", 0f, null);

    /// <summary>Bare rock under a slab or a rock garden: the boulders of a garden stand on it and grip alike.</summary>
    public static void Rock(StageBuild build, PieceDefinition piece, float start) =>
        Zones(build, start, start + piece.Length, CourseGrounds.Rock, "Rock", 0f, null);

    public static void Water(StageBuild build, PieceDefinition piece, float start)
    {
        var end = start + piece.Length;
        var surface = FordWater.Build(build.Surface, start, end, WaterLine, build.Theme.Water, "Water");
        if (surface.TriangleCount > 0)
        {
            // A ford of its own: the see-through surfaces are drawn farthest first, and a ghost beyond this ford must come before it.
            build.Child("Water", Vector3.Zero, Quaternion.Identity).AddComponent(new MeshRenderer { Mesh = surface, Material = StageBuild.WaterMaterial });
        }

        Zones(build, start + 1f, end - 1f, CourseGrounds.Ford(piece.Drag), "Ford", -piece.Depth, -WaterLine);
        PropsDrops.DeepWater(build, piece, start);
    }

    /// <summary>Boxes of the ground along the stretch, over the road and its shoulders wall to wall (tall enough for a lean across); floor is the road's lowest point below the centre line.</summary>
    private static void Zones(StageBuild build, float from, float to, GroundSurface ground, string name, float floor, float? waterHeight)
    {
        var steps = Math.Max(1, (int)MathF.Ceiling((to - from) / ZoneStep));
        var run = (to - from) / steps;
        var (bottom, top) = (floor - ZoneBelow, ZoneAbove);
        for (var i = 0; i < steps; i++)
        {
            var frame = build.FrameAt(from + (i + 0.5f) * run);
            var width = 2f * (build.HalfWidthAt(frame.Along) + CourseSurface.ValleyWidth);
            var lean = MathF.Abs(build.Surface.StationAt(frame.Along).Camber) * width / 2f;
            var middle = (bottom + top) / 2f;
            var zone = build.Volume(name, null, frame.At(0f, middle), frame.Rotation, new Vector3(width, top - bottom + 2f * lean, run));
            zone.AddComponent(new SurfaceZone
            {
                Surface = ground,
                LocalWaterHeight = waterHeight is { } water ? water - middle : float.NegativeInfinity,
            });
        }
    }
}
