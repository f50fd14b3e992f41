using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Vehicles.Dynamics;

/// <summary>
/// What the ground under each wheel does beyond the tyre's own grip: which cover each wheel stands
/// on, the mud or snow that gives under a tyre and holds it back, and the water a vehicle wades
/// through. On plain road none of it acts, so a drive on road is the same to the last bit as
/// before there were covers.
/// </summary>
internal static class GroundCovers
{
    /// <summary>
    /// The tyre's patch on soft ground is this many of its radii long: a bigger wheel sinks in
    /// along a longer arc, as a wider one does across, and spreads its load over more ground.
    /// </summary>
    private const float PatchLengthPerRadius = 0.5f;

    private const float WaterDensity = 1000f;

    /// <summary>
    /// A round tyre parts the water more easily than a flat face, and the rear tyres run in the
    /// front ones' wake: each counts for this share of its wetted width and height.
    /// </summary>
    private const float TyreWaterShare = 0.25f;

    /// <summary>
    /// Each wheel's ground this step: the last-entered cover that reaches its contact (or, in the
    /// air, the point under its tyre), else the road; and how deep that ground lies under water.
    /// </summary>
    public static void Sense(Wheel[] wheels, Transform root, IReadOnlyList<IGroundCover> covers)
    {
        var up = root.Up;
        foreach (var wheel in wheels)
        {
            wheel.Surface = GroundSurface.Road;
            wheel.WaterDepth = 0f;
            wheel.WaterLevel = float.NegativeInfinity;
            if (covers.Count == 0)
            {
                continue;
            }

            var point = wheel.Grounded ? wheel.Contact : root.TransformPoint(wheel.DroopLocal) - up * wheel.Radius;
            for (var i = covers.Count - 1; i >= 0; i--)
            {
                var cover = covers[i];
                if (cover is Component { IsActiveAndEnabled: false } || !cover.Covers(point))
                {
                    continue;
                }

                wheel.Surface = cover.Surface;
                wheel.WaterLevel = cover.WaterLevel;
                wheel.WaterDepth = Math.Clamp(cover.WaterLevel - point.Y, 0f, 2f * wheel.Radius);
                break;
            }
        }
    }

    /// <summary>
    /// Soft ground's hold on one grounded wheel, before the tyre is solved: an impulse against the
    /// patch's motion along the tyre, up to the sinkage's resistance for this tyre's ground
    /// pressure, never so much that it pushes the wheel back. The tyre then has to pull the vehicle
    /// through against it, and where its traction falls short the wheel spins.
    /// </summary>
    public static void Hold(Wheel wheel, Rigidbody body, Vector3 patchVelocity, float seconds)
    {
        if (wheel.Surface.Sinkage <= 0f || wheel.ForwardMass <= 0f)
        {
            return;
        }

        // The pressure is the wheel's at rest: how deep the tyre sinks in is settled over a
        // stretch of mud, not by each bump's load, and a hold that grew with the square of the
        // load would pitch the body further onto whichever wheels it already leans on.
        var patch = MathF.Max(1e-4f, wheel.Width * PatchLengthPerRadius * wheel.Radius);
        var pressure = wheel.RestLoad / patch;
        var resistance = wheel.Surface.Sinkage * pressure / GroundSurface.ReferencePressure * wheel.Load;
        var limit = resistance * seconds;
        var along = Vector3.Dot(patchVelocity, wheel.Forward);
        var impulse = Math.Clamp(-along / wheel.ForwardMass, -limit, limit);
        body.ApplyImpulse(wheel.Forward * impulse, wheel.ForcePoint);
        wheel.GroundBody?.ApplyImpulse(-wheel.Forward * impulse, wheel.ForcePoint);
    }

    /// <summary>
    /// Water's drag on a wading vehicle, against its motion over the ground: by the wetted width
    /// and height of the tyres, and of the body where it reaches below the water's surface. A
    /// deeper ford holds back more; a high vehicle keeps its body out of it.
    /// </summary>
    public static void Wade(Wheel[] wheels, Rigidbody body, in HullSize hull, float seconds)
    {
        var (dragArea, drag, level) = (0f, 0f, float.NegativeInfinity);
        foreach (var wheel in wheels)
        {
            if (!wheel.Surface.IsWet)
            {
                continue;
            }

            dragArea += TyreWaterShare * wheel.Width * wheel.WaterDepth * wheel.Surface.WaterDrag;
            drag = MathF.Max(drag, wheel.Surface.WaterDrag);
            level = MathF.Max(level, wheel.WaterLevel);
        }

        if (drag <= 0f)
        {
            return;
        }

        var bottom = body.Transform.TransformPoint(new Vector3(0f, hull.Bottom, hull.MiddleZ)).Y;
        var under = Math.Clamp(level - bottom, 0f, hull.Top - hull.Bottom);
        dragArea += 2f * hull.HalfWidth * under * drag;

        var velocity = body.Velocity;
        var flat = new Vector3(velocity.X, 0f, velocity.Z);
        var speed = flat.Length();
        if (speed < 1e-4f || dragArea <= 0f)
        {
            return;
        }

        var impulse = MathF.Min(0.5f * WaterDensity * dragArea * speed * speed * seconds, speed * body.Mass);
        body.ApplyImpulse(-flat / speed * impulse);
    }
}

/// <summary>The body's box in its root's own space, as far as water is concerned: how low it reaches, how high and how wide.</summary>
internal readonly record struct HullSize(float Bottom, float Top, float HalfWidth, float MiddleZ)
{
    /// <summary>From the body's collider on the root (a box or a hull of points); without one, a box from the wheels' centres up.</summary>
    public static HullSize Of(GameObject root, Wheel[] wheels)
    {
        var (min, max) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
        if (root.GetComponent<BoxCollider>() is { IsTrigger: false } box)
        {
            (min, max) = (box.Center - box.Size / 2f, box.Center + box.Size / 2f);
        }
        else if (root.GetComponent<ConvexHullCollider>() is { IsTrigger: false, Points.Length: > 0 } convex)
        {
            foreach (var point in convex.Points)
            {
                (min, max) = (Vector3.Min(min, point), Vector3.Max(max, point));
            }
        }
        else
        {
            foreach (var wheel in wheels)
            {
                (min, max) = (Vector3.Min(min, wheel.Setup.LocalPosition), Vector3.Max(max, wheel.Setup.LocalPosition + Vector3.UnitY * wheel.Radius));
            }
        }

        return min.X > max.X ? default : new HullSize(min.Y, max.Y, (max.X - min.X) / 2f, (min.Z + max.Z) / 2f);
    }
}
