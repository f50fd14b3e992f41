using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Content.Levels;

/// <summary>
/// A mesh being put together from quads, triangles and whole placed meshes, so a stage is a
/// handful of meshes to draw. Every face gets its own vertices: flat unless it is given a
/// normal at each corner.
/// </summary>
internal sealed class CourseMesh
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();

    public CourseMesh(ShapeCache? shapes = null)
    {
        Shapes = shapes ?? new ShapeCache();
    }

    /// <summary>Where the boxes of beams come from.</summary>
    public ShapeCache Shapes { get; }

    public bool IsEmpty => indices.Count == 0;

    /// <summary>
    /// A quad whose corners run a (left, near), b (right, near), c (right, far), d (left, far) as
    /// seen from its front; each corner may have its own colour.
    /// </summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color ca, Color cb, Color cc, Color cd)
    {
        var normal = Vector3.Cross(b - a, d - a) + Vector3.Cross(c - b, d - b);
        if (normal.LengthSquared() < 1e-12f)
        {
            return;
        }

        normal = Vector3.Normalize(normal);
        Quad(a, b, c, d, (normal, normal, normal, normal), ca, cb, cc, cd);
    }

    /// <summary>A quad as above with a normal of its own at each corner, so neighbouring faces shade smoothly into each other.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, (Vector3 A, Vector3 B, Vector3 C, Vector3 D) normal, Color ca, Color cb, Color cc, Color cd)
    {
        var start = positions.Count;
        Add(a, normal.A, ca);
        Add(b, normal.B, cb);
        Add(c, normal.C, cc);
        Add(d, normal.D, cd);
        indices.Add(start);
        indices.Add(start + 1);
        indices.Add(start + 3);
        indices.Add(start + 1);
        indices.Add(start + 2);
        indices.Add(start + 3);
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color) => Quad(a, b, c, d, color, color, color, color);

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var normal = Vector3.Cross(b - a, c - a);
        if (normal.LengthSquared() < 1e-12f)
        {
            return;
        }

        normal = Vector3.Normalize(normal);
        var start = positions.Count;
        Add(a, normal, color);
        Add(b, normal, color);
        Add(c, normal, color);
        indices.Add(start);
        indices.Add(start + 1);
        indices.Add(start + 2);
    }

    /// <summary>A whole mesh turned and moved into place; rotations and moves only, so its normals need no rescaling.</summary>
    public void Add(Mesh mesh, Quaternion rotation, Vector3 offset)
    {
        var start = positions.Count;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            Add(Vector3.Transform(mesh.Positions[i], rotation) + offset, Vector3.Transform(mesh.Normals[i], rotation), mesh.Colors[i]);
        }

        foreach (var index in mesh.Indices)
        {
            indices.Add(start + index);
        }
    }

    /// <summary>A box from one point to another, its cross-section that wide and high.</summary>
    public void Beam(Vector3 from, Vector3 to, float width, float height, Color color)
    {
        var length = Vector3.Distance(from, to);
        if (length < 1e-4f)
        {
            return;
        }

        Add(Shapes.Box(new Vector3(width, height, length), color), LookAlong(to - from), (from + to) / 2f);
    }

    public Mesh Build(string name) => new(name, positions.ToArray(), normals.ToArray(), colors.ToArray(), indices.ToArray());

    /// <summary>The rotation that turns -z to the direction given, keeping the object upright.</summary>
    public static Quaternion LookAlong(Vector3 direction)
    {
        var forward = Vector3.Normalize(direction);
        var yaw = MathF.Atan2(forward.X, -forward.Z);
        var pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, -yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);
    }

    private void Add(Vector3 position, Vector3 normal, Color color)
    {
        positions.Add(position);
        normals.Add(normal);
        colors.Add(color);
    }
}
