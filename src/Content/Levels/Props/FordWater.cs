using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Content.Levels;

/// <summary>
/// The drawn surface of one ford: a flat sheet at the water line over the ground's own
/// cross-sections, finer across than the ground so the depth under it reads smoothly. Each vertex
/// carries how deep the water is there and how far the shore lies, so the bed shows through where
/// it is shallow, fades into the water's colour as it deepens and a band of foam marks the shore.
/// </summary>
/// <remarks>
/// The sheet follows the ground's points of each cross-section (road, verge, floor, the wall's foot
/// and top on either side) rather than fixed offsets: the ground between two cross-sections joins
/// their points of the same rank, so a strip of water between the same points lies over one strip
/// of ground and its depth, taken at the corners, holds across it. Quads with no water under any
/// corner are left out; the ground hides the rest of what lies above it.
/// </remarks>
internal static class FordWater
{
    /// <summary>The widest a piece of the sheet is across the course: enough for the depth to follow the bed's shape.</summary>
    public const float MaxStepAcross = 0.75f;

    /// <summary>How much of the bed the water hides where it is no depth at all.</summary>
    public const float ShoreOpacity = 0.2f;

    /// <summary>The depth over which the water hides about two thirds of what the shore shows of the bed.</summary>
    public const float ClarityDepth = 0.6f;

    /// <summary>The shallowest slope the distance to the shore is reckoned on, so level ground near the water line gives a finite distance.</summary>
    public const float LeastShoreSlope = 0.05f;

    /// <summary>Farther than this from the shore, the distance no longer matters to the look and is kept at it.</summary>
    public const float FarShore = 8f;

    /// <summary>How far along the course the ground's fall towards the shore is measured either side of a cross-section.</summary>
    private const float SlopeProbe = 0.5f;

    /// <summary>Ground points either side of the centre line the sheet spans: road edge, verge, wall foot, wall top.</summary>
    private const int SidePoints = 4;

    private const int PointsAcross = 2 * SidePoints;

    /// <summary>How much of the bed water that deep hides: a little at the shore, nearly all of it a few metres down.</summary>
    public static float OpacityAt(float depth) =>
        ShoreOpacity + (1f - ShoreOpacity) * (1f - MathF.Exp(-MathF.Max(depth, 0f) / ClarityDepth));

    /// <summary>About how far across the ground the shore lies from a point that deep where the ground climbs at that slope (negative on dry ground).</summary>
    public static float ShoreDistance(float depth, float slope) =>
        Math.Clamp(depth / MathF.Max(slope, LeastShoreSlope), -FarShore, FarShore);

    /// <summary>The sheet over the ground from one distance along the course to another, its surface that far below the road's height on the banks.</summary>
    public static Mesh Build(CourseSurface surface, float from, float to, float waterLine, Color color, string name)
    {
        var mesh = new Sheet();
        var stations = surface.Stations;
        Span<float> nearAcross = stackalloc float[PointsAcross];
        Span<float> nearHeights = stackalloc float[PointsAcross];
        Span<float> farAcross = stackalloc float[PointsAcross];
        Span<float> farHeights = stackalloc float[PointsAcross];
        for (var i = 0; i + 1 < stations.Count; i++)
        {
            var (near, far) = (stations[i], stations[i + 1]);
            if (far.Along <= from || near.Along >= to)
            {
                continue;
            }

            CrossSection(surface, near, nearAcross, nearHeights);
            CrossSection(surface, far, farAcross, farHeights);
            for (var band = 0; band + 1 < PointsAcross; band++)
            {
                var width = MathF.Max(MathF.Abs(nearAcross[band + 1] - nearAcross[band]), MathF.Abs(farAcross[band + 1] - farAcross[band]));
                var pieces = Math.Max(1, (int)MathF.Ceiling(width / MaxStepAcross));
                for (var k = 0; k < pieces; k++)
                {
                    var (left, right) = ((float)k / pieces, (float)(k + 1) / pieces);
                    var a = Corner(surface, near, nearAcross, nearHeights, band, left, waterLine);
                    var b = Corner(surface, near, nearAcross, nearHeights, band, right, waterLine);
                    var c = Corner(surface, far, farAcross, farHeights, band, right, waterLine);
                    var d = Corner(surface, far, farAcross, farHeights, band, left, waterLine);
                    if (a.Depth > 0f || b.Depth > 0f || c.Depth > 0f || d.Depth > 0f)
                    {
                        mesh.Quad(a, b, c, d, color);
                    }
                }
            }
        }

        return mesh.Build(name);
    }

    /// <summary>One corner of the sheet: where it is, the depth of water under it and the distance to the shore.</summary>
    internal readonly record struct WaterPoint(Vector3 Position, float Depth, float Shore);

    /// <summary>The ground's points of a cross-section the sheet spans, left wall top to right wall top: offset right of the centre line and height above it.</summary>
    private static void CrossSection(CourseSurface surface, Station station, Span<float> across, Span<float> heights)
    {
        Span<float> offsets = stackalloc float[CourseSurface.PointsPerSide];
        Span<float> side = stackalloc float[CourseSurface.PointsPerSide];
        CourseSurface.SidePoints(station.HalfWidth, station.Left, offsets);
        surface.SideHeights(station, station.Left, -1f, side);
        for (var k = 0; k < SidePoints; k++)
        {
            across[SidePoints - 1 - k] = -offsets[k];
            heights[SidePoints - 1 - k] = side[k];
        }

        CourseSurface.SidePoints(station.HalfWidth, station.Right, offsets);
        surface.SideHeights(station, station.Right, 1f, side);
        for (var k = 0; k < SidePoints; k++)
        {
            across[SidePoints + k] = offsets[k];
            heights[SidePoints + k] = side[k];
        }
    }

    private static WaterPoint Corner(CourseSurface surface, Station station, ReadOnlySpan<float> across, ReadOnlySpan<float> heights, int band, float share, float waterLine)
    {
        var right = across[band] + (across[band + 1] - across[band]) * share;
        var ground = heights[band] + (heights[band + 1] - heights[band]) * share;
        var depth = -waterLine - ground;
        var run = across[band + 1] - across[band];
        var slopeAcross = MathF.Abs(run) > 1e-4f ? (heights[band + 1] - heights[band]) / run : 0f;
        var before = surface.GroundPoint(station.Along - SlopeProbe, right);
        var after = surface.GroundPoint(station.Along + SlopeProbe, right);
        var reach = new Vector2(after.X - before.X, after.Z - before.Z).Length();
        var slopeAlong = reach > 1e-4f ? (after.Y - before.Y) / reach : 0f;
        var slope = MathF.Sqrt(slopeAcross * slopeAcross + slopeAlong * slopeAlong);
        return new WaterPoint(station.Frame.At(right, -waterLine), depth, ShoreDistance(depth, slope));
    }

    /// <summary>The sheet's vertices as they are gathered: quads facing up, each corner with its own depth and shore distance.</summary>
    private sealed class Sheet
    {
        private readonly List<Vector3> positions = new();
        private readonly List<Color> colors = new();
        private readonly List<Vector2> depths = new();
        private readonly List<int> indices = new();

        public void Quad(WaterPoint a, WaterPoint b, WaterPoint c, WaterPoint d, Color color)
        {
            var start = positions.Count;
            foreach (var corner in new[] { a, b, c, d })
            {
                positions.Add(corner.Position);
                colors.Add(color with { A = OpacityAt(corner.Depth) });
                depths.Add(new Vector2(corner.Depth, corner.Shore));
            }

            // a, b, c, d run left-near, right-near, right-far, left-far seen from above.
            indices.AddRange([start, start + 1, start + 3, start + 1, start + 2, start + 3]);
        }

        public Mesh Build(string name)
        {
            var normals = new Vector3[positions.Count];
            Array.Fill(normals, Vector3.UnitY);
            return new Mesh(name, positions.ToArray(), normals, colors.ToArray(), indices.ToArray(), depths.ToArray());
        }
    }
}
