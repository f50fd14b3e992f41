using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Content.Levels;

/// <summary>
/// The ground of a course as two meshes: one to draw, with a colour per band and kind of ground,
/// and one to drive on, a grid of shared corners so the physics knows which triangles are
/// neighbours and a body slides smoothly from one to the next.
/// </summary>
internal static class TerrainBuilder
{
    /// <summary>Points across one cross-section, from the left skirt to the right.</summary>
    public const int PointsAcross = 2 * CourseSurface.PointsPerSide;

    private const int RoadBand = CourseSurface.PointsPerSide - 1;

    /// <summary>The drawn ground, the floors of glowing pits (null unless the theme's pits glow), and the ground to drive on.</summary>
    public static (Mesh Visual, Mesh? Glow, Mesh Collision) Build(CourseSurface surface, LevelTheme theme)
    {
        var stations = surface.Stations;
        var grid = new Vector3[stations.Count * PointsAcross];
        for (var i = 0; i < stations.Count; i++)
        {
            CrossSection(surface, stations[i], grid.AsSpan(i * PointsAcross, PointsAcross));
        }

        var visual = new CourseMesh();
        var glow = new CourseMesh();
        var triangles = new List<int>();
        for (var i = 0; i + 1 < stations.Count; i++)
        {
            var (near, far) = (stations[i], stations[i + 1]);
            var bridge = near.Kind == GroundKind.Bridge && far.Kind == GroundKind.Bridge;
            for (var j = 0; j + 1 < PointsAcross; j++)
            {
                var cliffQuad = j is RoadBand - 1 or RoadBand + 1;
                if (bridge && cliffQuad)
                {
                    continue;
                }

                var a = i * PointsAcross + j;
                var (pa, pb, pc, pd) = (grid[a], grid[a + 1], grid[a + 1 + PointsAcross], grid[a + PointsAcross]);
                if (!(bridge && j == RoadBand))
                {
                    Paint(visual, glow, theme, surface.Line.Pieces, far, i, j, pa, pb, pc, pd);
                }

                // All of it is solid, up to the plateau's edge: whatever is drawn can be stood on.
                triangles.Add(a);
                triangles.Add(a + 1);
                triangles.Add(a + PointsAcross);
                triangles.Add(a + 1);
                triangles.Add(a + 1 + PointsAcross);
                triangles.Add(a + PointsAcross);
            }

            if (bridge)
            {
                // The floor of the drop under the deck, between the feet of the two cliffs left out.
                var (left, right) = (i * PointsAcross + RoadBand - 1, i * PointsAcross + RoadBand + 2);
                (theme.PitsGlow ? glow : visual).Quad(grid[left], grid[right], grid[right + PointsAcross], grid[left + PointsAcross], theme.PitFloor);
            }
        }

        var collision = new Mesh("ground collision", grid, new Vector3[grid.Length], new Color[grid.Length], triangles.ToArray());
        return (visual.Build("ground"), glow.IsEmpty ? null : glow.Build("glowing pits"), collision);
    }

    /// <summary>The cross-section's points in the stage's space, left skirt to right skirt.</summary>
    private static void CrossSection(CourseSurface surface, Station station, Span<Vector3> points)
    {
        Span<float> offsets = stackalloc float[CourseSurface.PointsPerSide];
        Span<float> heights = stackalloc float[CourseSurface.PointsPerSide];
        var frame = station.Frame;
        surface.SideHeights(station, station.Left, -1f, heights);
        CourseSurface.SidePoints(station.HalfWidth, station.Left, offsets);
        for (var k = 0; k < CourseSurface.PointsPerSide; k++)
        {
            points[RoadBand - k] = frame.At(-offsets[k], heights[k]);
        }

        surface.SideHeights(station, station.Right, 1f, heights);
        CourseSurface.SidePoints(station.HalfWidth, station.Right, offsets);
        for (var k = 0; k < CourseSurface.PointsPerSide; k++)
        {
            points[RoadBand + 1 + k] = frame.At(offsets[k], heights[k]);
        }
    }

    /// <summary>One quad of the drawn ground, coloured by its band across the course and the ground it belongs to.</summary>
    private static void Paint(CourseMesh mesh, CourseMesh glow, LevelTheme theme, IReadOnlyList<PieceDefinition> pieces, Station far, int interval, int band, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var normal = Vector3.Cross(b - a, d - a);
        var steep = normal.LengthSquared() > 1e-10f && Vector3.Normalize(normal).Y < 0.55f;
        var kind = far.Kind;
        var side = band < RoadBand ? far.Left : far.Right;
        var fromRoad = band < RoadBand ? RoadBand - 1 - band : band - RoadBand - 1;
        var shade = 0.95f + 0.1f * Hash(interval, band);
        Color inner, outer;
        var pitFloor = false;
        if (band == RoadBand)
        {
            var road = kind switch
            {
                GroundKind.Trench => theme.PitFloor,
                GroundKind.Ford => Darker(theme.Mud, 0.85f),
                _ when SurfacePaint.RoadOf(theme, pieces, far.Segment.Piece, interval) is { } cover => cover,
                _ => interval % 2 == 0 ? theme.Road : theme.RoadAlt,
            };
            inner = outer = steep ? theme.Cliff : road;
            pitFloor = !steep && kind == GroundKind.Trench;
        }
        else if (steep)
        {
            inner = outer = fromRoad == 0 && side.Cliff ? theme.Cliff : Darker(theme.Cliff, shade);
        }
        else
        {
            var pit = side.Pit && kind != GroundKind.Ford;
            var bed = kind == GroundKind.Ford && side.Pit;
            var floor = pit ? theme.PitFloor : bed ? Darker(theme.Mud, 0.8f) : theme.Ground;
            (inner, outer) = fromRoad switch
            {
                0 => (side.Cliff ? theme.Cliff : bed ? floor : theme.Verge, side.Cliff ? theme.Cliff : bed ? floor : theme.Verge),
                1 => (floor, floor),
                2 => (theme.Cliff, theme.Cliff),
                3 => (Darker(theme.Cliff, 1.1f), theme.Hill),
                5 => (theme.Cliff, theme.Cliff),
                _ => (theme.Hill, theme.Hill),
            };
            pitFloor = pit && fromRoad == 1;
            (inner, outer) = pitFloor ? (floor, floor) : (Darker(inner, shade), Darker(outer, shade));
        }

        if (pitFloor && theme.PitsGlow)
        {
            mesh = glow;
        }

        // Right of the road the inner corners are a and d; left of it they are b and c.
        if (band >= RoadBand)
        {
            mesh.Quad(a, b, c, d, inner, outer, outer, inner);
        }
        else
        {
            mesh.Quad(a, b, c, d, outer, inner, inner, outer);
        }
    }

    public static Color Darker(Color color, float share) => new(color.R * share, color.G * share, color.B * share, color.A);

    /// <summary>A fixed pseudo-random share 0..1 for a quad, so the ground is mottled the same way every time.</summary>
    private static float Hash(int a, int b)
    {
        var h = (uint)(a * 73856093) ^ (uint)(b * 19349663);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xffff) / 65535f;
    }
}
