using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>
/// The failure popup's line on how a continue is earned. It is only true of a run that ended
/// before its checkpoint: past it, the run was offered a continue and the player declined it.
/// </summary>
public sealed class ContinueHint : Component
{
    public GameObject mHint = null!;

    // The checkpoint flag only ever turns on during a run, and the popup may open on any frame after.
    protected override void LateUpdate() => mHint.SetActive(PlayerCollisions.mInstance is not { mReachedCheckpoint: true });
}
