using System.Numerics;
using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Game;

/// <summary>
/// How far along the course the run has come, as a thin bar: filled to the farthest the vehicle
/// has reached (a continue back at the checkpoint leaves it where it was), the checkpoint marked
/// where it lies along the course, and the rival's ghost as a marker of its own while one is
/// raced. Hidden in the tutorial, whose screen shows no clock.
/// </summary>
public sealed class CourseProgressBar : Component
{
    /// <summary>The whole bar; hidden in the tutorial.</summary>
    public GameObject mProgressSet = null!;

    /// <summary>The bar's groove: the markers are placed along its width.</summary>
    public RectTransform mTrack = null!;

    /// <summary>Filled horizontally to the run's share of the course.</summary>
    public Image mFill = null!;

    public RectTransform mPlayerMarker = null!;

    public RectTransform mCheckpointMarker = null!;

    /// <summary>Shown only while a ghost is drawn.</summary>
    public RectTransform mGhostMarker = null!;

    private VehicleController? vehicle;
    private GhostCar? ghost;
    private CoursePath? path;
    private CourseProgress playerProgress = new();
    private CourseProgress ghostProgress = new();

    /// <summary>The course line of a level index (-1 the tutorial) in world space; set by the scene.</summary>
    public Func<int, CoursePath?>? PathOf { get; set; }

    /// <summary>The run's share of the course, 0 at the start to 1 at the destination.</summary>
    public float PlayerShare { get; private set; }

    /// <summary>Where the checkpoint lies along the course, 0 to 1; null where the level has none.</summary>
    public float? CheckpointShare { get; private set; }

    /// <summary>The ghost's share of the course; null while no ghost is drawn.</summary>
    public float? GhostShare { get; private set; }

    /// <summary>The share of the course a position has come to, 0 to 1, as a fresh reading would take it.</summary>
    public static float ShareOf(CoursePath path, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(path);
        var hint = -1;
        return Math.Clamp(path.DistanceAlong(position, ref hint) / path.Length, 0f, 1f);
    }

    protected override void Awake()
    {
        if (GameData.GetCurrentLevel() < 0)
        {
            mProgressSet.SetActive(false);
        }

        mGhostMarker.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (vehicle is null && !Hook())
        {
            return;
        }

        PlayerShare = Math.Clamp(playerProgress.Take(path!, vehicle!.Transform.Position) / path!.Length, 0f, 1f);
        mFill.FillAmount = PlayerShare;
        Mark(mPlayerMarker, PlayerShare);

        var ghostBody = ghost?.Model?.Parts[0];
        GhostShare = ghostBody is null ? null : Math.Clamp(ghostProgress.Take(path, ghostBody.Position) / path.Length, 0f, 1f);
        if (GhostShare is { } share)
        {
            Mark(mGhostMarker, share);
        }

        if (mGhostMarker.GameObject.ActiveSelf != GhostShare.HasValue)
        {
            mGhostMarker.GameObject.SetActive(GhostShare.HasValue);
        }
    }

    /// <summary>The run's vehicle is made on the first frame; the course line with it, once.</summary>
    private bool Hook()
    {
        var level = GameData.GetCurrentLevel();
        if (level < 0 || LevelManager.Agent is not { mPlayer: { } player } manager || player.GetComponent<VehicleController>() is not { } controller)
        {
            return false;
        }

        path ??= PathOf?.Invoke(level);
        if (path is null)
        {
            return false;
        }

        vehicle = controller;
        ghost = Scene.FindOnly<GhostCar>();
        if (level < manager.mCheckpoints.Length && manager.mCheckpoints[level] is { } checkpoint)
        {
            CheckpointShare = ShareOf(path, checkpoint.Transform.Position);
            Mark(mCheckpointMarker, CheckpointShare.Value);
        }
        else
        {
            mCheckpointMarker.GameObject.SetActive(false);
        }

        return true;
    }

    /// <summary>Places a marker, centred on its point, at a share of the groove's width.</summary>
    private void Mark(RectTransform marker, float share)
    {
        var position = marker.AnchoredPosition;
        marker.AnchoredPosition = new Vector2(share * mTrack.Size.X, position.Y);
    }
}
