using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Vehicles.Tests.Dynamics;

/// <summary>Input by a rule of the vehicle and the seconds driven so far; stepped once per fixed step.</summary>
internal sealed class ScriptedDriver : IDriver
{
    public Func<VehicleController, double, DriverInput> Script { get; set; } = static (_, _) => default;

    public double Seconds { get; private set; }

    public int Calls { get; private set; }

    public void Drive(VehicleController vehicle, ref DriverInput input)
    {
        input = Script(vehicle, Seconds);
        Seconds += Runtime.FixedStepSeconds;
        Calls++;
    }
}

/// <summary>
/// A runtime with a test course and one vehicle on it: a box body on four driven wheels (front
/// ones steering), 2.5 m wheelbase and 1.7 m track, with the handling's mass and centre of mass.
/// </summary>
internal sealed class TestVehicle : IDisposable
{
    public const float WheelRadius = 0.4f;
    public const float HalfTrack = 0.85f;
    public const float HalfWheelbase = 1.25f;

    /// <summary>The body's box: its underside this far above the wheels' contacts at rest, unless a test raises it.</summary>
    public const float HullBottom = 0.6f;

    private TestVehicle(VehicleHandling handling, Action<Scene> course, Vector3 position, Quaternion rotation, bool withVisuals, float hullRaise)
    {
        Runtime = new Runtime(new RuntimeOptions
        {
            BuildList = new SceneBuildList(new SceneBuilder("Test", scene =>
            {
                course(scene);
                Build(scene, handling, position, rotation, withVisuals, hullRaise);
            })),
            RethrowHookErrors = true,
        });
        Host = new HeadlessHost(Runtime);
        Runtime.Start();
    }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public ScriptedDriver Driver { get; } = new();

    public VehicleController Controller { get; private set; } = null!;

    public Rigidbody Body { get; private set; } = null!;

    public Vector3 Position => Body.Transform.Position;

    /// <summary>How upright the body is: 1 level, 0 on its side.</summary>
    public float Upright => Vector3.Dot(Body.Transform.Up, Vector3.UnitY);

    public static TestVehicle On(Action<Scene> course, VehicleHandling handling, Vector3? position = null, Quaternion? rotation = null, bool withVisuals = false, float hullRaise = 0f) =>
        new(handling, course, position ?? Vector3.Zero, rotation ?? Quaternion.Identity, withVisuals, hullRaise);

    public void Seconds(double seconds) => Host.RunSeconds(seconds);

    public bool Until(Func<bool> condition, double maxSeconds) => Host.RunUntil(condition, maxSeconds);

    public void Drive(Func<VehicleController, double, DriverInput> script) => Driver.Script = script;

    public void Dispose() => Runtime.Dispose();

    /// <summary>The wheels of the test vehicle: front left, front right, rear left, rear right.</summary>
    public static WheelSetup[] Wheels()
    {
        var wheels = new WheelSetup[4];
        for (var i = 0; i < wheels.Length; i++)
        {
            var (front, left) = (i < 2, i % 2 == 0);
            wheels[i] = new WheelSetup
            {
                LocalPosition = new Vector3(left ? -HalfTrack : HalfTrack, WheelRadius, front ? -HalfWheelbase : HalfWheelbase),
                Steers = front,
                Driven = true,
                Radius = WheelRadius,
            };
        }

        return wheels;
    }

    private void Build(Scene scene, VehicleHandling handling, Vector3 position, Quaternion rotation, bool withVisuals, float hullRaise)
    {
        var root = scene.CreateObject("Vehicle");
        root.Transform.SetLocalPositionAndRotation(position, rotation);
        var wheels = Wheels();
        Body = root.AddComponent(new Rigidbody
        {
            Mass = handling.MassKg,
            CenterOfMass = handling.CenterOfMassFor(wheels),
            Friction = 0.5f,
            AngularDrag = 0.1f,
        });
        root.AddComponent(new BoxCollider { Size = new Vector3(1.7f, 0.7f, 3.8f), Center = new Vector3(0f, 0.95f + hullRaise, 0f) });
        Transform? body = null;
        if (withVisuals)
        {
            body = scene.CreateObject("Body", root.Transform).Transform;
            for (var i = 0; i < wheels.Length; i++)
            {
                var visual = scene.CreateObject($"Wheel {i}", root.Transform);
                visual.Transform.LocalPosition = wheels[i].LocalPosition;
                wheels[i].Visual = visual.Transform;
            }
        }

        Controller = root.AddComponent(new VehicleController { Handling = handling, Wheels = wheels, BodyVisual = body, Driver = Driver });
    }
}

/// <summary>Static test courses: each builds its ground into the scene.</summary>
internal static class Courses
{
    /// <summary>A flat box ground whose top is at y = 0, reaching far ahead (-z) of the origin.</summary>
    public static void Flat(Scene scene, float lengthAhead = 400f)
    {
        var ground = scene.CreateObject("Ground");
        ground.AddComponent(new BoxCollider { Size = new Vector3(600f, 1f, lengthAhead + 200f), Center = new Vector3(0f, -0.5f, -lengthAhead / 2f + 100f) });
    }

    /// <summary>Flat ground with its top at y = 0 that ends at z = edge, and more 6 m below from there on ahead.</summary>
    public static Action<Scene> Edge(float edge) => scene =>
    {
        var top = scene.CreateObject("Top");
        top.AddComponent(new BoxCollider { Size = new Vector3(60f, 1f, 100f), Center = new Vector3(0f, -0.5f, edge + 50f) });
        var below = scene.CreateObject("Below");
        below.AddComponent(new BoxCollider { Size = new Vector3(60f, 1f, 100f), Center = new Vector3(0f, -6.5f, edge - 50f) });
    };

    /// <summary>The rotation of a slope that rises ahead (towards -z) at that angle.</summary>
    public static Quaternion Rising(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);

    /// <summary>A point on a slope from <see cref="Slope"/>, that far up it, just above its surface.</summary>
    public static Vector3 OnSlope(float degrees, float distanceUp)
    {
        var rise = Rising(degrees);
        return Vector3.Transform(new Vector3(0f, 0.02f, -distanceUp), rise);
    }

    /// <summary>Flat ground, and from the origin on a plane rising ahead at that angle.</summary>
    public static Action<Scene> Slope(float degrees, float length = 120f) => scene =>
    {
        Flat(scene);
        var slope = scene.CreateObject("Slope");
        slope.Transform.LocalRotation = Rising(degrees);
        slope.AddComponent(new BoxCollider { Size = new Vector3(60f, 2f, length), Center = new Vector3(0f, -1f, -length / 2f) });
    };

    /// <summary>
    /// Flat ground, then from z = -foot a ramp of that angle rising over run metres to a plateau:
    /// a rotated box ramp, as a course piece would be.
    /// </summary>
    public static Action<Scene> Ramp(float degrees, float foot, float run, out float height)
    {
        var angle = degrees * MathF.PI / 180f;
        var rise = run * MathF.Tan(angle);
        height = rise;
        return scene =>
        {
            Flat(scene);
            var ramp = scene.CreateObject("Ramp");
            ramp.Transform.SetLocalPositionAndRotation(new Vector3(0f, 0f, -foot), Rising(degrees));
            var length = run / MathF.Cos(angle);
            ramp.AddComponent(new BoxCollider { Size = new Vector3(8f, 1f, length), Center = new Vector3(0f, -0.5f, -length / 2f) });
            var top = scene.CreateObject("Plateau");
            top.AddComponent(new BoxCollider { Size = new Vector3(8f, rise, 40f), Center = new Vector3(0f, rise / 2f, -foot - run - 20f) });
        };
    }
}

/// <summary>The six vehicles' bars, in vehicle order.</summary>
internal static class Fleet
{
    public static readonly VehicleBars[] Bars =
    {
        new(0.30f, 0.34f, 0.60f, 0.35f),
        new(0.40f, 0.36f, 0.68f, 0.56f),
        new(0.50f, 0.50f, 0.76f, 0.87f),
        new(0.56f, 0.76f, 0.35f, 0.60f),
        new(0.76f, 0.76f, 0.56f, 0.65f),
        new(0.78f, 0.70f, 0.88f, 0.90f),
    };

    public static VehicleHandling Handling(int vehicle) => VehicleHandling.FromBars(Bars[vehicle]);
}
