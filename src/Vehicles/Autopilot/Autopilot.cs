using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Vehicles;

/// <summary>
/// Drives a vehicle along a path of waypoints through the same input a player gives: throttle,
/// brake and steering, never touching the body. It steers by pure pursuit toward a point a
/// little way along the path, holds a speed that it lowers before sharp turns and down slopes,
/// times its way past anything that sweeps across the path,
/// and backs out with the wheel turned the other way when it has stuck. Everything it does
/// follows from the vehicle's pose and speed and the sweeps' clock, so the same run drives the same way every time.
/// </summary>
public sealed partial class Autopilot : Component, IDriver
{
    /// <summary>Axle to axle, in metres, when the vehicle's wheels do not tell it.</summary>
    public const float DefaultWheelbase = 2.6f;

    private IDriver? previousDriver;

    /// <summary>The path in world space, driven in order.</summary>
    public Vector3[] Waypoints { get; set; } = Array.Empty<Vector3>();

    /// <summary>Cruising speed in metres per second.</summary>
    public float TargetSpeed { get; set; } = 10f;

    /// <summary>Optional speeds (m/s) to be down to on reaching each waypoint; a missing or non-positive entry means the cruising speed.</summary>
    public float[]? WaypointSpeeds { get; set; }

    /// <summary>Metres along the path to the point steered at, at a standstill; it grows with speed.</summary>
    public float LookAhead { get; set; } = 6f;

    /// <summary>A waypoint counts as passed within this many metres, or once the vehicle is past it along its leg.</summary>
    public float ArriveRadius { get; set; } = 3f;

    /// <summary>Sideways acceleration it allows itself in turns, m/s²: lower on loose ground.</summary>
    public float CornerGrip { get; set; } = 4f;

    /// <summary>Deceleration it plans its braking with, m/s².</summary>
    public float PlannedDeceleration { get; set; } = 4f;

    /// <summary>The index of the waypoint being driven to; the waypoint count once the path is done.</summary>
    public int NextWaypoint { get; private set; }

    /// <summary>True once the last waypoint is passed; it then brings the vehicle to a stop and holds it.</summary>
    public bool Finished { get; private set; }

    /// <summary>True while backing out of a place it stuck in.</summary>
    public bool Recovering => recoverSeconds > 0f;

    /// <summary>The vehicle it drives, between <see cref="Engage"/> and <see cref="Disengage"/>.</summary>
    public VehicleController? Vehicle { get; private set; }

    /// <summary>Takes the wheel of a vehicle, keeping its driver to hand back, and starts the path from its first waypoint.</summary>
    public void Engage(VehicleController vehicle)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        if (Vehicle is not null && !ReferenceEquals(Vehicle, vehicle))
        {
            Disengage();
        }

        if (!ReferenceEquals(vehicle.Driver, this))
        {
            previousDriver = vehicle.Driver;
            vehicle.Driver = this;
        }

        Vehicle = vehicle;
        Restart();
    }

    /// <summary>Hands the vehicle back to the driver it had before; nothing when not engaged.</summary>
    public void Disengage()
    {
        if (Vehicle is { } vehicle && ReferenceEquals(vehicle.Driver, this))
        {
            vehicle.Driver = previousDriver;
        }

        Vehicle = null;
        previousDriver = null;
    }

    /// <summary>Starts the path again from the first waypoint, from wherever the vehicle is.</summary>
    public void Restart() => RestartAt(0);

    /// <summary>Starts the path at a waypoint, skipping the ones before it; the leg into it begins where the vehicle is.</summary>
    public void RestartAt(int waypoint)
    {
        NextWaypoint = Math.Clamp(waypoint, 0, Waypoints.Length);
        Finished = false;
        legStartKnown = false;
        stuckSeconds = 0f;
        recoverSeconds = 0f;
        WaitingForSweep = false;
    }

    public void Drive(VehicleController vehicle, ref DriverInput input)
    {
        var transform = vehicle.Transform;
        var wheelbase = WheelbaseOf(vehicle);

        // Full lock shrinks with speed, so the share of it asked for is worked out from what the vehicle allows now.
        var lockRadians = Dynamics.Steering.Lock(MathF.Abs(vehicle.ForwardSpeed), vehicle.Handling, wheelbase);
        DriveFrom(transform.Position, transform.Rotation, vehicle.ForwardSpeed, wheelbase, lockRadians, ref input);
        if (vehicle.IsAirborne && !Finished && !Recovering)
        {
            Land(vehicle, ref input);
        }
    }

    /// <summary>
    /// One fixed step of driving a vehicle at that pose and speed, whose steered wheels turn by
    /// up to <paramref name="lockRadians"/> at full input: what <see cref="Drive"/> does for a
    /// vehicle controller, open to any vehicle model that can say where it is.
    /// </summary>
    public void DriveFrom(Vector3 position, Quaternion rotation, float forwardSpeed, float wheelbase, float lockRadians, ref DriverInput input)
    {
        var stepSeconds = Runtime.FixedStepSeconds;
        Advance(position);
        if (Finished)
        {
            Park(forwardSpeed, ref input);
            return;
        }

        var aim = LookAheadPoint(position, LookAhead + 0.5f * MathF.Abs(forwardSpeed));
        var steer = PursuitSteer(position, rotation, aim, wheelbase, lockRadians);

        if (Recovering)
        {
            // Backing up with the wheel the other way brings the nose round toward the path.
            recoverSeconds -= stepSeconds;
            input.Throttle = 0f;
            input.Brake = 1f;
            input.Steer = -steer;
            input.Handbrake = false;
            return;
        }

        var forward = Vector3.Transform(-Vector3.UnitZ, rotation);
        var desired = DesiredSpeed(position, forward);
        desired = MathF.Min(desired, SweepLimit(position, forwardSpeed, wheelbase, desired));
        SetPedals(desired, forwardSpeed, Grade(position, forward), ref input);
        input.Steer = steer;

        // Waiting at a sweep it holds still on the handbrake, so it does not creep into reach.
        input.Handbrake = WaitingForSweep && MathF.Abs(forwardSpeed) < BrakeFloorSpeed;
        WatchForStuck(input.Throttle, forwardSpeed, stepSeconds);
    }

    protected override void OnDestroy() => Disengage();

    /// <summary>Axle to axle along the vehicle, from its wheels; the usual length when it has none to tell.</summary>
    private static float WheelbaseOf(VehicleController vehicle)
    {
        var wheels = vehicle.Wheels;
        if (wheels.Length < 2)
        {
            return DefaultWheelbase;
        }

        var front = float.MaxValue;
        var back = float.MinValue;
        for (var i = 0; i < wheels.Length; i++)
        {
            var z = wheels[i].LocalPosition.Z;
            front = MathF.Min(front, z);
            back = MathF.Max(back, z);
        }

        return back - front > 0.1f ? back - front : DefaultWheelbase;
    }

    /// <summary>Pure pursuit: the arc through the aim point that starts along the vehicle's heading, as a share of full lock.</summary>
    private static float PursuitSteer(Vector3 position, Quaternion rotation, Vector3 aim, float wheelbase, float lockRadians)
    {
        var local = Vector3.Transform(aim - position, Quaternion.Inverse(rotation));
        var right = local.X;
        var ahead = -local.Z;
        if (ahead <= 0f)
        {
            // The aim point is behind: full lock toward its side turns round fastest.
            return right < 0f ? -1f : 1f;
        }

        var distanceSquared = right * right + ahead * ahead;
        if (distanceSquared < 1e-6f)
        {
            return 0f;
        }

        var curvature = 2f * right / distanceSquared;
        var angle = MathF.Atan(curvature * (wheelbase > 0.1f ? wheelbase : DefaultWheelbase));
        return Math.Clamp(angle / MathF.Max(0.01f, lockRadians), -1f, 1f);
    }

    /// <summary>Done: stops on the handbrake and the brakes, letting the brakes off near a standstill so they do not reverse it.</summary>
    private static void Park(float forwardSpeed, ref DriverInput input)
    {
        input.Throttle = 0f;
        input.Steer = 0f;
        input.Brake = forwardSpeed > 0.5f ? 1f : 0f;
        input.Handbrake = true;
    }
}
