/*
 * Turns each drive's result into one line of text, with the heading sent through the same format
 * string so that the columns line up.
 */
using System.Globalization;
using RoughTrail.Content.Levels;
using RoughTrail.Game;

namespace RoughTrail.Desktop.Verify;

/// <summary>The verifier's table: a heading, then a row per drive as it ends, in fixed columns.</summary>
internal static class VerifyLevelsTable
{
    /// <summary>
    /// A negative width aligns left. Widths only pad and never cut, so a longer cell would push the
    /// rest of its row to the right; the 28 here must match the one given to Fit.
    /// </summary>
    private const string Format = "{0,-5} {1,-7} {2,-28} {3,5}  {4,5}  {5,5}  {6,5}  {7,-5}  {8}";

    public static string Heading => Row("level", "vehicle", "name", "limit", "3★", "2★", "time", "stars", "result");

    public static string Row(TrialResult result)
    {
        var level = result.LevelIndex < 0 ? "tut" : result.LevelIndex.ToString(CultureInfo.InvariantCulture);
        // A drive without a vehicle has no time to show, so a placeholder as wide as a mm:ss clock
        // stands in.
        var time = result.Outcome is TrialOutcome.NoVehicle ? "--:--" : GameProgress.FormatClock(result.Seconds);
        var stars = result.Stars > 0 ? new string('★', result.Stars) : "-";
        return Row(
            level,
            result.Vehicle.ToString(CultureInfo.InvariantCulture),
            Fit(result.Name, 28),
            GameProgress.FormatClock(result.LimitSeconds),
            GameProgress.FormatClock(GameProgress.ThreeStarSeconds(result.LimitSeconds)),
            GameProgress.FormatClock(GameProgress.TwoStarSeconds(result.LimitSeconds)),
            time,
            stars,
            Result(result));
    }

    /// <summary>What happened, and where when the drive did not finish.</summary>
    public static string Result(TrialResult result)
    {
        // Reaching the finish is not enough for "finished": past the limit it reads "finished
        // late".
        var what = result.Outcome switch
        {
            TrialOutcome.Finished => result.FinishedInTime ? "finished" : "finished late",
            TrialOutcome.Crashed => "crashed",
            TrialOutcome.FellOff => "fell off",
            TrialOutcome.Stuck => "stuck",
            TrialOutcome.OutOfTime => "out of time",
            _ => "no vehicle to drive",
        };
        return result.Where is null ? what : $"{what} at {result.Where}";
    }

    private static string Row(params object[] cells) => string.Format(CultureInfo.InvariantCulture, Format, cells).TrimEnd();

    /// <summary>
    /// The ellipsis takes one place of the width: a name of 30 characters keeps its first 27 and
    /// comes out at 28.
    /// </summary>
    private static string Fit(string text, int width) => text.Length <= width ? text : text[..(width - 1)] + "…";
}
