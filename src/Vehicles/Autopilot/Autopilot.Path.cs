using System.Numerics;

namespace RoughTrail.Vehicles;

/// <summary>
/// Progress along the path and the point steered at. Distances are measured across the ground
/// (x and z), so a climb does not make a waypoint look further than it is.
/// </summary>
public sealed partial class Autopilot
{
    private Vector3 legStart;
    private bool legStartKnown;

    /// <summary>Passes every waypoint the vehicle has reached, or got beyond along the leg that leads to it.</summary>
    private void Advance(Vector3 position)
    {
        if (!legStartKnown)
        {
            legStart = position;
            legStartKnown = true;
        }

        while (NextWaypoint < Waypoints.Length)
        {
            var waypoint = Waypoints[NextWaypoint];
            var leg = Flat(waypoint - LegStart(NextWaypoint));
            var fromWaypoint = Flat(position - waypoint);
            var reached = fromWaypoint.LengthSquared() <= ArriveRadius * ArriveRadius;
            var beyond = leg.LengthSquared() > 1e-4f && Vector2.Dot(fromWaypoint, leg) > 0f;
            if (!reached && !beyond)
            {
                break;
            }

            NextWaypoint++;
        }

        if (NextWaypoint >= Waypoints.Length)
        {
            Finished = true;
        }
    }

    /// <summary>The point that far along the path from where the vehicle stands beside its current leg.</summary>
    private Vector3 LookAheadPoint(Vector3 position, float distance)
    {
        var index = NextWaypoint;
        var from = LegStart(index);
        var to = Waypoints[index];
        var leg = Flat(to - from);
        var legLength = leg.Length();
        var along = legLength > 1e-3f ? Math.Clamp(Vector2.Dot(Flat(position - from), leg) / legLength, 0f, legLength) : 0f;
        var point = legLength > 1e-3f ? Vector3.Lerp(from, to, along / legLength) : to;
        var left = distance;
        while (true)
        {
            var toEnd = FlatDistance(point, to);
            if (toEnd >= left)
            {
                return toEnd < 1e-4f ? to : Vector3.Lerp(point, to, left / toEnd);
            }

            left -= toEnd;
            index++;
            if (index >= Waypoints.Length)
            {
                return to;
            }

            point = to;
            to = Waypoints[index];
        }
    }

    /// <summary>Where the leg into a waypoint begins: the waypoint before it, or where the vehicle started.</summary>
    private Vector3 LegStart(int index) => index > 0 ? Waypoints[index - 1] : legStart;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static float FlatDistance(Vector3 a, Vector3 b) => Flat(b - a).Length();
}
