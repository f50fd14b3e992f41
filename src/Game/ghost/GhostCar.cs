using System.Numerics;
using RoughTrail.Engine;
using RoughTrail.Vehicles;
using RoughTrail.Vehicles.Recording;

namespace RoughTrail.Game;

/// <summary>
/// A see-through model of the rival's vehicle and what it needs to be posed: its parts in the
/// order of the rival's track (the root, then each wheel) and the materials its fade sets.
/// </summary>
public sealed record GhostModel(GameObject Root, Transform[] Parts, Material[] Materials);

/// <summary>
/// Drives the rival's ghost: a translucent copy of its vehicle, posed every frame from the
/// rival's track at the run's own step and the frame's fraction of the next, as the renderer
/// draws the player's vehicle between its last two steps, so the two never jitter against each
/// other. The two runs are lined up by their clocks: until the run's clock starts the ghost goes
/// no further than the rival had when its own clock started, and from then on it keeps the
/// rival's steps since that start level with the run's. It has nothing that collides or sounds
/// and changes nothing in the run. It fades out
/// near the camera and over the player's vehicle, so it never hides the road or the player, and
/// after the rival's finish, where it stays.
/// </summary>
public sealed class GhostCar : Component
{
    /// <summary>How solid the ghost is at most: the road and the player show through it.</summary>
    public const float FullOpacity = 0.4f;

    /// <summary>Nearer the camera than the first it starts to fade, nearer than the second it is gone.</summary>
    public const float CameraFadeStartMetres = 4.5f;
    public const float CameraGoneMetres = 2.5f;

    /// <summary>The same between the ghost's body and the player's: a vehicle's length apart the two overlap.</summary>
    public const float PlayerFadeStartMetres = 5f;
    public const float PlayerGoneMetres = 2.5f;

    /// <summary>How long the ghost takes to fade out at the rival's finish.</summary>
    public const float FinishFadeSeconds = 1f;

    private PoseTrack? track;
    private VehicleController? player;
    private Pose[] poses = Array.Empty<Pose>();
    private bool looked;

    // The run's own step at which its clock started; null until it has.
    private double? clockStartStep;

    /// <summary>Builds the ghost's model of a vehicle by its index; null when there is none. Set by the scene.</summary>
    public Func<int, GhostModel?>? ModelOf { get; set; }

    /// <summary>The ghost's model while it is in the scene; null when the run has no ghost.</summary>
    public GhostModel? Model { get; private set; }

    /// <summary>How solid the ghost was drawn at the last frame: 0 (not drawn) to <see cref="FullOpacity"/>.</summary>
    public float Opacity { get; private set; }

    /// <summary>The ghost is made once the run's vehicle exists, which is on the first frame.</summary>
    protected override void Update()
    {
        if (looked || LevelManager.Agent?.mPlayer?.GetComponent<VehicleController>() is not { } vehicle)
        {
            return;
        }

        looked = true;
        if (Scene.FindOnly<GhostRace>() is not { ShowGhost: true, Rival: { Track: { } rivalTrack } rival } || ModelOf?.Invoke(rival.Best.VehicleIndex) is not { } model)
        {
            return;
        }

        if (model.Parts.Length != rivalTrack.PartCount)
        {
            Runtime.Log.Error($"The ghost's vehicle has {model.Parts.Length} parts where its track has {rivalTrack.PartCount}; the run has no ghost.");
            return;
        }

        Scene.Add(model.Root);
        (Model, track, player, poses) = (model, rivalTrack, vehicle, new Pose[rivalTrack.PartCount]);
        Place();
    }

    /// <summary>After the updates, where the run's clock is read as its track recorder reads it; and after the cameras have moved, for the fade near the camera.</summary>
    protected override void LateUpdate()
    {
        if (Model is not null)
        {
            clockStartStep ??= RunClockStart.Of(Runtime, player!);
            Place();
        }
    }

    /// <summary>The rival's step drawn with the run's: the player is drawn between the step before its last and its last.</summary>
    private double RivalStep()
    {
        var drawn = player!.StepCount - 1 + (double)Runtime.Clock.FixedStepFraction;
        var rivalStart = track!.ClockStartStep;
        return clockStartStep is { } start ? Math.Max(0.0, rivalStart + drawn - start) : Math.Clamp(drawn, 0.0, rivalStart);
    }

    private void Place()
    {
        var step = RivalStep();
        track!.PosesAt(step, poses);
        var parts = Model!.Parts;
        for (var i = 0; i < parts.Length; i++)
        {
            parts[i].Position = poses[i].Position;
            parts[i].Rotation = poses[i].Rotation;
        }

        Opacity = FullOpacity * FadeAt(step, poses[0].Position);
        var materials = Model.Materials;
        for (var i = 0; i < materials.Length; i++)
        {
            materials[i].Opacity = Opacity;
        }
    }

    private float FadeAt(double step, Vector3 body)
    {
        var fade = 1f;
        if (Scene.MainCamera is { } camera)
        {
            fade *= Ramp(Vector3.Distance(camera.Transform.Position, body), CameraGoneMetres, CameraFadeStartMetres);
        }

        fade *= Ramp(Vector3.Distance(player!.Transform.Position, body), PlayerGoneMetres, PlayerFadeStartMetres);
        var pastFinish = (float)((step - track!.LastStep) * Runtime.FixedStepSeconds);
        return fade * (1f - Math.Clamp(pastFinish / FinishFadeSeconds, 0f, 1f));
    }

    /// <summary>0 at or under <paramref name="gone"/>, 1 at or over <paramref name="full"/>, smoothly between.</summary>
    private static float Ramp(float value, float gone, float full)
    {
        var t = Math.Clamp((value - gone) / (full - gone), 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}
