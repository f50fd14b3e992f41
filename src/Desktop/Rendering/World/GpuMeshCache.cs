using EngineMesh = RoughTrail.Engine.Mesh;

namespace RoughTrail.Desktop.Rendering;

/// <summary>
/// The GPU copy of each engine mesh, kept by reference: uploaded when first drawn, again when the
/// mesh's version moves, and freed once it has not been drawn for a while (its scene was unloaded).
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private readonly Dictionary<EngineMesh, GpuMesh> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> stale = new();

    public int Count => entries.Count;

    /// <summary>Uploads made since the cache was created; steady frames add none.</summary>
    public int UploadCount { get; private set; }

    public GpuMesh Get(EngineMesh mesh, long frame)
    {
        if (!entries.TryGetValue(mesh, out var gpu) || gpu.Version != mesh.Version)
        {
            gpu?.Unload();
            gpu = GpuMesh.Upload(mesh);
            entries[mesh] = gpu;
            UploadCount++;
        }

        gpu.LastDrawnFrame = frame;
        return gpu;
    }

    /// <summary>Frees the meshes not drawn since that frame.</summary>
    public void ForgetUnseenSince(long frame)
    {
        foreach (var pair in entries)
        {
            if (pair.Value.LastDrawnFrame < frame)
            {
                stale.Add(pair.Key);
            }
        }

        foreach (var mesh in stale)
        {
            entries[mesh].Unload();
            entries.Remove(mesh);
        }

        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var gpu in entries.Values)
        {
            gpu.Unload();
        }

        entries.Clear();
    }
}
