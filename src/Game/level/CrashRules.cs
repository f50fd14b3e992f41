using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>The tags that give course objects their roles, compared exactly.</summary>
public static class CourseTags
{
    public const string Obstacle = "Obstacle";
    public const string Checkpoint = "Checkpoint";
    public const string Destination = "Destination";
    public const string TutorialDestination = "TutorialDestination";
    public const string Player = "Player";
}

/// <summary>The crash sequence shared by the vehicle's own rules and the crash objects of the course.</summary>
internal static class CrashRules
{
    /// <summary>Before the checkpoint a crash ends in failure this long after it.</summary>
    public const double FailDelaySeconds = 3.0;

    /// <summary>Past the checkpoint the offer of a continue follows this long after a crash.</summary>
    public const double SaveMeDelaySeconds = 2.0;

    /// <summary>
    /// Effects on, control off, the follow-up scheduled on the component that saw the crash, the
    /// clock stopped. There is no guard: every crash repeats it, and the popups ignore repeats.
    /// </summary>
    public static void Crash(Component self, string setLevelFailed, string setSaveMe)
    {
        LevelManager.Agent?.EnableParticles(true);
        LevelManager.Agent?.CanControlVehicle(false);
        if (PlayerCollisions.mInstance is not { mReachedCheckpoint: true })
        {
            self.Invoke(setLevelFailed, FailDelaySeconds);
        }
        else if (SaveMeHandler.mInstance is not { isActive: true })
        {
            self.Invoke(setSaveMe, SaveMeDelaySeconds);
        }

        if (GameProgress.Agent is { } clock)
        {
            clock.isTimerON = false;
        }
    }
}
