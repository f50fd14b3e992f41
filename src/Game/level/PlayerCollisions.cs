using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>
/// The run's vehicle meeting the course: the checkpoint volume, the destination, and obstacles.
/// Sits on every vehicle template, so on the one vehicle of a run.
/// </summary>
public sealed class PlayerCollisions : Component, ITriggerHandler, ICollisionHandler
{
    public static PlayerCollisions? mInstance;

    /// <summary>Set once the vehicle has entered the checkpoint; never cleared during the run, not even by a continue.</summary>
    public bool mReachedCheckpoint;

    public void OnTriggerEnter(TriggerContact contact)
    {
        // The volume's own tag decides; the first match wins.
        var volume = contact.Volume.GameObject;
        if (volume.CompareTag(CourseTags.Obstacle))
        {
            Crash();
        }
        else if (volume.CompareTag(CourseTags.Checkpoint))
        {
            mReachedCheckpoint = true;
        }
        else if (volume.CompareTag(CourseTags.Destination))
        {
            LevelManager.Agent?.CanControlVehicle(false);
            LevelCompletedHandler.mInstance?.showPopup();
        }
        else if (volume.CompareTag(CourseTags.TutorialDestination))
        {
            // The first level's unlock is saved with the tutorial's completion, never without it.
            using var allOrNothing = GameData.AllOrNothing();
            LevelManager.Agent?.CanControlVehicle(false);
            LevelCompletedHandler.mInstance?.showPopup();
            GameData.SetLevelLock(0);
        }
    }

    /// <summary>A solid body counts as an obstacle by the tag of the root of its hierarchy, not of a child.</summary>
    public void OnCollisionEnter(CollisionContact contact)
    {
        if (contact.OtherRoot.CompareTag(CourseTags.Obstacle))
        {
            Crash();
        }
    }

    /// <summary>
    /// The crash an obstacle contact starts, with this component's follow-ups; open to the rules
    /// that end a run in a crash without a contact, so they end it exactly the same way.
    /// </summary>
    public void Crash() => CrashRules.Crash(this, nameof(SetLevelFailed), nameof(SetSavaMe));

    public void SetLevelFailed() => LevelFailedHandler.mInstance?.showPopup();

    /// <summary>The save-me step: the offer of a paid continue opens.</summary>
    public void SetSavaMe() => SaveMeHandler.mInstance?.showPopup();

    protected override void Awake() => mInstance = this;
}
