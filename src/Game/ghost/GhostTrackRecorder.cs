using System.Numerics;
using RoughTrail.Engine;
using RoughTrail.Vehicles;
using RoughTrail.Vehicles.Recording;

namespace RoughTrail.Game;

/// <summary>
/// Keeps where the run's vehicle was, for a ghost to drive it again: the body's world pose and
/// each wheel model's, every <see cref="StepsPerSample"/> physics steps counted as the run's
/// recorder counts them, and once more at the finish, where the track ends. A sample holds the
/// body where the step before left it and the wheels as that step's own suspension and steering
/// put them, which is how a frame draws the vehicle (the body between its last two steps, the
/// wheels as the last step left them): the body is taken as the step begins, the wheels as the
/// next one does. The step the run clock started at goes with it. It watches the run and changes nothing.
/// </summary>
public sealed class GhostTrackRecorder : Component, IInputTap
{
    /// <summary>Every other step: at 60 frames a second, a sample a frame, and a ghost blended between them is smooth.</summary>
    public const int StepsPerSample = 2;

    private VehicleController? vehicle;
    private Pose[] sample = Array.Empty<Pose>();
    private bool clockStarted;

    // The body of the sample whose wheels the next step brings.
    private bool pending;
    private Vector3 pendingPosition;
    private Quaternion pendingRotation;

    /// <summary>The run's track from the vehicle's first step; null until the vehicle exists.</summary>
    public PoseTrack? Track { get; private set; }

    /// <summary>True once the finish has been sampled: the track is whole and takes no more.</summary>
    public bool Finished { get; private set; }

    public void Applied(int step, in DriverInput input)
    {
        if (Finished)
        {
            return;
        }

        var track = Track!;
        var root = vehicle!.Transform;
        if (pending)
        {
            pending = false;
            Append(pendingPosition, pendingRotation);
        }

        // A vehicle hooked late still gets a sample for every step it missed, so sample n stays step n × the spacing.
        while (track.SampleCount * StepsPerSample < step)
        {
            Append(root.Position, root.Rotation);
        }

        if (track.SampleCount * StepsPerSample == step)
        {
            (pending, pendingPosition, pendingRotation) = (true, root.Position, root.Rotation);
        }
    }

    /// <summary>The finish was reached: the pose it was reached in ends the track.</summary>
    public void OnRunFinished()
    {
        if (Finished || Track is null)
        {
            return;
        }

        if (pending)
        {
            pending = false;
            Append(pendingPosition, pendingRotation);
        }

        Append(vehicle!.Transform.Position, vehicle.Transform.Rotation);
        Finished = true;
    }

    /// <summary>The finished track's byte form, to keep with the run; null when the run has not finished.</summary>
    public byte[]? FinishedBytes() => Finished && Track is { } track ? PoseTrackCodec.ToBytes(track) : null;

    /// <summary>The run's vehicle is made on the first frame; it is hooked before its first step.</summary>
    protected override void Update()
    {
        if (vehicle is not null || LevelManager.Agent?.mPlayer is not { } player || player.GetComponent<VehicleController>() is not { } controller)
        {
            return;
        }

        var level = GameData.GetCurrentLevel();
        var stepsPerSecond = 1f / Runtime.FixedStepSeconds;
        var capacity = (int)MathF.Ceiling((GameProgress.TimeLimitFor(level) + RunRecorder.SpareSeconds) * stepsPerSecond / StepsPerSample) + 1;
        Track = new PoseTrack(1 + controller.Wheels.Length, StepsPerSample, capacity);
        sample = new Pose[Track.PartCount];
        vehicle = controller;
        controller.InputTap = InputTapPair.Join(controller.InputTap, this);
        if (Scene.FindOnly<RunRecorder>() is { } recorder)
        {
            recorder.Finished += _ => OnRunFinished();
        }
    }

    /// <summary>After the updates, where the clock's start is read as a ghost racing this run will read its own.</summary>
    protected override void LateUpdate()
    {
        if (!clockStarted && Track is { } track && RunClockStart.Of(Runtime, vehicle!) is { } start)
        {
            track.ClockStartStep = start;
            clockStarted = true;
        }
    }

    /// <summary>The body where it was, the wheels as the last step left them, placed on that body.</summary>
    private void Append(Vector3 position, Quaternion rotation)
    {
        sample[0] = new Pose(position, rotation);
        for (var i = 1; i < sample.Length; i++)
        {
            vehicle!.TryGetWheelModelPose(i - 1, out var local, out var turn);
            sample[i] = new Pose(position + Vector3.Transform(local, rotation), Quaternion.Normalize(rotation * turn));
        }

        Track!.Append(sample);
    }
}
