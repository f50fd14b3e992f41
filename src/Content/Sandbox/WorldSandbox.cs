/*
 * Builds an outdoor scene for viewing: sky, sun, terrain, road, props and a parked car, all drawn
 * without colliders. Build adds the parts one after another, and each helper creates its own
 * objects. HeightAt is the shared ground rule: the terrain mesh samples it and the rocks use it to
 * sit on the slopes, while the other props rely on the valley floor being at height 0. Shapes come
 * from fixed numbers and seeds. Afterwards SlowOrbit moves the camera, working out its place from
 * the game clock each frame.
 */
using System.Numerics;
using RoughTrail.Engine;
using static RoughTrail.Content.SceneMath;

namespace RoughTrail.Content.Sandbox;

/// <summary>
/// A lit 3D scene for looking at the renderer before real levels exist: a valley of gentle hills
/// with a dirt road, ramps of three angles, rocks, crates, logs and a small car raising dust.
/// The camera circles slowly in game time, so a screenshot after N frames is always the same.
/// </summary>
public static class WorldSandbox
{
    /// <summary>Half the width of the flat valley floor the road and the props stand on.</summary>
    private const float FlatHalfWidth = 9f;

    private const float TerrainCellSize = 1.5f;
    /// <summary>
    /// 161 samples bound 160 cells of 1.5, so the terrain is 240 units wide and reaches 120 each
    /// way. An odd count puts a sample exactly on the centre line.
    /// </summary>
    private const int TerrainSamples = 161;

    private static readonly Vector3 CarPosition = new(1.4f, 0f, 3f);

    private static readonly Vector3 OrbitCentre = new(-0.5f, 0f, -2f);

    public static void Build(Scene scene)
    {
        AddEnvironment(scene);
        AddSun(scene);
        AddCamera(scene);
        AddTerrain(scene);
        AddRoad(scene);
        AddRamps(scene);
        AddRocks(scene);
        AddCrates(scene, new Vector3(5.6f, 0f, -3.5f));
        AddLogs(scene, new Vector3(-5.5f, 0f, 7f));
        AddCar(scene, CarPosition, yawDegrees: 18f);
    }

    /// <summary>The valley's height at a point: flat along the road, hills rising on both sides.</summary>
    private static float HeightAt(float x, float z)
    {
        // Zero for any point within 9 of the centre line, which makes the rise and so the height
        // exactly 0 there. Props placed at y = 0 depend on that.
        var away = MathF.Max(0f, MathF.Abs(x) - FlatHalfWidth);
        var rise = SmoothStep(0f, 14f, away);
        // The waves add up to at most 5.1 either way, so with the 5.5 offset the hills stay
        // between about 0.4 and 10.6. Raising an amplitude without the offset brings the 0.4 floor
        // below into play.
        var hills = (2.6f * MathF.Sin((x * 0.045f) + 1.3f) * MathF.Cos(z * 0.038f))
            + (1.6f * MathF.Sin((x * 0.11f) + (z * 0.07f)))
            + (0.9f * MathF.Cos((z * 0.15f) - (x * 0.05f)))
            + 5.5f;
        // Adds up to 7 more between 30 and 110 from the centre line, so the valley's sides keep
        // climbing towards the edge.
        var slopes = 7f * SmoothStep(30f, 110f, MathF.Abs(x));
        // The rise scales the whole sum, so hills grow smoothly out of the floor: at x = 16 they
        // have half their height, and from x = 23 all of it.
        return rise * (MathF.Max(hills, 0.4f) + slopes) * 0.9f;
    }

    private static void AddEnvironment(Scene scene)
    {
        var environment = scene.CreateObject("Environment").AddComponent<SceneEnvironment>();
        environment.SkyTop = new Color(0.24f, 0.46f, 0.82f);
        environment.SkyHorizon = new Color(0.78f, 0.86f, 0.93f);
        environment.Ambient = new Color(0.42f, 0.45f, 0.52f);
        environment.GroundBounce = new Color(0.27f, 0.3f, 0.22f);
        environment.CloudCover = 0.4f;
        environment.FogColor = new Color(0.76f, 0.84f, 0.91f);
        environment.FogStart = 35f;
        environment.FogEnd = 230f;
    }

    /// <summary>A warm late-morning sun from the camera's left, 32° up, so shadows fall across the view.</summary>
    private static void AddSun(Scene scene)
    {
        var sun = scene.CreateObject("Sun");
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = new Color(1f, 0.94f, 0.84f);
        light.Intensity = 1.05f;
        var elevation = 32f * MathF.PI / 180f;
        var across = Vector3.Normalize(new Vector3(0.8f, 0f, -0.6f));
        // Direction in which the light travels, not where the sun stands. The level part is scaled
        // by the cosine and the drop by the sine, which keeps the length at 1: about (0.68, -0.53,
        // -0.51).
        var travel = (across * MathF.Cos(elevation)) - (Vector3.UnitY * MathF.Sin(elevation));
        sun.Transform.LocalRotation = LookRotation(travel);
    }

    private static void AddCamera(Scene scene)
    {
        // This position also defines the orbit. Measured from the orbit's centre it gives a radius
        // of about 18.2 and a height of 3.6, so moving the camera here changes the whole circle.
        var camera = SceneBasics.AddMainCamera(scene, new Vector3(9f, 3.6f, 13.5f));
        var lens = camera.GetComponent<Camera>()!;
        lens.FieldOfView = 50f;
        lens.FarClip = 600f;
        var orbit = camera.AddComponent<SlowOrbit>();
        orbit.Centre = OrbitCentre;
        orbit.LookAt = OrbitCentre + new Vector3(0f, 1f, 0f);
        orbit.DegreesPerSecond = 1.5f;
        // Aims the camera at build time instead of waiting for the first LateUpdate. It must
        // follow the lines that set Centre and LookAt, because the first call measures the circle
        // from Centre and keeps the result.
        orbit.Apply(0.0);
    }

    private static void AddTerrain(Scene scene)
    {
        var heights = new float[TerrainSamples, TerrainSamples];
        var half = (TerrainSamples - 1) * TerrainCellSize / 2f;
        for (var row = 0; row < TerrainSamples; row++)
        {
            for (var column = 0; column < TerrainSamples; column++)
            {
                // The first index runs along z and the second along x. Subtracting half the width
                // turns sample 0 into -120 and sample 80 into 0.
                heights[row, column] = HeightAt((column * TerrainCellSize) - half, (row * TerrainCellSize) - half);
            }
        }

        var mesh = MeshBuilder.Terrain(heights, TerrainCellSize, GroundColour);
        AddPatches(mesh);
        var terrain = scene.CreateObject("Terrain");
        terrain.AddComponent<MeshRenderer>().Mesh = mesh;
    }

    /// <summary>Darker and drier patches over the height colours, so the flat floor does not read as one sheet.</summary>
    private static void AddPatches(Mesh mesh)
    {
        var dry = new Color(0.66f, 0.6f, 0.4f);
        var lush = new Color(0.3f, 0.45f, 0.2f);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var p = mesh.Positions[i];
            // Two overlapping waves give a value between -1.5 and 1.5 with no visible grid. The
            // sign picks the dry or the lush tint and the size its strength, capped at 1.
            var wave = (MathF.Sin((p.X * 0.21f) + (p.Z * 0.13f)) * MathF.Cos((p.Z * 0.17f) - (p.X * 0.07f)))
                + (0.5f * MathF.Sin((p.X * 0.53f) - (p.Z * 0.41f)));
            // Blends at most 60% towards dry or 50% towards lush, so the height colours still show
            // through. A wave of -0.4 mixes in 20% lush.
            var patch = wave > 0f ? Mix(mesh.Colors[i], dry, Math.Min(wave, 1f) * 0.6f) : Mix(mesh.Colors[i], lush, Math.Min(-wave, 1f) * 0.5f);
            mesh.Colors[i] = patch;
        }

        // The colours were changed in place in the mesh's own array, so the mesh has to be told
        // that its data is new.
        mesh.MarkChanged();
    }

    /// <summary>Dry grass on the valley floor, greener on the hillsides, bare rock on the tops.</summary>
    private static Color GroundColour(float height)
    {
        var floor = new Color(0.55f, 0.56f, 0.32f);
        var grass = new Color(0.33f, 0.52f, 0.24f);
        var deep = new Color(0.26f, 0.43f, 0.2f);
        var rock = new Color(0.56f, 0.53f, 0.48f);
        // Neighbouring bands meet in the same colour, grass at 1.5 and the deeper green at 8, so
        // there is no line on the slope. When moving a limit, change it in the test and in both
        // blends. The flat floor, below 0.1, keeps the pure floor colour.
        if (height < 1.5f)
        {
            return Mix(floor, grass, SmoothStep(0.1f, 1.5f, height));
        }

        if (height < 8f)
        {
            return Mix(grass, deep, SmoothStep(1.5f, 8f, height));
        }

        return Mix(deep, rock, SmoothStep(8f, 13f, height));
    }

    private static void AddRoad(Scene scene)
    {
        var road = scene.CreateObject("Road");
        // The slab is 0.1 thick, so its top is 0.03 above the floor and the rest is sunk in. That
        // keeps the two surfaces from flickering. It runs from z = -120 to 80.
        road.Transform.LocalPosition = new Vector3(0f, -0.02f, -20f);
        road.AddComponent<MeshRenderer>().Mesh = MeshBuilder.Box(new Vector3(6f, 0.1f, 200f), new Color(0.52f, 0.44f, 0.34f), "road");
    }

    /// <summary>Three ramps beside the road, low edge towards it, from gentle to steep.</summary>
    private static void AddRamps(Scene scene)
    {
        var angles = new[] { 10f, 18f, 26f };
        var colours = new[] { new Color(0.62f, 0.6f, 0.56f), new Color(0.72f, 0.6f, 0.38f), new Color(0.66f, 0.42f, 0.32f) };
        const float Length = 6f;
        for (var i = 0; i < angles.Length; i++)
        {
            // The rise follows from the angle over a fixed run of 6: 10° gives about 1.06, 18°
            // gives 1.95 and 26° gives 2.93.
            var height = Length * MathF.Tan(angles[i] * MathF.PI / 180f);
            var ramp = scene.CreateObject($"Ramp {angles[i]:0}°");
            ramp.Transform.LocalPosition = new Vector3(-7.5f, 0f, -6f - (i * 8f));
            // The quarter turn brings the wedge's low edge from +Z round to +X, facing the road.
            // Each ramp then spans x = -10.5 to -4.5, and steps of 8 leave 3.5 between ramps 4.5
            // wide.
            ramp.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
            var renderer = ramp.AddComponent<MeshRenderer>();
            renderer.Mesh = MeshBuilder.Wedge(new Vector3(4.5f, height, Length), colours[i], "ramp");
            renderer.CastsShadow = true;
        }
    }

    private static void AddRocks(Scene scene)
    {
        // X and Z place each rock and W is its size; the height comes from HeightAt.
        var places = new[]
        {
            new Vector4(9.5f, 0f, 9f, 1.6f), new Vector4(11f, 0f, -9f, 2.2f), new Vector4(-12f, 0f, 14f, 1.8f),
            new Vector4(7.2f, 0f, 0.5f, 1f), new Vector4(8.4f, 0f, 2.4f, 0.7f), new Vector4(-4.8f, 0f, -1.5f, 0.8f),
            new Vector4(15f, 0f, 3f, 3f), new Vector4(-14f, 0f, -16f, 2.8f), new Vector4(4.6f, 0f, 12f, 0.9f),
            new Vector4(-10.5f, 0f, 3f, 1.2f), new Vector4(6f, 0f, -16f, 1.1f),
        };
        for (var i = 0; i < places.Length; i++)
        {
            var size = places[i].W;
            var rock = scene.CreateObject($"Rock {i + 1}");
            var x = places[i].X;
            var z = places[i].Z;
            // Sinks each rock by 12% of its size, 0.36 for the largest, so that its edges don't
            // hover where the ground slopes.
            rock.Transform.LocalPosition = new Vector3(x, HeightAt(x, z) - (size * 0.12f), z);
            rock.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 1.7f);
            var renderer = rock.AddComponent<MeshRenderer>();
            var shade = 0.5f + (0.04f * (i % 3));
            // The seed depends on the index, so each rock has its own shape and keeps it from run
            // to run. Reordering the list gives the places different shapes.
            renderer.Mesh = MeshBuilder.ConvexHull(RockPoints(seed: 100 + i, size), new Color(shade, shade * 0.97f, shade * 0.92f), "rock");
            renderer.CastsShadow = true;
        }
    }

    private static void AddCrates(Scene scene, Vector3 at)
    {
        var group = scene.CreateObject("Crates");
        group.Transform.LocalPosition = at;
        group.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        var wood = new Color(0.72f, 0.55f, 0.32f);
        // Heights are crate centres: 0.5 rests a unit crate on the floor, 1.5 sets the third
        // across the two below, and 0.35 is half of the small 0.7 crate. The sizes array is read
        // with the same index, so the two must stay in step.
        var slots = new[] { new Vector3(-0.6f, 0.5f, 0f), new Vector3(0.62f, 0.5f, 0.05f), new Vector3(0f, 1.5f, 0f), new Vector3(1.9f, 0.35f, 0.9f) };
        var sizes = new[] { 1f, 1f, 1f, 0.7f };
        for (var i = 0; i < slots.Length; i++)
        {
            var crate = scene.CreateObject($"Crate {i + 1}", group.Transform);
            crate.Transform.LocalPosition = slots[i];
            crate.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (i % 2) * 0.12f);
            var renderer = crate.AddComponent<MeshRenderer>();
            renderer.Mesh = MeshBuilder.Box(new Vector3(sizes[i]), Mix(wood, Color.Black, 0.06f * i), "crate");
            renderer.CastsShadow = true;
        }
    }

    /// <summary>Three logs under two, lying across the valley.</summary>
    private static void AddLogs(Scene scene, Vector3 at)
    {
        const float Radius = 0.28f;
        var group = scene.CreateObject("Logs");
        group.Transform.LocalPosition = at;
        group.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.25f);
        var bark = new Color(0.42f, 0.29f, 0.18f);
        var log = MeshBuilder.Cylinder(Radius, 4f, 14, bark, "log");
        var lying = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        for (var i = 0; i < 5; i++)
        {
            var upper = i >= 3;
            // The first three logs take slots -1, 0 and 1, and the upper two take -0.5 and 0.5,
            // over the gaps between them.
            var slot = upper ? i - 3.5f : i - 1f;
            var piece = scene.CreateObject($"Log {i + 1}", group.Transform);
            // Touching logs have centres two radii apart, so an upper log and the two beneath it
            // form an equilateral triangle of height √3 radii. Adding the lower centre's one
            // radius puts the upper centres at about 0.76.
            piece.Transform.LocalPosition = new Vector3(0f, upper ? Radius * (1f + MathF.Sqrt(3f)) : Radius, slot * Radius * 2f);
            piece.Transform.LocalRotation = lying;
            var renderer = piece.AddComponent<MeshRenderer>();
            renderer.Mesh = log;
            renderer.CastsShadow = true;
        }
    }

    /// <summary>A body, a cabin and four wheels, with dust blowing off behind the rear wheels.</summary>
    private static void AddCar(Scene scene, Vector3 at, float yawDegrees)
    {
        var car = scene.CreateObject("Car");
        car.Transform.LocalPosition = at;
        car.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        var paint = new Material { Tint = Color.White, Shininess = 0.7f };
        AddPart(scene, car, "Body", new Vector3(0f, 0.78f, 0f), MeshBuilder.Box(new Vector3(1.9f, 0.55f, 4f), new Color(0.78f, 0.16f, 0.12f), "car body"), paint);
        // The cabin's underside is at 1.045 and the body's top at 1.055, so they overlap slightly
        // and no gap shows.
        AddPart(scene, car, "Cabin", new Vector3(0f, 1.32f, 0.25f), MeshBuilder.Box(new Vector3(1.6f, 0.55f, 2f), new Color(0.2f, 0.26f, 0.32f), "car cabin"), new Material { Shininess = 1f });

        const float WheelRadius = 0.42f;
        var tyre = MeshBuilder.Cylinder(WheelRadius, 0.34f, 20, new Color(0.11f, 0.11f, 0.12f), "tyre");
        var hub = MeshBuilder.Cylinder(0.2f, 0.36f, 12, new Color(0.7f, 0.7f, 0.72f), "hub");
        var sideways = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        for (var i = 0; i < 4; i++)
        {
            // Even indices go to -X and odd ones to +X; the first pair is at the -Z end and the
            // second at +Z. A centre height equal to the radius makes the wheels touch the floor.
            var side = i % 2 == 0 ? -1f : 1f;
            var end = i < 2 ? -1.3f : 1.3f;
            var wheel = AddPart(scene, car, $"Wheel {i + 1}", new Vector3(side * 0.98f, WheelRadius, end), tyre, Material.Default);
            wheel.Transform.LocalRotation = sideways;
            // The hub is the wheel's child, so it takes over the sideways turn. It is 0.02 wider
            // than the tyre and so shows on both faces. Its own shadow is switched off because the
            // larger tyre already casts one around it.
            AddPart(scene, wheel, "Hub", Vector3.Zero, hub, new Material { Shininess = 0.8f }).GetComponent<MeshRenderer>()!.CastsShadow = false;
        }

        var dust = scene.CreateObject("Dust", car.Transform);
        dust.Transform.LocalPosition = new Vector3(0f, 0.15f, 2.2f);
        // Swings the emitter's up axis to about (0, 0.62, 0.78), upwards and away from the car,
        // whose body ends at z = 2.
        dust.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.9f);
        var emitter = dust.AddComponent<ParticleEmitter>();
        emitter.Rate = 28f;
        emitter.Lifetime = 1.8f;
        emitter.Speed = 1.6f;
        emitter.Spread = 0.7f;
        emitter.Gravity = new Vector3(0f, -0.25f, 0f);
        emitter.StartSize = 0.5f;
        emitter.EndSize = 2.2f;
        emitter.StartColor = new Color(0.8f, 0.7f, 0.54f, 0.6f);
        // Zero alpha at the end lets each puff thin out as it grows, instead of vanishing at full
        // strength.
        emitter.EndColor = new Color(0.82f, 0.75f, 0.62f, 0f);
        emitter.Seed = 11;
    }

    /// <summary>
    /// The position is relative to the parent. The part is returned so that the caller can turn it,
    /// hang further parts on it or change its shadow, which is on by default.
    /// </summary>
    private static GameObject AddPart(Scene scene, GameObject parent, string name, Vector3 localPosition, Mesh mesh, Material material)
    {
        var part = scene.CreateObject(name, parent.Transform);
        part.Transform.LocalPosition = localPosition;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.CastsShadow = true;
        return part;
    }

    /// <summary>Circles the camera around a point at its starting distance and height, in game time.</summary>
    private sealed class SlowOrbit : Component
    {
        private float radius;
        private float height;
        private float startAngle;
        /// <summary>
        /// Set once the circle has been taken from the starting position. Later calls must not
        /// measure again, because by then the camera has been moved.
        /// </summary>
        private bool measured;

        public Vector3 Centre { get; set; }

        public Vector3 LookAt { get; set; }

        public float DegreesPerSecond { get; set; }

        /// <summary>
        /// Places the camera for a total time, not for a step, so skipped or uneven frames don't
        /// change where it ends up. At time 0 it returns the starting position.
        /// </summary>
        public void Apply(double gameSeconds)
        {
            if (!measured)
            {
                var offset = Transform.LocalPosition - Centre;
                radius = new Vector2(offset.X, offset.Z).Length();
                height = offset.Y;
                startAngle = MathF.Atan2(offset.Z, offset.X);
                measured = true;
            }

            // The sum is done in double and narrowed last, which keeps long running times
            // accurate. At 1.5° per second, 60 seconds give 90° and a full circle takes 240.
            var angle = startAngle + (float)(gameSeconds * DegreesPerSecond * Math.PI / 180.0);
            var position = Centre + new Vector3(MathF.Cos(angle) * radius, height, MathF.Sin(angle) * radius);
            Transform.LocalPosition = position;
            // The view is aimed again after each move, since the direction to the target changes
            // along the circle.
            Transform.LocalRotation = LookRotation(LookAt - position);
        }

        protected override void LateUpdate() => Apply(Runtime.Clock.Time);
    }
}
