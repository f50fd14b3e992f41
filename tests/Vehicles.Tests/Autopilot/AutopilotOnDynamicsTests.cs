/*
 * Puts the autopilot on a physics-driven vehicle and lets the host step the world, first until the
 * pilot reports its path finished, then until the vehicle stands.
 */
using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Vehicles.Tests;

/// <summary>The pilot at the wheel of a real vehicle: a body on four raycast wheels on flat ground.</summary>
public class AutopilotOnDynamicsTests
{
    [Fact]
    public void It_drives_a_vehicle_round_a_bend_to_the_last_waypoint_and_stops_there()
    {
        using var world = new DrivingWorld();
        world.AddBlock(new Vector3(0f, -0.5f, 0f), new Vector3(400f, 1f, 400f));
        var vehicle = world.AddDrivenVehicle(Vector3.Zero);
        var host = world.Host;
        var pilot = vehicle.GameObject.AddComponent<Autopilot>();
        pilot.Waypoints = new[] { new Vector3(0f, 0f, -40f), new Vector3(25f, 0f, -70f), new Vector3(60f, 0f, -75f) };
        pilot.TargetSpeed = 10f;
        pilot.Engage(vehicle);

        Assert.True(host.RunUntil(() => pilot.Finished, 60), $"stuck at waypoint {pilot.NextWaypoint}, at {vehicle.Transform.Position}");
        // The vehicle's height is zeroed because the waypoints lie at y = 0, so the 6 m tolerance
        // measures ground distance only.
        Assert.True(Vector3.Distance(vehicle.Transform.Position with { Y = 0f }, pilot.Waypoints[^1]) < 6f, $"finished at {vehicle.Transform.Position}");

        // Finishing does not mean standing: the vehicle may still be rolling then, so standstill
        // is waited for separately.
        Assert.True(host.RunUntil(() => MathF.Abs(vehicle.ForwardSpeed) < 0.1f, 10), $"still at {vehicle.ForwardSpeed} m/s");
        Assert.True(vehicle.Input.Handbrake);
        Assert.DoesNotContain(world.Runtime.Log.RecentLines, line => line.StartsWith("error:", StringComparison.Ordinal));
    }
}
