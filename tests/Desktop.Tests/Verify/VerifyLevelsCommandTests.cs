/*
 * Runs verify-levels inside the test process and reads what it printed, on three kinds of outcome:
 * a command line it refuses, a pictures folder it cannot use, and real drives of the tutorial.
 * Refusals exit with 2, write to the error writer and leave the output empty, so no table has been
 * started. Drives exit with 0 and print a table, which the tests match by pattern because the time
 * and stars come from the simulation. The pace test reads the time back out of that table to
 * compare two drives.
 */
namespace RoughTrail.Desktop.Tests.Verify;

/// <summary>`roughtrail verify-levels` from the command line: its table, its exit codes and its one-line complaints.</summary>
[Collection("Scripts")]
public sealed class VerifyLevelsCommandTests
{
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();

    private int Run(params string[] args) => CommandLine.Run(new[] { "verify-levels" }.Concat(args).ToArray(), output, error);

    [Theory]
    [InlineData("--vehicle needs a vehicle from 0 to 5 or all, not \"6\"", "--vehicle", "6")]
    [InlineData("--vehicle needs a vehicle from 0 to 5 or all, not \"fast\"", "--vehicle=fast")]
    [InlineData("--level needs a level from 0 to 39, or -1 or tutorial for the tutorial, not \"40\"", "--level", "40")]
    [InlineData("--level needs a value: --level N", "--level")]
    [InlineData("--level is given twice", "--level", "1", "--level", "2")]
    [InlineData("unknown option --all", "--all")]
    [InlineData("unexpected argument \"7\"", "7")]
    [InlineData("--pictures needs a value, not an empty one: --pictures DIR", "--pictures=")]
    [InlineData("--pictures needs a value, not an empty one: --pictures DIR", "--pictures", "")]
    [InlineData("--pace needs a value: --pace FACTOR", "--pace")]
    [InlineData("--pace needs a value: --pace FACTOR", "--pace", "--level", "1")]
    [InlineData("--pace needs a value, not an empty one: --pace FACTOR", "--pace=")]
    [InlineData("--pace is given twice", "--pace", "1", "--pace=1.2")]
    [InlineData("--pace needs a factor from 0.1 to 4 (1 drives the racing line as it is), not \"fast\"", "--pace", "fast")]
    [InlineData("--pace needs a factor from 0.1 to 4 (1 drives the racing line as it is), not \"0\"", "--pace", "0")]
    [InlineData("--pace needs a factor from 0.1 to 4 (1 drives the racing line as it is), not \"-1\"", "--pace", "-1")]
    [InlineData("--pace needs a factor from 0.1 to 4 (1 drives the racing line as it is), not \"0.09\"", "--pace=0.09")]
    [InlineData("--pace needs a factor from 0.1 to 4 (1 drives the racing line as it is), not \"4.01\"", "--pace", "4.01")]
    [InlineData("--pace needs a factor from 0.1 to 4 (1 drives the racing line as it is), not \"1,5\"", "--pace", "1,5")]
    [InlineData("--pace needs a factor from 0.1 to 4 (1 drives the racing line as it is), not \"1e0\"", "--pace", "1e0")]
    [InlineData("--pace needs a factor from 0.1 to 4 (1 drives the racing line as it is), not \"NaN\"", "--pace", "NaN")]
    [InlineData("--pace needs a factor from 0.1 to 4 (1 drives the racing line as it is), not \"Infinity\"", "--pace", "Infinity")]
    public void A_wrong_command_line_prints_one_problem_and_the_usage_and_exits_2(string problem, params string[] args)
    {
        // The cases cover both spellings, `--pace 1` and `--pace=1.2`, which count as the same
        // option when one is given twice. A following option is not taken as a value, so `--pace
        // --level 1` lacks one, yet `-1` is taken and then found out of range. 0.09 and 4.01 lie
        // just outside the limits, and `1e0` is refused for its form although it would equal 1.
        Assert.Equal(2, Run(args));

        var lines = error.ToString().Split('\n');
        Assert.Equal($"roughtrail verify-levels: {problem}", lines[0].TrimEnd());
        Assert.Contains("usage: roughtrail verify-levels", error.ToString(), StringComparison.Ordinal);
        Assert.Empty(output.ToString());
    }

    [Theory]
    [InlineData("/dev/null", "this is not a folder that can be made or written")]
    [InlineData("/dev/null/pictures", "this is not a folder that can be made or written")]
    public void A_pictures_folder_that_cannot_be_written_exits_2_before_any_drive(string folder, string problem)
    {
        // /dev/null is a device, so it can neither serve as a folder nor hold one. Unlike a wrong
        // command line, this prints a single line without the usage.
        Assert.Equal(2, Run("--level", "tutorial", "--pictures", folder));

        Assert.StartsWith($"roughtrail verify-levels: --pictures {folder}: {problem}", error.ToString(), StringComparison.Ordinal);
        Assert.Single(error.ToString().TrimEnd().Split('\n'));
        Assert.Empty(output.ToString());
    }

    [Fact]
    public void Help_prints_the_usage()
    {
        Assert.Equal(0, Run("--help"));
        Assert.StartsWith("usage: roughtrail verify-levels [--vehicle N|all] [--level N|tutorial] [--pace FACTOR] [--pictures DIR]", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_tutorial_driven_with_the_first_vehicle_is_one_finished_row_under_the_heading_then_its_summary_and_exits_0()
    {
        Assert.Equal(0, Run("--level", "tutorial"));

        var lines = output.ToString().TrimEnd().Split('\n').Select(l => l.TrimEnd()).ToArray();
        // The five lines are the heading, the one driven row, a blank line, the summary's heading
        // and the summary's row.
        Assert.Equal(5, lines.Length);
        Assert.Matches(@"^level +vehicle +name +limit +3★ +2★ +time +stars +result$", lines[0]);
        // The limit and the two star times are fixed by the level, while the driven time may be
        // anything under a minute and the stars one to three.
        Assert.Matches(@"^tut +0 +Driving School +01:00 +00:20 +00:30 +00:[0-5]\d +★{1,3} +finished$", lines[1]);
        Assert.Equal(string.Empty, lines[2]);
        Assert.Matches("^vehicle +finished +stars +time/3★ +tut +0–9 +10–20 +21–30 +31–35 +36–39$", lines[3]);
        Assert.Matches(@"^0 +1/1 +[1-3] +\d\.\d\d +\d\.\d\d$", lines[4]);
        Assert.Empty(error.ToString());
    }

    [Fact]
    public void A_slower_pace_drives_the_tutorial_slower()
    {
        Assert.Equal(0, Run("--level", "tutorial"));
        var atOwnPace = TutorialSeconds();
        // TutorialSeconds reads the second line of the writer, so without this it would find the
        // first drive's row again and the two times would be equal.
        output.GetStringBuilder().Clear();

        // Slow enough to tell, fast enough still to clear the tutorial's jump.
        Assert.Equal(0, Run("--level", "tutorial", "--pace", "0.7"));

        var careful = TutorialSeconds();
        // Times are whole seconds, so the margin keeps rounding from deciding the result: if the
        // first drive took 20 s, the careful one has to take at least 25 s.
        Assert.True(careful > atOwnPace * 1.2f, $"at pace 0.7 the tutorial took {careful} s, at pace 1 {atOwnPace} s");
    }

    /// <summary>The time of the tutorial's row, in whole seconds.</summary>
    private int TutorialSeconds()
    {
        // Index 0 is the heading, so index 1 is the single driven row.
        var row = output.ToString().Split('\n')[1];
        // The row holds four clocks, and the driven time is the one with stars after it: in `01:00
        // 00:20 00:30 00:25 ★★` the match is 00:25, which gives 0 * 60 + 25 = 25. If nothing
        // matches, the groups are empty and the parse below throws, which fails the test.
        var clock = System.Text.RegularExpressions.Regex.Match(row, @" (\d\d):(\d\d) +★").Groups;
        return int.Parse(clock[1].Value, System.Globalization.CultureInfo.InvariantCulture) * 60 + int.Parse(clock[2].Value, System.Globalization.CultureInfo.InvariantCulture);
    }
}
