using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Content.Vehicles;

/// <summary>
/// The drawing board of one vehicle model: shapes go into one batch per kind of surface (paint,
/// trim, glass, metal, lamps), and each batch becomes one mesh with its own material.
/// </summary>
internal sealed class ModelSketch
{
    public static readonly Color GlassTint = new(0.16f, 0.22f, 0.28f);
    public static readonly Color Rubber = new(0.1f, 0.1f, 0.11f);
    public static readonly Color Steel = new(0.66f, 0.68f, 0.71f);
    public static readonly Color Upholstery = new(0.17f, 0.17f, 0.19f);
    public static readonly Color HeadLamp = new(1f, 0.95f, 0.78f);
    public static readonly Color TailLamp = new(0.85f, 0.08f, 0.06f);

    private static readonly (string Name, Material Material)[] Surfaces =
    {
        ("Paint", new Material { Shininess = 0.45f }),
        ("Trim", new Material { Shininess = 0.12f }),
        ("Glass", new Material { Shininess = 0.9f }),
        ("Metal", new Material { Shininess = 0.75f }),
        ("Lamps", new Material { Unlit = true }),
    };

    private readonly MeshBatch[] batches = { new(), new(), new(), new(), new() };

    public ModelSketch(VehicleModelSpec model)
    {
        Model = model;
    }

    public VehicleModelSpec Model { get; }

    public MeshBatch Paint => batches[0];

    public MeshBatch Trim => batches[1];

    public MeshBatch Glass => batches[2];

    public MeshBatch Metal => batches[3];

    public MeshBatch Lamps => batches[4];

    public Color BodyColor => Model.BodyColor;

    public Color TrimColor => Model.TrimColor;

    public void Box(MeshBatch into, Vector3 center, Vector3 size, Color color) => into.Add(MeshBuilder.Box(size, color), center);

    public void Box(MeshBatch into, Vector3 center, Vector3 size, Color color, Quaternion rotation) => into.Add(MeshBuilder.Box(size, color), rotation, center);

    /// <summary>
    /// A block whose top may be shorter or narrower than its floor (noses, cabins, hoods): floor and
    /// top are rectangles given by their front z, rear z and half width, around x = centerX.
    /// </summary>
    public void Prism(MeshBatch into, Color color, float bottomY, float topY, Span bottom, Span top, float centerX = 0f)
    {
        into.Add(MeshBuilder.ConvexHull(PrismCorners(bottomY, topY, bottom, top, centerX), color), Vector3.Zero);
    }

    public static Vector3[] PrismCorners(float bottomY, float topY, Span bottom, Span top, float centerX = 0f) => new[]
    {
        new Vector3(centerX - bottom.HalfWidth, bottomY, bottom.Front),
        new Vector3(centerX + bottom.HalfWidth, bottomY, bottom.Front),
        new Vector3(centerX - bottom.HalfWidth, bottomY, bottom.Rear),
        new Vector3(centerX + bottom.HalfWidth, bottomY, bottom.Rear),
        new Vector3(centerX - top.HalfWidth, topY, top.Front),
        new Vector3(centerX + top.HalfWidth, topY, top.Front),
        new Vector3(centerX - top.HalfWidth, topY, top.Rear),
        new Vector3(centerX + top.HalfWidth, topY, top.Rear),
    };

    /// <summary>A round bar between two points: roll cages, axles, pipes.</summary>
    public void Tube(MeshBatch into, Vector3 from, Vector3 to, float radius, Color color, int segments = 8)
    {
        var along = to - from;
        var length = along.Length();
        if (length < 1e-4f)
        {
            return;
        }

        into.Add(MeshBuilder.Cylinder(radius, length, segments, color), RotationFromUp(along / length), (from + to) / 2f);
    }

    /// <summary>A disc or drum around an axis through its centre: lamps, hubs, exhaust tips.</summary>
    public void Drum(MeshBatch into, Vector3 center, Vector3 axis, float radius, float length, Color color, int segments = 16)
    {
        into.Add(MeshBuilder.Cylinder(radius, length, segments, color), RotationFromUp(Vector3.Normalize(axis)), center);
    }

    /// <summary>One mesh per kind of surface that holds something, with that surface's material.</summary>
    public List<(string Name, Mesh Mesh, Material Material)> Finish(string modelName)
    {
        var surfaces = new List<(string, Mesh, Material)>();
        for (var i = 0; i < batches.Length; i++)
        {
            if (!batches[i].IsEmpty)
            {
                surfaces.Add((Surfaces[i].Name, batches[i].Build($"{modelName} {Surfaces[i].Name}"), Surfaces[i].Material));
            }
        }

        return surfaces;
    }

    /// <summary>The turn that takes the y axis (along which the builder's cylinders lie) onto a direction.</summary>
    public static Quaternion RotationFromUp(Vector3 direction)
    {
        var dot = Vector3.Dot(Vector3.UnitY, direction);
        if (dot > 0.9999f)
        {
            return Quaternion.Identity;
        }

        if (dot < -0.9999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }

        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}

/// <summary>A rectangle across the vehicle: from its front z to its rear z, and half its width.</summary>
internal readonly record struct Span(float Front, float Rear, float HalfWidth);
