using System.Numerics;
using RoughTrail.Content.Vehicles;
using RoughTrail.Engine;
using RoughTrail.Game;
using static RoughTrail.Content.SceneMath;

namespace RoughTrail.Content;

/// <summary>
/// The world behind the menu: a sunny clearing in a valley of hills, a packed-dirt pad with the
/// current vehicle turning slowly on it, trail props around, and the camera that frames the
/// vehicle right of centre, clear of the menu's buttons on the left.
/// </summary>
internal static class MenuBackdrop
{
    /// <summary>The showcase's starting pose and vehicle selection's pose: the front three-quarters towards the camera.</summary>
    private const float DisplayYawRadians = -2.35f;

    private const float TurnDegreesPerSecond = 9f;

    private const float PadRadius = 3.6f;
    private const float PadHeight = 0.16f;
    private const float TerrainCellSize = 2f;
    private const int TerrainSamples = 101;

    private static readonly Color Dirt = new(0.55f, 0.45f, 0.34f);

    public static void Build(MenuParts parts)
    {
        var scene = parts.Scene;
        AddCamera(scene);
        AddSkyAndSun(scene);
        AddTerrain(scene);
        AddPadAndTrail(scene);
        AddProps(scene);

        var standOn = new Vector3(0f, PadHeight, 0f);
        var pose = Quaternion.CreateFromAxisAngle(Vector3.UnitY, DisplayYawRadians);
        (parts.ShowcaseVehicle, parts.Showcase) = AddShowcase(scene, standOn, pose);
        var point = scene.CreateObject("VehicleDisplayPoint");
        point.Transform.SetLocalPositionAndRotation(standOn, pose);
        parts.VehicleDisplayPoint = point;
    }

    /// <summary>
    /// Looks down the valley from a little left of the vehicle, so it stands right of centre. The
    /// lens is for wide screens; the menu's controller widens it on narrow ones.
    /// </summary>
    private static void AddCamera(Scene scene)
    {
        var position = new Vector3(-0.7f, 2.3f, 9.6f);
        var camera = SceneBasics.AddMainCamera(scene, position);
        camera.Transform.LocalRotation = LookRotation(new Vector3(-0.7f, 1.15f, 0f) - position);
        var lens = camera.GetComponent<Camera>()!;
        lens.FieldOfView = 42f;
        lens.FarClip = 500f;
    }

    private static void AddSkyAndSun(Scene scene)
    {
        scene.CreateObject("Environment").AddComponent(new SceneEnvironment
        {
            SkyTop = new Color(0.26f, 0.48f, 0.82f),
            SkyHorizon = new Color(0.86f, 0.84f, 0.78f),
            Ambient = new Color(0.44f, 0.45f, 0.5f),
            FogColor = new Color(0.84f, 0.83f, 0.78f),
            FogStart = 40f,
            FogEnd = 210f,
        });

        // Low from the camera's left and behind it: the vehicle's face is lit and its shadow falls to the right.
        var sun = scene.CreateObject("Sun");
        var elevation = 38f * MathF.PI / 180f;
        var across = Vector3.Normalize(new Vector3(0.7f, 0f, -0.7f));
        sun.Transform.LocalRotation = LookRotation((across * MathF.Cos(elevation)) - (Vector3.UnitY * MathF.Sin(elevation)));
        sun.AddComponent(new DirectionalLight { Color = new Color(1f, 0.95f, 0.86f), Intensity = 1.08f });
    }

    private static void AddTerrain(Scene scene)
    {
        var heights = new float[TerrainSamples, TerrainSamples];
        var half = (TerrainSamples - 1) * TerrainCellSize / 2f;
        for (var row = 0; row < TerrainSamples; row++)
        {
            for (var column = 0; column < TerrainSamples; column++)
            {
                heights[row, column] = HeightAt((column * TerrainCellSize) - half, (row * TerrainCellSize) - half);
            }
        }

        var terrain = scene.CreateObject("Terrain");
        terrain.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Terrain(heights, TerrainCellSize, GroundColour, name: "menu terrain") });
    }

    /// <summary>Flat around the pad and along the trail, rising into rounded hills further out.</summary>
    private static float HeightAt(float x, float z)
    {
        var fromPad = new Vector2(x, z).Length();
        var fromTrail = z < 0f ? MathF.Abs(x + (z * 0.18f)) : fromPad;
        var clear = MathF.Min(fromPad, fromTrail);
        var rise = SmoothStep(9f, 30f, clear);
        var hills = 4.5f + (2.4f * MathF.Sin((x * 0.07f) + 0.8f) * MathF.Cos(z * 0.05f)) + (1.4f * MathF.Sin((x * 0.13f) - (z * 0.09f)));
        var ridge = 10f * SmoothStep(50f, 95f, MathF.Abs(z - 20f) + (MathF.Abs(x) * 0.4f));
        return rise * (MathF.Max(hills, 0.5f) + ridge);
    }

    private static Color GroundColour(float height)
    {
        var floor = new Color(0.6f, 0.58f, 0.36f);
        var grass = new Color(0.34f, 0.52f, 0.25f);
        var deep = new Color(0.25f, 0.42f, 0.21f);
        var rock = new Color(0.58f, 0.55f, 0.5f);
        if (height < 2f)
        {
            return Mix(floor, grass, SmoothStep(0.05f, 2f, height));
        }

        return height < 9f ? Mix(grass, deep, SmoothStep(2f, 9f, height)) : Mix(deep, rock, SmoothStep(9f, 15f, height));
    }

    /// <summary>A round pad of packed dirt for the vehicle to stand on, and the trail leading away behind it.</summary>
    private static void AddPadAndTrail(Scene scene)
    {
        var pad = scene.CreateObject("Display pad");
        pad.Transform.LocalPosition = new Vector3(0f, PadHeight / 2f, 0f);
        pad.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Cylinder(PadRadius, PadHeight, 48, Dirt, "display pad") });
        var rim = scene.CreateObject("Display pad rim");
        rim.Transform.LocalPosition = new Vector3(0f, PadHeight * 0.4f, 0f);
        rim.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Cylinder(PadRadius + 0.25f, PadHeight * 0.8f, 48, new Color(0.45f, 0.42f, 0.38f), "pad rim") });

        var trail = scene.CreateObject("Trail");
        trail.Transform.SetLocalPositionAndRotation(new Vector3(-7f, 0.01f, -40f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.18f));
        trail.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Box(new Vector3(5f, 0.02f, 76f), Mix(Dirt, Color.White, 0.08f), "trail") });
    }

    /// <summary>What a trial course is made of, scattered where the camera sees it past the vehicle.</summary>
    private static void AddProps(Scene scene)
    {
        var rocks = new[]
        {
            new Vector4(4.6f, 0f, -1.5f, 0.9f), new Vector4(5.4f, 0f, 0.4f, 0.55f), new Vector4(-5.8f, 0f, -4f, 1.3f),
            new Vector4(9f, 0f, -9f, 2.2f), new Vector4(-11f, 0f, -14f, 2.6f), new Vector4(3.2f, 0f, -12f, 1.4f),
            new Vector4(-4.2f, 0f, 3.4f, 0.6f), new Vector4(14f, 0f, -2f, 2.8f),
        };
        for (var i = 0; i < rocks.Length; i++)
        {
            var (x, z, size) = (rocks[i].X, rocks[i].Z, rocks[i].W);
            var rock = scene.CreateObject($"Rock {i + 1}");
            rock.Transform.SetLocalPositionAndRotation(new Vector3(x, HeightAt(x, z) - (size * 0.15f), z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 1.3f));
            var shade = 0.5f + (0.05f * (i % 3));
            rock.AddComponent(new MeshRenderer
            {
                Mesh = MeshBuilder.ConvexHull(RockPoints(seed: 40 + i, size), new Color(shade, shade * 0.96f, shade * 0.9f), "rock"),
                CastsShadow = true,
            });
        }

        var ramp = scene.CreateObject("Ramp");
        ramp.Transform.SetLocalPositionAndRotation(new Vector3(-8.5f, 0f, -17f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.18f + MathF.PI));
        ramp.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Wedge(new Vector3(4.5f, 1.6f, 6f), new Color(0.7f, 0.58f, 0.38f), "ramp"), CastsShadow = true });

        var logs = scene.CreateObject("Logs");
        logs.Transform.SetLocalPositionAndRotation(new Vector3(6.5f, 0f, -6f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
        var log = MeshBuilder.Cylinder(0.26f, 3.6f, 14, new Color(0.42f, 0.29f, 0.18f), "log");
        var lying = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var stack = new[] { new Vector2(-0.52f, 0.26f), new Vector2(0f, 0.26f), new Vector2(0.52f, 0.26f), new Vector2(-0.26f, 0.71f), new Vector2(0.26f, 0.71f) };
        for (var i = 0; i < stack.Length; i++)
        {
            var piece = scene.CreateObject($"Log {i + 1}", logs.Transform);
            piece.Transform.SetLocalPositionAndRotation(new Vector3(0f, stack[i].Y, stack[i].X), lying);
            piece.AddComponent(new MeshRenderer { Mesh = log, CastsShadow = true });
        }

        var crate = scene.CreateObject("Crate");
        crate.Transform.SetLocalPositionAndRotation(new Vector3(-4.8f, 0.45f, -1.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f));
        crate.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Box(new Vector3(0.9f), new Color(0.72f, 0.55f, 0.32f), "crate"), CastsShadow = true });
    }

    /// <summary>
    /// The current vehicle's display model on a slow turntable. A damaged catalogue is logged and
    /// leaves an empty stand, so the menu still works.
    /// </summary>
    private static (GameObject Stand, ShowcaseModel? Model) AddShowcase(Scene scene, Vector3 position, Quaternion pose)
    {
        var stand = scene.CreateObject("ShowcaseVehicle");
        stand.Transform.SetLocalPositionAndRotation(position, pose);
        stand.AddComponent(new Turntable { StartYawRadians = DisplayYawRadians, DegreesPerSecond = TurnDegreesPerSecond });

        var catalog = VehicleCatalog.LoadShipped();
        if (catalog.Catalog is null)
        {
            scene.Runtime.Log.Error(catalog.Error!);
            return (stand, null);
        }

        var model = stand.AddComponent(new ShowcaseModel { Factory = new VehicleFactory(catalog.Catalog), Count = catalog.Catalog.Vehicles.Count });
        return (stand, model);
    }

    /// <summary>
    /// Shows the current vehicle's model on the stand whenever the stand comes back, so the main
    /// menu shows the vehicle just chosen in vehicle selection; while a promotion holds the stand,
    /// it shows the promoted vehicle instead.
    /// </summary>
    internal sealed class ShowcaseModel : Component
    {
        private GameObject? model;
        private int shown = -1;
        private int? featured;

        public required VehicleFactory Factory { get; init; }

        public required int Count { get; init; }

        /// <summary>Stands that vehicle on the stand until <see cref="EndFeature"/>, at once if the stand is up.</summary>
        public void Feature(int index)
        {
            featured = index;
            Refresh();
        }

        public void EndFeature()
        {
            featured = null;
            Refresh();
        }

        protected override void OnEnable() => Refresh();

        private void Refresh()
        {
            // A scene being unloaded may still tell a stand it is taking down.
            if (!IsActiveAndEnabled || GameObject.Scene?.State != SceneState.Running)
            {
                return;
            }

            // A stored index out of range (an edited store) shows the vehicle every player owns.
            var wanted = featured ?? GameData.GetCurrentVehicle();
            var index = wanted >= 0 && wanted < Count ? wanted : 0;
            if (index == shown)
            {
                return;
            }

            if (model is not null)
            {
                Runtime.Scenes.Destroy(model);
            }

            model = Factory.BuildDisplayModel(index);
            GameObject.Scene!.Add(model, Transform);
            shown = index;
        }
    }

    /// <summary>Turns its object about the vertical in game time from a starting yaw, so a screenshot after N frames is always the same.</summary>
    private sealed class Turntable : Component
    {
        public float StartYawRadians { get; init; }

        public float DegreesPerSecond { get; init; }

        protected override void LateUpdate()
        {
            var yaw = StartYawRadians + (float)(Runtime.Clock.Time * DegreesPerSecond * Math.PI / 180.0);
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        }
    }
}
