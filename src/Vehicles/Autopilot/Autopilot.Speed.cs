using System.Numerics;

namespace RoughTrail.Vehicles;

/// <summary>
/// The speed to hold and the pedals that hold it. The plan looks down the path for the slowest
/// place it must reach (a sharp turn, a slow waypoint) and brakes early enough to be down to
/// that speed there; down a slope it holds back further.
/// </summary>
public sealed partial class Autopilot
{
    /// <summary>How far ahead along the path turns are looked for, in metres.</summary>
    private const float PlanDistance = 80f;

    /// <summary>Turns gentler than this (radians) need no slowing.</summary>
    private const float GentleTurn = 0.1f;

    /// <summary>Below this the brake would start reversing, so speed is shed by coasting instead.</summary>
    private const float BrakeFloorSpeed = 1f;

    private const float StuckSpeed = 0.4f;
    private const float StuckAfterSeconds = 2f;
    private const float RecoverForSeconds = 1.5f;

    private float stuckSeconds;
    private float recoverSeconds;

    private float DesiredSpeed(Vector3 position, Vector3 forward)
    {
        var desired = MathF.Max(0f, TargetSpeed);
        var travelled = FlatDistance(position, Waypoints[NextWaypoint]);
        for (var j = NextWaypoint; j < Waypoints.Length && travelled < PlanDistance; j++)
        {
            // Down to speed by the time the waypoint counts as reached, not at its very centre.
            var limit = MathF.Min(SpeedAt(j), CornerSpeed(j));
            var room = MathF.Max(0f, travelled - ArriveRadius);
            var reachable = MathF.Sqrt(limit * limit + 2f * MathF.Max(0.5f, PlannedDeceleration) * room);
            desired = MathF.Min(desired, reachable);
            if (j + 1 < Waypoints.Length)
            {
                travelled += FlatDistance(Waypoints[j], Waypoints[j + 1]);
            }
        }

        // Down a slope the brakes must hold the vehicle against its weight too: go down slower.
        var grade = Grade(position, forward);
        if (grade < -0.05f)
        {
            desired *= Math.Clamp(1f + 1.5f * grade, 0.4f, 1f);
        }

        return desired;
    }

    /// <summary>The speed asked for at a waypoint: its own, or the cruising speed.</summary>
    private float SpeedAt(int index)
    {
        var speeds = WaypointSpeeds;
        var cruise = MathF.Max(0f, TargetSpeed);
        return speeds is not null && index < speeds.Length && speeds[index] > 0f ? MathF.Min(speeds[index], cruise) : cruise;
    }

    /// <summary>The fastest a turn at a waypoint can be taken, from the circle that fits its two legs.</summary>
    private float CornerSpeed(int index)
    {
        if (index + 1 >= Waypoints.Length)
        {
            return float.MaxValue;
        }

        var inbound = Flat(Waypoints[index] - LegStart(index));
        var outbound = Flat(Waypoints[index + 1] - Waypoints[index]);
        var inLength = inbound.Length();
        var outLength = outbound.Length();
        if (inLength < 1e-3f || outLength < 1e-3f)
        {
            return float.MaxValue;
        }

        var cos = Math.Clamp(Vector2.Dot(inbound, outbound) / (inLength * outLength), -1f, 1f);
        var turn = MathF.Acos(cos);
        if (turn < GentleTurn)
        {
            return float.MaxValue;
        }

        // The arc that meets both legs at their middles, tangent to them.
        var radius = 0.5f * MathF.Min(inLength, outLength) / MathF.Tan(0.5f * MathF.Min(turn, 3.1f));
        return MathF.Sqrt(MathF.Max(0.5f, CornerGrip) * MathF.Max(0.5f, radius));
    }

    /// <summary>Rise over run ahead: the steeper of the vehicle's own pitch and the path's leg, up positive.</summary>
    private float Grade(Vector3 position, Vector3 forward)
    {
        var flat = MathF.Sqrt(forward.X * forward.X + forward.Z * forward.Z);
        var pitch = flat > 1e-3f ? forward.Y / flat : 0f;
        var to = Waypoints[NextWaypoint];
        var run = FlatDistance(position, to);
        var path = run > 1f ? (to.Y - position.Y) / run : 0f;
        return MathF.Abs(pitch) > MathF.Abs(path) ? pitch : path;
    }

    private static void SetPedals(float desired, float forwardSpeed, float grade, ref DriverInput input)
    {
        var error = desired - forwardSpeed;
        if (error > 0f)
        {
            // A base push, more for a bigger gap, and more again uphill where the weight holds back.
            input.Throttle = Math.Clamp(0.25f + 0.35f * error + 2f * MathF.Max(0f, grade), 0f, 1f);
            input.Brake = 0f;
        }
        else if (error < -0.5f && forwardSpeed > BrakeFloorSpeed)
        {
            input.Throttle = 0f;
            input.Brake = Math.Clamp(-0.4f * error, 0.15f, 1f);
        }
        else
        {
            input.Throttle = 0f;
            input.Brake = 0f;
        }
    }

    /// <summary>Pushing on and going nowhere for a while means stuck: back out for a moment.</summary>
    private void WatchForStuck(float throttle, float forwardSpeed, float stepSeconds)
    {
        if (throttle > 0.3f && MathF.Abs(forwardSpeed) < StuckSpeed)
        {
            stuckSeconds += stepSeconds;
            if (stuckSeconds >= StuckAfterSeconds)
            {
                stuckSeconds = 0f;
                recoverSeconds = RecoverForSeconds;
            }
        }
        else
        {
            stuckSeconds = 0f;
        }
    }
}
