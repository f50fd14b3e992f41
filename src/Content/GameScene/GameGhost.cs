using RoughTrail.Content.Vehicles;
using RoughTrail.Engine;
using RoughTrail.Game;

namespace RoughTrail.Content;

/// <summary>
/// The rival's ghost: its vehicle's meshes and nothing else (no body, hull, volumes, sounds or
/// driver), washed towards a pale blue-white and see-through, casting no shadow. Made only when
/// the run has a ghost to show.
/// </summary>
internal static class GameGhost
{
    /// <summary>What the ghost's colours are washed towards, and how far: enough to read as a ghost, not so far that its shape is lost.</summary>
    private static readonly Color Pale = new(0.72f, 0.85f, 1f);
    private const float Wash = 0.7f;
    private const float Shininess = 0.4f;

    public static void Add(Scene scene, VehicleFactory? vehicles)
    {
        var ghost = scene.CreateObject("Ghost").AddComponent<GhostCar>();
        if (vehicles is not null)
        {
            ghost.ModelOf = index => ModelOf(vehicles, index);
        }
    }

    private static GhostModel? ModelOf(VehicleFactory vehicles, int index)
    {
        if ((uint)index >= (uint)vehicles.Catalog.Vehicles.Count)
        {
            return null;
        }

        var (root, wheels) = vehicles.BuildPosedModel(index);
        root.Name = "Ghost " + root.Name;
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        var washed = new Dictionary<Mesh, Mesh>();
        var materials = new Dictionary<Material, Material>();
        foreach (var renderer in renderers)
        {
            if (renderer.Mesh is { } mesh)
            {
                renderer.Mesh = washed.TryGetValue(mesh, out var pale) ? pale : washed[mesh] = Washed(mesh);
            }

            var look = renderer.Material;
            renderer.Material = materials.TryGetValue(look, out var see) ? see
                : materials[look] = new Material { Texture = look.Texture, Shininess = Shininess, Opacity = GhostCar.FullOpacity };
            renderer.CastsShadow = false;
        }

        var parts = new Transform[1 + wheels.Length];
        parts[0] = root.Transform;
        wheels.CopyTo(parts, 1);
        return new GhostModel(root, parts, materials.Values.ToArray());
    }

    /// <summary>The same shape with its colours washed out; the shared mesh keeps its own.</summary>
    private static Mesh Washed(Mesh mesh)
    {
        var colors = new Color[mesh.Colors.Length];
        for (var i = 0; i < colors.Length; i++)
        {
            var c = mesh.Colors[i];
            colors[i] = new Color(Mix(c.R, Pale.R), Mix(c.G, Pale.G), Mix(c.B, Pale.B), c.A);
        }

        return new Mesh(mesh.Name + " ghost", mesh.Positions, mesh.Normals, colors, mesh.Indices, mesh.Uvs);
    }

    private static float Mix(float from, float to) => from + ((to - from) * Wash);
}
