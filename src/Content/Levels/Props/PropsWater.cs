/*
 * Lays mud and fords along a stretch of the course. Both end in SlowZones, which covers the
 * stretch with drag volumes; a ford also adds its surface to the shared water mesh, then hands
 * over to PropsDrops.DeepWater.
 */
using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Content.Levels;

/// <summary>Mud and fords: the zones that hold a vehicle back, and the water's surface.</summary>
internal static class PropsWater
{
    /// <summary>The water's surface lies this far below the road's height on either bank.</summary>
    private const float WaterLine = 0.04f;

    private const float ZoneStep = 10f;

    public static void Mud(StageBuild build, PieceDefinition piece, float start) =>
        SlowZones(build, start, start + piece.Length, piece.Drag, "Mud", 0f);

    public static void Water(StageBuild build, PieceDefinition piece, float start)
    {
        var end = start + piece.Length;
        var reach = CourseSurface.ValleyWidth + 3.5f;
        var stations = build.Surface.Stations;
        for (var i = 0; i + 1 < stations.Count; i++)
        {
            var (near, far) = (stations[i], stations[i + 1]);
            // A span only partly inside the ford is drawn whole, so the water can run past either
            // end by up to one station gap.
            if (far.Along <= start || near.Along >= end)
            {
                continue;
            }

            var a = near.Frame;
            var b = far.Frame;
            var (na, nb) = (near.HalfWidth + reach, far.HalfWidth + reach);
            build.Water.Quad(a.At(-na, -WaterLine), a.At(na, -WaterLine), b.At(nb, -WaterLine), b.At(-nb, -WaterLine), build.Theme.Water);
        }

        SlowZones(build, start + 1f, end - 1f, piece.Drag, "Ford", -piece.Depth);
        PropsDrops.DeepWater(build, piece, start);
    }

    private static void SlowZones(StageBuild build, float from, float to, float drag, string name, float floor)
    {
        // Rounding up keeps each box within ZoneStep: 25 m gives three of about 8.3 m. At least
        // one step avoids dividing by zero.
        var steps = Math.Max(1, (int)MathF.Ceiling((to - from) / ZoneStep));
        var run = (to - from) / steps;
        for (var i = 0; i < steps; i++)
        {
            var frame = build.FrameAt(from + (i + 0.5f) * run);
            var width = 2f * (build.HalfWidthAt(frame.Along) + CourseSurface.Verge);
            // The box reaches from 0.2 below the floor to 2.2 above it, so a ford 0.5 deep spans
            // -0.7 to 1.7.
            var zone = build.Volume(name, null, frame.At(0f, floor + 1f), frame.Rotation, new Vector3(width, 2.4f, run));
            zone.AddComponent(new SlowZone { Drag = drag });
        }
    }
}
