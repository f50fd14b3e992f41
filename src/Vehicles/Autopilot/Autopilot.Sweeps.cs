using System.Numerics;

namespace RoughTrail.Vehicles;

/// <summary>
/// Timing the sweeps across the path. Before each one the autopilot looks at its next few clear
/// windows and heads for the first it can be through in, at the fastest speed that gets it there
/// no sooner than the window opens: on at full speed when the way is clear for long enough, paced
/// when it would arrive early. When it can reach none from where it is, it waits on the handbrake
/// short of the sweep, a run-up back that lets it through the window from a standing start, and
/// sets off in time. Once its nose is in the sweep's reach,
/// or it could no longer stop short of it, it drives on through. It reads the sweeps' own clock,
/// so it never guesses their state.
/// </summary>
public sealed partial class Autopilot
{
    /// <summary>The body reaches this far beyond the axles, front and back: the longest overhang of the vehicles driven.</summary>
    private const float BodyOverhang = 0.9f;

    /// <summary>The least speed, m/s, it plans to pass a sweep at, and what its run-up from a wait is long enough to reach.</summary>
    private const float MinPassSpeed = 4f;

    /// <summary>Where it waits is this much further back than the run-up, so a stop that runs on a little stays out of reach.</summary>
    private const float StopGap = 1f;

    /// <summary>Seconds kept in hand at either end of a clear window: for the steps between looks and the clock's last step.</summary>
    private const double SweepMargin = 0.25;

    /// <summary>A standing start is planned to be through this much before the window's margin: a stop that runs on a little, or a launch a step late, still makes it.</summary>
    private const double RunUpSpareSeconds = 0.15;

    /// <summary>Clear windows looked at ahead, the one open now counting as the first.</summary>
    private const int WindowsLookedAt = 4;

    /// <summary>Slower than this heading for a window is no way to time it: it waits at the run-up instead.</summary>
    private const float MinCreepSpeed = 1f;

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

    /// <summary>
    /// The speed the sweeps ahead allow now: no limit from one when the way past it is clear for
    /// long enough or the vehicle is committed to it. They are looked at from the furthest back,
    /// so the speed a later one allows counts in how soon an earlier one is got through, and a
    /// stop for a later one is planned short of it but clear of the one before. When no pace
    /// takes it through both, it times the nearer one alone, no faster than lets it stop for the
    /// later one after it: a short window does not leave it standing before the first for good.
    /// </summary>
    private float SweepLimit(Vector3 position, float forwardSpeed, float wheelbase, float planned)
    {
        WaitingForSweep = false;
        if (Sweeps.Length == 0 || SweepClock is not { } clock)
        {
            return float.MaxValue;
        }

        var at = PathPosition(position);
        var reach = 0.5f * wheelbase + BodyOverhang;
        var now = clock.SweepSeconds;
        var speed = MathF.Max(0f, forwardSpeed);
        var limit = float.MaxValue;
        for (var i = Sweeps.Length - 1; i >= 0; i--)
        {
            var before = i > 0 ? Exit(Sweeps[i - 1], reach) : float.MinValue;
            var timed = TimedSpeed(Sweeps[i], at, reach, speed, now, MathF.Min(planned, limit));
            if (timed is null && i < Sweeps.Length - 1)
            {
                // Through this one alone, at a speed it can still stop from short of the next.
                var room = StopPoint(Sweeps[i + 1], reach, Exit(Sweeps[i], reach)) - Exit(Sweeps[i], reach);
                var stoppable = MathF.Sqrt(2f * Braking * MathF.Max(0f, room));
                if (stoppable >= MinPassSpeed && TimedSpeed(Sweeps[i], at, reach, speed, now, MathF.Min(planned, stoppable)) is { } alone)
                {
                    (limit, WaitingForSweep) = (MathF.Min(alone, stoppable), false);
                    continue;
                }
            }

            var (allowed, waiting) = timed is { } go ? (go, false) : WaitShort(Sweeps[i], at, reach, before);
            if (allowed < limit)
            {
                (limit, WaitingForSweep) = (allowed, waiting);
            }
        }

        return limit;
    }

    private float Braking => MathF.Max(0.5f, PlannedDeceleration);

    private static float Exit(PathSweep sweep, float reach) => sweep.AlongPath + sweep.HalfDepth + reach;

    private static float Entry(PathSweep sweep, float reach) => sweep.AlongPath - sweep.HalfDepth - reach;

    /// <summary>
    /// The speed one sweep allows while it can be timed: no limit when it is past, under the
    /// vehicle, too far off to matter yet or too late to stop short of. Else, of the next few
    /// clear windows it takes the first it can be through in: the fastest speed, up to the planned
    /// one, at which it gets there no sooner than the window opens, if at that speed it is also
    /// out before the window closes. None when it can be through in none from here.
    /// </summary>
    private float? TimedSpeed(PathSweep sweep, float at, float reach, float speed, double now, float planned)
    {
        var exit = Exit(sweep, reach);
        var toEntry = Entry(sweep, reach) - at;
        if (at >= exit || toEntry <= 0f || toEntry > PlanDistance || speed * speed > 2f * Braking * toEntry)
        {
            return float.MaxValue;
        }

        var cruise = MathF.Max(MinPassSpeed, planned);
        var opens = sweep.OpensIn(now);
        var closes = opens > 0.0 ? opens + sweep.ClearShare * sweep.PeriodSeconds : sweep.ClearFor(now);
        for (var window = 0; window < WindowsLookedAt; window++)
        {
            var fastest = FastestArrivingAfter(toEntry, speed, cruise, opens + SweepMargin);
            if (fastest >= MinCreepSpeed && SecondsToReach(exit - at, speed, fastest) <= closes - SweepMargin)
            {
                return fastest;
            }

            // The next window opens a period after this one did.
            opens = closes + (1.0 - sweep.ClearShare) * sweep.PeriodSeconds;
            closes = opens + sweep.ClearShare * sweep.PeriodSeconds;
        }

        return null;
    }

    /// <summary>The speed that brings it to a stop where it waits for a sweep, and whether it is there; <paramref name="clearOfBefore"/> is where the sweep before it ends.</summary>
    private (float Limit, bool Waiting) WaitShort(PathSweep sweep, float at, float reach, float clearOfBefore)
    {
        var room = StopPoint(sweep, reach, clearOfBefore) - at;
        return (MathF.Sqrt(2f * Braking * MathF.Max(0f, room)), room < StopGap);
    }

    /// <summary>Where it waits for a sweep: a run-up short of it, but never under the sweep before it.</summary>
    private float StopPoint(PathSweep sweep, float reach, float clearOfBefore)
    {
        var entry = Entry(sweep, reach);
        var runUp = RunUp(Exit(sweep, reach) - entry, sweep.ClearShare * sweep.PeriodSeconds) + StopGap;
        return MathF.Min(MathF.Max(entry - runUp, clearOfBefore + StopGap), entry - StopGap);
    }

    /// <summary>
    /// How far back from a sweep to start from a standstill so that, speeding up all the way, it
    /// crosses that length of reach inside a clear window of that many seconds, the margins at
    /// both ends kept; never less than what reaches the least passing speed. A short window over
    /// a long reach needs the run-up long: from a standing start just short of it no window is
    /// ever long enough, and it would wait there for good.
    /// </summary>
    private float RunUp(float across, double windowSeconds)
    {
        var launch = MathF.Max(0.5f, LaunchAcceleration);
        var least = MinPassSpeed * MinPassSpeed / (2f * launch);

        // Entering at the speed a run-up d gives, it is through in (√(2a(d + L)) − √(2ad)) / a: at most the window w when √d ≥ (L − k²) / 2k, k = w √(a/2).
        var k = (float)Math.Max(0.0, windowSeconds - 2.0 * SweepMargin - RunUpSpareSeconds) * MathF.Sqrt(launch / 2f);
        if (k <= 1e-3f)
        {
            return least;
        }

        var root = MathF.Max(0f, (across - k * k) / (2f * k));
        return MathF.Max(least, root * root);
    }

    /// <summary>The fastest speed, up to a cruising speed, to head for so that a distance takes at least that many seconds.</summary>
    private float FastestArrivingAfter(float distance, float speed, float cruise, double seconds)
    {
        if (SecondsToReach(distance, speed, cruise) >= seconds)
        {
            return cruise;
        }

        // Slower means later: halve the range until the speed is known to within a few centimetres a second.
        var (low, high) = (0f, cruise);
        for (var i = 0; i < 12; i++)
        {
            var middle = 0.5f * (low + high);
            (low, high) = SecondsToReach(distance, speed, middle) >= seconds ? (middle, high) : (low, middle);
        }

        return low;
    }

    /// <summary>
    /// Seconds to cover a distance from a speed while heading for another: speeding up at the
    /// launch acceleration or slowing at the planned deceleration, then holding it. Infinite when
    /// it would stop short.
    /// </summary>
    private float SecondsToReach(float distance, float speed, float target)
    {
        if (MathF.Abs(target - speed) < 1e-3f)
        {
            return target > 1e-3f ? distance / target : float.PositiveInfinity;
        }

        var rate = target > speed ? MathF.Max(0.5f, LaunchAcceleration) : -MathF.Max(0.5f, PlannedDeceleration);
        var changing = (target - speed) / rate;
        var changingDistance = 0.5f * (speed + target) * changing;
        if (distance > changingDistance)
        {
            return target > 1e-3f ? changing + (distance - changingDistance) / target : float.PositiveInfinity;
        }

        // Reached while still changing speed: the earlier root of speed t + rate t² / 2 = distance.
        var root = speed * speed + 2f * rate * distance;
        return root < 0f ? float.PositiveInfinity : (MathF.Sqrt(root) - speed) / rate;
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
