/*
 * Adds ready-made scenery to whichever scene is passed in: lighting, checkered ground, obstacles,
 * trees, flat markings and a text strip. The methods hold no shared state and don't call one
 * another, so a caller picks the pieces it wants in any order. Solid pieces get a renderer and a
 * collider built from the same dimensions or points, so what is drawn and what is hit agree; tree
 * canopies and pads are drawn only. The scattered pieces draw from a locally seeded generator, so
 * their layout depends on the order of the draws as well as on the seed.
 */
using System.Numerics;
using RoughTrail.Content.Vehicles;
using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Content.Sandbox;

/// <summary>The pieces the vehicle sandboxes are made of: sun and sky, ground, obstacles and a readout.</summary>
internal static class DriveSandboxProps
{
    public static void AddSunAndSky(Scene scene)
    {
        // The fog has the same colour as the horizon, so distant ground fades into the sky with no
        // visible edge. Change the two together.
        scene.CreateObject("Environment").AddComponent(new SceneEnvironment
        {
            SkyTop = new Color(0.3f, 0.5f, 0.82f),
            SkyHorizon = new Color(0.78f, 0.86f, 0.93f),
            Ambient = new Color(0.42f, 0.44f, 0.48f),
            FogColor = new Color(0.78f, 0.86f, 0.93f),
            FogStart = 80f,
            FogEnd = 320f,
        });
        var sun = scene.CreateObject("Sun");
        // The arguments are yaw, pitch and roll in radians; the pitch of -0.85 is about 49°.
        sun.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.6f, -0.85f, 0f);
        sun.AddComponent(new DirectionalLight { Color = new Color(1f, 0.96f, 0.88f), Intensity = 1.1f });
    }

    /// <summary>A flat square of that side: one box to stand on, drawn as a checkerboard so motion shows.</summary>
    public static GameObject AddGround(Scene scene, float side)
    {
        const float Cell = 8f;
        // The cast drops any part cell: a side of 80 gives 10 cells, while 100 gives 12 and so a
        // ground of 96. The collider is sized from the cell count, not from the side asked for, so
        // it ends where the tiles end.
        var cells = (int)(side / Cell);
        var light = new Color(0.5f, 0.62f, 0.36f);
        var dark = new Color(0.45f, 0.57f, 0.33f);
        var batch = new MeshBatch();
        for (var row = 0; row < cells; row++)
        {
            for (var column = 0; column < cells; column++)
            {
                // Subtracting half of (cells - 1) centres the grid on the origin. With 10 cells
                // the centres run from -36 to 36, so the tiles cover -40 to 40. A tile is 0.1
                // thick and centred at -0.05, which puts its top at y = 0.
                var centre = new Vector3((column - (cells - 1) / 2f) * Cell, -0.05f, (row - (cells - 1) / 2f) * Cell);
                batch.Add(MeshBuilder.Box(new Vector3(Cell, 0.1f, Cell), (row + column) % 2 == 0 ? light : dark), centre);
            }
        }

        var ground = scene.CreateObject("Ground");
        ground.AddComponent(new MeshRenderer { Mesh = batch.Build("ground") });
        // One box spans all the tiles, so there are no seams to catch a wheel. It is 1 thick and
        // centred at -0.5, so its top is also at y = 0.
        ground.AddComponent(new BoxCollider { Size = new Vector3(cells * Cell, 1f, cells * Cell), Center = new Vector3(0, -0.5f, 0) });
        return ground;
    }

    /// <summary>A wedge whose collider is the hull of its own six corners, so it collides exactly as drawn.</summary>
    public static void AddWedge(Scene scene, Transform parent, string name, Vector3 localPosition, Quaternion localRotation, Vector3 size, Color color)
    {
        var wedge = scene.CreateObject(name, parent);
        wedge.Transform.SetLocalPositionAndRotation(localPosition, localRotation);
        wedge.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Wedge(size, color) });
        // X and Z are halved but Y is not, because the origin lies in the middle of the base. A
        // size of (4, 2, 6) gives base corners at x ±2, z ±3 and a top edge at y = 2, z = -3. The
        // slope therefore climbs towards -Z, and the points must keep matching the drawn wedge.
        var (x, y, z) = (size.X / 2f, size.Y, size.Z / 2f);
        wedge.AddComponent(new ConvexHullCollider
        {
            Points = new[] { new Vector3(-x, 0, z), new Vector3(x, 0, z), new Vector3(-x, 0, -z), new Vector3(x, 0, -z), new Vector3(-x, y, -z), new Vector3(x, y, -z) },
        });
    }

    /// <summary>
    /// The position is the centre of the box, so one that is 1 high needs y = 0.5 to rest on its
    /// parent's floor.
    /// </summary>
    public static void AddStaticBox(Scene scene, Transform parent, string name, Vector3 localPosition, Vector3 size, Color color)
    {
        var box = scene.CreateObject(name, parent);
        box.Transform.LocalPosition = localPosition;
        box.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Box(size, color) });
        box.AddComponent(new BoxCollider { Size = size });
    }

    /// <summary>Boulders of random hulls, scattered over an area; the same seed gives the same garden.</summary>
    public static void AddRockGarden(Scene scene, Vector3 centre, Vector2 area, int count, int seed)
    {
        // Each rock takes 61 draws in a fixed order: size, four per point, shade, then x, z and
        // turn. Adding, removing or moving a draw changes the rocks that follow. Raising the count
        // keeps the earlier rocks as they were.
        var random = new Random(seed);
        var group = scene.CreateObject("Rock garden");
        group.Transform.LocalPosition = centre;
        for (var i = 0; i < count; i++)
        {
            var size = 0.4f + (float)random.NextDouble() * 0.8f;
            var points = new Vector3[14];
            for (var p = 0; p < points.Length; p++)
            {
                // Before normalizing, y runs from -0.15 to 1.05 while x and z run from -1 to 1, so
                // the points lie mostly in the upper half and the rock has a low underside.
                var direction = Vector3.Normalize(new Vector3((float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 1.2f - 0.2f, (float)random.NextDouble() * 2f - 1f) + new Vector3(0, 0.05f, 0));
                // Each point lies 0.75 to 1.25 sizes out, is squashed to 80% in height and then
                // lifted by a fifth of the size. For size 1, a point straight up at the full 1.25
                // ends at 1.25 * 0.8 + 0.2 = 1.2.
                points[p] = direction * size * (0.75f + (float)random.NextDouble() * 0.5f) * new Vector3(1f, 0.8f, 1f) + new Vector3(0, size * 0.2f, 0);
            }

            var shade = 0.45f + (float)random.NextDouble() * 0.15f;
            var rock = scene.CreateObject($"Rock {i + 1}", group.Transform);
            rock.Transform.SetLocalPositionAndRotation(
                new Vector3(((float)random.NextDouble() - 0.5f) * area.X, 0f, ((float)random.NextDouble() - 0.5f) * area.Y),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)random.NextDouble() * MathF.Tau));
            rock.AddComponent(new MeshRenderer { Mesh = MeshBuilder.ConvexHull(points, new Color(shade, shade * 0.97f, shade * 0.92f)), CastsShadow = true });
            rock.AddComponent(new ConvexHullCollider { Points = points });
        }
    }

    /// <summary>Low-poly trees in a ring around the middle, out where they frame the view.</summary>
    public static void AddTrees(Scene scene, int count, float nearest, float farthest, int seed)
    {
        var random = new Random(seed);
        var group = scene.CreateObject("Trees");
        var trunkMesh = MeshBuilder.Cylinder(0.3f, 3f, 8, new Color(0.42f, 0.3f, 0.2f));
        for (var i = 0; i < count; i++)
        {
            // Each tree owns an equal slice of the circle and moves within the first 60% of it, so
            // neighbours can't share an angle. With 10 trees a slice is 36°, which leaves at least
            // 14.4° between them.
            var angle = MathF.Tau * (i + (float)random.NextDouble() * 0.6f) / count;
            var distance = nearest + (float)random.NextDouble() * (farthest - nearest);
            var tree = scene.CreateObject($"Tree {i + 1}", group.Transform);
            tree.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * distance, 0f, MathF.Sin(angle) * distance);
            // The collider sits on the tree's root and covers the trunk alone; its centre at half
            // the height puts its foot on the ground.
            tree.AddComponent(new CylinderCollider { Radius = 0.3f, Height = 3f, Center = new Vector3(0, 1.5f, 0) });
            var trunk = scene.CreateObject("Trunk", tree.Transform);
            trunk.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
            trunk.AddComponent(new MeshRenderer { Mesh = trunkMesh, CastsShadow = true });

            var size = 2.2f + (float)random.NextDouble() * 1.6f;
            var points = new Vector3[16];
            for (var p = 0; p < points.Length; p++)
            {
                var direction = Vector3.Normalize(new Vector3((float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f));
                points[p] = direction * size * new Vector3(1f, 1.3f, 1f);
            }

            var green = 0.32f + (float)random.NextDouble() * 0.12f;
            var canopy = scene.CreateObject("Canopy", tree.Transform);
            // Points reach at most 1.3 sizes below the canopy's centre, so the foliage can dip 0.3
            // sizes below the trunk's top at 3.
            canopy.Transform.LocalPosition = new Vector3(0, 3f + size, 0);
            canopy.AddComponent(new MeshRenderer { Mesh = MeshBuilder.ConvexHull(points, new Color(green * 0.55f, green + 0.12f, green * 0.45f)), CastsShadow = true });
        }
    }

    /// <summary>A marked patch of ground (no collider: it lies flat on the ground's own).</summary>
    public static void AddPad(Scene scene, string name, Vector3 centre, Vector2 size)
    {
        var pad = scene.CreateObject(name);
        // Half the slab's thickness of lift puts its underside at the given height and its top
        // 0.02 above, so the top doesn't flicker against the ground.
        pad.Transform.LocalPosition = centre + new Vector3(0, 0.01f, 0);
        pad.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Box(new Vector3(size.X, 0.02f, size.Y), new Color(0.36f, 0.34f, 0.3f)) });
        for (var i = 0; i < 2; i++)
        {
            var line = scene.CreateObject("Line", pad.Transform);
            // The offset is relative to the pad. A stripe's top is at 0.0145 and the pad's at
            // 0.01, so the stripe shows. For a depth of 6 the stripes are centred at ±2.7, each
            // 0.15 in from the edge.
            line.Transform.LocalPosition = new Vector3(0, 0.012f, (i == 0 ? -1f : 1f) * (size.Y / 2f - 0.3f));
            line.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Box(new Vector3(size.X, 0.005f, 0.3f), new Color(0.95f, 0.95f, 0.9f)) });
        }
    }

    /// <summary>A log lying across the way (along x), fixed in place.</summary>
    public static void AddLog(Scene scene, Transform parent, Vector3 localPosition, float radius, float length, Color bark)
    {
        var log = scene.CreateObject("Log", parent);
        // A quarter turn about Z lays the cylinder's Y axis along X; the collider turns with it
        // because both are on this object.
        log.Transform.SetLocalPositionAndRotation(localPosition, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
        log.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Cylinder(radius, length, 14, bark), CastsShadow = true });
        log.AddComponent(new CylinderCollider { Radius = radius, Height = length });
    }

    /// <summary>A line of text at the top left of the canvas, on a dark strip.</summary>
    public static Label AddReadout(Scene scene, GameObject canvas, string name = "Readout", int row = 0)
    {
        const float RowHeight = 64f;
        const float RowGap = 8f;
        var strip = scene.CreateUIObject(name, canvas.Transform);
        var rect = strip.Rect!;
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        // Y points up, so lower rows are more negative: row 0 is at -24 and row 1 at -96. Callers
        // give each readout its own row to avoid overlap.
        rect.AnchoredPosition = new Vector2(24f, -24f - row * (RowHeight + RowGap));
        rect.SizeDelta = new Vector2(1100f, RowHeight);
        strip.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.45f), CornerRadius = 12f, RaycastTarget = false });
        var text = scene.CreateUIObject("Text", strip.Transform);
        var textRect = text.Rect!;
        textRect.AnchorMin = Vector2.Zero;
        textRect.AnchorMax = Vector2.One;
        textRect.SizeDelta = new Vector2(-32f, 0f);
        return text.AddComponent(new Label { FontSize = 32f, Alignment = TextAlignment.MiddleLeft, Color = Color.White });
    }
}
