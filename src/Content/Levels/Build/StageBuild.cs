using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Content.Levels;

/// <summary>
/// One stage being built: where its course lies, its palette, and the meshes that collect what
/// the pieces add, so everything still that looks alike is drawn as one mesh.
/// </summary>
internal sealed class StageBuild
{
    public static readonly Material UnlitMaterial = new() { Unlit = true };
    public static readonly Material WaterMaterial = new() { Shininess = 0.9f, IsWater = true };

    public StageBuild(Scene scene, Transform stage, CourseSurface surface)
    {
        Scene = scene;
        Stage = stage;
        Surface = surface;
        Props = new CourseMesh(Shapes);
        Markers = new CourseMesh(Shapes);
        Trees = new CourseMesh(Shapes);
    }

    public ShapeCache Shapes { get; } = new();

    public Scene Scene { get; }

    public Transform Stage { get; }

    public CourseSurface Surface { get; }

    public CourseLine Line => Surface.Line;

    public LevelTheme Theme => Line.Level.Theme;

    /// <summary>Lit, still props: ramps, logs, rocks, posts, planks, scenery.</summary>
    public CourseMesh Props { get; }

    /// <summary>Drawn at full colour through the fog: gates, beacons, signs.</summary>
    public CourseMesh Markers { get; }

    public CourseMesh Trees { get; }

    /// <summary>A child of the stage at a place of the stage's space, with a rotation.</summary>
    public GameObject Child(string name, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var child = Scene.CreateObject(name, parent ?? Stage);
        child.Transform.SetLocalPositionAndRotation(position, rotation);
        return child;
    }

    /// <summary>A collider on an object of its own, for a prop whose look lives in one of the shared meshes.</summary>
    public T Solid<T>(string name, Vector3 position, Quaternion rotation, T collider) where T : Collider
    {
        Child(name, position, rotation).AddComponent(collider);
        return collider;
    }

    /// <summary>A trigger box of that tag (or none), placed by its centre.</summary>
    public GameObject Volume(string name, string? tag, Vector3 centre, Quaternion rotation, Vector3 size)
    {
        var volume = Child(name, centre, rotation);
        if (tag is not null)
        {
            volume.Tag = tag;
        }

        volume.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
        return volume;
    }

    /// <summary>The centre line that far along: where it is and which way it runs.</summary>
    public CourseFrame FrameAt(float along) => Line.At(along);

    public float HalfWidthAt(float along) => Surface.StationAt(along).HalfWidth;

    /// <summary>Wall to wall across the road and its shoulders, a little into the walls' feet: what an obstacle spans so nothing drives round it.</summary>
    public float DrivableWidthAt(float along) => 2f * (HalfWidthAt(along) + CourseSurface.ValleyWidth) + 0.6f;

    /// <summary>Turns the collected meshes into the stage's drawn objects.</summary>
    public void Finish()
    {
        Draw("Props", Props, Material.Default, shadows: true);
        Draw("Trees", Trees, Material.Default, shadows: true);
        Draw("Markers", Markers, UnlitMaterial, shadows: false);
    }

    private void Draw(string name, CourseMesh mesh, Material material, bool shadows)
    {
        if (!mesh.IsEmpty)
        {
            Child(name, Vector3.Zero, Quaternion.Identity).AddComponent(new MeshRenderer { Mesh = mesh.Build(name), Material = material, CastsShadow = shadows });
        }
    }
}
