using System.Globalization;
using System.Text;
using RoughTrail.Content.Levels;
using RoughTrail.Game;

namespace RoughTrail.Desktop.Verify;

/// <summary>
/// One vehicle's drives summed up: how many it finished in time, its stars, and how long it took
/// against the three-star time (1 is exactly three stars, 3 the limit), over all its finished
/// levels and per group of levels. Null where it finished none.
/// </summary>
internal sealed record VehicleSummary(int Vehicle, int Driven, int Finished, int Stars, float? TimeOverThreeStars, IReadOnlyList<GroupSummary> Groups);

/// <summary>One group's drives of a vehicle: <see cref="Driven"/> 0 when the run drove none of its levels.</summary>
internal sealed record GroupSummary(int Driven, int Finished, float? TimeOverThreeStars);

/// <summary>
/// The verifier's closing table: a row per vehicle after the drives, so the difficulty curve (the
/// time needed against the three-star time, rising from group to group) reads at a glance.
/// </summary>
internal static class VerifyLevelsSummary
{
    private const int VehicleWidth = 7;
    private const int CountWidth = 8;
    private const int StarsWidth = 5;
    private const int ShareWidth = 7;
    private const int GroupWidth = 6;

    /// <summary>The tutorial's column comes first; the numbered groups follow it.</summary>
    private const int TutorialColumn = 0;

    public static int GroupColumns => GameNumbers.LevelGroupCount + 1;

    /// <summary>The column of a level: the tutorial's, or its group's.</summary>
    public static int ColumnOf(int levelIndex) => GameNumbers.LevelGroupOf(levelIndex) is var group and >= 0 ? group + 1 : TutorialColumn;

    /// <summary>A group's heading: "tut", or its first and last level.</summary>
    public static string GroupName(int column)
    {
        if (column == TutorialColumn)
        {
            return "tut";
        }

        var (first, last) = GameNumbers.LevelGroupRange(column - 1);
        return string.Create(CultureInfo.InvariantCulture, $"{first}–{last}");
    }

    /// <summary>The summary of each vehicle, in the order the vehicles were first driven.</summary>
    public static IReadOnlyList<VehicleSummary> Of(IEnumerable<TrialResult> results)
    {
        var byVehicle = new List<(int Vehicle, List<TrialResult> Drives)>();
        foreach (var result in results)
        {
            var index = byVehicle.FindIndex(entry => entry.Vehicle == result.Vehicle);
            if (index < 0)
            {
                byVehicle.Add((result.Vehicle, new List<TrialResult>()));
                index = byVehicle.Count - 1;
            }

            byVehicle[index].Drives.Add(result);
        }

        return byVehicle.Select(entry => Summarise(entry.Vehicle, entry.Drives)).ToArray();
    }

    public static string Heading
    {
        get
        {
            var line = new StringBuilder();
            line.Append(Cell("vehicle", -VehicleWidth)).Append(Cell("finished", CountWidth)).Append(Cell("stars", StarsWidth)).Append(Cell("time/3★", ShareWidth));
            for (var column = 0; column < GroupColumns; column++)
            {
                line.Append(Cell(GroupName(column), GroupWidth));
            }

            return line.ToString().TrimEnd();
        }
    }

    /// <summary>A vehicle's row: a group it did not drive is left blank, one it finished none of shows "-".</summary>
    public static string Row(VehicleSummary summary)
    {
        var line = new StringBuilder();
        line.Append(Cell(summary.Vehicle.ToString(CultureInfo.InvariantCulture), -VehicleWidth))
            .Append(Cell(string.Create(CultureInfo.InvariantCulture, $"{summary.Finished}/{summary.Driven}"), CountWidth))
            .Append(Cell(summary.Stars.ToString(CultureInfo.InvariantCulture), StarsWidth))
            .Append(Cell(Share(summary.TimeOverThreeStars), ShareWidth));
        foreach (var group in summary.Groups)
        {
            line.Append(Cell(group.Driven == 0 ? string.Empty : Share(group.TimeOverThreeStars), GroupWidth));
        }

        return line.ToString().TrimEnd();
    }

    private static VehicleSummary Summarise(int vehicle, List<TrialResult> drives)
    {
        var groups = new GroupSummary[GroupColumns];
        for (var column = 0; column < groups.Length; column++)
        {
            groups[column] = Sum(drives.Where(drive => ColumnOf(drive.LevelIndex) == column).ToList()).Group;
        }

        var (all, stars) = Sum(drives);
        return new VehicleSummary(vehicle, all.Driven, all.Finished, stars, all.TimeOverThreeStars, groups);
    }

    private static (GroupSummary Group, int Stars) Sum(List<TrialResult> drives)
    {
        var finished = drives.Where(drive => drive.FinishedInTime).ToList();
        float? share = finished.Count == 0
            ? null
            : finished.Average(drive => drive.Seconds / GameProgress.ThreeStarSeconds(drive.LimitSeconds));
        return (new GroupSummary(drives.Count, finished.Count, share), drives.Sum(drive => drive.Stars));
    }

    private static string Share(float? share) => share is { } value ? value.ToString("0.00", CultureInfo.InvariantCulture) : "-";

    /// <summary>Right-aligned to the width after a two-space gap; a negative width left-aligns with no gap.</summary>
    private static string Cell(string text, int width) => width < 0 ? text.PadRight(-width) : "  " + text.PadLeft(width);
}
