/*
 * Checks the geometry MeshBuilder produces: winding, normals, bounds, terrain slopes and convex
 * hulls. Shape turns a name into a mesh with fixed dimensions, so theories can pass plain strings
 * and the expected bounds must match the sizes written there. Random points come from fixed seeds,
 * which keeps each run the same. Positions are mostly compared through AssertNear, while the hull
 * test compares exactly.
 */
using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    public static TheoryData<string> ClosedShapes => new() { "box", "wedge", "cylinder", "sphere", "hull" };

    /// <summary>
    /// Back-face culling hides every triangle wound the wrong way, so a closed shape with one
    /// inside-out face shows a hole. Each face must wind outward, and its vertex normals agree.
    /// </summary>
    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_wind_every_triangle_outward_with_normals_that_agree(string shape)
    {
        var mesh = Shape(shape);
        // The winding test needs a point inside the solid. The vertex mean is one for a convex
        // shape, so a concave shape added to ClosedShapes could fail here with correct winding.
        var inside = Centre(mesh);
        var checkedTriangles = 0;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (ia, ib, ic) = (mesh.Indices[t], mesh.Indices[t + 1], mesh.Indices[t + 2]);
            Assert.All(new[] { ia, ib, ic }, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
            var (a, b, c) = (mesh.Positions[ia], mesh.Positions[ib], mesh.Positions[ic]);
            // The cross product points to the side from which a, b, c run counter-clockwise, and
            // its length is twice the triangle's area.
            var winding = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area has no dependable direction, so it is passed over and
            // not counted.
            if (winding.LengthSquared() < 1e-12f)
            {
                continue;
            }

            // From the inner point to the triangle's centroid, which on a convex solid leaves
            // through that face; a positive dot product with the winding means the face looks
            // outward.
            var outward = ((a + b + c) / 3f) - inside;
            Assert.True(Vector3.Dot(winding, outward) > 0f, $"{shape}: triangle {t / 3} at {(a + b + c) / 3f} winds inward");
            foreach (var i in new[] { ia, ib, ic })
            {
                // Being above zero asks for less than 90 degrees between normal and face, so
                // smooth normals shared between neighbouring faces pass as well as flat ones.
                Assert.True(Vector3.Dot(mesh.Normals[i], winding) > 0f, $"{shape}: vertex {i} of triangle {t / 3} has a normal against its face");
            }

            checkedTriangles++;
        }

        // Four triangles are the fewest that can close a solid. This also fails a mesh that is
        // empty or whose triangles were nearly all skipped.
        Assert.True(checkedTriangles >= 4, $"{shape}: only {checkedTriangles} triangles");
    }

    /// <summary>
    /// Box and cylinder are centred on the origin, while the wedge stands on y = 0 and is centred
    /// in x and z. The cylinder reaches a full 0.5 in both x and z because 16 divides by four; with
    /// 6 sides one of the two axes would fall short.
    /// </summary>
    [Theory]
    [InlineData("box", -1f, -0.5f, -2f, 1f, 0.5f, 2f)]
    [InlineData("wedge", -1f, 0f, -2f, 1f, 1f, 2f)]
    [InlineData("cylinder", -0.5f, -1.5f, -0.5f, 0.5f, 1.5f, 0.5f)]
    public void Shapes_span_exactly_the_size_they_were_given(string shape, float minX, float minY, float minZ, float maxX, float maxY, float maxZ)
    {
        var (min, max) = Shape(shape).Bounds;

        AssertNear(new Vector3(minX, minY, minZ), min);
        AssertNear(new Vector3(maxX, maxY, maxZ), max);
    }

    [Fact]
    public void Terrain_faces_up_and_its_normals_point_straight_up_on_flat_ground()
    {
        // Unequal counts catch swapped axes: 5 rows and 6 columns at a cell of 2 give (6 - 1) * 2
        // = 10 along x and (5 - 1) * 2 = 8 along z, centred on the origin.
        var mesh = MeshBuilder.Terrain(new float[5, 6], 2f, color: Grey);

        Assert.All(mesh.Normals, n => AssertNear(Vector3.UnitY, n));
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = (mesh.Positions[mesh.Indices[t]], mesh.Positions[mesh.Indices[t + 1]], mesh.Positions[mesh.Indices[t + 2]]);
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f, $"triangle {t / 3} faces down");
        }

        var (min, max) = mesh.Bounds;
        AssertNear(new Vector3(-5f, 0f, -4f), min);
        AssertNear(new Vector3(5f, 0f, 4f), max);
    }

    /// <summary>A slope rising along +x (columns) or +z (rows) tilts the normals back down the slope.</summary>
    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, 0.5f)]
    [InlineData(true, -1f)]
    public void Terrain_normals_tilt_down_a_slope(bool alongColumns, float rise)
    {
        const float Cell = 2f;
        var heights = new float[5, 5];
        for (var row = 0; row < 5; row++)
        {
            for (var column = 0; column < 5; column++)
            {
                heights[row, column] = (alongColumns ? column : row) * Cell * rise;
            }
        }

        var mesh = MeshBuilder.Terrain(heights, Cell, color: Grey);

        // A surface y = rise * x has the normal (-rise, 1, 0) before scaling. A rise of 0.5 gives
        // about (-0.447, 0.894, 0), and a rise of -1 leans towards +x instead.
        var expected = Vector3.Normalize(alongColumns ? new Vector3(-rise, 1f, 0f) : new Vector3(0f, 1f, -rise));
        // Row 2, column 2 in row-major order, index 12. It is the centre of the grid, so it has
        // neighbours on all sides and lies at x = z = 0; with a rise of 0.5 its height is 2 * 2 *
        // 0.5 = 2.
        var middle = (2 * 5) + 2;
        AssertNear(expected, mesh.Normals[middle]);
        AssertNear(new Vector3(0f, 2f * Cell * rise, 0f), mesh.Positions[middle]);
    }

    [Fact]
    public void A_convex_hull_keeps_the_corners_of_a_cube_and_drops_the_points_inside()
    {
        var random = new Random(5);
        var corners = new List<Vector3>();
        for (var i = 0; i < 8; i++)
        {
            // The three low bits of i choose the signs of x, y and z, so 5 (binary 101) gives (1,
            // -1, 1) and the eight values cover the eight corners.
            corners.Add(new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f));
        }

        var inside = new List<Vector3>();
        for (var i = 0; i < 12; i++)
        {
            // Each coordinate lies between -0.8 and 0.8, strictly inside the cube, so none of
            // these points can belong to the hull.
            inside.Add(new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * 1.6f);
        }

        var points = new List<Vector3>(inside);
        // Five inner points come before the corners and seven after, so the hull cannot pass by
        // simply keeping the first or last points it is given.
        points.InsertRange(5, corners);

        var hull = MeshBuilder.ConvexHull(points, Grey);

        Assert.All(inside, p => Assert.DoesNotContain(p, hull.Positions));
        Assert.All(corners, p => Assert.Contains(p, hull.Positions));
        // Exact comparison works because hull vertices must be the input points unchanged. A
        // corner may occur several times, as when faces do not share vertices.
        Assert.All(hull.Positions, p => Assert.True(MathF.Abs(p.X) == 1f && MathF.Abs(p.Y) == 1f && MathF.Abs(p.Z) == 1f, $"{p} is not a corner"));
    }

    [Fact]
    public void A_convex_hull_of_fewer_than_four_points_is_refused()
    {
        // Three points span at most a flat triangle, which encloses no volume.
        var error = Assert.Throws<ArgumentException>(() => MeshBuilder.ConvexHull(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, Grey));
        Assert.Contains("at least 4 points", error.Message);
    }

    private static Mesh Shape(string shape) => shape switch
    {
        "box" => MeshBuilder.Box(new Vector3(2f, 1f, 4f), Grey),
        "wedge" => MeshBuilder.Wedge(new Vector3(2f, 1f, 4f), Grey),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 3f, 16, Grey),
        "sphere" => MeshBuilder.Sphere(1.5f, 8, 12, Grey),
        "hull" => MeshBuilder.ConvexHull(Stone(), Grey),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, null),
    };

    /// <summary>A lumpy stone: points on a squashed ball, as the sandbox makes its rocks.</summary>
    private static List<Vector3> Stone()
    {
        var random = new Random(3);
        var points = new List<Vector3>();
        for (var i = 0; i < 20; i++)
        {
            var direction = Vector3.Normalize(new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f));
            // The radius varies from 0.7 to 1 before the squash, so some points may end up inside
            // the hull. Direction (1, 0, 0) with a draw of 0.5 becomes 0.85 * 1.2 = 1.02 along x.
            points.Add(direction * (0.7f + (0.3f * (float)random.NextDouble())) * new Vector3(1.2f, 0.7f, 1f));
        }

        return points;
    }

    /// <summary>
    /// Repeated vertices pull the mean towards themselves, but it remains a weighted average of the
    /// corners and so stays within a convex shape.
    /// </summary>
    private static Vector3 Centre(Mesh mesh)
    {
        var sum = Vector3.Zero;
        foreach (var p in mesh.Positions)
        {
            sum += p;
        }

        return sum / mesh.VertexCount;
    }

    /// <summary>
    /// A NaN component makes the distance NaN and the comparison false, so broken vectors fail too.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
