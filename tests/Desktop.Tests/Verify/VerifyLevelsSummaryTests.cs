/*
 * Feeds one fixed table of trial results to VerifyLevelsSummary and checks what comes out at each
 * stage: the totals per vehicle, the mean time ratios per level group, and the printed heading and
 * rows. Of turns the results into one summary per vehicle, and Row turns such a summary into a
 * line of text. The tests share the Drives table and only read it, so a change to one entry shifts
 * the expected figures in several of them.
 */
using RoughTrail.Content.Levels;
using RoughTrail.Desktop.Verify;

namespace RoughTrail.Desktop.Tests.Verify;

/// <summary>The verifier's summary per vehicle, worked out from drives made up for it.</summary>
public sealed class VerifyLevelsSummaryTests
{
    /// <summary>
    /// Vehicle 0 finishes the tutorial (16 of 20 s for three stars), levels 0 and 9 (90 and 60 of
    /// 60 s), crashes on level 10 and finishes level 39 (310 of 200 s); vehicle 1 runs out of
    /// time on level 0 and finishes level 10 only after its limit.
    /// </summary>
    private static readonly TrialResult[] Drives =
    {
        new(-1, 0, "Driving School", 60f, TrialOutcome.Finished, 16f, 3, null),
        new(0, 0, "Meadow Run", 180f, TrialOutcome.Finished, 90f, 2, null),
        new(0, 1, "Meadow Run", 180f, TrialOutcome.OutOfTime, 180.01f, 0, "80 m along"),
        new(9, 0, "Ten", 180f, TrialOutcome.Finished, 60f, 3, null),
        new(10, 0, "Eleven", 240f, TrialOutcome.Crashed, 42f, 0, "20 m along (Pendulum)"),
        new(10, 1, "Eleven", 240f, TrialOutcome.Finished, 250f, 1, null),
        new(39, 0, "Last", 600f, TrialOutcome.Finished, 310f, 1, null),
    };

    /// <summary>
    /// Vehicle 0 has five drives, four of them finished in time, and 3 + 2 + 3 + 0 + 1 = 9 stars.
    /// </summary>
    [Fact]
    public void Each_vehicle_counts_its_drives_finished_in_time_and_all_its_stars()
    {
        var summaries = VerifyLevelsSummary.Of(Drives);

        Assert.Equal(new[] { 0, 1 }, summaries.Select(s => s.Vehicle));
        Assert.Equal((5, 4, 9), (summaries[0].Driven, summaries[0].Finished, summaries[0].Stars));

        // A finish after the limit still earns its star but is no finish in time.
        Assert.Equal((2, 0, 1), (summaries[1].Driven, summaries[1].Finished, summaries[1].Stars));
    }

    /// <summary>
    /// Each ratio is the driven time over the level's three-star time: 16/20 = 0.8, 90/60 = 1.5,
    /// 60/60 = 1.0 and 310/200 = 1.55. The crash on level 10 adds nothing to the sum or to the
    /// divisor, which is why it is 4 and not 5.
    /// </summary>
    [Fact]
    public void The_time_against_three_stars_is_the_mean_over_finished_levels_in_all_and_per_group()
    {
        var summary = VerifyLevelsSummary.Of(Drives)[0];

        Assert.Equal((0.8f + 1.5f + 1.0f + 1.55f) / 4f, summary.TimeOverThreeStars!.Value, 4);
        var groups = summary.Groups;
        Assert.Equal(6, groups.Count);
        Assert.Equal(0.8f, groups[0].TimeOverThreeStars!.Value, 4);
        Assert.Equal((1.5f + 1.0f) / 2f, groups[1].TimeOverThreeStars!.Value, 4);
        // Driven once and finished never gives a null mean, which stays distinct from the undriven
        // groups below, where the drive count is zero too.
        Assert.Equal(new GroupSummary(1, 0, null), groups[2]);
        Assert.Equal(new GroupSummary(0, 0, null), groups[3]);
        Assert.Equal(new GroupSummary(0, 0, null), groups[4]);
        Assert.Equal(1.55f, groups[5].TimeOverThreeStars!.Value, 4);
    }

    [Fact]
    public void A_vehicle_that_finished_nothing_has_no_mean_and_no_drives_give_no_rows()
    {
        Assert.Null(VerifyLevelsSummary.Of(Drives)[1].TimeOverThreeStars);
        Assert.Empty(VerifyLevelsSummary.Of(Array.Empty<TrialResult>()));
    }

    [Fact]
    public void The_rows_put_each_figure_under_its_heading_blank_for_groups_not_driven_and_a_dash_for_none_finished()
    {
        var heading = VerifyLevelsSummary.Heading;
        var rows = VerifyLevelsSummary.Of(Drives).Select(VerifyLevelsSummary.Row).ToArray();

        Assert.Equal("vehicle  finished  stars  time/3★     tut     0–9   10–20   21–30   31–35   36–39", heading);
        // The overall mean is 4.85 / 4 = 1.2125, printed as 1.21. The crash puts a dash under
        // 10–20, while the two undriven groups stay blank.
        Assert.Equal("0             4/5      9     1.21    0.80    1.25       -                    1.55", rows[0]);
        // The row ends at its last dash, so blank columns at the end leave no trailing spaces.
        Assert.Equal("1             0/2      1        -               -       -", rows[1]);
    }

    /// <summary>
    /// The cases sit on both edges of the groups, where an off-by-one in ColumnOf would show.
    /// </summary>
    [Theory]
    [InlineData(-1, "tut")]
    [InlineData(0, "0–9")]
    [InlineData(9, "0–9")]
    [InlineData(10, "10–20")]
    [InlineData(20, "10–20")]
    [InlineData(21, "21–30")]
    [InlineData(30, "21–30")]
    [InlineData(31, "31–35")]
    [InlineData(35, "31–35")]
    [InlineData(36, "36–39")]
    [InlineData(39, "36–39")]
    public void Each_level_falls_in_its_themes_group(int level, string group) =>
        Assert.Equal(group, VerifyLevelsSummary.GroupName(VerifyLevelsSummary.ColumnOf(level)));
}
