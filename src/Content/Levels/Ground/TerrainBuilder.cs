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

        var faces = FaceNormals(grid, stations.Count);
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
                    var normals = (Corner(faces, stations.Count, i, j, i, j), Corner(faces, stations.Count, i, j, i, j + 1), Corner(faces, stations.Count, i, j, i + 1, j + 1), Corner(faces, stations.Count, i, j, i + 1, j));
                    var road = ((grid[a + RoadBand - j] + grid[a + RoadBand + 1 - j]) / 2f).Y;
                    var roadFar = ((grid[a + PointsAcross + RoadBand - j] + grid[a + PointsAcross + RoadBand + 1 - j]) / 2f).Y;
                    Paint(visual, glow, theme, surface.Line.Pieces, far, i, j, (pa, pb, pc, pd), normals, (road, roadFar));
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

    /// <summary>
    /// The faces' normals across the grid, as long as their area (zero where a face has none), so
    /// a corner can take the mean of the faces around it that lie close enough to smooth over.
    /// </summary>
    private static Vector3[] FaceNormals(Vector3[] grid, int stations)
    {
        var faces = new Vector3[Math.Max(0, stations - 1) * (PointsAcross - 1)];
        for (var i = 0; i + 1 < stations; i++)
        {
            for (var j = 0; j + 1 < PointsAcross; j++)
            {
                var a = i * PointsAcross + j;
                var (pa, pb, pc, pd) = (grid[a], grid[a + 1], grid[a + 1 + PointsAcross], grid[a + PointsAcross]);
                faces[i * (PointsAcross - 1) + j] = Vector3.Cross(pb - pa, pd - pa) + Vector3.Cross(pc - pb, pd - pb);
            }
        }

        return faces;
    }

    /// <summary>Faces meeting at a sharper angle than this keep a hard edge between them: a ledge's lip, a cliff's foot.</summary>
    public const float CreaseDegrees = 35f;

    private static readonly float CreaseCos = MathF.Cos(CreaseDegrees * MathF.PI / 180f);

    /// <summary>The normal face (i, j) shows at grid point (vi, vj): the mean of the faces around that point that bend from it by less than the crease.</summary>
    private static Vector3 Corner(Vector3[] faces, int stations, int i, int j, int vi, int vj)
    {
        var own = faces[i * (PointsAcross - 1) + j];
        if (own.LengthSquared() < 1e-12f)
        {
            return Vector3.UnitY;
        }

        own = Vector3.Normalize(own);
        var sum = Vector3.Zero;
        for (var fi = vi - 1; fi <= vi; fi++)
        {
            for (var fj = vj - 1; fj <= vj; fj++)
            {
                if (fi < 0 || fj < 0 || fi + 1 >= stations || fj + 1 >= PointsAcross)
                {
                    continue;
                }

                var face = faces[fi * (PointsAcross - 1) + fj];
                if (face.LengthSquared() > 1e-12f && Vector3.Dot(Vector3.Normalize(face), own) >= CreaseCos)
                {
                    sum += face;
                }
            }
        }

        return sum.LengthSquared() > 1e-12f ? Vector3.Normalize(sum) : own;
    }

    /// <summary>Light on the top edge of a steep face across the road (a ledge, a trench's wall), so the step shows from afar.</summary>
    private const float LipLight = 1.35f;

    /// <summary>One quad of the drawn ground, coloured by its band across the course and the ground it belongs to, then by its slope and height.</summary>
    private static void Paint(CourseMesh mesh, CourseMesh glow, LevelTheme theme, IReadOnlyList<PieceDefinition> pieces, Station far, int interval, int band, (Vector3 A, Vector3 B, Vector3 C, Vector3 D) p, (Vector3 A, Vector3 B, Vector3 C, Vector3 D) n, (float Near, float Far) road)
    {
        var (a, b, c, d) = p;
        if ((Vector3.Cross(b - a, d - a) + Vector3.Cross(c - b, d - b)).LengthSquared() < 1e-12f)
        {
            return;
        }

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
            var cover = kind switch
            {
                GroundKind.Trench => theme.PitFloor,
                GroundKind.Ford => Darker(theme.Mud, 0.85f),
                _ when SurfacePaint.RoadOf(theme, pieces, far.Segment.Piece, interval) is { } paint => paint,
                _ => PlainRoad(theme, interval),
            };

            // The plain road's two tones ease into each other along it instead of meeting in bands
            // across it; a painted surface (slabs, ice, mud) keeps its hard start and end.
            var plain = kind is not (GroundKind.Trench or GroundKind.Ford) && SurfacePaint.RoadOf(theme, pieces, far.Segment.Piece, interval) is null;
            var coverFar = plain ? PlainRoad(theme, interval + 1) : cover;
            if (steep)
            {
                var top = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
                Color Face(Vector3 v) => v.Y >= top - 0.02f ? Darker(theme.Cliff, LipLight) : theme.Cliff;
                mesh.Quad(a, b, c, d, n, Face(a), Face(b), Face(c), Face(d));
            }
            else if (kind == GroundKind.Trench)
            {
                (theme.PitsGlow ? glow : mesh).Quad(a, b, c, d, n, cover, cover, cover, cover);
            }
            else if (LandPaint.Detailed)
            {
                Road(mesh, p, n, cover, coverFar);
            }
            else
            {
                mesh.Quad(a, b, c, d, n, cover, cover, coverFar, coverFar);
            }

            return;
        }

        if (steep)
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

        if (pitFloor)
        {
            (theme.PitsGlow ? glow : mesh).Quad(a, b, c, d, n, inner, inner, inner, inner);
            return;
        }

        // Right of the road the inner corners are a and d; left of it they are b and c.
        var (ca, cb, cc, cd) = band >= RoadBand ? (inner, outer, outer, inner) : (outer, inner, inner, outer);
        mesh.Quad(
            a,
            b,
            c,
            d,
            n,
            LandPaint.Land(theme, ca, n.A.Y, a.Y - road.Near, a),
            LandPaint.Land(theme, cb, n.B.Y, b.Y - road.Near, b),
            LandPaint.Land(theme, cc, n.C.Y, c.Y - road.Far, c),
            LandPaint.Land(theme, cd, n.D.Y, d.Y - road.Far, d));
    }

    /// <summary>The road band in strips along it, from its left edge (a to d) to its right (b to c), shaded by the road's profile and blended across each strip.</summary>
    private static void Road(CourseMesh mesh, (Vector3 A, Vector3 B, Vector3 C, Vector3 D) p, (Vector3 A, Vector3 B, Vector3 C, Vector3 D) n, Color near, Color far)
    {
        var profile = LandPaint.RoadProfile;
        for (var i = 1; i < profile.Length; i++)
        {
            var (from, end) = (profile[i - 1].At, profile[i].At);
            var (fromShade, endShade) = (LandPaint.ShadeAt(i - 1, near), LandPaint.ShadeAt(i, near));
            mesh.Quad(
                Vector3.Lerp(p.A, p.B, from),
                Vector3.Lerp(p.A, p.B, end),
                Vector3.Lerp(p.D, p.C, end),
                Vector3.Lerp(p.D, p.C, from),
                (Across(n.A, n.B, from), Across(n.A, n.B, end), Across(n.D, n.C, end), Across(n.D, n.C, from)),
                Darker(near, fromShade),
                Darker(near, endShade),
                Darker(far, endShade),
                Darker(far, fromShade));
        }
    }

    /// <summary>The plain road's colour at the start of that interval: its two tones in turn, kept apart from the land.</summary>
    private static Color PlainRoad(LevelTheme theme, int interval) => LandPaint.Contrasting(interval % 2 == 0 ? theme.Road : theme.RoadAlt, theme.Ground);

    private static Vector3 Across(Vector3 left, Vector3 right, float share) => Vector3.Normalize(Vector3.Lerp(left, right, share));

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
