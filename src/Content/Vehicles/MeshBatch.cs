using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Content.Vehicles;

/// <summary>
/// Many small meshes placed into one, so a vehicle of dozens of parts is a handful of meshes to
/// draw. Placements are rotations and translations only, so normals need no rescaling.
/// </summary>
internal sealed class MeshBatch
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();

    public bool IsEmpty => indices.Count == 0;

    public void Add(Mesh mesh, Vector3 offset) => Add(mesh, Quaternion.Identity, offset);

    public void Add(Mesh mesh, Quaternion rotation, Vector3 offset)
    {
        var start = positions.Count;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            positions.Add(Vector3.Transform(mesh.Positions[i], rotation) + offset);
            normals.Add(Vector3.Transform(mesh.Normals[i], rotation));
            colors.Add(mesh.Colors[i]);
        }

        foreach (var index in mesh.Indices)
        {
            indices.Add(start + index);
        }
    }

    public Mesh Build(string name) => new(name, positions.ToArray(), normals.ToArray(), colors.ToArray(), indices.ToArray());
}
