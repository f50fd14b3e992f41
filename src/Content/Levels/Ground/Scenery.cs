using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Content.Levels;

/// <summary>
/// What stands around the course: trees and boulders on the valley floor and the hills, and
/// far mountains over the hills. Cheap shapes, all in the stage's shared meshes; trunks and
/// boulders within reach of a vehicle are solid.
/// </summary>
internal static class Scenery
{
    /// <summary>Things grow above the cutting's walls, clear of its top edge, never on the shoulder below.</summary>
    private const float ClearOfRoad = CourseSurface.ValleyWidth + CourseSurface.WallRun + 0.8f;

    public static void Build(StageBuild build)
    {
        var scenery = build.Line.Level.Scenery;
        var random = new Random(scenery.Seed * 7919 + 13);
        var from = -CourseParts.Margin + 6f;
        var to = build.Line.Length + CourseParts.Margin - 6f;
        for (var i = 0; i < scenery.Trees; i++)
        {
            if (Place(build, random, from, to) is { } spot)
            {
                Tree(build, random, spot.Point, spot.Reachable);
            }
        }

        for (var i = 0; i < scenery.Boulders; i++)
        {
            if (Place(build, random, from, to) is { } spot)
            {
                Boulder(build, random, spot.Point, spot.Reachable);
            }
        }

        for (var i = 0; i < scenery.Mountains; i++)
        {
            Mountain(build, random, from + (to - from) * (i + (float)random.NextDouble()) / scenery.Mountains, i % 2 == 0 ? -1f : 1f);
        }
    }

    /// <summary>
    /// A random place beside the course on solid ground, not down a drop, a ford or a jump's gap;
    /// reachable when it is on the valley floor or low on the hills, where a vehicle may drive
    /// into what stands there. Higher up things are only drawn: each solid one costs the physics.
    /// </summary>
    private static (Vector3 Point, bool Reachable)? Place(StageBuild build, Random random, float from, float to)
    {
        var along = from + (float)random.NextDouble() * (to - from);
        var station = build.Surface.StationAt(along);
        var side = random.Next(2) == 0 ? -1f : 1f;
        var shape = side < 0f ? station.Left : station.Right;
        var inner = station.HalfWidth + ClearOfRoad;
        var outer = station.HalfWidth + CourseSurface.OuterWidth - 1.5f;
        var right = side * (inner + (float)random.NextDouble() * (outer - inner));
        var inPit = (shape.Pit || station.Kind is GroundKind.Trench or GroundKind.Ford or GroundKind.Bridge)
            && MathF.Abs(right) < station.HalfWidth + CourseSurface.PitWidth + CourseSurface.WallRun + 1f;
        var reachable = MathF.Abs(right) < station.HalfWidth + CourseSurface.ValleyWidth + CourseSurface.WallRun + CourseSurface.HillSlope * 0.35f;
        return inPit ? null : (build.Surface.GroundPoint(along, right), reachable);
    }

    /// <summary>A tree of the theme's kind, one of a few sizes and shades, each made once per stage and placed many times.</summary>
    private static void Tree(StageBuild build, Random random, Vector3 foot, bool reachable)
    {
        var size = random.Next(TreeSizes);
        var shade = random.Next(TreeShades);
        var scale = 0.75f + 0.6f * size / (TreeSizes - 1);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)random.NextDouble() * MathF.Tau);
        var mesh = build.Shapes.Other(size * TreeShades + shade, () => TreeShape(build, scale, 0.85f + 0.15f * shade, size));
        build.Trees.Add(mesh, turn, foot);
        var trunk = build.Theme.Trees == TreeStyle.Cactus ? 0.3f * scale : 0.18f * scale;
        if (reachable)
        {
            build.Solid("Tree", foot + new Vector3(0f, 1.5f, 0f), Quaternion.Identity, new CylinderCollider { Radius = trunk, Height = 3f });
        }
    }

    private const int TreeSizes = 5;
    private const int TreeShades = 3;

    /// <summary>One tree standing on the origin.</summary>
    private static Mesh TreeShape(StageBuild build, float scale, float shade, int variant)
    {
        var theme = build.Theme;
        var leaves = TerrainBuilder.Darker(theme.Leaves, shade);
        var mesh = new CourseMesh(build.Shapes);
        var trunkRadius = 0.18f * scale;
        switch (theme.Trees)
        {
            case TreeStyle.Pine:
                mesh.Add(build.Shapes.Cylinder(trunkRadius, 1.4f * scale, 6, theme.Trunk), Quaternion.Identity, new Vector3(0f, 0.7f * scale, 0f));
                for (var tier = 0; tier < 3; tier++)
                {
                    Cone(mesh, new Vector3(0f, (1.0f + tier * 1.3f) * scale, 0f), (1.7f - tier * 0.4f) * scale, 2.4f * scale, 8, leaves, TerrainBuilder.Darker(leaves, 1.15f));
                }

                break;
            case TreeStyle.Cactus:
                var stem = 0.3f * scale;
                mesh.Add(build.Shapes.Cylinder(stem, 3.2f * scale, 8, leaves), Quaternion.Identity, new Vector3(0f, 1.6f * scale, 0f));
                foreach (var (side, height) in new[] { (1f, 1.4f), (-1f, 2.0f) })
                {
                    var elbow = new Vector3(side * 0.7f * scale, height * scale, 0f);
                    mesh.Beam(new Vector3(0f, height * scale, 0f), elbow, 0.4f * scale, 0.4f * scale, leaves);
                    mesh.Beam(elbow, elbow + new Vector3(0f, 0.9f * scale, 0f), 0.4f * scale, 0.4f * scale, leaves);
                }

                break;
            case TreeStyle.Dead:
                mesh.Add(build.Shapes.Cylinder(trunkRadius, 3.4f * scale, 6, theme.Trunk), Quaternion.Identity, new Vector3(0f, 1.7f * scale, 0f));
                for (var b = 0; b < 3; b++)
                {
                    var angle = 2.1f * b + variant;
                    var start = new Vector3(0f, (1.6f + b * 0.6f) * scale, 0f);
                    mesh.Beam(start, start + new Vector3(MathF.Cos(angle), 0.8f, MathF.Sin(angle)) * (1.1f * scale), 0.1f * scale, 0.1f * scale, theme.Trunk);
                }

                break;
            default:
                mesh.Add(build.Shapes.Cylinder(trunkRadius, 2f * scale, 6, theme.Trunk), Quaternion.Identity, new Vector3(0f, scale, 0f));
                mesh.Add(build.Shapes.Sphere(1.5f * scale, 5, 8, leaves), Quaternion.Identity, new Vector3(0f, 2.8f * scale, 0f));
                break;
        }

        return mesh.Build("tree");
    }

    private static void Boulder(StageBuild build, Random random, Vector3 foot, bool reachable)
    {
        var size = 0.7f + 1.4f * (float)random.NextDouble();
        var points = PropsObstacles.RockShape(random, size, 0.7f);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)random.NextDouble() * MathF.Tau);
        var shade = 0.8f + 0.35f * (float)random.NextDouble();
        build.Props.Add(MeshBuilder.ConvexHull(points, TerrainBuilder.Darker(build.Theme.Rock, shade)), rotation, foot);
        if (reachable)
        {
            build.Solid("Boulder", foot, rotation, new ConvexHullCollider { Points = points });
        }
    }

    /// <summary>A big cone far to one side, its foot well below the valley, so only its upper part shows over the hills.</summary>
    private static void Mountain(StageBuild build, Random random, float along, float side)
    {
        var frame = build.FrameAt(along);
        var distance = 110f + 80f * (float)random.NextDouble();
        var height = 45f + 55f * (float)random.NextDouble();
        var radius = height * (1.1f + 0.5f * (float)random.NextDouble());
        var foot = frame.At(side * distance, -30f);
        var colour = TerrainBuilder.Darker(build.Theme.Mountain, 0.85f + 0.3f * (float)random.NextDouble());
        Cone(build.Props, foot, radius, height + 30f, 10, colour, TerrainBuilder.Darker(build.Theme.Mountain, 1.45f));
    }

    /// <summary>A cone standing on its base, the colour fading from the base's to the tip's.</summary>
    public static void Cone(CourseMesh mesh, Vector3 foot, float radius, float height, int segments, Color baseColour, Color tipColour)
    {
        var tip = foot + new Vector3(0f, height, 0f);
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            var p0 = foot + new Vector3(MathF.Cos(a0) * radius, 0f, MathF.Sin(a0) * radius);
            var p1 = foot + new Vector3(MathF.Cos(a1) * radius, 0f, MathF.Sin(a1) * radius);
            // Seen from outside, the base's edge runs p1 to p0 anticlockwise below the tip.
            mesh.Quad(p1, p0, tip, tip, baseColour, baseColour, tipColour, tipColour);
        }
    }
}
