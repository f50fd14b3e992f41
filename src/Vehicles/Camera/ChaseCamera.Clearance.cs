using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Vehicles;

/// <summary>
/// What keeps the picture on the vehicle when the land gets in the way or the vehicle tumbles:
/// the eye rises over a crest or bank between it and the vehicle, pulls in in front of anything
/// higher (a wall, a cliff), and the heading it swings
/// round to follows where the vehicle is going, at a capped rate, rather than where a tumbling
/// vehicle happens to point.
/// </summary>
public sealed partial class ChaseCamera
{
    /// <summary>The fastest the view's heading turns, so a spinning vehicle never whips the picture round.</summary>
    public const float MaxTurnDegreesPerSecond = 120f;

    private const float MaxTurnRadiansPerSecond = MaxTurnDegreesPerSecond * MathF.PI / 180f;

    /// <summary>A vehicle whose up leans further than this from the world's up (60°) is on its side or roof.</summary>
    private const float TumbleUpCosine = 0.5f;

    /// <summary>An airborne vehicle spinning faster than this, in radians a second, is tumbling.</summary>
    private const float TumbleSpinRadiansPerSecond = 2f;

    /// <summary>Below this ground speed the velocity has no heading worth following; the last one is kept.</summary>
    private const float HeadingSpeed = 2f;

    /// <summary>Metres the eye keeps in front of what it pulled in for, so the near clip never cuts into it.</summary>
    private const float PullInMargin = 0.35f;

    /// <summary>The eye never comes nearer the point it looks past than this.</summary>
    private const float NearestEye = 1.2f;

    /// <summary>The most the eye rises to see over what is in the way, in metres; more than this and it pulls in instead.</summary>
    private const float MaxRise = 3f;

    /// <summary>Metres the eye rises beyond the least rise that clears the line of sight.</summary>
    private const float RiseMargin = 0.3f;

    /// <summary>Halvings of the search for the least rise: to within MaxRise / 32, about 10 cm.</summary>
    private const int RiseSearchSteps = 5;

    private const float PullInRate = 18f;

    private const float LetOutRate = 2f;

    /// <summary>How far from the vehicle the eye stands along its line of sight, after pulling in; grows back slowly.</summary>
    private float sightDistance = float.MaxValue;

    /// <summary>How far the eye has risen to see over a crest or bank between it and the vehicle.</summary>
    private float sightRise;

    /// <summary>True while the vehicle is on its side or roof, or spinning with no wheel on the ground.</summary>
    private static bool IsTumbling(VehicleController target, Quaternion rotation)
    {
        if (Vector3.Transform(Vector3.UnitY, rotation).Y < TumbleUpCosine)
        {
            return true;
        }

        return target.GroundedWheelCount == 0 && target.Body is { } body && body.AngularVelocity.Length() > TumbleSpinRadiansPerSecond;
    }

    /// <summary>The heading to swing round to: the vehicle's own, or while it tumbles, that of its velocity.</summary>
    private float HeadingTarget(VehicleController target, Vector3 forward, Quaternion rotation)
    {
        if (IsTumbling(target, rotation))
        {
            var velocity = target.Body?.Velocity ?? Vector3.Zero;
            return velocity.X * velocity.X + velocity.Z * velocity.Z > HeadingSpeed * HeadingSpeed
                ? MathF.Atan2(velocity.X, -velocity.Z)
                : headingRadians;
        }

        // A vehicle nose up or nose down has no heading to speak of; the last one is kept.
        return MathF.Abs(forward.X) + MathF.Abs(forward.Z) > 0.2f ? MathF.Atan2(forward.X, -forward.Z) : headingRadians;
    }

    /// <summary>Damps the heading toward its target, never turning faster than the cap.</summary>
    private float TurnHeading(float headingTarget, float deltaSeconds)
    {
        var damped = Smoothing.DampAngle(headingRadians, headingTarget, HeadingRate, deltaSeconds);
        var most = MaxTurnRadiansPerSecond * deltaSeconds;
        return Smoothing.WrapPi(headingRadians + Math.Clamp(Smoothing.WrapPi(damped - headingRadians), -most, most));
    }

    /// <summary>
    /// Raises the eye over a crest or bank that hides the vehicle, when a small rise clears the
    /// line of sight: the least such rise, reached quickly and left slowly. What a rise cannot
    /// clear (a wall, a cliff) is left to <see cref="PullIn"/>.
    /// </summary>
    private Vector3 RiseOver(Vector3 eye, Vector3 pivot, VehicleController target, float deltaSeconds)
    {
        if (target.Body is not { IsInWorld: true } body)
        {
            sightRise = 0f;
            return eye;
        }

        var needed = 0f;
        if (Blocked(pivot, eye, body) && !Blocked(pivot, eye + Vector3.UnitY * MaxRise, body))
        {
            var (low, high) = (0f, MaxRise);
            for (var i = 0; i < RiseSearchSteps; i++)
            {
                var middle = (low + high) / 2f;
                (low, high) = Blocked(pivot, eye + Vector3.UnitY * middle, body) ? (middle, high) : (low, middle);
            }

            needed = MathF.Min(MaxRise, high + RiseMargin);
        }

        sightRise = deltaSeconds <= 0f ? needed : Smoothing.Damp(sightRise, needed, needed > sightRise ? LiftRate : SettleRate, deltaSeconds);
        return eye + Vector3.UnitY * sightRise;
    }

    private bool Blocked(Vector3 pivot, Vector3 eye, Rigidbody body)
    {
        var sight = eye - pivot;
        return Scene.Physics.Raycast(pivot, sight, sight.Length(), out _, body);
    }

    /// <summary>
    /// Brings the eye in along its line of sight to just in front of the first thing between it and
    /// the point it looks past: quickly, and at once where smoothing would leave it inside; out again slowly.
    /// </summary>
    private Vector3 PullIn(Vector3 eye, Vector3 pivot, VehicleController target, float deltaSeconds)
    {
        var sight = eye - pivot;
        var wanted = sight.Length();
        if (wanted < 1e-4f || target.Body is not { IsInWorld: true } body)
        {
            sightDistance = wanted;
            return eye;
        }

        var direction = sight / wanted;
        var clear = Scene.Physics.Raycast(pivot, direction, wanted, out var hit, body)
            ? MathF.Max(NearestEye, hit.Distance - PullInMargin)
            : wanted;
        var cut = deltaSeconds <= 0f || sightDistance == float.MaxValue;
        sightDistance = cut ? clear : Smoothing.Damp(sightDistance, clear, clear < sightDistance ? PullInRate : LetOutRate, deltaSeconds);
        sightDistance = MathF.Min(sightDistance, clear);
        return pivot + direction * sightDistance;
    }
}
