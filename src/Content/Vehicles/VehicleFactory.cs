using RoughTrail.Engine;
using RoughTrail.Game;
using RoughTrail.Vehicles;

namespace RoughTrail.Content.Vehicles;

/// <summary>
/// Builds the vehicles of a catalogue as templates (objects with no scene) that a scene copies
/// in: the drivable vehicle a run creates, and the bare model vehicle selection shows.
/// </summary>
public sealed class VehicleFactory
{
    public const string PlayerTag = "Player";
    public const string ParticleSystemsName = CrashEffects.GroupName;

    private readonly VehicleLook?[] looks;

    public VehicleFactory(VehicleCatalog catalog)
    {
        Catalog = catalog;
        looks = new VehicleLook?[catalog.Vehicles.Count];
    }

    public VehicleCatalog Catalog { get; }

    /// <summary>
    /// The drivable vehicle: tagged "Player", a dynamic body with its hull, the controller driven by
    /// the player, the engine sound, the contact rules, the watch for a vehicle left on its roof,
    /// the crash effects (inactive) and the wheels' effects on the ground.
    /// </summary>
    public GameObject BuildTemplate(int index)
    {
        var definition = Catalog[index];
        var look = LookOf(index);
        var handling = definition.CreateHandling();
        var (root, bodyVisual, wheelVisuals) = look.CreateModel(definition.Name);
        root.Tag = PlayerTag;

        var wheels = new WheelSetup[wheelVisuals.Length];
        for (var i = 0; i < wheels.Length; i++)
        {
            wheels[i] = new WheelSetup
            {
                LocalPosition = wheelVisuals[i].LocalPosition,
                Steers = i < 2,
                Driven = true,
                Visual = wheelVisuals[i],
                Radius = look.Model.WheelRadius,
                Width = look.Model.WheelWidth,
            };
        }

        root.AddComponent(new Rigidbody
        {
            Kind = BodyKind.Dynamic,
            Mass = handling.MassKg,
            CenterOfMass = handling.CenterOfMassFor(wheels),
            Friction = 0.5f,
            AngularDrag = 0.1f,
            // A parked vehicle must still answer its driver at once.
            CanSleep = false,
        });
        root.AddComponent(new ConvexHullCollider { Points = look.HullPoints() });

        var controller = root.AddComponent(new VehicleController { Handling = handling, Wheels = wheels, BodyVisual = bodyVisual });
        controller.Driver = root.AddComponent<PlayerDriver>();
        root.AddComponent(new AudioSource { Clip = new AudioClip(SoundNames.Engine, loop: true) });
        root.AddComponent<EngineSound>();
        root.AddComponent<PlayerCollisions>();
        root.AddComponent<RolloverWatch>();

        // After the course rules, so it reads the clock in the same contact they act on.
        root.AddComponent<BestRunWatch>();
        CrashEffects.Build(look.Layout, seed: 1000 + index).Transform.SetParent(root.Transform);
        WheelEffectsBuilder.Build(root, seed: 2000 + index);
        return root;
    }

    /// <summary>The same look with nothing that drives, collides or sounds: a model to show.</summary>
    public GameObject BuildDisplayModel(int index) => LookOf(index).CreateModel(Catalog[index].Name).Root;

    /// <summary>The display model with its wheel models in the order of the drivable vehicle's wheels, for posing it from outside.</summary>
    public (GameObject Root, Transform[] Wheels) BuildPosedModel(int index)
    {
        var (root, _, wheels) = LookOf(index).CreateModel(Catalog[index].Name);
        return (root, wheels);
    }

    /// <summary>Every vehicle's template, in vehicle order.</summary>
    public GameObject[] BuildTemplates() => BuildAll(BuildTemplate);

    public GameObject[] BuildDisplayModels() => BuildAll(BuildDisplayModel);

    private GameObject[] BuildAll(Func<int, GameObject> build)
    {
        var all = new GameObject[Catalog.Vehicles.Count];
        for (var i = 0; i < all.Length; i++)
        {
            all[i] = build(i);
        }

        return all;
    }

    private VehicleLook LookOf(int index) => looks[index] ??= VehicleLook.Build(Catalog[index].Name, Catalog[index].Model);
}
