using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>
/// The contact rules of the player's vehicle. It sits on every vehicle template; for now it only
/// registers itself and carries the checkpoint flag that the crash rules read.
/// </summary>
public sealed class PlayerCollisions : Component
{
    public static PlayerCollisions? mInstance;

    public bool mReachedCheckpoint;

    protected override void Awake() => mInstance = this;
}
