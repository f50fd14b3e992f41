using System.Numerics;

namespace RoughTrail.Vehicles.Dynamics;

/// <summary>
/// Turns the wheel setups and the handling into wheels ready to drive: which wheels pair up on an
/// axle, which are at the rear, what each carries at rest and so the spring rate that holds it
/// there, and the line the vehicle turns about.
/// </summary>
internal static class VehicleLayout
{
    /// <summary>Wheels whose centres are this close along the vehicle share an axle.</summary>
    private const float AxleTolerance = 0.25f;

    /// <summary>A tyre whose width is not given is this many of its radii wide.</summary>
    private const float DefaultWidthShare = 0.75f;

    public static Wheel[] Build(IReadOnlyList<WheelSetup> setups, VehicleHandling handling, float mass, Vector3 centerOfMass, float gravity, out float wheelbase)
    {
        var wheels = new Wheel[setups.Count];
        for (var i = 0; i < wheels.Length; i++)
        {
            wheels[i] = new Wheel(setups[i])
            {
                Radius = setups[i].Radius > 0f ? setups[i].Radius : handling.WheelRadius,
            };
            wheels[i].Width = setups[i].Width > 0f ? setups[i].Width : DefaultWidthShare * wheels[i].Radius;
        }

        if (wheels.Length == 0)
        {
            wheelbase = 0f;
            return wheels;
        }

        PairAxles(wheels);
        var (front, rear) = (float.MaxValue, float.MinValue);
        foreach (var wheel in wheels)
        {
            front = MathF.Min(front, wheel.Setup.LocalPosition.Z);
            rear = MathF.Max(rear, wheel.Setup.LocalPosition.Z);
        }

        var middle = (front + rear) / 2f;
        foreach (var wheel in wheels)
        {
            wheel.IsRear = rear - front < AxleTolerance || wheel.Setup.LocalPosition.Z > middle;
        }

        wheelbase = MathF.Max(0.5f, SteerLeads(wheels, rear));
        var shares = StaticShares(wheels, centerOfMass.Z);
        var omega = MathF.Tau * MathF.Max(0.3f, handling.SuspensionFrequencyHz);
        var travel = MathF.Max(0.02f, handling.SuspensionTravel);
        for (var i = 0; i < wheels.Length; i++)
        {
            var wheel = wheels[i];
            var sprung = shares[i] * mass;

            // The bounce frequency sets the sag; a sag the travel cannot hold is capped, and the
            // spring is stiffened instead, so a wheel always rests with travel left above it.
            var rest = MathF.Min(gravity / (omega * omega), 0.65f * travel);
            wheel.RestCompression = rest;
            wheel.RestLoad = sprung * gravity;
            wheel.SpringRate = sprung * gravity / rest;
            var critical = 2f * MathF.Sqrt(wheel.SpringRate * sprung);
            wheel.BumpDamping = handling.BumpDampingRatio * critical;
            wheel.ReboundDamping = handling.ReboundDampingRatio * critical;
            wheel.AntiRollRate = wheel.Partner >= 0 ? handling.AntiRollRatio * wheel.SpringRate : 0f;
            wheel.DroopLocal = wheel.Setup.LocalPosition - Vector3.UnitY * rest;
            wheel.Compression = rest;
            wheel.PreviousCompression = rest;
            wheel.VisualCompression = rest;
        }

        return wheels;
    }

    /// <summary>Each wheel on the left takes the nearest free wheel on the right of the same axle.</summary>
    private static void PairAxles(Wheel[] wheels)
    {
        for (var i = 0; i < wheels.Length; i++)
        {
            var a = wheels[i].Setup.LocalPosition;
            if (a.X >= 0f)
            {
                continue;
            }

            var best = -1;
            var bestDistance = AxleTolerance;
            for (var j = 0; j < wheels.Length; j++)
            {
                var b = wheels[j].Setup.LocalPosition;
                var distance = MathF.Abs(b.Z - a.Z);
                if (b.X > 0f && wheels[j].Partner < 0 && distance <= bestDistance)
                {
                    (best, bestDistance) = (j, distance);
                }
            }

            if (best >= 0)
            {
                wheels[i].Partner = best;
                wheels[best].Partner = i;
            }
        }
    }

    /// <summary>
    /// The vehicle turns about the line through its unsteered wheels (the rear axle when all
    /// steer); each wheel's lead is how far ahead of that line it sits. Returns the longest lead.
    /// </summary>
    private static float SteerLeads(Wheel[] wheels, float rear)
    {
        var (sum, count) = (0f, 0);
        foreach (var wheel in wheels)
        {
            if (!wheel.Setup.Steers)
            {
                sum += wheel.Setup.LocalPosition.Z;
                count++;
            }
        }

        var line = count > 0 ? sum / count : rear;
        var longest = 0f;
        foreach (var wheel in wheels)
        {
            wheel.SteerLead = line - wheel.Setup.LocalPosition.Z;
            longest = MathF.Max(longest, MathF.Abs(wheel.SteerLead));
        }

        return longest;
    }

    /// <summary>
    /// The share of the weight each wheel carries at rest: even shares moved fore and aft just
    /// enough to balance about the centre of mass (the lever rule for two axles).
    /// </summary>
    private static float[] StaticShares(Wheel[] wheels, float centerZ)
    {
        var n = wheels.Length;
        var meanZ = 0f;
        foreach (var wheel in wheels)
        {
            meanZ += wheel.Setup.LocalPosition.Z / n;
        }

        var spread = 0f;
        foreach (var wheel in wheels)
        {
            var d = wheel.Setup.LocalPosition.Z - meanZ;
            spread += d * d;
        }

        var shares = new float[n];
        var total = 0f;
        for (var i = 0; i < n; i++)
        {
            var d = wheels[i].Setup.LocalPosition.Z - meanZ;
            var share = 1f / n + (spread > 1e-6f ? d * (centerZ - meanZ) / spread : 0f);
            shares[i] = MathF.Max(0.2f / n, share);
            total += shares[i];
        }

        for (var i = 0; i < n; i++)
        {
            shares[i] /= total;
        }

        return shares;
    }
}
