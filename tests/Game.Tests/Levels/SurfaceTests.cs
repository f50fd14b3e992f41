using System.Numerics;
using RoughTrail.Content;
using RoughTrail.Content.Levels;
using RoughTrail.Content.Levels.Provisional;
using RoughTrail.Content.Vehicles;
using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Game.Tests.Levels;

/// <summary>
/// The course's mud, snow, fords and rock as the fleet meets them: a stage built from a level file
/// with one stretch of each, and the vehicles of vehicles.json driven into it.
/// </summary>
[Collection("Game statics")]
public sealed class SurfaceTests : IDisposable
{
    /// <summary>Sticky mud up a gentle climb (8.5° at its steepest), then snow, a rock slab, a deep ford and a rock garden.</summary>
    private const string Fixture = """
        {
          "version": 1,
          "name": "Surfaces",
          "theme": "meadow",
          "pieces": [
            { "type": "start" },
            { "type": "road", "length": 20 },
            { "type": "mud", "length": 60, "drag": 3, "rise": 6 },
            { "type": "road", "length": 20 },
            { "type": "mud", "length": 30, "surface": "snow" },
            { "type": "slab", "length": 20 },
            { "type": "water", "length": 10, "depth": 0.6 },
            { "type": "rocks", "length": 10 },
            { "type": "checkpoint" },
            { "type": "destination" }
          ]
        }
        """;

    private static readonly VehicleCatalog Catalog = VehicleCatalog.LoadShipped().Catalog!;

    private readonly string folder = Path.Combine(Path.GetTempPath(), $"roughtrail-surfaces-{Guid.NewGuid():N}");
    private readonly Runtime runtime;
    private readonly HeadlessHost host;
    private StageObjects stage = null!;

    public SurfaceTests()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, LevelFormat.ThemesFileName), File.ReadAllText(Path.Combine(LevelFormat.ShippedFolder, LevelFormat.ThemesFileName)));
        File.WriteAllText(Path.Combine(folder, "index.json"), """{ "version": 1, "designed": ["level-00.json"] }""");
        File.WriteAllText(Path.Combine(folder, "level-00.json"), Fixture);
        var library = LevelLibrary.Load(folder);
        Assert.Empty(library.Errors);
        var buildList = new SceneBuildList(new SceneBuilder("Surfaces", scene =>
        {
            stage = LevelStages.Create(scene, 0, library);
            stage.Stage.SetActive(true);
        }));
        runtime = GameSetup.CreateRuntime(new MemoryPreferenceStore(), new Log(), rethrowHookErrors: true, buildList: buildList);
        host = new HeadlessHost(runtime);
        runtime.Start();
        host.RunFrames(1);
    }

    public void Dispose()
    {
        runtime.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>The zones the stage holds, by the name it gives each kind.</summary>
    private List<SurfaceZone> Zones(string name)
    {
        var zones = new List<SurfaceZone>();
        stage.Stage.GetComponentsInChildren(zones);
        return zones.Where(z => z.GameObject.Name == name).ToList();
    }

    [Fact]
    public void Each_stretch_lays_its_own_ground_snow_grips_least_rock_most_and_only_the_ford_holds_water()
    {
        var (mud, snow, rock, ford) = (Zones("Mud"), Zones("Snow"), Zones("Rock"), Zones("Ford"));
        Assert.All(new[] { mud, snow, rock, ford }, zones => Assert.NotEmpty(zones));
        Assert.Equal(3, rock.Count);  // two for the 20 m slab, one under the rock garden

        var (m, s, r, f) = (mud[0].Surface, snow[0].Surface, rock[0].Surface, ford[0].Surface);
        Assert.True(s.Traction < m.Traction && m.Traction < f.Traction && f.Traction < 1f && r.Traction > 1f, $"traction: snow {s.Traction}, mud {m.Traction}, ford {f.Traction}, rock {r.Traction}");
        Assert.True(m.Sinkage > s.Sinkage && s.Sinkage > 0f && r.Sinkage == 0f && f.Sinkage == 0f, $"sinkage: mud {m.Sinkage}, snow {s.Sinkage}");
        Assert.True(f.IsWet && !m.IsWet && !s.IsWet && !r.IsWet);
        Assert.All(mud.Concat(snow).Concat(rock), zone => Assert.True(float.IsNegativeInfinity(zone.WaterLevel)));

        // The ford's water lies over its bed, 0.6 m deep, just under the road's height on its banks.
        var bank = stage.Start.Transform.Position.Y + 6f;
        Assert.InRange(ford[0].WaterLevel, bank - 0.1f, bank);
    }

    /// <summary>
    /// Rock Titan (the heaviest, on 0.44 m tyres) against Sand Hopper (the lightest, on 0.30 m), and
    /// Big Stomp against Gravel Dart: the same grip bar, but 0.62 m tyres against 0.26 m, and the
    /// Dart has more power. Into the same mud at full throttle from the same run-up. The Hopper's
    /// tyres let go and spin; the Dart's ploughing tyres hold it back harder than its engine,
    /// geared for its climb, can pull, and it bogs down before they let go.
    /// </summary>
    [Theory]
    [InlineData(5, 0, true)]
    [InlineData(3, 4, false)]
    public void A_heavy_vehicle_on_wide_tyres_climbs_through_sticky_mud_where_a_light_one_on_narrow_tyres_is_stuck(int wide, int narrow, bool spins)
    {
        var through = Drive(wide, 14);
        var stuck = Drive(narrow, 14);

        Assert.True(through.Along > 100f, $"{Catalog[wide].Name} got only {through.Along:0.0} m along, going {through.Speed:0.0} m/s");
        Assert.True(stuck.Along < 70f && stuck.Speed < 0.5f, $"{Catalog[narrow].Name} got {stuck.Along:0.0} m along and still goes {stuck.Speed:0.0} m/s");
        Assert.True(!spins || stuck.TyreSpeed > stuck.Speed + 2f, $"{Catalog[narrow].Name}'s tyres turn at {stuck.TyreSpeed:0.0} m/s, its body goes {stuck.Speed:0.0} m/s: it is held, not spinning");
    }

    /// <summary>Drives the vehicle from the start at full throttle, straight on; how far along the course it got, its speed and its tyres' speed.</summary>
    private (float Along, float Speed, float TyreSpeed) Drive(int vehicle, double seconds)
    {
        var start = stage.Start.Transform;
        var copy = runtime.Scenes.Instantiate(new VehicleFactory(Catalog).BuildTemplate(vehicle), start.Position + new Vector3(0f, 0.3f, 0f), start.Rotation);
        var controller = copy.GetComponent<VehicleController>()!;
        var driver = copy.AddComponent<FullThrottle>();
        controller.Driver = driver;
        host.RunSeconds(1);
        driver.Input = new DriverInput { Throttle = 1f };
        host.RunSeconds(seconds);
        var along = Vector3.Dot(copy.Transform.Position - start.Position, start.Forward);
        var tyres = 0f;
        for (var i = 0; i < controller.Wheels.Length; i++)
        {
            tyres += controller.WheelSpin(i) * controller.Wheels[i].Radius / controller.Wheels.Length;
        }

        var result = (along, controller.ForwardSpeed, tyres);
        runtime.Scenes.Destroy(copy);
        host.RunFrames(1);
        return result;
    }

    private sealed class FullThrottle : Component, IDriver
    {
        public DriverInput Input;

        public void Drive(VehicleController vehicle, ref DriverInput input) => input = Input;
    }
}
