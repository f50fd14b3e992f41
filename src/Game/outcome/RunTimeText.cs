namespace RoughTrail.Game;

/// <summary>
/// The run's time as the outcome popups print it: the clock text of the elapsed time, the same
/// one the running clock shows, or no time at all in the tutorial, which has no clock on screen.
/// </summary>
internal static class RunTimeText
{
    public const string Untimed = "--:--";

    public static string For(int levelIndex, float elapsedSeconds) =>
        levelIndex < 0 ? Untimed : GameProgress.FormatClock(elapsedSeconds);
}
