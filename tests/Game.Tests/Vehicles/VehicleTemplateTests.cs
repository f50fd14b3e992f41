/*
 * Checks the vehicles that VehicleFactory builds, for all six catalog entries. Two tests inspect
 * objects outside any scene: the template a level copies and the display model. The other two put
 * a copy on flat ground in a headless runtime and run it, to see that it stands properly, stays
 * independent of its template and does not roll over in a hard turn. The constructor sets up the
 * ground, runtime and host for each case, and Dispose ends the runtime.
 */
using System.Numerics;
using RoughTrail.Content;
using RoughTrail.Content.Vehicles;
using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Game.Tests.Vehicles;

/// <summary>
/// xUnit runs tests of one collection one after another, so these never run beside others that
/// carry the same collection name.
/// </summary>
[Collection("Game statics")]
public sealed class VehicleTemplateTests : IDisposable
{
    private const string SceneName = "Flat ground";

    private static readonly VehicleCatalog Catalog = VehicleCatalog.LoadShipped().Catalog!;

    private readonly VehicleFactory factory = new(Catalog);
    private readonly Runtime runtime;
    private readonly HeadlessHost host;

    public VehicleTemplateTests()
    {
        var buildList = new SceneBuildList(new SceneBuilder(SceneName, scene =>
        {
            var ground = scene.CreateObject("Ground");
            // The box is 1 m thick and centred half a metre down, so its top lies at height 0. The
            // height checks below rely on that.
            ground.AddComponent(new BoxCollider { Size = new Vector3(200f, 1f, 200f), Center = new Vector3(0f, -0.5f, 0f) });
        }));
        runtime = GameSetup.CreateRuntime(new MemoryPreferenceStore(), new Log(), rethrowHookErrors: true, buildList: buildList);
        host = new HeadlessHost(runtime);
        runtime.Start();
    }

    public static TheoryData<int> Indices => new() { 0, 1, 2, 3, 4, 5 };

    public void Dispose() => runtime.Dispose();

    [Theory]
    [MemberData(nameof(Indices))]
    public void A_template_carries_what_the_game_relies_on(int index)
    {
        var template = factory.BuildTemplate(index);

        Assert.Null(template.Scene);
        Assert.Equal("Player", template.Tag);
        var controller = template.GetComponent<VehicleController>()!;
        Assert.Equal(4, controller.Wheels.Length);
        // The wheels must hang from the root and not from the body model, or they would tilt with
        // it when it leans.
        Assert.All(controller.Wheels, wheel => Assert.True(wheel.Visual!.Parent == template.Transform, $"{wheel.Visual.GameObject.Name} is not a direct child of the root"));
        Assert.Equal(2, controller.Wheels.Count(wheel => wheel.Steers));

        // The body model leans; it holds every mesh but the wheels' and is a direct child, as the lean turns it in the root's space.
        var body = controller.BodyVisual!;
        Assert.True(body.Parent == template.Transform, "the body model is not a direct child of the root");
        Assert.DoesNotContain(controller.Wheels, wheel => wheel.Visual!.IsChildOf(body));
        Assert.NotNull(body.GameObject.GetComponentInChildren<MeshRenderer>());
        // The driver must be the very component on this template, not merely one of the same type.
        Assert.Same(template.GetComponent<PlayerDriver>(), controller.Driver);
        Assert.NotNull(template.GetComponent<PlayerCollisions>());
        Assert.NotNull(template.GetComponent<RolloverWatch>());
        Assert.Equal(BodyKind.Dynamic, template.GetComponent<Rigidbody>()!.Kind);
        Assert.Equal(SoundNames.Engine, template.GetComponent<AudioSource>()!.Clip!.Name);
        var effects = template.Transform.Find(VehicleFactory.ParticleSystemsName)!.GameObject;
        // The effects object starts switched off, yet the search from it below must still find its
        // emitters.
        Assert.False(effects.ActiveSelf);
        var emitters = new List<ParticleEmitter>();
        effects.GetComponentsInChildren(emitters);

        // The steady smoke and sparks, and the three the crash's burst throws once.
        Assert.Equal(5, emitters.Count);
        Assert.NotNull(effects.Transform.Find("Smoke")?.GameObject.GetComponent<ParticleEmitter>());
        Assert.NotNull(effects.Transform.Find("Sparks")?.GameObject.GetComponent<ParticleEmitter>());
        // This compares order as well as content, so the burst's list must match the order in
        // which the search finds the emitters.
        Assert.Equal(emitters, effects.GetComponent<CrashBurst>()!.All);
        Assert.NotNull(template.GetComponent<WheelEffects>()?.Marks);
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void A_display_model_looks_the_same_but_neither_drives_nor_collides(int index)
    {
        var model = factory.BuildDisplayModel(index);
        var template = factory.BuildTemplate(index);

        Assert.Null(model.Scene);
        // The searches cover the children too, so a collider or sound left on any part of the
        // model would be found.
        Assert.Null(model.GetComponentInChildren<Rigidbody>());
        Assert.Null(model.GetComponentInChildren<Collider>());
        Assert.Null(model.GetComponentInChildren<VehicleController>());
        Assert.Null(model.GetComponentInChildren<AudioSource>());
        Assert.Null(model.GetComponentInChildren<ParticleEmitter>());
        // The meshes must match in number and order, which ties the model to the template's look
        // without comparing pictures.
        Assert.Equal(Renderers(template).Select(r => r.Mesh), Renderers(model).Select(r => r.Mesh));
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void A_copy_in_a_scene_is_driven_by_its_own_player_and_stands_on_its_wheels(int index)
    {
        var template = factory.BuildTemplate(index);
        var model = Catalog[index].Model;
        host.RunFrames(1);

        // The copy starts 0.3 m up and gets two seconds to drop and settle before anything is
        // measured.
        var copy = runtime.Scenes.Instantiate(template, new Vector3(0f, 0.3f, 0f), Quaternion.Identity);
        host.RunSeconds(2);

        Assert.Null(template.Scene);
        Assert.Same(runtime.ActiveScene, copy.Scene);
        var controller = copy.GetComponent<VehicleController>()!;
        var driver = Assert.IsType<PlayerDriver>(controller.Driver);
        Assert.Same(copy, driver.GameObject);
        // Copying must point the wheels, driver and body at the copy's own objects. A reference
        // still aimed at the template would move a vehicle that is in no scene, while the visible
        // one stayed still.
        Assert.All(controller.Wheels, wheel => Assert.True(wheel.Visual!.Parent == copy.Transform, $"the copy's {wheel.Visual.GameObject.Name} setup still shows the template's wheel"));
        Assert.Same(template.GetComponent<PlayerDriver>(), template.GetComponent<VehicleController>()!.Driver);
        Assert.True(controller.BodyVisual!.Parent == copy.Transform, "the copy leans the template's body model");
        // After two seconds of running, the template's body is still unturned, so the copy's
        // movement has not reached it.
        Assert.Equal(Quaternion.Identity, template.GetComponent<VehicleController>()!.BodyVisual!.LocalRotation);

        var up = copy.Transform.Up;
        // An upward part of 0.95 allows a lean of about 18 degrees.
        Assert.True(up.Y > 0.95f, $"{Catalog[index].Name} leans: up is {up}");
        // Turns a point at ride height on the vehicle into world space. It may sink by up to half:
        // with a ride height of 0.4 m, the underside must stay above 0.2 m.
        var underside = copy.Transform.TransformPoint(new Vector3(0f, model.RideHeight, 0f)).Y;
        Assert.True(underside > model.RideHeight * 0.5f, $"{Catalog[index].Name} sits low: its underside is {underside:0.00} m up");
        foreach (var wheel in controller.Wheels)
        {
            var centre = wheel.Visual!.Position.Y;
            // A wheel resting on ground at height 0 has its centre one radius up; 10 cm either way
            // is allowed.
            Assert.True(MathF.Abs(centre - model.WheelRadius) < 0.1f, $"{Catalog[index].Name}'s {wheel.Visual.GameObject.Name} centre is {centre:0.00} m up, its radius {model.WheelRadius} m");
        }

        Assert.True(copy.GetComponent<Rigidbody>()!.Velocity.Length() < 0.3f, $"{Catalog[index].Name} is still moving");
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void A_full_lock_turn_on_flat_ground_at_speed_does_not_roll_the_vehicle_over(int index)
    {
        host.RunFrames(1);
        var copy = runtime.Scenes.Instantiate(factory.BuildTemplate(index), new Vector3(0f, 0.3f, 0f), Quaternion.Identity);
        var controller = copy.GetComponent<VehicleController>()!;
        var driver = copy.AddComponent<ScriptedDriver>();
        // Replaces the copy's PlayerDriver as the source of input, so the test alone decides
        // throttle and steering.
        controller.Driver = driver;

        driver.Input = new DriverInput { Throttle = 1f };
        // Four seconds of full throttle straight ahead build up speed before the wheel is turned.
        host.RunSeconds(4);
        driver.Input = new DriverInput { Throttle = 1f, Steer = 1f };
        var lowestUp = 1f;
        // Runs 360 frames one at a time and keeps the lowest upward value, so a vehicle that tips
        // and then rights itself is still caught.
        for (var frame = 0; frame < 6 * 60; frame++)
        {
            host.RunFrames(1);
            lowestUp = MathF.Min(lowestUp, copy.Transform.Up.Y);
        }

        // An upward part of 0.7 is a lean of about 45 degrees. The speed is multiplied by 3.6 to
        // show metres per second as km/h.
        Assert.True(lowestUp > 0.7f, $"{Catalog[index].Name} tipped: its up direction fell to {lowestUp:0.00} (speed {controller.ForwardSpeed * 3.6f:0} km/h)");
        Assert.True(controller.GroundedWheelCount >= 3, $"{Catalog[index].Name} ends the turn on {controller.GroundedWheelCount} wheels");
    }

    private sealed class ScriptedDriver : Component, IDriver
    {
        public DriverInput Input;

        /// <summary>
        /// Overwrites whatever input was passed in, so the last value set is held until the test
        /// changes it.
        /// </summary>
        public void Drive(VehicleController vehicle, ref DriverInput input) => input = Input;
    }

    /// <summary>
    /// Gathers the renderers of the root and its children in search order, which the mesh
    /// comparison depends on.
    /// </summary>
    private static List<MeshRenderer> Renderers(GameObject root)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        return renderers;
    }
}
