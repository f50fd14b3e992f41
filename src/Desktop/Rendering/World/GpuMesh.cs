using System.Numerics;
using EngineMesh = RoughTrail.Engine.Mesh;
using RaylibMesh = Raylib_cs.Mesh;

namespace RoughTrail.Desktop.Rendering;

/// <summary>
/// One engine mesh on the GPU, as one or more raylib meshes. Raylib indexes vertices with 16 bits,
/// so a mesh with more than 65,535 vertices (a big terrain) is cut into pieces that each fit.
/// </summary>
internal sealed class GpuMesh
{
    private const int MaxChunkVertices = ushort.MaxValue;

    private GpuMesh(RaylibMesh[] chunks, int version, Vector3 localCentre, float localRadius)
    {
        Chunks = chunks;
        Version = version;
        LocalCentre = localCentre;
        LocalRadius = localRadius;
    }

    public RaylibMesh[] Chunks { get; }

    /// <summary>The engine mesh's version these buffers were made from.</summary>
    public int Version { get; }

    /// <summary>A sphere around the mesh in its own space, for skipping what the camera cannot see.</summary>
    public Vector3 LocalCentre { get; }

    public float LocalRadius { get; }

    public long LastDrawnFrame { get; set; }

    public static GpuMesh Upload(EngineMesh mesh)
    {
        var (min, max) = mesh.Bounds;
        var centre = (min + max) / 2f;
        var radius = (max - min).Length() / 2f;
        if (mesh.TriangleCount == 0)
        {
            return new GpuMesh(Array.Empty<RaylibMesh>(), mesh.Version, centre, radius);
        }

        if (mesh.VertexCount <= MaxChunkVertices)
        {
            return new GpuMesh(new[] { UploadWhole(mesh) }, mesh.Version, centre, radius);
        }

        return new GpuMesh(UploadInChunks(mesh), mesh.Version, centre, radius);
    }

    public void Unload()
    {
        foreach (var chunk in Chunks)
        {
            // Frees the buffers raylib allocated with its own allocator, then the GPU objects.
            Raylib_cs.Raylib.UnloadMesh(chunk);
        }
    }

    private static unsafe RaylibMesh UploadWhole(EngineMesh mesh)
    {
        var gpu = Allocate(mesh.VertexCount, mesh.TriangleCount);
        for (var v = 0; v < mesh.VertexCount; v++)
        {
            WriteVertex(ref gpu, v, mesh, v);
        }

        var indices = mesh.Indices;
        for (var i = 0; i < indices.Length; i++)
        {
            gpu.Indices[i] = (ushort)indices[i];
        }

        Raylib_cs.Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    /// <summary>Walks the triangles in order, starting a new piece whenever the next one would overflow the current.</summary>
    private static RaylibMesh[] UploadInChunks(EngineMesh mesh)
    {
        var chunks = new List<RaylibMesh>();
        var local = new int[mesh.VertexCount];
        Array.Fill(local, -1);
        var used = new List<int>();
        var chunkIndices = new List<int>();
        var indices = mesh.Indices;
        for (var t = 0; t < indices.Length; t += 3)
        {
            var fresh = 0;
            for (var k = 0; k < 3; k++)
            {
                fresh += local[indices[t + k]] < 0 ? 1 : 0;
            }

            if (used.Count + fresh > MaxChunkVertices)
            {
                chunks.Add(UploadChunk(mesh, used, chunkIndices));
                foreach (var vertex in used)
                {
                    local[vertex] = -1;
                }

                used.Clear();
                chunkIndices.Clear();
            }

            for (var k = 0; k < 3; k++)
            {
                var vertex = indices[t + k];
                if (local[vertex] < 0)
                {
                    local[vertex] = used.Count;
                    used.Add(vertex);
                }

                chunkIndices.Add(local[vertex]);
            }
        }

        if (chunkIndices.Count > 0)
        {
            chunks.Add(UploadChunk(mesh, used, chunkIndices));
        }

        return chunks.ToArray();
    }

    private static unsafe RaylibMesh UploadChunk(EngineMesh mesh, List<int> vertices, List<int> indices)
    {
        var gpu = Allocate(vertices.Count, indices.Count / 3);
        for (var v = 0; v < vertices.Count; v++)
        {
            WriteVertex(ref gpu, v, mesh, vertices[v]);
        }

        for (var i = 0; i < indices.Count; i++)
        {
            gpu.Indices[i] = (ushort)indices[i];
        }

        Raylib_cs.Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    /// <summary>
    /// Buffers from raylib's allocator, since UnloadMesh frees them with it. Texture coordinates are
    /// always there (zero when the mesh has none): raylib's upload reads them unconditionally.
    /// </summary>
    private static unsafe RaylibMesh Allocate(int vertexCount, int triangleCount) => new()
    {
        VertexCount = vertexCount,
        TriangleCount = triangleCount,
        Vertices = Raylib_cs.Raylib.New<float>((uint)(vertexCount * 3)),
        Normals = Raylib_cs.Raylib.New<float>((uint)(vertexCount * 3)),
        TexCoords = Raylib_cs.Raylib.New<float>((uint)(vertexCount * 2)),
        Colors = Raylib_cs.Raylib.New<byte>((uint)(vertexCount * 4)),
        Indices = Raylib_cs.Raylib.New<ushort>((uint)(triangleCount * 3)),
    };

    private static unsafe void WriteVertex(ref RaylibMesh gpu, int slot, EngineMesh mesh, int vertex)
    {
        var p = mesh.Positions[vertex];
        var n = mesh.Normals[vertex];
        var c = mesh.Colors[vertex];
        gpu.Vertices[slot * 3] = p.X;
        gpu.Vertices[(slot * 3) + 1] = p.Y;
        gpu.Vertices[(slot * 3) + 2] = p.Z;
        gpu.Normals[slot * 3] = n.X;
        gpu.Normals[(slot * 3) + 1] = n.Y;
        gpu.Normals[(slot * 3) + 2] = n.Z;
        if (mesh.Uvs is { } uvs)
        {
            gpu.TexCoords[slot * 2] = uvs[vertex].X;
            gpu.TexCoords[(slot * 2) + 1] = uvs[vertex].Y;
        }

        gpu.Colors[slot * 4] = ToByte(c.R);
        gpu.Colors[(slot * 4) + 1] = ToByte(c.G);
        gpu.Colors[(slot * 4) + 2] = ToByte(c.B);
        gpu.Colors[(slot * 4) + 3] = ToByte(c.A);
    }

    public static byte ToByte(float channel) => (byte)Math.Clamp((int)((channel * 255f) + 0.5f), 0, 255);
}
