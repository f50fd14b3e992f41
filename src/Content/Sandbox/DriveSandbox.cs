/*
 * Builds a test course for driving and runs the vehicle on it. Build lays out ground, obstacles,
 * camera and labels, then hands a DriveSandboxDirector the chase camera, both labels, the vehicle
 * templates and their names. The director's Start sizes its text cache from those templates and
 * spawns the first, so they must be set before it runs. From then on Update polls the keys, swaps
 * or resets the vehicle and refreshes the labels. The index of the current vehicle selects its
 * template, its name and its row of cached texts alike.
 */
using System.Numerics;
using RoughTrail.Content.Vehicles;
using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Content.Sandbox;

/// <summary>
/// A vehicle on open ground with ramps of 10° to 30°, a rock garden, a log pile and crates.
/// Keys 1 to 6 put that vehicle at the start, R puts the current one back there.
/// </summary>
public static class DriveSandbox
{
    /// <summary>
    /// Y lifts the spawned vehicle 0.4 above height zero, where the pad, ramps and logs are based;
    /// the pad takes just X and Z from here.
    /// </summary>
    public static readonly Vector3 StartPosition = new(0f, 0.4f, 0f);

    public static void Build(Scene scene)
    {
        var camera = SceneBasics.AddMainCamera(scene, new Vector3(0f, 3f, 8f));
        var chase = camera.AddComponent<ChaseCamera>();
        DriveSandboxProps.AddSunAndSky(scene);
        DriveSandboxProps.AddGround(scene, 240f);
        AddRamps(scene);
        DriveSandboxProps.AddRockGarden(scene, new Vector3(-20f, 0f, -28f), new Vector2(10f, 18f), count: 26, seed: 7);
        AddLogs(scene, new Vector3(-20f, 0f, 2f));
        AddCrates(scene, new Vector3(14f, 0f, -6f));
        DriveSandboxProps.AddTrees(scene, count: 40, nearest: 55f, farthest: 110f, seed: 11);
        DriveSandboxProps.AddPad(scene, "Start", new Vector3(StartPosition.X, 0f, StartPosition.Z), new Vector2(5f, 7f));

        var canvas = SceneBasics.AddCanvas(scene);
        canvas.AddComponent<OnScreenControls>();
        var readout = DriveSandboxProps.AddReadout(scene, canvas);
        var leanReadout = DriveSandboxProps.AddReadout(scene, canvas, "Lean readout", row: 1);

        var director = scene.CreateObject("Drive sandbox").AddComponent<DriveSandboxDirector>();
        director.Camera = chase;
        director.Readout = readout;
        director.LeanReadout = leanReadout;
        var catalog = VehicleCatalog.LoadShipped();
        // Without a catalog the director keeps its empty Templates, so its Spawn(0) does nothing
        // and its controller stays null. Update then leaves the readout alone, and the error stays
        // on screen.
        if (catalog.Catalog is null)
        {
            scene.Runtime.Log.Error(catalog.Error!);
            readout.Text = catalog.Error!;
            return;
        }

        var factory = new VehicleFactory(catalog.Catalog);
        director.Templates = factory.BuildTemplates();
        // Names are looked up by template index, so they must stay in the order of the templates.
        director.Names = catalog.Catalog.Vehicles.Select(v => v.Name).ToArray();
    }

    /// <summary>Up a slope, across a short top and down again, steeper from left to right.</summary>
    private static void AddRamps(Scene scene)
    {
        var angles = new[] { 10f, 15f, 20f, 25f, 30f };
        var colours = new[]
        {
            new Color(0.55f, 0.75f, 0.4f), new Color(0.85f, 0.8f, 0.35f), new Color(0.9f, 0.6f, 0.3f),
            new Color(0.85f, 0.4f, 0.3f), new Color(0.6f, 0.35f, 0.6f),
        };
        const float Width = 6f;
        const float Run = 6f;
        const float TopLength = 3f;
        for (var i = 0; i < angles.Length; i++)
        {
            // Rise over the fixed run of 6: 10° gives about 1.06, 30° about 3.46. The angle
            // changes the height, while the ramp's footprint stays the same.
            var height = Run * MathF.Tan(angles[i] * MathF.PI / 180f);
            var centre = new Vector3(i * 10f, 0f, -30f);
            var ramp = scene.CreateObject($"Ramp {angles[i]:0}°");
            ramp.Transform.LocalPosition = centre;
            var size = new Vector3(Width, height, Run);
            // The wedge centres lie (3 + 6) / 2 = 4.5 either side of the middle, so their inner
            // ends meet the 3-long top at z = 1.5 and -1.5. The second is the same wedge turned
            // half round about Y, which makes it slope down on the far side.
            DriveSandboxProps.AddWedge(scene, ramp.Transform, "Up", new Vector3(0, 0, (TopLength + Run) / 2f), Quaternion.Identity, size, colours[i]);
            DriveSandboxProps.AddWedge(scene, ramp.Transform, "Down", new Vector3(0, 0, -(TopLength + Run) / 2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), size, colours[i]);
            DriveSandboxProps.AddStaticBox(scene, ramp.Transform, "Top", new Vector3(0, height / 2f, 0), new Vector3(Width, height, TopLength), colours[i]);
        }
    }

    /// <summary>A pile of three logs under two, and a row of single logs to bump over.</summary>
    private static void AddLogs(Scene scene, Vector3 at)
    {
        const float Radius = 0.25f;
        var group = scene.CreateObject("Logs");
        group.Transform.LocalPosition = at;
        var bark = new Color(0.45f, 0.3f, 0.18f);
        for (var i = 0; i < 3; i++)
        {
            DriveSandboxProps.AddLog(scene, group.Transform, new Vector3(0, Radius, (i - 1) * Radius * 2f), Radius, 5f, bark);
        }

        for (var i = 0; i < 2; i++)
        {
            // Upper logs sit in the grooves between the lower ones. Centres half a log's width
            // aside and √3 radii higher are exactly two radii from both neighbours, so the logs
            // touch without overlapping: with radius 0.25 the height is about 0.68.
            DriveSandboxProps.AddLog(scene, group.Transform, new Vector3(0, Radius * (1f + MathF.Sqrt(3f)), (i - 0.5f) * Radius * 2f), Radius, 4.5f, bark);
        }

        for (var i = 0; i < 5; i++)
        {
            DriveSandboxProps.AddLog(scene, group.Transform, new Vector3(0, 0.12f, -6f - i * 2.2f), 0.12f, 5f, bark);
        }
    }

    private static void AddCrates(Scene scene, Vector3 at)
    {
        var wood = new Color(0.72f, 0.55f, 0.32f);
        // Centres of unit cubes: y 0.5 stands on the ground and 1.5 on top of another crate. The
        // third bridges the 0.1 gap between the first two, so moving those apart drops it.
        var slots = new[]
        {
            new Vector3(-0.55f, 0.5f, 0), new Vector3(0.55f, 0.5f, 0), new Vector3(0, 1.5f, 0),
            new Vector3(-0.55f, 0.5f, 1.2f), new Vector3(0.55f, 0.5f, 1.2f),
        };
        for (var i = 0; i < slots.Length; i++)
        {
            var crate = scene.CreateObject($"Crate {i + 1}");
            crate.Transform.LocalPosition = at + slots[i];
            crate.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Box(Vector3.One, wood), CastsShadow = true });
            crate.AddComponent(new BoxCollider { Size = Vector3.One });
            crate.AddComponent(new Rigidbody { Mass = 25f, Friction = 0.7f });
        }
    }
}

/// <summary>The drive sandbox at run time: swaps, resets and reports the vehicle.</summary>
public sealed class DriveSandboxDirector : Component
{
    public const int MaxKilometresPerHour = 399;

    /// <summary>The most whole degrees of drawn lean the readout tells apart; beyond it reads as this.</summary>
    public const int MaxLeanDegrees = 12;

    private GameObject? vehicle;
    private VehicleController? controller;
    private int current;
    /// <summary>
    /// Texts by vehicle index, then by km/h; filled as speeds first occur.
    /// </summary>
    private string?[][] readouts = Array.Empty<string?[]>();
    /// <summary>
    /// Shared by the vehicles, since the lean text names none. Indices are degrees plus
    /// MaxLeanDegrees, so -12 to 12 maps to 0 to 24.
    /// </summary>
    private readonly string?[,] leanReadouts = new string?[(2 * MaxLeanDegrees) + 1, (2 * MaxLeanDegrees) + 1];

    public GameObject[] Templates { get; set; } = Array.Empty<GameObject>();

    public string[] Names { get; set; } = Array.Empty<string>();

    public ChaseCamera? Camera { get; set; }

    public Label? Readout { get; set; }

    /// <summary>The drawn body's roll and pitch, in whole degrees.</summary>
    public Label? LeanReadout { get; set; }

    public GameObject? Vehicle => vehicle;

    public int CurrentIndex => current;

    /// <summary>Replaces the vehicle with a new copy of that one, standing at the start.</summary>
    public void Spawn(int index)
    {
        if (index < 0 || index >= Templates.Length)
        {
            return;
        }

        if (vehicle is not null)
        {
            Scene.Destroy(vehicle);
        }

        // The index, vehicle and controller change together, because Update pairs the controller's
        // speed with the name at this index.
        current = index;
        vehicle = Runtime.Scenes.Instantiate(Templates[index], DriveSandbox.StartPosition, Quaternion.Identity);
        controller = vehicle.GetComponent<VehicleController>();
        if (Camera is not null)
        {
            Camera.Target = controller;
            Camera.Cut();
        }
    }

    /// <summary>Back to the start, upright and at rest.</summary>
    public void ResetVehicle()
    {
        // Null until a spawn has succeeded, as when the catalog failed to load. Otherwise the same
        // object is moved back, so the controller and the camera's target remain valid.
        if (vehicle is null)
        {
            return;
        }

        vehicle.Transform.Position = DriveSandbox.StartPosition;
        vehicle.Transform.Rotation = Quaternion.Identity;
        // Wheels still spinning from the last drive would make the vehicle lurch at the start.
        vehicle.GetComponent<VehicleController>()?.StopMotion();
        Camera?.Cut();
    }

    protected override void Start()
    {
        // One row per template, sized here once. Templates added later could be spawned but would
        // have no row, and Update would index past the end.
        readouts = new string?[Templates.Length][];
        for (var i = 0; i < readouts.Length; i++)
        {
            readouts[i] = new string?[MaxKilometresPerHour + 1];
        }

        Spawn(0);
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        // Keys come before the labels, so a swap shows the new vehicle's name in the same frame.
        // Adding i to Key.D1 relies on the digit keys having consecutive values.
        for (var i = 0; i < Templates.Length; i++)
        {
            if (input.WasKeyPressed(Key.D1 + i))
            {
                Spawn(i);
            }
        }

        if (input.WasKeyPressed(Key.R))
        {
            ResetVehicle();
        }

        if (Readout is not null && controller is not null)
        {
            // Metres per second to km/h, without sign, so reversing at 10 m/s also reads 36. The
            // cap keeps the index inside the row of 400.
            var kmh = Math.Min(MaxKilometresPerHour, (int)MathF.Round(MathF.Abs(controller.ForwardSpeed) * 3.6f));
            // Each text is made once and reused, so the label costs nothing per frame.
            Readout.Text = readouts[current][kmh] ??= $"{current + 1}  {Names[current]}   {kmh} km/h      1–6 vehicle · R reset · C view";
        }

        if (LeanReadout is not null && controller?.Lean is { } lean)
        {
            var roll = WholeDegrees(lean.Roll);
            var pitch = WholeDegrees(lean.Pitch);
            LeanReadout.Text = leanReadouts[roll + MaxLeanDegrees, pitch + MaxLeanDegrees] ??= LeanText(roll, pitch);
        }
    }

    /// <summary>
    /// Radians to whole degrees, clamped so the result is a valid cache index once shifted: 0.1
    /// gives 6, and 0.3, about 17°, gives 12.
    /// </summary>
    private static int WholeDegrees(float radians) => Math.Clamp((int)MathF.Round(radians * 180f / MathF.PI), -MaxLeanDegrees, MaxLeanDegrees);

    private static string LeanText(int roll, int pitch)
    {
        // The sign becomes a word and the number is shown without it; zero gets no word. Roll -3
        // with pitch 0 reads "body roll 3° left   pitch 0°".
        var rollSide = roll > 0 ? " right" : roll < 0 ? " left" : string.Empty;
        var pitchSide = pitch > 0 ? " nose up" : pitch < 0 ? " nose down" : string.Empty;
        return $"body roll {Math.Abs(roll)}°{rollSide}   pitch {Math.Abs(pitch)}°{pitchSide}";
    }
}
