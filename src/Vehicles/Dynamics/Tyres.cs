using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Vehicles.Dynamics;

/// <summary>
/// The tyres' grip, solved together with the wheels' spin and brakes as a few rounds of impulses
/// against the body's real velocity. Along the tyre the row pulls the patch to rolling without
/// slip, across it to no sideways slip; both are soft by the tyre's slip stiffness, which is
/// what makes the side force grow with the slip angle and the drive force with the slip ratio,
/// and both go hard at a standstill, where they aim at the velocity the coming step's gravity
/// would leave: a parked vehicle stays where it is. The two rows share one friction ellipse of
/// the load times the grip, which drops towards the sliding grip as the tyre slides, spins or locks.
/// </summary>
internal static class Tyres
{
    public const int Iterations = 6;

    /// <summary>Slip is measured against at least this speed, so creeping and turning on the spot count as grip, not slide.</summary>
    private const float SlipReferenceSpeed = 3f;

    /// <summary>A patch slipping faster than this over the ground is sliding, and friction drags it against its slip.</summary>
    private const float SlidingSpeed = 0.3f;

    /// <summary>Halvings that find a sliding patch's drag along the tyre: to a millionth of its limit.</summary>
    private const int SlidingDragHalvings = 20;

    /// <summary>A patch moving slower than this (metres per second) over the ground has no way it slides.</summary>
    private const float StillPatch = 1e-6f;

    /// <summary>How far past the peak slip (in peaks) the grip has fallen all the way to sliding.</summary>
    private const float SlideSpan = 1.5f;

    public static void Prepare(Wheel[] wheels, Rigidbody body, BodyInertia inertia, VehicleHandling handling, Vector3 gravity, float seconds)
    {
        var rotation = body.Transform.Rotation;
        var centre = body.WorldCenterOfMass;
        var peakAngle = MathF.Max(0.5f, handling.PeakSlipAngleDegrees) * MathF.PI / 180f;
        var peakTan = MathF.Tan(peakAngle);
        var peakRatio = MathF.Max(0.01f, handling.PeakSlipRatio);
        var raise = Math.Clamp(handling.TyreForceRaise, 0f, 1f);
        foreach (var wheel in wheels)
        {
            // What the wheel pushed with last step starts this one (warm start): a vehicle at rest
            // then holds exactly at once instead of creeping while the rounds converge.
            var (lastForward, lastSide, lastBrake) = (wheel.ForwardImpulse, wheel.SideImpulse, wheel.BrakeImpulse);
            wheel.ForwardImpulse = 0f;
            wheel.SideImpulse = 0f;
            wheel.BrakeImpulse = 0f;
            wheel.BrakeLimit = wheel.BrakeTorque * seconds;
            wheel.ForwardLimit = 0f;
            wheel.SideLimit = 0f;
            wheel.Slide = 0f;
            if (!wheel.Grounded || wheel.Load <= 0f)
            {
                continue;
            }

            var normal = wheel.Normal;
            var heading = Vector3.Transform(new Vector3(MathF.Sin(wheel.SteerAngle), 0f, -MathF.Cos(wheel.SteerAngle)), rotation);
            var forward = heading - normal * Vector3.Dot(heading, normal);
            if (forward.LengthSquared() < 1e-6f)
            {
                continue;
            }

            forward = Vector3.Normalize(forward);
            var side = Vector3.Cross(forward, normal);
            wheel.Forward = forward;
            wheel.Side = side;
            wheel.ForcePoint = wheel.Contact + normal * (raise * MathF.Max(0f, Vector3.Dot(centre - wheel.Contact, normal)));
            var arm = wheel.ForcePoint - centre;
            var groundInverse = wheel.GroundBody is { } ground ? 1f / ground.Mass : 0f;
            wheel.ForwardMass = inertia.InverseMassAt(arm, forward, rotation) + groundInverse;
            wheel.SideMass = inertia.InverseMassAt(arm, side, rotation) + groundInverse;

            var velocity = RelativeVelocity(body, wheel);
            var along = Vector3.Dot(velocity, forward);
            var across = Vector3.Dot(velocity, side);
            var reference = MathF.Max(MathF.Abs(along), SlipReferenceSpeed);
            var slipRatio = MathF.Abs(along - wheel.AngularVelocity * wheel.Radius) / (reference * peakRatio);
            var slipAngle = MathF.Abs(across) / (reference * peakTan);
            var slip = MathF.Sqrt(slipRatio * slipRatio + slipAngle * slipAngle);
            wheel.Slide = Math.Clamp((slip - 1f) / SlideSpan, 0f, 1f);
            var grip = 1f - (1f - Math.Clamp(handling.SlideGripRatio, 0f, 1f)) * wheel.Slide;

            var traction = MathF.Max(0f, wheel.Surface.Traction);
            var longitudinal = MathF.Max(0f, handling.LongitudinalGrip) * wheel.Load * traction;
            var lateral = MathF.Max(0f, handling.LateralGrip) * wheel.Load * traction;
            wheel.ForwardLimit = longitudinal * grip * seconds;
            wheel.SideLimit = lateral * grip * seconds;

            // Slip stiffness: the peak force at the peak slip. As a damper on the patch's slip
            // velocity its softness grows with the rolling speed and vanishes at a standstill.
            // The speed is the wheel's own: the patch's is stirred by this step's suspension
            // pushes, and a held wheel must hold hard.
            var rolling = MathF.Abs(wheel.AngularVelocity * wheel.Radius);
            wheel.ForwardSoftness = longitudinal > 0f ? rolling * peakRatio / (longitudinal * seconds) : 0f;
            wheel.SideSoftness = lateral > 0f ? rolling * peakAngle / (lateral * seconds) : 0f;
            wheel.GravityForward = Vector3.Dot(gravity, forward) * seconds;
            wheel.GravitySide = Vector3.Dot(gravity, side) * seconds;
            GroundCovers.Hold(wheel, body, velocity, seconds);
            WarmStart(wheel, body, lastForward, lastSide, lastBrake);
        }
    }

    private static void WarmStart(Wheel wheel, Rigidbody body, float forward, float sideways, float brake)
    {
        var x = forward / MathF.Max(wheel.ForwardLimit, 1e-9f);
        var y = sideways / MathF.Max(wheel.SideLimit, 1e-9f);
        var reach = x * x + y * y;
        if (reach > 1f)
        {
            var scale = 1f / MathF.Sqrt(reach);
            forward *= scale;
            sideways *= scale;
        }

        brake = Math.Clamp(brake, -wheel.BrakeLimit, wheel.BrakeLimit);
        var impulse = wheel.Forward * forward + wheel.Side * sideways;
        body.ApplyImpulse(impulse, wheel.ForcePoint);
        wheel.GroundBody?.ApplyImpulse(-impulse, wheel.ForcePoint);
        wheel.AngularVelocity += (brake - forward * wheel.Radius) / wheel.Inertia;
        (wheel.ForwardImpulse, wheel.SideImpulse, wheel.BrakeImpulse) = (forward, sideways, brake);
    }

    /// <summary>
    /// Rounds over the wheels. Each wheel's rows are solved as one: the brake holds the wheel if it
    /// can (then the tyre grips the ground with a still wheel), else it slips at its limit and the
    /// tyre drags the wheel round; across, the side row; then both are kept inside the ellipse.
    /// </summary>
    public static void Solve(Wheel[] wheels, Rigidbody body)
    {
        for (var round = 0; round < Iterations; round++)
        {
            foreach (var wheel in wheels)
            {
                if (wheel.ForwardLimit <= 0f && wheel.SideLimit <= 0f)
                {
                    if (wheel.BrakeLimit > 0f)
                    {
                        var held = Math.Clamp(wheel.BrakeImpulse - wheel.AngularVelocity * wheel.Inertia, -wheel.BrakeLimit, wheel.BrakeLimit);
                        wheel.AngularVelocity += (held - wheel.BrakeImpulse) / wheel.Inertia;
                        wheel.BrakeImpulse = held;
                    }

                    continue;
                }

                SolveWheel(wheel, body);
            }
        }
    }

    private static void SolveWheel(Wheel wheel, Rigidbody body)
    {
        var (radius, inertia) = (wheel.Radius, wheel.Inertia);
        var velocity = RelativeVelocity(body, wheel);
        var along = Vector3.Dot(velocity, wheel.Forward) + wheel.GravityForward;
        var drift = Vector3.Dot(velocity, wheel.Side) + wheel.GravitySide;
        var spin = wheel.AngularVelocity;

        // First as if the brake holds the wheel still: the tyre then stops the patch on its own.
        var forwardChange = -(along + wheel.ForwardSoftness * wheel.ForwardImpulse) / (wheel.ForwardMass + wheel.ForwardSoftness);
        var brake = wheel.BrakeImpulse + forwardChange * radius - spin * inertia;
        if (MathF.Abs(brake) > wheel.BrakeLimit)
        {
            // It cannot: the brake slips at its limit and the wheel turns with the tyre's pull.
            var brakeChange = Math.Clamp(brake, -wheel.BrakeLimit, wheel.BrakeLimit) - wheel.BrakeImpulse;
            var slip = along - spin * radius - radius * brakeChange / inertia;
            forwardChange = -(slip + wheel.ForwardSoftness * wheel.ForwardImpulse) / (wheel.ForwardMass + radius * radius / inertia + wheel.ForwardSoftness);
        }

        var forward = wheel.ForwardImpulse + forwardChange;
        var sideways = wheel.SideImpulse - (drift + wheel.SideSoftness * wheel.SideImpulse) / (wheel.SideMass + wheel.SideSoftness);

        // The friction ellipse: together the two may not ask more than the load gives. A tyre
        // pushed past it slides, and a sliding patch is dragged against the way it slides: a
        // locked wheel brakes and lets go sideways, a spinning one drives and lets go sideways.
        var x = forward / MathF.Max(wheel.ForwardLimit, 1e-9f);
        var y = sideways / MathF.Max(wheel.SideLimit, 1e-9f);
        var reach = x * x + y * y;
        if (reach > 1f)
        {
            var slipAlong = along - spin * radius;
            var sliding = MathF.Sqrt(slipAlong * slipAlong + drift * drift);
            if (sliding > SlidingSpeed)
            {
                (forward, sideways) = SlidingDrag(wheel, along, spin, drift);
            }
            else
            {
                var scale = 1f / MathF.Sqrt(reach);
                forward *= scale;
                sideways *= scale;
            }
        }

        // With the tyre's pull settled, the brake holds the wheel if it can.
        forwardChange = forward - wheel.ForwardImpulse;
        (wheel.BrakeImpulse, wheel.AngularVelocity) = Held(wheel, spin, forwardChange);

        var impulse = wheel.Forward * forwardChange + wheel.Side * (sideways - wheel.SideImpulse);
        body.ApplyImpulse(impulse, wheel.ForcePoint);
        wheel.GroundBody?.ApplyImpulse(-impulse, wheel.ForcePoint);
        wheel.ForwardImpulse = forward;
        wheel.SideImpulse = sideways;
    }

    /// <summary>
    /// A sliding patch's drag, against the way it slides once the drag has acted, not before. The
    /// wheel is light next to the body: a free wheel's spin answers the drag along the tyre within
    /// the round, so a drag set from the slip before it overshoots, and on a heavily loaded tyre
    /// sliding sideways the spin flips from rolling too slow to too fast and back between rounds,
    /// ending each step metres per second off rolling, which the next step counts as sliding along
    /// and grips the less for. The drag along is the one that agrees with the slip it leaves: the
    /// slip grows with it (the brake holding the wheel or not), so the two meet once, found by halves.
    /// </summary>
    private static (float Forward, float Sideways) SlidingDrag(Wheel wheel, float along, float spin, float drift)
    {
        var (low, high) = (-wheel.ForwardLimit, wheel.ForwardLimit);
        for (var i = 0; i < SlidingDragHalvings; i++)
        {
            var middle = (low + high) / 2f;
            var slip = SlipAfter(wheel, along, spin, middle);
            if (middle + wheel.ForwardLimit * slip / MathF.Max(StillPatch, MathF.Sqrt(slip * slip + drift * drift)) > 0f)
            {
                high = middle;
            }
            else
            {
                low = middle;
            }
        }

        var forward = (low + high) / 2f;
        var after = SlipAfter(wheel, along, spin, forward);
        var sliding = MathF.Sqrt(after * after + drift * drift);
        return sliding > StillPatch ? (forward, -wheel.SideLimit * drift / sliding) : (forward, 0f);
    }

    /// <summary>The patch's slip along the tyre once the tyre pulls with this impulse and the brake holds the wheel as far as it can.</summary>
    private static float SlipAfter(Wheel wheel, float along, float spin, float forward)
    {
        var change = forward - wheel.ForwardImpulse;
        var (_, spinAfter) = Held(wheel, spin, change);
        return along + wheel.ForwardMass * change - spinAfter * wheel.Radius;
    }

    /// <summary>The brake's impulse and the wheel's spin once the tyre's pull along changes by this much: the brake holds the wheel still if it can.</summary>
    private static (float Brake, float Spin) Held(Wheel wheel, float spin, float forwardChange)
    {
        var brake = Math.Clamp(wheel.BrakeImpulse + forwardChange * wheel.Radius - spin * wheel.Inertia, -wheel.BrakeLimit, wheel.BrakeLimit);
        return (brake, spin + (brake - wheel.BrakeImpulse - forwardChange * wheel.Radius) / wheel.Inertia);
    }

    private static Vector3 RelativeVelocity(Rigidbody body, Wheel wheel)
    {
        var velocity = body.PointVelocity(wheel.ForcePoint);
        return wheel.GroundBody is { } ground ? velocity - ground.PointVelocity(wheel.ForcePoint) : velocity;
    }
}
