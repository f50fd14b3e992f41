using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>
/// The run's targets under the clock: the times that still earn three and two stars on this
/// level, so the player knows what to aim for before setting off.
/// </summary>
public sealed class StarTargets : Component
{
    public Label mTargetsText = null!;

    /// <summary>The targets line of a time limit, by the same rule and clock format as the live stars.</summary>
    public static string TargetsText(float limitSeconds) =>
        $"★★★ {GameProgress.FormatClock(GameProgress.ThreeStarSeconds(limitSeconds))}   ★★ {GameProgress.FormatClock(GameProgress.TwoStarSeconds(limitSeconds))}";

    // The clock sets its limit when it wakes; by the first frame every component is awake.
    protected override void Start()
    {
        if (GameProgress.Agent is { } clock)
        {
            mTargetsText.Text = TargetsText(clock.mMaxTimer);
        }
    }
}
