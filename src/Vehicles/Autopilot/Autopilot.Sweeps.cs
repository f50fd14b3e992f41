using System.Numerics;

namespace RoughTrail.Vehicles;

/// <summary>
/// Timing the sweeps across the path. Before each one the autopilot works out whether, going on
/// as it is, it would be through before the way closes; if not, it paces itself to arrive as the
/// way opens again, or, when that would mean crawling up to it, waits a short run-up short of it
/// and sets off in time. Once its nose is in the sweep's reach, or it could no longer stop short
/// of it, it drives on through. It reads the sweeps' own clock, so it never guesses their state.
/// </summary>
public sealed partial class Autopilot
{
    /// <summary>The body reaches this far beyond the axles, front and back: the longest overhang of the vehicles driven.</summary>
    private const float BodyOverhang = 0.9f;

    /// <summary>Slowest it lets itself arrive at a sweep, m/s: any slower and it would still be under it when the way closes.</summary>
    private const float MinPassSpeed = 4f;

    /// <summary>Where it waits is this much further back than the run-up, so a stop that runs on a little stays out of reach.</summary>
    private const float StopGap = 1f;

    /// <summary>Seconds kept in hand at either end of a clear window: for the steps between looks and the clock's last step.</summary>
    private const double SweepMargin = 0.25;

    private float[] pathLengths = Array.Empty<float>();
    private Vector3[]? pathLengthsOf;

    /// <summary>Sweeps across the path, in the order it meets them; empty when there are none.</summary>
    public PathSweep[] Sweeps { get; set; } = Array.Empty<PathSweep>();

    /// <summary>The clock the sweeps run on; without one the sweeps are not timed.</summary>
    public ISweepClock? SweepClock { get; set; }

    /// <summary>The least acceleration, m/s², it counts on when it works out how soon it gets through a sweep.</summary>
    public float LaunchAcceleration { get; set; } = 2f;

    /// <summary>True while it holds still short of a sweep, waiting for the way to clear.</summary>
    public bool WaitingForSweep { get; private set; }

    /// <summary>The speed the next sweep allows now: no limit when the way is clear for long enough or it is already committed.</summary>
    private float SweepLimit(Vector3 position, float forwardSpeed, float wheelbase, float planned)
    {
        WaitingForSweep = false;
        if (Sweeps.Length == 0 || SweepClock is not { } clock)
        {
            return float.MaxValue;
        }

        var at = PathPosition(position);
        var reach = 0.5f * wheelbase + BodyOverhang;
        var speed = MathF.Max(0f, forwardSpeed);
        var now = clock.SweepSeconds;
        for (var i = 0; i < Sweeps.Length; i++)
        {
            var sweep = Sweeps[i];
            var exit = sweep.AlongPath + sweep.HalfDepth + reach;
            if (at >= exit)
            {
                continue;
            }

            var toEntry = sweep.AlongPath - sweep.HalfDepth - reach - at;
            var braking = MathF.Max(0.5f, PlannedDeceleration);
            if (toEntry <= 0f || toEntry > PlanDistance || speed * speed > 2f * braking * toEntry)
            {
                // Under it already, too far off to matter yet, or too late to stop short: on at the planned speed.
                return float.MaxValue;
            }

            var cruise = MathF.Max(1f, MathF.Max(planned, speed));
            if (sweep.ClearFor(now) >= SecondsToCover(exit - at, speed, cruise) + SweepMargin)
            {
                return float.MaxValue;
            }

            // The way closes before it would be through: aim to arrive as it next opens.
            var opensIn = sweep.OpensIn(now);
            if (opensIn <= 0.0)
            {
                opensIn = sweep.ClearFor(now) + (1.0 - sweep.ClearShare) * sweep.PeriodSeconds;
            }

            var paced = (float)(toEntry / (opensIn + SweepMargin));
            if (paced >= MinPassSpeed)
            {
                return paced;
            }

            var runUp = MinPassSpeed * MinPassSpeed / (2f * MathF.Max(0.5f, LaunchAcceleration)) + StopGap;
            var room = toEntry - runUp;
            WaitingForSweep = room < StopGap;
            return MathF.Sqrt(2f * braking * MathF.Max(0f, room));
        }

        return float.MaxValue;
    }

    /// <summary>Seconds to cover a distance from a speed, speeding up at the launch acceleration to no more than a cruising speed.</summary>
    private float SecondsToCover(float distance, float speed, float cruise)
    {
        var a = MathF.Max(0.5f, LaunchAcceleration);
        if (speed >= cruise)
        {
            return distance / cruise;
        }

        var rising = (cruise - speed) / a;
        var risingDistance = 0.5f * (speed + cruise) * rising;
        if (distance <= risingDistance)
        {
            return (MathF.Sqrt(speed * speed + 2f * a * distance) - speed) / a;
        }

        return rising + (distance - risingDistance) / cruise;
    }

    /// <summary>Metres along the path from its first waypoint, across the ground, to where the vehicle is beside it.</summary>
    private float PathPosition(Vector3 position)
    {
        if (!ReferenceEquals(pathLengthsOf, Waypoints))
        {
            pathLengths = PathLengths(Waypoints);
            pathLengthsOf = Waypoints;
        }

        var index = NextWaypoint;
        if (index <= 0 || Waypoints.Length == 0)
        {
            return Waypoints.Length == 0 ? 0f : -FlatDistance(position, Waypoints[0]);
        }

        if (index >= Waypoints.Length)
        {
            return pathLengths[^1] + FlatDistance(Waypoints[^1], position);
        }

        var from = Waypoints[index - 1];
        var leg = Flat(Waypoints[index] - from);
        var length = leg.Length();
        var along = length > 1e-3f ? Vector2.Dot(Flat(position - from), leg) / length : 0f;
        return pathLengths[index - 1] + along;
    }

    /// <summary>Metres along a path, across the ground, from its first waypoint to each of them: the measure sweeps are placed by.</summary>
    public static float[] PathLengths(Vector3[] waypoints)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        var lengths = new float[waypoints.Length];
        for (var i = 1; i < waypoints.Length; i++)
        {
            lengths[i] = lengths[i - 1] + FlatDistance(waypoints[i - 1], waypoints[i]);
        }

        return lengths;
    }
}
