using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>A course object whose touch by the vehicle is a crash.</summary>
public sealed class CarCrash : Component, ICollisionHandler
{
    /// <summary>The vehicle is recognised by the tag on the object that carries its rigid body: its root.</summary>
    public void OnCollisionEnter(CollisionContact contact)
    {
        if (contact.Other.CompareTag(CourseTags.Player))
        {
            CrashRules.Crash(this, nameof(SetLevelFailed), nameof(SetSavaMe));
        }
    }

    public void SetLevelFailed() => LevelFailedHandler.mInstance?.showPopup();

    /// <summary>The save-me step: the offer of a paid continue opens.</summary>
    public void SetSavaMe() => SaveMeHandler.mInstance?.showPopup();
}
