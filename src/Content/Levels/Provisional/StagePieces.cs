using System.Numerics;
using RoughTrail.Content.Vehicles;
using RoughTrail.Engine;
using RoughTrail.Game;

namespace RoughTrail.Content.Levels.Provisional;

/// <summary>The pieces a provisional course is made of, each placed in the stage's own space.</summary>
internal static class StagePieces
{
    private static readonly Material Unlit = new() { Unlit = true };
    private static readonly Color Grass = new(0.48f, 0.6f, 0.35f);
    private static readonly Color Dirt = new(0.55f, 0.45f, 0.33f);
    private static readonly Color DirtEdge = new(0.47f, 0.38f, 0.28f);
    private static readonly Color Bark = new(0.45f, 0.3f, 0.18f);

    /// <summary>One wide box to stand on, with the road drawn on top as a strip of alternating shades so motion shows.</summary>
    public static void AddGround(Scene scene, Transform stage, float length)
    {
        var total = length + 2f * StageLayout.GroundMargin;
        var centreZ = -length / 2f;
        // The box's top face is the ground level of the course, y = 0.
        var ground = scene.CreateObject("Ground", stage);
        ground.Transform.LocalPosition = new Vector3(0f, -0.05f, centreZ);
        ground.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Box(new Vector3(StageLayout.GroundWidth, 0.1f, total), Grass) });
        ground.AddComponent(new BoxCollider { Size = new Vector3(StageLayout.GroundWidth, 1f, total), Center = new Vector3(0f, -0.45f, 0f) });

        const float Cell = 10f;
        var cells = (int)MathF.Ceiling((length + 20f) / Cell);
        var batch = new MeshBatch();
        for (var i = 0; i < cells; i++)
        {
            batch.Add(MeshBuilder.Box(new Vector3(StageLayout.RoadWidth, 0.02f, Cell), i % 2 == 0 ? Dirt : DirtEdge), new Vector3(0f, 0.01f, 10f - (i + 0.5f) * Cell));
        }

        var road = scene.CreateObject("Road", stage);
        road.AddComponent(new MeshRenderer { Mesh = batch.Build("road") });
    }

    /// <summary>Up a gentle slope, across a short top and down again, the full width of the road.</summary>
    public static void AddRamp(Scene scene, Transform stage, Vector3 at, float height, Color color)
    {
        const float Run = 6f;
        const float Top = 3f;
        var ramp = scene.CreateObject("Ramp", stage);
        ramp.Transform.LocalPosition = at;
        var size = new Vector3(StageLayout.RoadWidth, height, Run);
        // The wedge rises toward its -Z end, which is the way the course runs.
        AddWedge(scene, ramp.Transform, "Up", new Vector3(0f, 0f, (Top + Run) / 2f), Quaternion.Identity, size, color);
        AddWedge(scene, ramp.Transform, "Down", new Vector3(0f, 0f, -(Top + Run) / 2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), size, color);
        var top = scene.CreateObject("Top", ramp.Transform);
        top.Transform.LocalPosition = new Vector3(0f, height / 2f, 0f);
        var topSize = new Vector3(StageLayout.RoadWidth, height, Top);
        top.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Box(topSize, color) });
        top.AddComponent(new BoxCollider { Size = topSize });
    }

    /// <summary>A short hump: two low wedges back to back.</summary>
    public static void AddBump(Scene scene, Transform stage, Vector3 at, float height, Color color)
    {
        const float Run = 1.6f;
        var bump = scene.CreateObject("Bump", stage);
        bump.Transform.LocalPosition = at;
        var size = new Vector3(StageLayout.RoadWidth, height, Run);
        AddWedge(scene, bump.Transform, "Up", new Vector3(0f, 0f, Run / 2f), Quaternion.Identity, size, color);
        AddWedge(scene, bump.Transform, "Down", new Vector3(0f, 0f, -Run / 2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), size, color);
    }

    /// <summary>A thin log lying across the road, low enough to bump over.</summary>
    public static void AddLog(Scene scene, Transform stage, Vector3 at, float radius)
    {
        var length = StageLayout.RoadWidth + 1f;
        var log = scene.CreateObject("Log", stage);
        log.Transform.SetLocalPositionAndRotation(at + new Vector3(0f, radius, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
        log.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Cylinder(radius, length, 10, Bark), CastsShadow = true });
        log.AddComponent(new CylinderCollider { Radius = radius, Height = length });
    }

    /// <summary>Boulders of random hulls around a point; the caller's random makes the same cluster every time.</summary>
    public static void AddRocks(Scene scene, Transform stage, Vector3 at, int count, Random random)
    {
        var group = scene.CreateObject("Rocks", stage);
        group.Transform.LocalPosition = at;
        for (var i = 0; i < count; i++)
        {
            var size = 0.5f + (float)random.NextDouble() * 0.9f;
            var points = new Vector3[12];
            for (var p = 0; p < points.Length; p++)
            {
                var direction = Vector3.Normalize(new Vector3((float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 1.2f - 0.2f, (float)random.NextDouble() * 2f - 1f) + new Vector3(0f, 0.05f, 0f));
                points[p] = direction * size * (0.75f + (float)random.NextDouble() * 0.5f) + new Vector3(0f, size * 0.2f, 0f);
            }

            var shade = 0.45f + (float)random.NextDouble() * 0.15f;
            var rock = scene.CreateObject("Rock", group.Transform);
            rock.Transform.SetLocalPositionAndRotation(
                new Vector3(((float)random.NextDouble() - 0.5f) * 4f, 0f, ((float)random.NextDouble() - 0.5f) * 4f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)random.NextDouble() * MathF.Tau));
            rock.AddComponent(new MeshRenderer { Mesh = MeshBuilder.ConvexHull(points, new Color(shade, shade * 0.97f, shade * 0.92f)), CastsShadow = true });
            rock.AddComponent(new ConvexHullCollider { Points = points });
        }
    }

    /// <summary>
    /// A red and white barrier: touching it is a crash. Its own component reports the crash, since
    /// the vehicle's rules look for the tag on the root of what it hit, which here is the stage.
    /// </summary>
    public static void AddBarrier(Scene scene, Transform stage, Vector3 at, float length)
    {
        const float Height = 1.1f;
        const float Depth = 0.5f;
        const int Stripes = 6;
        var batch = new MeshBatch();
        var stripe = length / Stripes;
        for (var i = 0; i < Stripes; i++)
        {
            var color = i % 2 == 0 ? new Color(0.85f, 0.12f, 0.1f) : new Color(0.95f, 0.95f, 0.92f);
            batch.Add(MeshBuilder.Box(new Vector3(Depth, Height, stripe), color), new Vector3(0f, Height / 2f, (i + 0.5f) * stripe - length / 2f));
        }

        var barrier = scene.CreateObject("Barrier", stage);
        barrier.Tag = CourseTags.Obstacle;
        barrier.Transform.LocalPosition = at;
        barrier.AddComponent(new MeshRenderer { Mesh = batch.Build("barrier"), Material = Unlit });
        barrier.AddComponent(new BoxCollider { Size = new Vector3(Depth, Height, length), Center = new Vector3(0f, Height / 2f, 0f) });
        barrier.AddComponent<CarCrash>();
    }

    /// <summary>Two posts and a banner over the road, with a trigger volume of that tag filling the gateway.</summary>
    public static void AddGate(Scene scene, Transform stage, string name, string tag, Vector3 at, Color color)
    {
        const float Height = 5f;
        var halfSpan = StageLayout.RoadWidth / 2f + 1.5f;
        var gate = scene.CreateObject(name, stage);
        gate.Transform.LocalPosition = at;
        var post = MeshBuilder.Box(new Vector3(0.4f, Height, 0.4f), color);
        var batch = new MeshBatch();
        batch.Add(post, new Vector3(-halfSpan, Height / 2f, 0f));
        batch.Add(post, new Vector3(halfSpan, Height / 2f, 0f));
        batch.Add(MeshBuilder.Box(new Vector3(halfSpan * 2f, 0.8f, 0.15f), color), new Vector3(0f, Height - 0.5f, 0f));
        gate.AddComponent(new MeshRenderer { Mesh = batch.Build(name), Material = Unlit });

        // No colliders on the posts: the volume is the gate, and nothing solid can catch a wheel.
        var volume = scene.CreateObject($"{name} volume", gate.Transform);
        volume.Tag = tag;
        volume.AddComponent(new BoxCollider { Size = new Vector3(halfSpan * 2f, Height, 2f), Center = new Vector3(0f, Height / 2f, 0f), IsTrigger = true });
    }

    private static void AddWedge(Scene scene, Transform parent, string name, Vector3 localPosition, Quaternion localRotation, Vector3 size, Color color)
    {
        var wedge = scene.CreateObject(name, parent);
        wedge.Transform.SetLocalPositionAndRotation(localPosition, localRotation);
        wedge.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Wedge(size, color) });
        var (x, y, z) = (size.X / 2f, size.Y, size.Z / 2f);
        wedge.AddComponent(new ConvexHullCollider
        {
            Points = new[] { new Vector3(-x, 0, z), new Vector3(x, 0, z), new Vector3(-x, 0, -z), new Vector3(x, 0, -z), new Vector3(-x, y, -z), new Vector3(x, y, -z) },
        });
    }
}
