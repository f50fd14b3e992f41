using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Content.Vehicles;

/// <summary>
/// The meshes of one vehicle, made once and shared by its template and its display model: the
/// body's surfaces, a wheel for each side, and the points of the body's collision hull.
/// </summary>
internal sealed class VehicleLook
{
    public static readonly Material WheelMaterial = new() { Shininess = 0.1f };

    private VehicleLook(VehicleModelSpec model, BodyLayout layout, List<(string Name, Mesh Mesh, Material Material)> surfaces, Mesh leftWheel, Mesh rightWheel)
    {
        Model = model;
        Layout = layout;
        Surfaces = surfaces;
        LeftWheel = leftWheel;
        RightWheel = rightWheel;
    }

    public VehicleModelSpec Model { get; }

    public BodyLayout Layout { get; }

    public IReadOnlyList<(string Name, Mesh Mesh, Material Material)> Surfaces { get; }

    public Mesh LeftWheel { get; }

    public Mesh RightWheel { get; }

    public static VehicleLook Build(string name, VehicleModelSpec model)
    {
        var sketch = new ModelSketch(model);
        var layout = VehicleBodies.Draw(sketch);
        foreach (var part in model.Parts)
        {
            VehicleParts.Draw(sketch, layout, part);
        }

        if (!model.Has(VehiclePart.Cabin))
        {
            VehicleParts.Seats(sketch, layout);
        }

        var rim = WheelModel.RimColor(model);
        return new VehicleLook(
            model,
            layout,
            sketch.Finish(name),
            WheelModel.Build($"{name} wheel L", model.WheelRadius, model.WheelWidth, -1f, rim, model.BodyColor),
            WheelModel.Build($"{name} wheel R", model.WheelRadius, model.WheelWidth, 1f, rim, model.BodyColor));
    }

    /// <summary>
    /// The hull the body collides with: the lower body's box and the cabin or cage above it. The
    /// wheels stay outside; they touch the ground through the suspension, not through shapes.
    /// </summary>
    public Vector3[] HullPoints()
    {
        var l = Layout;
        var points = new List<Vector3>(ModelSketch.PrismCorners(l.Bottom, l.DeckTop, new Span(l.Front, l.Rear, l.HalfWidth), new Span(l.Front, l.Rear, l.HalfWidth)));
        var roof = new Span(l.RoofFront, l.RoofRear, l.CabinHalfWidth * 0.86f);
        var upper = ModelSketch.PrismCorners(l.DeckTop, l.Top, roof, roof);
        points.AddRange(upper.AsSpan(4));

        return points.ToArray();
    }

    /// <summary>The wheel's centre at rest: on the ground, at its corner of wheelbase and track.</summary>
    public Vector3 WheelPosition(int axle, int side) =>
        new(VehicleBodies.Sides[side] * Model.Track / 2f, Model.WheelRadius, VehicleBodies.Axles[axle] * Model.Wheelbase / 2f);

    /// <summary>The body and four wheels under a new root; the body and the wheels are the root's direct children.</summary>
    public (GameObject Root, Transform Body, Transform[] Wheels) CreateModel(string name)
    {
        var root = new GameObject(name);
        var body = new GameObject("Body");
        body.Transform.SetParent(root.Transform);
        foreach (var (surfaceName, mesh, material) in Surfaces)
        {
            var surface = new GameObject(surfaceName);
            surface.AddComponent(new MeshRenderer { Mesh = mesh, Material = material, CastsShadow = true });
            surface.Transform.SetParent(body.Transform);
        }

        var wheels = new Transform[4];
        var names = new[] { "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" };
        for (var i = 0; i < 4; i++)
        {
            var (axle, side) = (i / 2, i % 2);
            var wheel = new GameObject(names[i]);
            wheel.AddComponent(new MeshRenderer { Mesh = side == 0 ? LeftWheel : RightWheel, Material = WheelMaterial, CastsShadow = true });
            wheel.Transform.LocalPosition = WheelPosition(axle, side);
            wheel.Transform.SetParent(root.Transform);
            wheels[i] = wheel.Transform;
        }

        return (root, body.Transform, wheels);
    }
}
