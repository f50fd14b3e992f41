using System.Numerics;
using RoughTrail.Content.Levels;
using RoughTrail.Content.Vehicles;
using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Game.Tests.Levels;

/// <summary>
/// A short designed course with one hazard across the road, built into a scene of its own with
/// one vehicle at its start: enough to drive at the hazard and see what hits what.
/// </summary>
internal sealed class SweepCourse : IDisposable
{
    private static readonly string Themes = File.ReadAllText(Path.Combine(LevelFormat.ShippedFolder, LevelFormat.ThemesFileName));

    /// <param name="leadIn">Metres of road between the start and the hazard: short, it starts from a standstill close before it.</param>
    public SweepCourse(string hazard, int vehicle = 0, float cruiseSpeed = 12f, float leadIn = 40f)
        : this(LevelLibrary.Parse(Json(hazard, cruiseSpeed, leadIn), "level-05.json", 5, Themes), vehicle)
    {
    }

    /// <summary>A whole level of its own, with its hazards wherever it has them.</summary>
    public SweepCourse((LevelCourse? Course, string? Error) parsed, int vehicle)
    {
        Course = parsed.Course ?? throw new InvalidOperationException(parsed.Error);
        Runtime = new Runtime(new RuntimeOptions { BuildList = new SceneBuildList(new SceneBuilder("Sweep", Build)), RethrowHookErrors = true });
        Runtime.Start();
        Host = new HeadlessHost(Runtime);
        var catalog = VehicleCatalog.LoadShipped().Catalog!;
        var template = new VehicleFactory(catalog).BuildTemplates()[vehicle];
        var start = Course.StartFrame;
        Vehicle = Runtime.Scenes.Instantiate(template, Course.ToWorld(start.Position) + new Vector3(0f, 0.3f, 0f), start.Rotation);
        Hits = Vehicle.AddComponent<HitRecorder>();
        Controller = Vehicle.GetComponent<VehicleController>()!;
        Host.RunFrames(1);
    }

    public LevelCourse Course { get; }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public GameObject Vehicle { get; }

    public VehicleController Controller { get; }

    public HitRecorder Hits { get; }

    public GameObject Stage { get; private set; } = null!;

    public int HazardPiece => Course.Line.Pieces.ToList().FindIndex(p => p.Type is PieceType.Pendulum or PieceType.Slider);

    /// <summary>The middle of the hazard along the centre line.</summary>
    public CourseFrame HazardFrame => Course.Line.At(Course.Line.StartOf(HazardPiece) + Course.Line.Pieces[HazardPiece].Length / 2f);

    public float DrivableHalfWidth => Course.DrivableHalfWidthOf(HazardPiece);

    /// <summary>The autopilot on the course's racing line; timing the sweeps unless told not to.</summary>
    public Autopilot Engage(bool timed, float? speed = null, float right = 0f)
    {
        var line = LevelStages.RacingLine(Course);
        var autopilot = Vehicle.AddComponent<Autopilot>();
        autopilot.Waypoints = right == 0f ? line.Waypoints : line.Waypoints.Select(w => w + Course.Line.Nearest(w - Course.Origin).Right * right).ToArray();
        autopilot.WaypointSpeeds = line.Speeds;
        autopilot.TargetSpeed = speed ?? line.CruiseSpeed;
        if (timed)
        {
            autopilot.Sweeps = line.Sweeps;
            autopilot.SweepClock = LevelStages.SweepClockOf(Stage);
        }

        autopilot.Engage(Controller);
        return autopilot;
    }

    /// <summary>How far past the last hazard's middle the vehicle is, along the course.</summary>
    public float PastLastHazard
    {
        get
        {
            var pieces = Course.Line.Pieces;
            var last = pieces.ToList().FindLastIndex(p => p.Type is PieceType.Pendulum or PieceType.Slider);
            var middle = Course.Line.StartOf(last) + pieces[last].Length / 2f;
            return Course.Line.Nearest(Vehicle.Transform.Position - Course.Origin).Along - middle;
        }
    }

    /// <summary>How far past the hazard's middle the vehicle is, along the course.</summary>
    public float PastHazard => Course.Line.Nearest(Vehicle.Transform.Position - Course.Origin).Along - HazardFrame.Along;

    public void Dispose() => Runtime.Dispose();

    /// <summary>The colliders of a stage whose touch is a crash: its moving hazards.</summary>
    public static List<Collider> Hazards(GameObject stage) => LevelScene.Colliders(stage).Where(c => c.GameObject.GetComponent<CarCrash>() is not null).ToList();

    /// <summary>How near a hazard's collider comes, across the road, to the centre line at the hazard's middle: 0 or less over it.</summary>
    public float AcrossFromLine(Collider collider)
    {
        var frame = HazardFrame;
        var origin = Course.ToWorld(frame.Position);
        switch (collider)
        {
            case SphereCollider ball:
                var centre = ball.Transform.TransformPoint(ball.Center);
                return MathF.Abs(Vector3.Dot(centre - origin, frame.Right)) - ball.Radius;
            case BoxCollider box:
                var middle = Vector3.Dot(box.Transform.TransformPoint(box.Center) - origin, frame.Right);
                return MathF.Abs(middle) - box.Size.X / 2f;
            default:
                throw new InvalidOperationException($"no hazard has a {collider.GetType().Name}");
        }
    }

    /// <summary>A hazard piece's text with its phase set.</summary>
    public static string WithPhase(string hazard, float phase) =>
        hazard.Replace("}", FormattableString.Invariant($", \"phase\": {phase} }}"), StringComparison.Ordinal);

    private static string Json(string hazard, float cruiseSpeed, float leadIn) =>
        $$"""
        {
          "version": 1, "name": "Sweep", "theme": "meadow", "cruiseSpeed": {{cruiseSpeed.ToString(System.Globalization.CultureInfo.InvariantCulture)}},
          "pieces": [
            { "type": "start" },
            { "type": "road", "length": {{leadIn.ToString(System.Globalization.CultureInfo.InvariantCulture)}} },
            {{hazard}},
            { "type": "road", "length": 30 },
            { "type": "checkpoint" },
            { "type": "destination" }
          ]
        }
        """;

    private void Build(Scene scene)
    {
        var objects = LevelStages.Create(scene, Course);
        Stage = objects.Stage;
        Stage.SetActive(true);
    }
}

/// <summary>On the vehicle: every moving hazard it touched, by name, in order.</summary>
internal sealed class HitRecorder : Component, ICollisionHandler
{
    public List<string> Hazards { get; } = new();

    public void OnCollisionEnter(CollisionContact contact)
    {
        if (contact.Other.GetComponent<CarCrash>() is not null)
        {
            Hazards.Add(contact.Other.Name);
        }
    }
}
