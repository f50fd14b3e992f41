using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Vehicles.Tests.Dynamics;

/// <summary>
/// Ground that drives otherwise than road, as the tyres feel it: less grip on snow, more on rock,
/// water that holds back by how deep the vehicle wades, one wheel on a cover while the others are
/// on the road, and the road's full grip back the step after the body leaves the cover's volume.
/// </summary>
public sealed class GroundCoverTests
{
    private static readonly GroundSurface Snow = new(0.4f, 0f, 0f);
    private static readonly GroundSurface Rock = new(1.15f, 0f, 0f);

    /// <summary>Flat ground with a cover's trigger box over it; the cover claims what reach says it does.</summary>
    private static Action<Scene> Covered(GroundSurface surface, Vector3 centre, Vector3 size, Func<Vector3, bool>? reach = null, float waterLevel = float.NegativeInfinity) => scene =>
    {
        Courses.Flat(scene, 1200f);
        var zone = scene.CreateObject("Cover");
        zone.Transform.Position = centre;
        zone.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
        zone.AddComponent(new TestCover { Surface = surface, WaterLevel = waterLevel, Reach = reach ?? (_ => true) });
    };

    /// <summary>A cover over the whole test ground.</summary>
    private static Action<Scene> Everywhere(GroundSurface surface, float waterLevel = float.NegativeInfinity) =>
        Covered(surface, new Vector3(0f, 0f, -500f), new Vector3(600f, 6f, 1400f), waterLevel: waterLevel);

    [Fact]
    public void On_snow_a_turn_holds_no_more_than_the_snows_share_of_the_grip_and_a_stop_takes_more_than_twice_as_far()
    {
        var handling = Fleet.Handling(0);
        var turnOnRoad = FleetMeasurements.MeasureCornering(handling);
        var turnOnSnow = FleetMeasurements.MeasureCornering(handling, Everywhere(Snow));
        var stopOnRoad = BrakingDistance(scene => Courses.Flat(scene, 1200f));
        var stopOnSnow = BrakingDistance(Everywhere(Snow));

        Assert.True(turnOnSnow <= 1.1f * Snow.Traction * handling.LateralGrip && turnOnSnow < 0.7f * turnOnRoad, $"turned at {turnOnSnow:0.00} g on snow, {turnOnRoad:0.00} g on the road; the tyres grip {handling.LateralGrip:0.00} g");
        Assert.True(stopOnSnow > 2f * stopOnRoad, $"stopped in {stopOnSnow:0.0} m on snow, {stopOnRoad:0.0} m on the road");
    }

    [Fact]
    public void On_bare_rock_a_turn_holds_more_than_on_the_road()
    {
        var handling = Fleet.Handling(0);
        var road = FleetMeasurements.MeasureCornering(handling);
        var rock = FleetMeasurements.MeasureCornering(handling, Everywhere(Rock));

        Assert.True(rock > 1.05f * road, $"turned at {rock:0.000} g on rock, {road:0.000} g on the road");
    }

    /// <summary>From 15 m/s, brake held straight on: how far the vehicle goes until it stops.</summary>
    private static float BrakingDistance(Action<Scene> course)
    {
        const float Speed = 15f;
        using var run = TestVehicle.On(course, Fleet.Handling(0));
        var braking = false;
        run.Drive((vehicle, _) =>
        {
            braking |= vehicle.ForwardSpeed >= Speed;
            return braking ? new DriverInput { Brake = 1f } : new DriverInput { Throttle = 1f };
        });
        Assert.True(run.Until(() => braking, 25), $"got to only {run.Controller.ForwardSpeed} m/s");
        var from = run.Position;
        Assert.True(run.Until(() => run.Controller.ForwardSpeed < 0.05f, 15), $"still going {run.Controller.ForwardSpeed} m/s");
        return Vector3.Distance(from, run.Position);
    }

    [Fact]
    public void Deeper_water_holds_a_vehicle_back_more_and_a_high_body_less()
    {
        var shallow = WadingSpeed(0.2f, 0f);
        var deep = WadingSpeed(0.7f, 0f);
        var high = WadingSpeed(0.7f, 0.6f);
        var dry = WadingSpeed(float.NegativeInfinity, 0f);

        Assert.True(dry > shallow + 1f, $"dry {dry:0.0} m/s, in 0.2 m of water {shallow:0.0} m/s");
        Assert.True(shallow > deep + 1f, $"in 0.2 m of water {shallow:0.0} m/s, in 0.7 m {deep:0.0} m/s");
        Assert.True(high > deep + 1f, $"in 0.7 m of water, the body {TestVehicle.HullBottom} m up {deep:0.0} m/s, 0.6 m higher {high:0.0} m/s");
    }

    /// <summary>The speed after eight seconds at full throttle from rest, in water that deep over the ground, the body raised that much.</summary>
    private static float WadingSpeed(float depth, float hullRaise)
    {
        using var run = TestVehicle.On(Everywhere(new GroundSurface(1f, 0f, 1.5f), waterLevel: depth), Fleet.Handling(0), hullRaise: hullRaise);
        run.Drive(static (_, _) => new DriverInput { Throttle = 1f });
        run.Seconds(8);
        return run.Controller.ForwardSpeed;
    }

    [Fact]
    public void A_wheel_on_a_cover_gets_its_ground_while_the_others_stay_on_the_road()
    {
        // Only the front left wheel's patch lies in the box.
        using var run = TestVehicle.On(Covered(Snow, new Vector3(-1f, 0f, -1.25f), new Vector3(0.8f, 3f, 0.8f), p => p.X < -0.4f && p.Z < -0.4f), Fleet.Handling(0));
        run.Seconds(1);

        Assert.Equal(1, run.Controller.CoverCount);
        Assert.Equal(new[] { Snow, GroundSurface.Road, GroundSurface.Road, GroundSurface.Road }, Enumerable.Range(0, 4).Select(run.Controller.WheelSurface));
    }

    [Fact]
    public void The_step_after_the_body_leaves_the_volume_every_wheel_is_back_on_the_road()
    {
        // A cover that claims every point: only leaving its volume can take the vehicle off it.
        using var run = TestVehicle.On(Covered(Snow, new Vector3(0f, 0f, -10f), new Vector3(10f, 4f, 10f)), Fleet.Handling(0), position: new Vector3(0f, 0f, -10f));
        var probe = run.Controller.GameObject.AddComponent<ExitProbe>();
        probe.Vehicle = run.Controller;
        run.Seconds(1);
        Assert.Equal(Snow, run.Controller.WheelSurface(0));

        run.Drive(static (_, _) => new DriverInput { Throttle = 0.5f });
        Assert.True(run.Until(() => probe.StepsSinceExit > 1, 10), $"never left the volume; at {run.Position}");

        Assert.Equal(Snow, probe.LastBeforeExit);
        Assert.Equal(new[] { GroundSurface.Road, GroundSurface.Road, GroundSurface.Road, GroundSurface.Road }, probe.FirstAfterExit);
        Assert.Equal(0, run.Controller.CoverCount);
    }

    [Fact]
    public void Driving_through_wet_mud_allocates_nothing_per_step()
    {
        using var run = TestVehicle.On(Everywhere(new GroundSurface(0.5f, 0.2f, 1.5f), waterLevel: 0.5f), Fleet.Handling(3), withVisuals: true);
        run.Drive(static (_, seconds) => new DriverInput { Throttle = 0.8f, Steer = MathF.Sin((float)seconds) });
        run.Seconds(4);

        var before = GC.GetAllocatedBytesForCurrentThread();
        run.Seconds(5);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(run.Controller.WheelWaterDepth(0) > 0.4f && run.Controller.ForwardSpeed > 1f, $"{run.Controller.WheelWaterDepth(0)} m deep, going {run.Controller.ForwardSpeed} m/s covers {run.Controller.CoverCount} {run.Controller.WheelSurface(0)} grounded {run.Controller.GroundedWheelCount} pos {run.Position} gear {run.Controller.Gear} rpm {run.Controller.EngineRpm}");
        Assert.True(allocated < 600, $"{allocated} bytes over 600 steps");
    }

    private sealed class TestCover : Component, IGroundCover
    {
        public GroundSurface Surface { get; set; }

        public float WaterLevel { get; set; } = float.NegativeInfinity;

        public Func<Vector3, bool> Reach { get; set; } = _ => true;

        public bool Covers(Vector3 worldPoint) => Reach(worldPoint);
    }

    /// <summary>Added after the controller, so its step runs after the controller's: it sees the ground the controller just drove on.</summary>
    private sealed class ExitProbe : Component, ITriggerExitHandler
    {
        public VehicleController Vehicle { get; set; } = null!;

        public int StepsSinceExit { get; private set; } = -1;

        public GroundSurface LastBeforeExit { get; private set; }

        public GroundSurface[]? FirstAfterExit { get; private set; }

        public void OnTriggerExit(TriggerContact contact) => StepsSinceExit = 0;

        protected override void FixedUpdate()
        {
            if (StepsSinceExit < 0)
            {
                LastBeforeExit = Vehicle.WheelSurface(0);
                return;
            }

            if (StepsSinceExit++ == 0)
            {
                FirstAfterExit = new GroundSurface[4];
                for (var i = 0; i < 4; i++)
                {
                    FirstAfterExit[i] = Vehicle.WheelSurface(i);
                }
            }
        }
    }
}
