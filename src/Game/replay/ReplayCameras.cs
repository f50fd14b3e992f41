using System.Numerics;
using RoughTrail.Engine;
using RoughTrail.Vehicles;
using RoughTrail.Vehicles.Recording;

namespace RoughTrail.Game;

/// <summary>How the replay viewer looks at the run.</summary>
public enum ReplayCameraMode
{
    /// <summary>Behind and above the vehicle, turning with its heading, as the run was driven.</summary>
    Chase,

    /// <summary>Around the vehicle at a distance, turned by the player and slowly by itself.</summary>
    Orbit,

    /// <summary>From fixed points beside the course, each watching the vehicle go by, as television films a race.</summary>
    Trackside,
}

/// <summary>
/// Where the replay viewer's camera stands and looks, from where the vehicle is on the capture.
/// Smoothing counts real seconds (the run's own time stands still while it is watched) and is
/// the same at any frame rate; a jump of the play head cuts straight to the new view.
/// </summary>
public sealed class ReplayCameras
{
    public const float ChaseDistance = 7.5f;
    public const float ChaseHeight = 2.8f;
    public const float LookHeight = 1f;
    public const float ChaseLookAhead = 4f;
    public const float HeadingRate = 4f;

    public const float OrbitDistance = 10f;
    public const float OrbitHeight = 3.5f;

    /// <summary>Radians a second the orbit turns by itself; the player turns it faster.</summary>
    public const float OrbitDriftRate = 0.15f;

    public const float OrbitTurnRate = 2.5f;

    /// <summary>Metres of course between two trackside points.</summary>
    public const float TracksideSpacing = 45f;

    public const float TracksideSideways = 9f;
    public const float TracksideHeight = 3f;

    /// <summary>A point is left this many captured frames after the vehicle passed it, for the next one.</summary>
    public const int TracksideLingerFrames = 45;

    /// <summary>A vehicle further than this from where the camera last saw it was moved by a seek: cut.</summary>
    public const float CutDistance = 20f;

    private const float GroundClearance = 1.2f;
    private const float GroundProbe = 60f;

    private readonly List<(Vector3 Eye, int Frame)> trackside = new();
    private float headingRadians;
    private float orbitRadians;
    private Vector3 lastVehicle;
    private bool cut = true;

    public ReplayCameraMode Mode { get; private set; }

    /// <summary>What the camera button shows for a mode.</summary>
    public static string NameOf(ReplayCameraMode mode) => mode switch
    {
        ReplayCameraMode.Orbit => "ORBIT",
        ReplayCameraMode.Trackside => "TRACKSIDE",
        _ => "CHASE",
    };

    public int TracksidePointCount => trackside.Count;

    public void Next()
    {
        Mode = Mode == ReplayCameraMode.Trackside ? ReplayCameraMode.Chase : Mode + 1;
        cut = true;
    }

    /// <summary>Lays the trackside points along the vehicle's path: every so many metres, beside it and above the ground there.</summary>
    public void LayTrackside(ReplayCapture capture, PhysicsWorld? physics)
    {
        trackside.Clear();
        if (capture.SampleCount == 0)
        {
            return;
        }

        var travelled = 0f;
        var previous = capture.FirstPartAt(0).Position;
        var side = 1f;
        for (var frame = 1; frame < capture.SampleCount; frame++)
        {
            var pose = capture.FirstPartAt(frame);
            travelled += Vector3.Distance(previous, pose.Position);
            previous = pose.Position;
            if (travelled < TracksideSpacing)
            {
                continue;
            }

            travelled = 0f;
            var right = Vector3.Transform(Vector3.UnitX, pose.Rotation);
            right = new Vector3(right.X, 0f, right.Z);
            right = right.LengthSquared() > 1e-6f ? Vector3.Normalize(right) : Vector3.UnitX;
            var eye = pose.Position + (right * (TracksideSideways * side)) + (Vector3.UnitY * TracksideHeight);
            trackside.Add((AboveGround(eye, physics), frame));

            // Sides take turns, so the view does not always come from the same hand.
            side = -side;
        }

        cut = true;
    }

    /// <summary>Places the camera for the vehicle's pose at that captured frame.</summary>
    /// <param name="orbitTurn">The player's turn of the orbit, -1 to 1 (a drag, a stick).</param>
    public void Place(Transform camera, Pose vehicle, double frame, float realSeconds, float orbitTurn)
    {
        var position = vehicle.Position;
        if (Vector3.DistanceSquared(position, lastVehicle) > CutDistance * CutDistance)
        {
            cut = true;
        }

        lastVehicle = position;
        var forward = Vector3.Transform(-Vector3.UnitZ, vehicle.Rotation);
        var headingTarget = MathF.Atan2(forward.X, -forward.Z);
        headingRadians = cut ? headingTarget : DampAngle(headingRadians, headingTarget, HeadingRate, realSeconds);
        var heading = new Vector3(MathF.Sin(headingRadians), 0f, -MathF.Cos(headingRadians));
        var look = position + (Vector3.UnitY * LookHeight);
        Vector3 eye;
        switch (Mode)
        {
            case ReplayCameraMode.Orbit:
                if (cut)
                {
                    orbitRadians = headingRadians + MathF.PI;
                }

                orbitRadians += ((OrbitDriftRate + (orbitTurn * OrbitTurnRate)) * realSeconds);
                eye = position + new Vector3(MathF.Sin(orbitRadians) * OrbitDistance, OrbitHeight, -MathF.Cos(orbitRadians) * OrbitDistance);
                break;
            case ReplayCameraMode.Trackside when TracksidePointAt(frame) is { } point:
                eye = point;
                break;
            default:
                eye = position - (heading * ChaseDistance) + (Vector3.UnitY * ChaseHeight);
                look += heading * ChaseLookAhead;
                break;
        }

        cut = false;
        camera.Position = eye;
        camera.Rotation = LookAt(look - eye, camera.Rotation);
    }

    /// <summary>The point the vehicle is coming up to or has just gone by; null before the course has any.</summary>
    private Vector3? TracksidePointAt(double frame)
    {
        for (var i = 0; i < trackside.Count; i++)
        {
            if (trackside[i].Frame + TracksideLingerFrames >= frame)
            {
                return trackside[i].Eye;
            }
        }

        return trackside.Count > 0 ? trackside[^1].Eye : null;
    }

    private static Vector3 AboveGround(Vector3 eye, PhysicsWorld? physics)
    {
        if (physics is null || !physics.Raycast(eye + (Vector3.UnitY * GroundProbe), -Vector3.UnitY, GroundProbe * 2f, out var hit))
        {
            return eye;
        }

        return new Vector3(eye.X, MathF.Max(eye.Y, hit.Point.Y + GroundClearance), eye.Z);
    }

    private static float DampAngle(float radians, float target, float rate, float seconds)
    {
        var gap = target - radians;
        gap -= MathF.Tau * MathF.Round(gap / MathF.Tau);
        return radians + (gap * (1f - MathF.Exp(-rate * MathF.Max(0f, seconds))));
    }

    /// <summary>Forward (-z) along the direction with the world's up kept up, so the view never rolls.</summary>
    private static Quaternion LookAt(Vector3 direction, Quaternion fallback) =>
        direction.LengthSquared() < 1e-8f ? fallback : ChaseCamera.LookRotation(Vector3.Normalize(direction), fallback);
}
