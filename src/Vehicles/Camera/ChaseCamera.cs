using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Vehicles;

/// <summary>
/// The camera that follows the player's vehicle: behind and above it, looking a little ahead,
/// and turning with the vehicle's heading but never with its roll. The camera action cycles the
/// views. It moves in LateUpdate, after everything else has moved, with smoothing that is the
/// same at any frame rate; with game time stopped it holds still.
/// </summary>
public sealed partial class ChaseCamera : Component
{
    /// <summary>A target that moves further than this in one frame was placed, not driven: the camera cuts to it.</summary>
    public const float CutDistance = 20f;

    private VehicleController? followed;
    private Vector3 lastTargetPosition;
    private ChaseViewChoice? choice;
    private ActionPress viewPress;
    private ControlBindings? bindings;

    /// <summary>The vehicle followed; when none is set, the first one in the scene is taken as soon as there is one.</summary>
    public VehicleController? Target { get; set; }

    public ChaseView View { get; private set; } = ChaseView.Chase;

    /// <summary>Metres behind the vehicle in the chase view, at a standstill; speed pulls the camera a little further back.</summary>
    public float Distance { get; set; } = 7.5f;

    /// <summary>Metres above the vehicle's origin in the chase view.</summary>
    public float Height { get; set; } = 2.8f;

    public float HighDistance { get; set; } = 14f;

    public float HighHeight { get; set; } = 8f;

    /// <summary>Metres above the vehicle's origin the camera looks at.</summary>
    public float LookHeight { get; set; } = 1f;

    /// <summary>Metres ahead of the vehicle the camera looks at; behind it, by a little less, while reversing.</summary>
    public float LookAhead { get; set; } = 4f;

    /// <summary>
    /// The hood view's eye in the vehicle's own space. Null puts it where any vehicle has a clear
    /// view: just ahead of the front axle, a little above the tops of the wheels.
    /// </summary>
    public Vector3? HoodOffset { get; set; }

    /// <summary>The least height the eye keeps above the ground under it.</summary>
    public float GroundClearance { get; set; } = 0.8f;

    /// <summary>Goes to the next view, and from the last back to the first.</summary>
    public void CycleView() => SetView(View == ChaseView.High ? ChaseView.Chase : View + 1);

    /// <summary>Changes the view, and the one that the next scene's camera starts in.</summary>
    public void SetView(ChaseView view)
    {
        if (Enum.IsDefined(view))
        {
            View = view;
            if (choice is not null)
            {
                choice.View = view;
            }
        }
    }

    /// <summary>Cuts straight to the current view on the next frame, with no smoothing: after a respawn, say.</summary>
    public void Cut() => followed = null;

    protected override void Awake()
    {
        choice = ChaseViewChoice.Of(Runtime);
        View = choice.View;
        bindings = ControlBindings.Of(Runtime);
    }

    protected override void LateUpdate()
    {
        var deltaSeconds = Runtime.Clock.DeltaTime;
        if (deltaSeconds <= 0f)
        {
            return;
        }

        if (viewPress.Step(bindings ??= ControlBindings.Of(Runtime), DriveAction.Camera, Runtime.Input))
        {
            CycleView();
        }

        var target = CurrentTarget();
        if (target is null)
        {
            return;
        }

        var position = target.Transform.Position;
        var cut = !ReferenceEquals(target, followed) || Vector3.DistanceSquared(position, lastTargetPosition) > CutDistance * CutDistance;
        followed = target;
        lastTargetPosition = position;
        Follow(target, cut ? 0f : deltaSeconds);
    }

    /// <summary>The target, dropped when it is gone and looked for again while there is none.</summary>
    private VehicleController? CurrentTarget()
    {
        if (Target is { } target && (target.IsDestroyed || target.GameObject.Scene != GameObject.Scene))
        {
            Target = null;
        }

        Target ??= SceneSearch.FindFirst<VehicleController>(Scene);
        return Target;
    }
}
