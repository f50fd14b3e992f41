namespace RoughTrail.Vehicles;

/// <summary>
/// Something that sweeps across the path on a fixed cycle, such as a swinging ball or a ram:
/// where it stands along the path, how deep along the path its reach is, and when in each cycle
/// the way past it is clear.
/// </summary>
/// <param name="AlongPath">Metres along the path, measured across the ground from its first waypoint, to the middle of the sweep.</param>
/// <param name="HalfDepth">Metres either side of its middle, along the path, that the sweep can reach.</param>
/// <param name="PeriodSeconds">Seconds of its clock between one clear window and the next.</param>
/// <param name="Phase">0 to 1: where in its cycle, counted from 0 on its clock, the clear window opens.</param>
/// <param name="ClearShare">0 to 1: how much of each cycle the clear window lasts.</param>
public readonly record struct PathSweep(float AlongPath, float HalfDepth, float PeriodSeconds, float Phase, float ClearShare)
{
    /// <summary>Seconds the way stays clear from that moment of its clock on: 0 while it is closed.</summary>
    public double ClearFor(double seconds)
    {
        var into = CycleShare(seconds);
        return into < ClearShare ? (ClearShare - into) * PeriodSeconds : 0.0;
    }

    /// <summary>Seconds from that moment of its clock until the clear window next opens: 0 while it is open.</summary>
    public double OpensIn(double seconds)
    {
        var into = CycleShare(seconds);
        return into < ClearShare ? 0.0 : (1.0 - into) * PeriodSeconds;
    }

    /// <summary>How far the cycle has run since its clear window last opened, as a share of it.</summary>
    private double CycleShare(double seconds)
    {
        var cycles = seconds / Math.Max(1e-3, PeriodSeconds) - Phase;
        return cycles - Math.Floor(cycles);
    }
}

/// <summary>The clock that the sweeps across a path run on, so the autopilot reads the same seconds they move by.</summary>
public interface ISweepClock
{
    double SweepSeconds { get; }
}
