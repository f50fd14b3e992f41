using System.Numerics;
using RoughTrail.Engine;
using RoughTrail.Game;

namespace RoughTrail.Content.Levels;

/// <summary>
/// Where the course runs over a drop: edge posts along ridges, the deck, rails and piers of
/// bridges, and the volumes tagged "Obstacle" at the bottom of every drop, in deep water and
/// under the whole world, so that falling off ends the run.
/// </summary>
internal static class PropsDrops
{
    /// <summary>Volumes along a drop are laid in pieces this long, so they follow a bend or a climb.</summary>
    private const float VolumeStep = 8f;

    /// <summary>
    /// A drop's volume reaches up to this far below the road: a vehicle that goes over the edge
    /// is out of the run within a second of falling, not at the bottom of a deep canyon.
    /// </summary>
    private const float FallDepth = 2.5f;

    /// <summary>Out-of-bounds volumes stand on the walls' tops up to this high, so nothing climbs or flies out over them.</summary>
    private const float BoundsHeight = 30f;

    /// <summary>At either end of the course a vehicle that climbs this far up the rise closing the cutting has left the course.</summary>
    private const float EndClimb = 1.5f;

    public static void RidgeEdges(StageBuild build, PieceDefinition piece, float start)
    {
        var white = new Color(0.95f, 0.95f, 0.92f);
        var red = new Color(0.85f, 0.15f, 0.1f);
        var count = Math.Max(2, (int)(piece.Length / 6f) + 1);
        for (var i = 0; i < count; i++)
        {
            var along = start + piece.Length * i / (count - 1);
            var frame = build.FrameAt(along);
            var half = build.HalfWidthAt(along);
            foreach (var side in new[] { -1f, 1f })
            {
                if ((side < 0f && piece.Side == DropSide.Right) || (side > 0f && piece.Side == DropSide.Left))
                {
                    continue;
                }

                var foot = frame.At(side * (half - 0.1f));
                build.Markers.Add(build.Shapes.Box(new Vector3(0.12f, 0.45f, 0.12f), i % 2 == 0 ? red : white), frame.Rotation, foot + new Vector3(0f, 0.22f, 0f));
            }
        }
    }

    public static void Bridge(StageBuild build, PieceDefinition piece, float start)
    {
        var wood = build.Theme.Wood;
        var dark = TerrainBuilder.Darker(wood, 0.8f);
        const float Plank = 0.5f;
        var planks = Math.Max(1, (int)(piece.Length / Plank));
        for (var i = 0; i < planks; i++)
        {
            var along = start + (i + 0.5f) * piece.Length / planks;
            var frame = build.FrameAt(along);
            var width = 2f * build.HalfWidthAt(along) + 0.3f;
            build.Props.Add(build.Shapes.Box(new Vector3(width, 0.12f, Plank * 0.92f), i % 3 == 0 ? dark : wood), frame.Rotation, frame.At(0f, -0.06f));
        }

        var posts = Math.Max(2, (int)(piece.Length / 2.5f) + 1);
        for (var side = -1; side <= 1; side += 2)
        {
            var previous = Vector3.Zero;
            for (var i = 0; i < posts; i++)
            {
                var along = start + piece.Length * i / (posts - 1);
                var frame = build.FrameAt(along);
                var edge = frame.At(side * (build.HalfWidthAt(along) + 0.1f));
                build.Props.Add(build.Shapes.Box(new Vector3(0.14f, 1.0f, 0.14f), dark), frame.Rotation, edge + new Vector3(0f, 0.5f, 0f));
                var rail = edge + new Vector3(0f, 0.95f, 0f);
                if (i > 0)
                {
                    build.Props.Beam(previous, rail, 0.1f, 0.1f, wood);
                    build.Props.Beam(previous - new Vector3(0f, 0.95f, 0f), rail - new Vector3(0f, 0.95f, 0f), 0.25f, 0.35f, dark);
                }

                // Piers down to the floor of the drop, every few posts.
                if (i % 4 == 0)
                {
                    build.Props.Beam(edge - new Vector3(0f, piece.Depth, 0f), edge, 0.35f, 0.35f, dark);
                }

                previous = rail;
            }
        }
    }

    /// <summary>
    /// A jump's gap is out of the run as soon as a vehicle is below the road in it: nothing that
    /// clears the gap goes lower than the lip it left and the landing it meets.
    /// </summary>
    private const float GapFallDepth = 0.5f;

    /// <summary>Against the landing's face, this far back from it and this far below its top, a vehicle hangs on the edge instead of landing.</summary>
    private const float LandingFaceReach = 1.2f;

    private const float LandingFaceMargin = 0.6f;

    /// <summary>A jump's gap: volumes from the bottom to just below the road, and against the landing's face up to just below its top.</summary>
    public static void GapVolumes(StageBuild build, PieceDefinition piece, float gapStart)
    {
        var gapEnd = gapStart + piece.Gap;
        DropVolumes(build, gapStart, gapEnd, piece.Depth, "Jump gap", GapFallDepth);
        var frame = build.FrameAt(gapEnd - LandingFaceReach / 2f);
        var (top, bottom) = (piece.Height - LandingFaceMargin, -piece.Depth - 0.5f);
        var width = 2f * (build.HalfWidthAt(frame.Along) + CourseSurface.PitWidth + 1f);
        build.Volume("Landing face", CourseTags.Obstacle, frame.At(0f, (top + bottom) / 2f), frame.Rotation, new Vector3(width, top - bottom, LandingFaceReach));
    }

    /// <summary>A run of volumes filling a drop from its bottom to a little below the road, across the whole width of the pit.</summary>
    public static void DropVolumes(StageBuild build, float from, float to, float depth, string name, float fallDepth = FallDepth)
    {
        var steps = Math.Max(1, (int)MathF.Ceiling((to - from) / VolumeStep));
        var run = (to - from) / steps;
        var top = -MathF.Min(fallDepth, depth - 1f);
        var bottom = -depth - 0.5f;
        for (var i = 0; i < steps; i++)
        {
            var frame = build.FrameAt(from + (i + 0.5f) * run);
            var width = 2f * (build.HalfWidthAt(frame.Along) + CourseSurface.PitWidth + 1f);
            build.Volume(name, CourseTags.Obstacle, frame.At(0f, (top + bottom) / 2f), frame.Rotation, new Vector3(width, top - bottom, run + 0.5f));
        }
    }

    /// <summary>
    /// Volumes on the tops of the cutting's walls, all along the course: a vehicle that gets up
    /// there has left the course and is out of the run, as if it had fallen. Beside a drop the
    /// drop's own volumes do this.
    /// </summary>
    public static void OutOfBounds(StageBuild build)
    {
        Span<float> offsets = stackalloc float[CourseSurface.PointsPerSide];
        Span<float> heights = stackalloc float[CourseSurface.PointsPerSide];
        var from = -CourseParts.Margin;
        var to = build.Line.Length + CourseParts.Margin;
        var steps = Math.Max(1, (int)MathF.Ceiling((to - from) / VolumeStep));
        var run = (to - from) / steps;
        for (var i = 0; i < steps; i++)
        {
            var along = from + (i + 0.5f) * run;
            var station = build.Surface.StationAt(along);
            var frame = build.FrameAt(along);
            foreach (var sign in new[] { -1f, 1f })
            {
                var side = sign < 0f ? station.Left : station.Right;
                if (side.Pit || station.Kind is GroundKind.Bridge or GroundKind.Trench or GroundKind.Ford)
                {
                    continue;
                }

                CourseSurface.SidePoints(station.HalfWidth, side, offsets);
                build.Surface.SideHeights(station, side, sign, heights);
                var (inner, outer) = (offsets[3] + 0.3f, offsets[5] + 2f);
                var bottom = heights[3] - 0.6f;
                var centre = frame.At(sign * (inner + outer) / 2f, bottom + BoundsHeight / 2f);
                build.Volume("Out of bounds", CourseTags.Obstacle, centre, frame.Rotation, new Vector3(outer - inner, BoundsHeight, run + 0.5f));
            }
        }

        // Across the rises that close the cutting at its two ends, from half way up them outwards.
        var width = 2f * (build.Surface.Stations.Max(s => s.HalfWidth) + CourseSurface.OuterWidth + 2f);
        foreach (var (end, outward) in new[] { (from, -1f), (to, 1f) })
        {
            var inner = end - outward * CourseSurface.EndRise / 2f;
            var outer = end + outward * 2f * CourseSurface.EndRise;
            var frame = build.FrameAt((inner + outer) / 2f);
            var centre = frame.At(0f, EndClimb + BoundsHeight / 2f);
            build.Volume("Out of bounds", CourseTags.Obstacle, centre, frame.Rotation, new Vector3(width, BoundsHeight, MathF.Abs(outer - inner)));
        }
    }

    /// <summary>Deep water either side of a ford: a vehicle that slides off the ford's road sinks into it.</summary>
    public static void DeepWater(StageBuild build, PieceDefinition piece, float start)
    {
        var from = start + CourseParts.WaterBank * 0.5f;
        var to = start + piece.Length - CourseParts.WaterBank * 0.5f;
        var frame = build.FrameAt((from + to) / 2f);
        var half = build.HalfWidthAt(frame.Along);
        var inner = half + 2.5f;
        var outer = half + CourseSurface.PitWidth + 1f;
        var size = new Vector3(outer - inner, 2f, to - from);
        foreach (var side in new[] { -1f, 1f })
        {
            build.Volume("Deep water", CourseTags.Obstacle, frame.At(side * (inner + outer) / 2f, -CourseSurface.DeepWater + 0.7f), frame.Rotation, size);
        }
    }

    /// <summary>One volume under the whole stage: whatever falls off the world ends the run there.</summary>
    public static void WorldFloor(StageBuild build)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var station in build.Surface.Stations)
        {
            min = Vector3.Min(min, station.Frame.Position);
            max = Vector3.Max(max, station.Frame.Position);
        }

        var reach = CourseSurface.OuterWidth + 60f;
        var depth = CourseSurface.Skirt + 15f;
        var centre = new Vector3((min.X + max.X) / 2f, min.Y - depth, (min.Z + max.Z) / 2f);
        var size = new Vector3(max.X - min.X + 2f * reach, 10f, max.Z - min.Z + 2f * reach);
        build.Volume("World floor", CourseTags.Obstacle, centre, Quaternion.Identity, size);
    }
}
