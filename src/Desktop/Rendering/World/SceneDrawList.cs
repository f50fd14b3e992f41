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
/// <remarks>
/// A body the physics moves is drawn between its last two steps (see
/// <see cref="Rigidbody.TryGetDrawnPose"/>), and so is everything below it, such as its wheels:
/// the walk carries each such body's correction down its subtree.
/// </remarks>
internal sealed class SceneDrawList
{
    /// <summary>The correction index of an object drawn where it is.</summary>
    private const int NoCorrection = -1;

    private readonly List<(Transform Transform, int Correction)> pending = new();
    private readonly List<Matrix4x4> corrections = new();

    public List<MeshDraw> Meshes { get; } = new();

    /// <summary>Meshes that let what lies behind them show through; in the walk's order until <see cref="SortTranslucent"/>.</summary>
    public List<MeshDraw> Translucent { get; } = new();

    public List<ParticleEmitter> Emitters { get; } = new();

    public List<GroundMarks> Marks { get; } = new();

    public DirectionalLight? Light { get; private set; }

    public SceneEnvironment? Environment { get; private set; }

    public int ShadowCasterCount { get; private set; }

    /// <summary>How many of the see-through meshes are water, which has a program of its own.</summary>
    public int WaterCount { get; private set; }

    /// <summary>
    /// Walks the active objects depth first. A canvas subtree is the UI renderer's and is not
    /// entered; an inactive object hides its whole subtree.
    /// </summary>
    public void Collect(Scene scene, GpuMeshCache meshes, long frame)
    {
        Meshes.Clear();
        Translucent.Clear();
        Emitters.Clear();
        Marks.Clear();
        Light = null;
        Environment = null;
        ShadowCasterCount = 0;
        WaterCount = 0;
        pending.Clear();
        corrections.Clear();
        var roots = scene.Roots;
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            pending.Add((roots[i].Transform, NoCorrection));
        }

        while (pending.Count > 0)
        {
            var (transform, correction) = pending[^1];
            pending.RemoveAt(pending.Count - 1);
            var obj = transform.GameObject;
            if (!obj.ActiveInHierarchy || obj.Rect is not null)
            {
                continue;
            }

            correction = CorrectionOf(obj, correction);
            CollectComponents(obj, meshes, frame, correction);
            var children = transform.Children;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                pending.Add((children[i], correction));
            }
        }
    }

    /// <summary>An object's own dynamic body sets the correction of its subtree (none after a teleport); any other object keeps its parent's, as it moves with it.</summary>
    private int CorrectionOf(GameObject obj, int inherited)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Rigidbody { IsInWorld: true, Kind: BodyKind.Dynamic } body)
            {
                if (!body.TryGetDrawnCorrection(out var correction))
                {
                    return NoCorrection;
                }

                corrections.Add(correction);
                return corrections.Count - 1;
            }
        }

        return inherited;
    }

    private void CollectComponents(GameObject obj, GpuMeshCache meshes, long frame, int correction)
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
                    Add(renderer, meshes.Get(mesh, frame), correction);
                    break;
                case ParticleEmitter emitter when emitter.Count > 0:
                    Emitters.Add(emitter);
                    break;
                case GroundMarks marks when marks.Count > 0:
                    Marks.Add(marks);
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

    private void Add(MeshRenderer renderer, GpuMesh gpu, int correction)
    {
        var world = renderer.Transform.LocalToWorld;
        if (correction != NoCorrection)
        {
            world *= corrections[correction];
        }

        var scale = MathF.Sqrt(MathF.Max(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        if (scale == 0f)
        {
            // Scaled to nothing: hidden, as a popup is, and its normals would not survive the inverse.
            return;
        }

        var material = renderer.Material;
        if (material.IsTranslucent && material.Opacity <= 0f)
        {
            return;
        }

        (material.IsTranslucent ? Translucent : Meshes).Add(new MeshDraw
        {
            Gpu = gpu,
            Model = CameraView.ToRaylib(world),
            Material = renderer.Material,
            // A surface the light shines through casts no shadow of its own.
            CastsShadow = renderer.CastsShadow && !material.IsTranslucent,
            WorldCentre = Vector3.Transform(gpu.LocalCentre, world),
            WorldRadius = gpu.LocalRadius * scale,
        });
        ShadowCasterCount += renderer.CastsShadow && !material.IsTranslucent ? 1 : 0;
        WaterCount += material.IsWater ? 1 : 0;
    }

    /// <summary>
    /// Farthest from the eye first, so each blends over what lies behind it. By insertion: the
    /// list is a ghost's few parts and the stage's fords, nearly in order from the frame before, and sorting it allocates nothing.
    /// </summary>
    public void SortTranslucent(Vector3 eye)
    {
        var list = Translucent;
        for (var i = 1; i < list.Count; i++)
        {
            var draw = list[i];
            var distance = Vector3.DistanceSquared(eye, draw.WorldCentre);
            var j = i - 1;
            while (j >= 0 && Vector3.DistanceSquared(eye, list[j].WorldCentre) < distance)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = draw;
        }
    }
}
