using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Vehicles.Tests;

/// <summary>
/// A running scene for the driving inputs: a canvas, and whatever the test adds to it, stepped
/// by hand at 60 frames a second on a 1920×1080 screen. Vehicles here have no body, so nothing
/// but the test moves them.
/// </summary>
internal sealed class DrivingWorld : IDisposable
{
    public DrivingWorld(Action<DrivingWorld>? build = null)
    {
        Runtime = new Runtime(new RuntimeOptions
        {
            BuildList = new SceneBuildList(new SceneBuilder("Test", scene =>
            {
                Scene = scene;
                Canvas = scene.CreateUIObject("Canvas");
                Canvas.AddComponent<Canvas>();
                build?.Invoke(this);
            })),
            RethrowHookErrors = true,
        });
        Host = new HeadlessHost(Runtime);
        Runtime.Start();
    }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public Scene Scene { get; private set; } = null!;

    public GameObject Canvas { get; private set; } = null!;

    public InputState Input => Runtime.Input;

    public OnScreenControls AddControls() => Canvas.AddComponent<OnScreenControls>();

    /// <summary>A vehicle root with a controller and a player driver; the driver is not made the controller's, so only the test calls it.</summary>
    public VehicleController AddVehicle(Vector3 position, string name = "Vehicle")
    {
        var obj = Scene.CreateObject(name);
        obj.Transform.LocalPosition = position;
        var vehicle = obj.AddComponent<VehicleController>();
        vehicle.DriverControl = false;
        obj.AddComponent<PlayerDriver>();
        return vehicle;
    }

    /// <summary>A vehicle that really drives: a dynamic body on four raycast wheels, with no driver yet.</summary>
    public VehicleController AddDrivenVehicle(Vector3 position)
    {
        var root = Scene.CreateObject("Driven vehicle");
        root.Transform.LocalPosition = position;
        var handling = new VehicleHandling();
        var wheels = new WheelSetup[4];
        for (var i = 0; i < wheels.Length; i++)
        {
            wheels[i] = new WheelSetup
            {
                LocalPosition = new Vector3(i % 2 == 0 ? -0.8f : 0.8f, handling.WheelRadius, i < 2 ? -1.3f : 1.3f),
                Steers = i < 2,
                Driven = true,
            };
        }

        root.AddComponent(new Rigidbody { Mass = handling.MassKg, CenterOfMass = handling.CenterOfMassFor(wheels), CanSleep = false });
        root.AddComponent(new BoxCollider { Center = new Vector3(0f, 0.9f, 0f), Size = new Vector3(1.8f, 0.8f, 4f) });
        return root.AddComponent(new VehicleController { Handling = handling, Wheels = wheels });
    }

    /// <summary>A static block, by its centre and size: flat ground, or a bank.</summary>
    public GameObject AddBlock(Vector3 centre, Vector3 size)
    {
        var block = Scene.CreateObject("Block");
        block.Transform.LocalPosition = centre;
        block.AddComponent(new Rigidbody { Kind = BodyKind.Static });
        block.AddComponent(new BoxCollider { Size = size });
        return block;
    }

    public void Frames(int count) => Host.RunFrames(count);

    /// <summary>The centre on screen, in pixels, of a widget found by name under a root.</summary>
    public Vector2 CentreOf(GameObject root, string name) => UIHitTester.ScreenRectOf(Find(root, name).Rect!, Runtime.Screen).Center;

    public void PressAt(Vector2 pixel)
    {
        Input.SetPointer(pixel);
        Input.SetPointerButton(true);
        Frames(1);
    }

    public void DragTo(Vector2 pixel, int frames = 1)
    {
        var from = Input.PointerPosition;
        for (var i = 1; i <= frames; i++)
        {
            Input.SetPointer(Vector2.Lerp(from, pixel, (float)i / frames));
            Frames(1);
        }
    }

    public void Release()
    {
        Input.SetPointerButton(false);
        Frames(1);
    }

    public static GameObject Find(GameObject root, string name) =>
        TryFind(root, name) ?? throw new ArgumentException($"No object named '{name}' under '{root.Name}'.");

    public void Dispose() => Runtime.Dispose();

    private static GameObject? TryFind(GameObject obj, string name)
    {
        if (obj.Name == name)
        {
            return obj;
        }

        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            var found = TryFind(obj.Transform.GetChild(i).GameObject, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}

/// <summary>Tests that set the package's global input scheme run alone, and leave it as they found it.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class VehicleSettingsCollection
{
    public const string Name = "Vehicle settings";
}
