using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace RoughTrail.Engine;

/// <summary>
/// A collision shape on an object. It belongs to the nearest rigid body at or above its object;
/// without one it is static world geometry. A trigger reports what enters it and pushes nothing.
/// Shapes are built from the object's world scale when the body is created.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Offset of the shape's centre in the object's own space.</summary>
    public Vector3 Center { get; set; }

    public bool IsTrigger { get; set; }

    /// <summary>The body this collider's shapes are part of, while it is in the world.</summary>
    public Rigidbody? AttachedBody { get; internal set; }

    internal List<RigidBodyShape> Shapes { get; } = new();

    /// <summary>The library shapes for this collider, in the collider's own frame, at that scale.</summary>
    internal abstract IEnumerable<RigidBodyShape> CreateShapes(Vector3 scale);

    protected override void OnEnable() => Scene.Physics.AddCollider(this);

    protected override void OnDisable() => Scene.Physics.RemoveCollider(this);

    protected override void OnCopied(ObjectCopyMap map)
    {
        AttachedBody = null;
        Shapes.Clear();
    }

    internal static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
}

public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override IEnumerable<RigidBodyShape> CreateShapes(Vector3 scale)
    {
        yield return new BoxShape(Vector3.Max(Size * Abs(scale), new Vector3(1e-3f)).ToJ());
    }
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override IEnumerable<RigidBodyShape> CreateShapes(Vector3 scale)
    {
        yield return new SphereShape(Math.Max(1e-3f, Radius * MaxComponent(scale)));
    }

    internal static float MaxComponent(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}

/// <summary>A capsule along the object's y axis; Length is the straight part between the two half-spheres.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public float Length { get; set; } = 1f;

    internal override IEnumerable<RigidBodyShape> CreateShapes(Vector3 scale)
    {
        var across = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        yield return new CapsuleShape(Math.Max(1e-3f, Radius * across), Math.Max(0f, Length * MathF.Abs(scale.Y)));
    }
}

/// <summary>A cylinder along the object's y axis.</summary>
public sealed class CylinderCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 1f;

    internal override IEnumerable<RigidBodyShape> CreateShapes(Vector3 scale)
    {
        var across = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        yield return new CylinderShape(Math.Max(1e-3f, Height * MathF.Abs(scale.Y)), Math.Max(1e-3f, Radius * across));
    }
}

/// <summary>The convex hull of a cloud of points in the object's own space (rocks, hulls of props).</summary>
public sealed class ConvexHullCollider : Collider
{
    public Vector3[] Points { get; set; } = Array.Empty<Vector3>();

    internal override IEnumerable<RigidBodyShape> CreateShapes(Vector3 scale)
    {
        var points = new JVector[Points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = (Points[i] * scale).ToJ();
        }

        yield return new PointCloudShape(points);
    }
}

/// <summary>Triangles of a mesh as collision geometry, for terrain and course pieces. Front faces collide.</summary>
public sealed class MeshCollider : Collider
{
    public Mesh? Mesh { get; set; }

    internal override IEnumerable<RigidBodyShape> CreateShapes(Vector3 scale)
    {
        if (Mesh is null || Mesh.TriangleCount == 0)
        {
            yield break;
        }

        var vertices = new JVector[Mesh.VertexCount];
        for (var i = 0; i < vertices.Length; i++)
        {
            vertices[i] = (Mesh.Positions[i] * scale).ToJ();
        }

        var triangles = new TriangleMesh(vertices, Mesh.Indices, true);
        foreach (var shape in TriangleShape.CreateAllShapes(triangles))
        {
            yield return shape;
        }
    }
}
