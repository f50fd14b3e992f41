/*
 * Turns sizes, height grids and point clouds into ready-to-draw meshes. Each public method fills a
 * Builder of its own, then Build passes the collected arrays to the Mesh constructor, which
 * rejects bad counts or indices and works out the bounds. Flat faces go through Quad or Triangle,
 * which derive the normal from the order of the corners, while smooth surfaces supply their own
 * normals and join vertices by index. Corner order therefore decides which way a face looks:
 * counter-clockwise from outside.
 */
using System.Numerics;

namespace RoughTrail.Engine;

/// <summary>
/// Procedural meshes, centred on the object's origin unless said otherwise. Flat faces get their
/// own vertices so edges stay crisp; round surfaces share normals so they shade smoothly.
/// </summary>
public static class MeshBuilder
{
    /// <summary>
    /// The size is the full extent, so (2, 4, 6) reaches from -1 to 1, -2 to 2 and -3 to 3. Six
    /// quads with four vertices each give 24 vertices and 12 triangles.
    /// </summary>
    public static Mesh Box(Vector3 size, Color color, string name = "box")
    {
        var h = size / 2f;
        var b = new Builder(name);
        b.Quad(new(-h.X, -h.Y, h.Z), new(h.X, -h.Y, h.Z), new(h.X, h.Y, h.Z), new(-h.X, h.Y, h.Z), color);
        b.Quad(new(h.X, -h.Y, -h.Z), new(-h.X, -h.Y, -h.Z), new(-h.X, h.Y, -h.Z), new(h.X, h.Y, -h.Z), color);
        b.Quad(new(h.X, -h.Y, h.Z), new(h.X, -h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(h.X, h.Y, h.Z), color);
        b.Quad(new(-h.X, -h.Y, -h.Z), new(-h.X, -h.Y, h.Z), new(-h.X, h.Y, h.Z), new(-h.X, h.Y, -h.Z), color);
        b.Quad(new(-h.X, h.Y, h.Z), new(h.X, h.Y, h.Z), new(h.X, h.Y, -h.Z), new(-h.X, h.Y, -h.Z), color);
        b.Quad(new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, -h.Y, h.Z), new(-h.X, -h.Y, h.Z), color);
        return b.Build();
    }

    /// <summary>
    /// A ramp on the ground: its floor spans the size's x and z at y = 0, its top edge of height
    /// size.Y lies at -z (ahead), its low edge at +z.
    /// </summary>
    public static Mesh Wedge(Vector3 size, Color color, string name = "wedge")
    {
        // Only x and z are halved; y stays whole because the floor lies at y = 0 instead of the
        // shape being centred in height.
        var (x, y, z) = (size.X / 2f, size.Y, size.Z / 2f);
        var b = new Builder(name);
        b.Quad(new(-x, 0, z), new(x, 0, z), new(x, y, -z), new(-x, y, -z), color);
        b.Quad(new(x, 0, -z), new(-x, 0, -z), new(-x, y, -z), new(x, y, -z), color);
        b.Quad(new(-x, 0, -z), new(x, 0, -z), new(x, 0, z), new(-x, 0, z), color);
        b.Triangle(new(x, 0, z), new(x, 0, -z), new(x, y, -z), color);
        b.Triangle(new(-x, 0, -z), new(-x, 0, z), new(-x, y, -z), color);
        return b.Build();
    }

    /// <summary>A cylinder along the y axis, capped at both ends.</summary>
    public static Mesh Cylinder(float radius, float height, int segments, Color color, string name = "cylinder")
    {
        // Fewer than three sides enclose no volume, so smaller counts, zero and negatives
        // included, become 3.
        segments = Math.Max(3, segments);
        var b = new Builder(name);
        var half = height / 2f;
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            // The minus on z makes growing angles run counter-clockwise seen from above. With a
            // plus, the side faces below would wind inwards.
            var n0 = new Vector3(MathF.Cos(a0), 0, -MathF.Sin(a0));
            var n1 = new Vector3(MathF.Cos(a1), 0, -MathF.Sin(a1));
            var p0 = n0 * radius;
            var p1 = n1 * radius;
            // Neighbouring segments repeat the vertices on their common edge, but with the same
            // radial normal, so the side still shades as one round surface.
            var start = b.Vertex(p0 + new Vector3(0, -half, 0), n0, color);
            b.Vertex(p1 + new Vector3(0, -half, 0), n1, color);
            b.Vertex(p1 + new Vector3(0, half, 0), n1, color);
            b.Vertex(p0 + new Vector3(0, half, 0), n0, color);
            b.Indices(start, start + 1, start + 2, start, start + 2, start + 3);
            b.Triangle(new Vector3(0, half, 0), p0 + new Vector3(0, half, 0), p1 + new Vector3(0, half, 0), color);
            // The rim points are swapped compared with the top cap, which turns this normal
            // downwards.
            b.Triangle(new Vector3(0, -half, 0), p1 + new Vector3(0, -half, 0), p0 + new Vector3(0, -half, 0), color);
        }

        return b.Build();
    }

    /// <summary>
    /// A grid of rows from the top pole (+y) to the bottom one. Two rings and three segments give 3
    /// rows of 4 vertices and 36 indices.
    /// </summary>
    public static Mesh Sphere(float radius, int rings, int segments, Color color, string name = "sphere")
    {
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        var b = new Builder(name);
        for (var r = 0; r <= rings; r++)
        {
            var polar = MathF.PI * r / rings;
            // The last column repeats the first one's place, so the cells below can use i + 1
            // without wrapping round at the seam.
            for (var s = 0; s <= segments; s++)
            {
                var azimuth = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), -MathF.Sin(polar) * MathF.Sin(azimuth));
                b.Vertex(n * radius, n, color);
            }
        }

        var row = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var i = r * row + s;
                // Each cell is split into two triangles wound to face outwards. With a row of 4,
                // cell r = 0, s = 1 gives 1, 5, 6 and 1, 6, 2. In the rows touching a pole one of
                // the two has practically no area, since two of its corners meet there.
                b.Indices(i, i + row, i + row + 1, i, i + row + 1, i + 1);
            }
        }

        return b.Build();
    }

    /// <summary>
    /// A height grid in the x-z plane, centred on the origin: heights[row, column], rows along z
    /// (row 0 at -z), cells of cellSize. Colours come from the height when a colouring is given.
    /// </summary>
    public static Mesh Terrain(float[,] heights, float cellSize, Func<float, Color>? colorOfHeight = null, Color? color = null, string name = "terrain")
    {
        var rows = heights.GetLength(0);
        var columns = heights.GetLength(1);
        // With a single row or column there would be no cell to draw, and the span divided by
        // below would be zero.
        if (rows < 2 || columns < 2)
        {
            throw new ArgumentException("A terrain needs at least 2 by 2 heights.", nameof(heights));
        }

        var origin = new Vector3(-(columns - 1) * cellSize / 2f, 0, -(rows - 1) * cellSize / 2f);
        var b = new Builder(name);
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                // The slope comes from the neighbours on either side. At a border the index is
                // clamped to the vertex itself, so the span shrinks from two cells to one along
                // with it. Heights 0 and 2 on either side of an inner vertex, with cells of 1,
                // give (0 - 2) / 2 = -1: the normal leans away from the rise.
                var left = heights[r, Math.Max(0, c - 1)];
                var right = heights[r, Math.Min(columns - 1, c + 1)];
                var back = heights[Math.Max(0, r - 1), c];
                var front = heights[Math.Min(rows - 1, r + 1), c];
                var spanX = (Math.Min(columns - 1, c + 1) - Math.Max(0, c - 1)) * cellSize;
                var spanZ = (Math.Min(rows - 1, r + 1) - Math.Max(0, r - 1)) * cellSize;
                var normal = Vector3.Normalize(new Vector3((left - right) / spanX, 1f, (back - front) / spanZ));
                var height = heights[r, c];
                // The colouring wins over the fixed colour, and white is used when neither is
                // given.
                var vertexColor = colorOfHeight?.Invoke(height) ?? color ?? Color.White;
                b.Vertex(origin + new Vector3(c * cellSize, height, r * cellSize), normal, vertexColor);
            }
        }

        for (var r = 0; r < rows - 1; r++)
        {
            for (var c = 0; c < columns - 1; c++)
            {
                var i = r * columns + c;
                b.Indices(i, i + columns, i + columns + 1, i, i + columns + 1, i + 1);
            }
        }

        return b.Build();
    }

    /// <summary>The convex hull of a cloud of points (rocks, boulders), flat-shaded. Meant for a few dozen points.</summary>
    public static Mesh ConvexHull(IReadOnlyList<Vector3> points, Color color, string name = "hull")
    {
        if (points.Count < 4)
        {
            throw new ArgumentException("A convex hull needs at least 4 points.", nameof(points));
        }

        var centre = Vector3.Zero;
        foreach (var p in points)
        {
            centre += p;
        }

        // The average of the points cannot lie outside their hull, so it shows which side of a
        // face is inside.
        centre /= points.Count;
        var b = new Builder(name);
        const float Slack = 1e-4f;
        // Every triple of points is tried as a face and checked against the whole cloud, so work
        // grows with about the fourth power of the count: 30 points make 4060 triples.
        for (var i = 0; i < points.Count; i++)
        {
            for (var j = i + 1; j < points.Count; j++)
            {
                for (var k = j + 1; k < points.Count; k++)
                {
                    var normal = Vector3.Cross(points[j] - points[i], points[k] - points[i]);
                    // Three points in a line, or nearly so, span no plane and would give no usable
                    // normal.
                    if (normal.LengthSquared() < 1e-10f)
                    {
                        continue;
                    }

                    normal = Vector3.Normalize(normal);
                    var offset = Vector3.Dot(normal, points[i]);
                    // Turns the plane so the centre lies behind it; normal and offset must flip
                    // together to describe the same plane. Normal (0, 1, 0) with offset -2 and a
                    // centre at y = 0 becomes (0, -1, 0) with offset 2.
                    if (Vector3.Dot(normal, centre) > offset)
                    {
                        normal = -normal;
                        offset = -offset;
                    }

                    var isFace = true;
                    for (var m = 0; m < points.Count && isFace; m++)
                    {
                        // A face has no point in front of it. The slack, in mesh units, keeps
                        // rounding from rejecting points that lie in the plane, the triple's own
                        // corners among them.
                        isFace = Vector3.Dot(normal, points[m]) <= offset + Slack;
                    }

                    if (isFace)
                    {
                        // The order i, j, k says nothing about winding, so the outward normal
                        // decides it.
                        b.FacingTriangle(points[i], points[j], points[k], normal, color);
                    }
                }
            }
        }

        return b.Build();
    }

    /// <summary>Collects vertices and triangles of one mesh.</summary>
    private sealed class Builder
    {
        private readonly string name;
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();
        private readonly List<Color> colors = new();
        private readonly List<int> indices = new();

        public Builder(string name)
        {
            this.name = name;
        }

        /// <summary>
        /// Adds to all three lists together, keeping them equally long as Mesh requires, and
        /// returns the index by which triangles refer to the vertex.
        /// </summary>
        public int Vertex(Vector3 position, Vector3 normal, Color color)
        {
            positions.Add(position);
            normals.Add(normal);
            colors.Add(color);
            return positions.Count - 1;
        }

        public void Indices(params int[] values) => indices.AddRange(values);

        /// <summary>A flat quad with corners counter-clockwise as seen from its front.</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
        {
            // Only a, b and c set the normal, so d must lie in their plane.
            var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            var start = Vertex(a, normal, color);
            Vertex(b, normal, color);
            Vertex(c, normal, color);
            Vertex(d, normal, color);
            Indices(start, start + 1, start + 2, start, start + 2, start + 3);
        }

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
        {
            var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            FacingTriangle(a, b, c, normal, color);
        }

        /// <summary>A triangle wound so that it faces along the given normal.</summary>
        public void FacingTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Color color)
        {
            // A negative dot product means the corners wind the other way; swapping two of them
            // reverses that.
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0)
            {
                (b, c) = (c, b);
            }

            var start = Vertex(a, normal, color);
            Vertex(b, normal, color);
            Vertex(c, normal, color);
            Indices(start, start + 1, start + 2);
        }

        public Mesh Build() => new(name, positions.ToArray(), normals.ToArray(), colors.ToArray(), indices.ToArray());
    }
}
