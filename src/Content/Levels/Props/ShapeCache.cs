using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Content.Levels;

/// <summary>
/// The simple shapes of one stage's build, each made once for its size and colour: a bridge's
/// hundred planks are one box placed a hundred times, which keeps building a stage quick.
/// </summary>
internal sealed class ShapeCache
{
    private readonly Dictionary<(int Kind, Vector3 Size, Color Colour, int Detail), Mesh> shapes = new();

    private readonly Dictionary<(Mesh Source, Vector3 Up, float? Foot), Mesh> graded = new();

    public Mesh Box(Vector3 size, Color colour) => Get(0, size, colour, 0, () => MeshBuilder.Box(size, colour));

    public Mesh Wedge(Vector3 size, Color colour) => Get(1, size, colour, 0, () => MeshBuilder.Wedge(size, colour));

    public Mesh Cylinder(float radius, float height, int segments, Color colour) =>
        Get(2, new Vector3(radius, height, 0f), colour, segments, () => MeshBuilder.Cylinder(radius, height, segments, colour));

    public Mesh Sphere(float radius, int rings, int segments, Color colour) =>
        Get(3, new Vector3(radius, rings, 0f), colour, segments, () => MeshBuilder.Sphere(radius, rings, segments, colour));

    /// <summary>Any other shape, made once under a key of its own choosing.</summary>
    public Mesh Other(int variant, Func<Mesh> make) => Get(4, Vector3.Zero, Color.White, variant, make);

    /// <summary>The shape shaded from its foot to its top along that axis (see <see cref="PropPaint.Graded"/>), made once for each shape.</summary>
    public Mesh Graded(Mesh source, Vector3 up, float? foot = null)
    {
        if (!graded.TryGetValue((source, up, foot), out var mesh))
        {
            mesh = PropPaint.Graded(source, up, foot);
            graded[(source, up, foot)] = mesh;
        }

        return mesh;
    }

    private Mesh Get(int kind, Vector3 size, Color colour, int detail, Func<Mesh> make)
    {
        var key = (kind, size, colour, detail);
        if (!shapes.TryGetValue(key, out var mesh))
        {
            mesh = make();
            shapes[key] = mesh;
        }

        return mesh;
    }
}
