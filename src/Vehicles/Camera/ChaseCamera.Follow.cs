using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Vehicles;

/// <summary>
/// Where the eye goes and where it looks. Each part is smoothed on its own: the heading, the
/// height of the point followed, the distance of the view, and the look direction. The point
/// followed keeps up with the vehicle across the ground exactly, so speed does not leave the
/// camera behind, while bumps are smoothed out of its height.
/// </summary>
public sealed partial class ChaseCamera
{
    private const float HeadingRate = 4f;
    private const float HeightRate = 5f;
    private const float ViewRate = 3f;
    private const float LookRate = 10f;
    private const float HoodLookRate = 20f;
    private const float LiftRate = 12f;
    private const float SettleRate = 3f;

    /// <summary>The point followed never trails the vehicle's height by more than this, so a drop stays in the picture.</summary>
    private const float MaxHeightLag = 1.5f;

    private const float GroundProbeHeight = 10f;

    /// <summary>Backing faster than this turns the look point round behind the vehicle.</summary>
    private const float ReversingSpeed = 1.5f;

    private float headingRadians;
    private float followedHeight;
    private float viewDistance;
    private float viewHeight;
    private float lookAhead;
    private float groundLift;
    private Vector3 lookDirection = -Vector3.UnitZ;

    /// <summary>Moves the camera by one frame of that many seconds; zero cuts straight to the view.</summary>
    private void Follow(VehicleController target, float deltaSeconds)
    {
        // The camera follows the vehicle where it is drawn, between the last two physics steps, so
        // the two move together at any frame rate.
        var vehicle = target.Transform;
        var correction = Matrix4x4.Identity;
        var drawn = target.Body is { } body && body.TryGetDrawnCorrection(out correction);
        var position = drawn ? Vector3.Transform(vehicle.Position, correction) : vehicle.Position;
        var forward = drawn ? Vector3.TransformNormal(vehicle.Forward, correction) : vehicle.Forward;
        var rotation = drawn && target.Body!.TryGetDrawnPose(out _, out var drawnRotation) ? drawnRotation : vehicle.Rotation;
        var speed = target.ForwardSpeed;
        var cut = deltaSeconds <= 0f;

        var headingTarget = HeadingTarget(target, forward, rotation);
        var high = View == ChaseView.High;
        var distanceTarget = high ? HighDistance : Distance + Math.Clamp(MathF.Abs(speed) * 0.04f, 0f, 1.2f);
        var heightTarget = high ? HighHeight : Height;
        var aheadTarget = speed < -ReversingSpeed ? -0.6f * LookAhead : LookAhead;

        if (cut)
        {
            headingRadians = headingTarget;
            followedHeight = position.Y;
            viewDistance = distanceTarget;
            viewHeight = heightTarget;
            lookAhead = aheadTarget;
        }
        else
        {
            headingRadians = TurnHeading(headingTarget, deltaSeconds);
            followedHeight = Math.Clamp(Smoothing.Damp(followedHeight, position.Y, HeightRate, deltaSeconds), position.Y - MaxHeightLag, position.Y + MaxHeightLag);
            viewDistance = Smoothing.Damp(viewDistance, distanceTarget, ViewRate, deltaSeconds);
            viewHeight = Smoothing.Damp(viewHeight, heightTarget, ViewRate, deltaSeconds);
            lookAhead = Smoothing.Damp(lookAhead, aheadTarget, ViewRate, deltaSeconds);
        }

        var heading = new Vector3(MathF.Sin(headingRadians), 0f, -MathF.Cos(headingRadians));
        Vector3 eye;
        Vector3 lookTarget;
        float lookRate;
        if (View == ChaseView.Hood)
        {
            eye = vehicle.TransformPoint(HoodOffset ?? HoodEyeOf(target));
            eye = drawn ? Vector3.Transform(eye, correction) : eye;
            lookTarget = forward;
            lookRate = HoodLookRate;
        }
        else
        {
            var focus = new Vector3(position.X, followedHeight, position.Z);
            eye = KeepAboveGround(focus - heading * viewDistance + Vector3.UnitY * viewHeight, focus, target, deltaSeconds);
            var pivot = position + Vector3.UnitY * LookHeight;
            eye = PullIn(RiseOver(eye, pivot, target, deltaSeconds), pivot, target, deltaSeconds);
            lookTarget = Vector3.Normalize(focus + Vector3.UnitY * LookHeight + heading * lookAhead - eye);
            lookRate = LookRate;
        }

        lookDirection = cut ? lookTarget : Smoothing.DampDirection(lookDirection, lookTarget, lookRate, deltaSeconds);
        Transform.Position = eye;
        Transform.Rotation = LookRotation(lookDirection, Transform.Rotation);
    }

    /// <summary>
    /// Lifts the eye over ground that rises behind the vehicle: quickly when the ground comes up,
    /// slowly when it falls away again, and never below the ground however fast it rises.
    /// </summary>
    private Vector3 KeepAboveGround(Vector3 eye, Vector3 focus, VehicleController target, float deltaSeconds)
    {
        if (target.Body is not { IsInWorld: true } body)
        {
            groundLift = 0f;
            return eye;
        }

        // From well above, so ground that rises steeply behind a vehicle going downhill is still met from its top side.
        var origin = new Vector3(eye.X, MathF.Max(eye.Y, focus.Y) + GroundProbeHeight, eye.Z);
        if (!Scene.Physics.Raycast(origin, -Vector3.UnitY, GroundProbeHeight + 80f, out var hit, body))
        {
            groundLift = Smoothing.Damp(groundLift, 0f, SettleRate, deltaSeconds);
            return eye + Vector3.UnitY * groundLift;
        }

        var needed = MathF.Max(0f, hit.Point.Y + GroundClearance - eye.Y);
        groundLift = deltaSeconds <= 0f ? needed : Smoothing.Damp(groundLift, needed, needed > groundLift ? LiftRate : SettleRate, deltaSeconds);
        var lifted = eye.Y + groundLift;
        return new Vector3(eye.X, MathF.Max(lifted, hit.Point.Y + GroundClearance * 0.5f), eye.Z);
    }

    /// <summary>Just ahead of the front axle and above the wheels, so neither the wheels nor the bonnet fill the picture.</summary>
    public static Vector3 HoodEyeOf(VehicleController vehicle)
    {
        var wheels = vehicle.Wheels;
        if (wheels.Length == 0)
        {
            return new Vector3(0f, 1.4f, -1f);
        }

        var front = float.MaxValue;
        var top = float.MinValue;
        for (var i = 0; i < wheels.Length; i++)
        {
            var radius = wheels[i].Radius > 0f ? wheels[i].Radius : vehicle.Handling.WheelRadius;
            front = MathF.Min(front, wheels[i].LocalPosition.Z - radius);
            top = MathF.Max(top, wheels[i].LocalPosition.Y + radius);
        }

        return new Vector3(0f, top + 0.45f, front);
    }

    /// <summary>
    /// The rotation that points a camera's forward (-Z) along a unit direction with the world's up
    /// kept up, so it never rolls; the fallback when the direction is straight up or down.
    /// </summary>
    public static Quaternion LookRotation(Vector3 direction, Quaternion fallback)
    {
        var right = Vector3.Cross(direction, Vector3.UnitY);
        if (right.LengthSquared() < 1e-8f)
        {
            return fallback;
        }

        right = Vector3.Normalize(right);
        var up = Vector3.Cross(right, direction);
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            up.X, up.Y, up.Z, 0f,
            -direction.X, -direction.Y, -direction.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }
}
