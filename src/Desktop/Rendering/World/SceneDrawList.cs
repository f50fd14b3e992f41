using System.Numerics;
using RoughTrail.Engine;
using EngineMaterial = RoughTrail.Engine.Material;

namespace RoughTrail.Desktop.Rendering;

/// <summary>One mesh to draw this frame: its GPU copy, its place in the world and how it looks.</summary>
internal struct MeshDraw
{
    public GpuMesh Gpu;

    /// <summary>The object's local-to-world matrix, already in raylib's convention.</summary>
    public Matrix4x4 Model;

    public EngineMaterial Material;

    public bool CastsShadow;

    public Vector3 WorldCentre;

    public float WorldRadius;
}

/// <summary>
/// What a frame draws, gathered in one walk of the scene tree: meshes, particle emitters, the sun
/// and the environment. The lists are kept between frames so that a steady frame allocates nothing.
/// </summary>
internal sealed class SceneDrawList
{
    private readonly List<Transform> pending = new();

    public List<MeshDraw> Meshes { get; } = new();

    public List<ParticleEmitter> Emitters { get; } = new();

    public DirectionalLight? Light { get; private set; }

    public SceneEnvironment? Environment { get; private set; }

    public int ShadowCasterCount { get; private set; }

    /// <summary>
    /// Walks the active objects depth first. A canvas subtree is the UI renderer's and is not
    /// entered; an inactive object hides its whole subtree.
    /// </summary>
    public void Collect(Scene scene, GpuMeshCache meshes, long frame)
    {
        Meshes.Clear();
        Emitters.Clear();
        Light = null;
        Environment = null;
        ShadowCasterCount = 0;
        pending.Clear();
        var roots = scene.Roots;
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            pending.Add(roots[i].Transform);
        }

        while (pending.Count > 0)
        {
            var transform = pending[^1];
            pending.RemoveAt(pending.Count - 1);
            var obj = transform.GameObject;
            if (!obj.ActiveInHierarchy || obj.Rect is not null)
            {
                continue;
            }

            CollectComponents(obj, meshes, frame);
            var children = transform.Children;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                pending.Add(children[i]);
            }
        }
    }

    private void CollectComponents(GameObject obj, GpuMeshCache meshes, long frame)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.Enabled || component.IsDestroyed)
            {
                continue;
            }

            switch (component)
            {
                case MeshRenderer { Mesh: { } mesh } renderer when mesh.TriangleCount > 0:
                    Add(renderer, meshes.Get(mesh, frame));
                    break;
                case ParticleEmitter emitter when emitter.Count > 0:
                    Emitters.Add(emitter);
                    break;
                case DirectionalLight light:
                    Light ??= light;
                    break;
                case SceneEnvironment environment:
                    Environment ??= environment;
                    break;
            }
        }
    }

    private void Add(MeshRenderer renderer, GpuMesh gpu)
    {
        var world = renderer.Transform.LocalToWorld;
        var scale = MathF.Sqrt(MathF.Max(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        if (scale == 0f)
        {
            // Scaled to nothing: hidden, as a popup is, and its normals would not survive the inverse.
            return;
        }
        Meshes.Add(new MeshDraw
        {
            Gpu = gpu,
            Model = CameraView.ToRaylib(world),
            Material = renderer.Material,
            CastsShadow = renderer.CastsShadow,
            WorldCentre = Vector3.Transform(gpu.LocalCentre, world),
            WorldRadius = gpu.LocalRadius * scale,
        });
        ShadowCasterCount += renderer.CastsShadow ? 1 : 0;
    }
}
