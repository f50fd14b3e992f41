/*
 * Pins down the script language by running short scripts through ScriptHarness and comparing the
 * printed report, line for line where possible. Two kinds of failure are kept apart: a check that
 * does not hold is counted and the script goes on, while a command that cannot be carried out
 * stops it. Either way the exit code is 1. The passed count covers expect lines; commands and
 * fulfilled waits add nothing to it, which is why the totals below are smaller than the number of
 * script lines.
 */
namespace RoughTrail.Desktop.Tests;

[Collection("Scripts")]
public sealed class ScriptRunnerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case starts with an
    /// empty preference store and a folder of its own.
    /// </summary>
    private readonly ScriptHarness harness = new();

    public void Dispose() => harness.Dispose();

    [Fact]
    public void Every_kind_of_condition_passes_when_it_holds()
    {
        // Pairs of lines mark out the rules. The popup is hidden and active at once, because
        // hidden also covers a zero scale while active looks at activation alone. An absent
        // preference satisfies `!= 5`, and a number satisfies `!=` against text. The popup's scale
        // is checked as 0.01 within 0.02, so the tolerance has to be applied. Frames stays at 0
        // because no line here waits.
        var (result, output, _) = harness.Run(
            "expect scene == Menu",
            "expect scene != Game",
            "expect /Canvas/Title shown",
            "expect ScriptProbe.popup hidden",
            "expect ScriptProbe.popup active",
            "expect /Canvas/Off/Inner inactive",
            "expect ScriptProbe.title text == \"Title\"",
            "expect ScriptProbe.rows[0] text != \"Play\"",
            "expect ScriptProbe.rows[1] fill == 0.25",
            "expect /Canvas/Meter fill < 0.5",
            "expect /Canvas/Play position == (0, -200, 0)",
            "expect ScriptProbe.popup scale == (0.01, 0, 0) within 0.02",
            "expect ScriptProbe.play scale == (1, 1, 1)",
            "expect ScriptProbe.speed == 0",
            "expect ScriptProbe.word == \"\"",
            "expect ScriptProbe.flag == false",
            "expect ScriptProbe.Frames <= 0",
            "expect ScriptProbe.staticCount >= 0",
            "expect ScriptMeter.level == 0.5",
            "expect pref Coins absent",
            "expect pref Coins != 5",
            "expect ScriptProbe.speed != \"fast\"",
            "expect log contains \"built Menu\"",
            "expect log count \"built Menu\" == 1");

        Assert.Equal("24 passed, 0 failed\n", output);
        Assert.Equal(0, result.ExitCode);
    }

    [Theory]
    [InlineData("expect scene == Game", "but was Menu")]
    [InlineData("expect ScriptProbe.popup shown", "but was hidden (zero scale at /Canvas/Popup)")]
    [InlineData("expect /Canvas/Off/Inner shown", "but was hidden (inactive (/Canvas/Off is inactive))")]
    [InlineData("expect /Canvas/Title hidden", "but was shown")]
    [InlineData("expect /Canvas/Off/Inner active", "but was inactive (/Canvas/Off is inactive)")]
    [InlineData("expect /Canvas/Title inactive", "but was active")]
    [InlineData("expect ScriptProbe.title text == \"Play\"", "but was \"Title\"")]
    [InlineData("expect /Canvas/Play text == \"Play\"", "but was no label on /Canvas/Play")]
    [InlineData("expect ScriptProbe.rows[1] fill >= 0.5", "but was 0.25")]
    [InlineData("expect /Canvas/Play position == (0, 0, 0)", "but was (0, -200, 0)")]
    [InlineData("expect /Canvas/Play scale != (1, 1, 1)", "but was (1, 1, 1)")]
    [InlineData("expect ScriptProbe.word == \"x\"", "but was \"\"")]
    [InlineData("expect ScriptProbe.flag == true", "but was false")]
    [InlineData("expect ScriptProbe.speed == \"0\"", "but was 0")]
    [InlineData("expect ScriptMeter.level > 0.5", "but was 0.5")]
    [InlineData("expect pref Coins == 5", "but was absent")]
    [InlineData("expect pref Coins < 5", "but was absent")]
    [InlineData("expect log contains \"never written\"", "but was not in the log")]
    [InlineData("expect log count \"never written\" >= 1", "but was 0")]
    [InlineData("expect /Canvas/Nope shown", "but was no object at /Canvas/Nope in scene \"Menu\"")]
    [InlineData("expect ScriptProbe.rows[5] shown", "but was ScriptProbe.rows[5] is beyond the end of ScriptProbe.rows (2 elements)")]
    [InlineData("expect ScriptTwin.value == 1", "but was 2 components of class ScriptTwin in the active scene")]
    public void A_failed_check_names_the_line_what_was_expected_and_what_was_there(string check, string actual)
    {
        var (result, output, path) = harness.Run("# one check that fails, then one that passes", check, "expect scene == Menu");

        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        // Cuts off the keyword, since the report repeats the condition without it: `expect scene
        // == Game` becomes `PATH:2: expected scene == Game but was Menu`. Matching the start
        // leaves room for more text after the actual value.
        var expected = $"{path}:2: expected {check["expect ".Length..]} {actual}";
        Assert.True(lines[0].StartsWith(expected, StringComparison.Ordinal), $"expected a line starting\n{expected}\nbut the line was\n{lines[0]}");
        Assert.Equal("1 passed, 1 failed", lines[1]);
        Assert.Equal(1, result.ExitCode);
    }

    [Theory]
    [InlineData("call Nowhere.Go", 1, "there is no public class named Nowhere (looked in RoughTrail.Game, RoughTrail.Content, RoughTrail.Engine, RoughTrail.Desktop.Tests)")]
    [InlineData("expect ScriptProbe.nothing == 1", 1, "ScriptProbe has no public field or property named nothing")]
    [InlineData("call ScriptProbe.Nothing", 1, "ScriptProbe has no public operation named Nothing")]
    [InlineData("call ScriptProbe.Add 1 2", 1, "ScriptProbe.Add takes 1 argument(s), not 2")]
    [InlineData("call ScriptProbe.Add \"one\"", 1, "the arguments (\"one\") do not fit ScriptProbe.Add(Int32)")]
    [InlineData("call ScriptProbe.Fail", 1, "call ScriptProbe.Fail failed: InvalidOperationException: probe failure")]
    [InlineData("call Twin.Go", 1, "the class name Twin is ambiguous: RoughTrail.Desktop.Tests.Left.Twin and RoughTrail.Desktop.Tests.Right.Twin")]
    [InlineData("expect ScriptProbe.title[0] shown", 1, "ScriptProbe.title holds a Label, not an array")]
    [InlineData("expect ScriptProbe.word shown", 1, "ScriptProbe.word holds a String, not a scene object or component")]
    [InlineData("load Nowhere", 1, "there is no scene named \"Nowhere\" in the build list (Menu, Game)")]
    [InlineData("wait-until ScriptProbe.clicks == 1 within 0.5", 1, "expected ScriptProbe.clicks == 1 within 0.5 s but was 0")]
    [InlineData("load Game\ncall ScriptProbe.Play", 2, "cannot call ScriptProbe.Play: no instance of ScriptProbe in the active scene")]
    [InlineData("call ScriptTwin.ToString", 1, "cannot call ScriptTwin.ToString: 2 components of class ScriptTwin in the active scene")]
    [InlineData("click /Canvas/Shrunk", 1, "cannot click /Canvas/Shrunk: it is hidden (zero scale at /Canvas/Shrunk)")]
    [InlineData("click /Canvas/Off/Inner", 1, "cannot click /Canvas/Off/Inner: it is hidden (inactive (/Canvas/Off is inactive))")]
    [InlineData("click /Probe", 1, "cannot click /Probe: /Probe is not a user-interface object")]
    [InlineData("click ScriptProbe.rows[5]", 1, "cannot click ScriptProbe.rows[5]: ScriptProbe.rows[5] is beyond the end")]
    [InlineData("call ScriptProbe.ShowPopup\nclick ScriptProbe.play", 2, "cannot click ScriptProbe.play: covered by /Canvas/Popup at (960, 740)")]
    public void A_command_that_cannot_be_carried_out_fails_and_stops_the_script(string lines, int line, string message)
    {
        var (result, output, path) = harness.Run(lines, "expect scene == Menu");

        Assert.Contains($"{path}:{line}: {message}", output, StringComparison.Ordinal);
        Assert.EndsWith("0 passed, 1 failed\n", output, StringComparison.Ordinal);
        Assert.True(result.Stopped);
        Assert.Equal(1, result.ExitCode);
    }

    [Fact]
    public void Call_converts_integers_reals_booleans_and_text_and_runs_static_operations()
    {
        // SetSpeed is called with 2 and later with 0.8, so a whole number has to fit where a real
        // is wanted. The reals are also compared with the literal as written: 0.1 and 0.8 have to
        // match although neither has an exact binary form.
        var (_, output, _) = harness.Run(
            "call ScriptProbe.Add 3",
            "call ScriptProbe.SetSpeed 2",
            "call ScriptProbe.SetRatio 0.1",
            "call ScriptProbe.SetFlag true",
            "call ScriptProbe.SetWord \"two words\"",
            "call ScriptProbe.Bump 4",
            "expect ScriptProbe.clicks == 3",
            "expect ScriptProbe.speed == 2",
            "call ScriptProbe.SetSpeed 0.8",
            "expect ScriptProbe.speed == 0.8",
            "expect ScriptProbe.ratio == 0.1",
            "expect ScriptProbe.flag == true",
            "expect ScriptProbe.word == \"two words\"",
            "expect ScriptProbe.staticCount == 4");

        Assert.Equal("7 passed, 0 failed\n", output);
    }

    [Fact]
    public void Prefs_set_before_the_first_scene_are_what_it_wakes_with()
    {
        // The first scene is built when a line first needs it, not when the script starts;
        // otherwise coinsAtAwake could not be 7. The later change to 9 reaches the store but not
        // the value already read on waking. The checks also show that a stored integer compares
        // with a real (9 > 8.5) and that text is compared whole, so "Big Rig" differs from Big.
        var (_, output, _) = harness.Run(
            "pref set Coins int 7",
            "pref set Volume float 0.8",
            "pref set Name string \"Big Rig\"",
            "expect ScriptProbe.coinsAtAwake == 7",
            "pref set Coins int 9",
            "expect ScriptProbe.coinsAtAwake == 7",
            "expect pref Coins == 9",
            "expect pref Coins > 8.5",
            "expect pref Volume == 0.8",
            "expect pref Name == \"Big Rig\"",
            "expect pref Name != Big",
            "pref delete Coins",
            "expect pref Coins absent",
            "pref delete-all",
            "expect pref Name absent");

        Assert.Equal("9 passed, 0 failed\n", output);
    }

    [Fact]
    public void A_pref_check_compares_as_the_value_was_stored()
    {
        // Stored as text on purpose: the quoted and the bare 5 both have to match it, and the
        // third check fails to show that the report names the stored kind beside the value.
        harness.Store.SetString("Level", "5");

        var (_, output, path) = harness.Run("expect pref Level == \"5\"", "expect pref Level == 5", "expect pref Level absent");

        Assert.Equal($"{path}:3: expected pref Level absent but was \"5\" (string)\n2 passed, 1 failed\n", output);
    }

    [Fact]
    public void Load_first_takes_the_place_of_the_first_build_scene_and_later_switches_at_once()
    {
        // With load as the first command, Menu is never built, as its log count of 0 shows. The
        // later load needs no wait: the very next line already sees Menu, with a probe that has
        // run no frame.
        var (_, output, _) = harness.Run(
            "load Game",
            "expect scene == Game",
            "expect /Ground active",
            "expect log count \"built Menu\" == 0",
            "load Menu",
            "expect scene == Menu",
            "expect ScriptProbe.Frames == 0");

        Assert.Equal("5 passed, 0 failed\n", output);
    }

    [Fact]
    public void Wait_runs_whole_frames_and_wait_until_checks_before_each_frame()
    {
        // A quarter of a second is 15 frames, so a frame lasts 1/60 s. The first wait-until runs
        // 15 more, up to frame 30, where the title reads Ready. The second finds its condition
        // true at the outset and runs none, so the count stays at 30; checking after a frame would
        // make it 31.
        var (_, output, _) = harness.Run(
            "wait 0.25",
            "expect ScriptProbe.Frames == 15",
            "wait-until ScriptProbe.title text == \"Ready\" within 1",
            "expect ScriptProbe.Frames == 30",
            "wait-until scene == Menu",
            "expect ScriptProbe.Frames == 30");

        Assert.Equal("3 passed, 0 failed\n", output);
    }

    [Fact]
    public void Keys_go_down_and_up_and_hold_keeps_one_down_for_its_frames()
    {
        // Holding Space for 0.25 s gives 15 frames, and the 0.1 s wait after it adds none, which
        // shows that the key was let go. For A, the up and the second down follow each other with
        // no wait between them and still have to count as a new press, while the frames A stays
        // down add no presses.
        var (_, output, _) = harness.Run(
            "hold Space 0.25",
            "wait 0.1",
            "expect ScriptProbe.spaceFrames == 15",
            "key down A",
            "wait 0.1",
            "key up A",
            "key down A",
            "wait 0.1",
            "expect ScriptProbe.aPresses == 2");

        Assert.Equal("2 passed, 0 failed\n", output);
    }

    [Fact]
    public void Click_presses_and_releases_over_the_target_and_its_button_runs()
    {
        // The same button is named once through the probe's field and once by its path. Two clicks
        // in a row have to give two runs, so each must finish its release before the next begins.
        var (_, output, _) = harness.Run(
            "click ScriptProbe.play",
            "click /Canvas/Play",
            "expect ScriptProbe.clicks == 2",
            "expect log count \"play clicked\" == 2");

        Assert.Equal("2 passed, 0 failed\n", output);
    }

    [Fact]
    public void Log_checks_see_what_the_game_logged()
    {
        // `contains` is met by part of a message, "hello" in "hello there", while `count` tallies
        // repeats. The last check fails on purpose, to show the number found in the report.
        var (_, output, path) = harness.Run(
            "call ScriptProbe.Say \"hello there\"",
            "call ScriptProbe.Say \"hello there\"",
            "expect log contains \"hello\"",
            "expect log count \"hello there\" == 2",
            "expect log count \"hello there\" < 2");

        Assert.Equal($"{path}:5: expected log count \"hello there\" < 2 but was 2\n2 passed, 1 failed\n", output);
    }

    [Fact]
    public void A_headless_screenshot_is_a_note_and_not_a_failure()
    {
        // The note has the path and line form of a failure but is counted neither as passed nor as
        // failed, so the exit code stays 0 and a script with screenshots can also run without a
        // window.
        var (result, output, path) = harness.Run("screenshot menu.png");

        Assert.Equal($"{path}:1: screenshot skipped (no window)\n0 passed, 0 failed\n", output);
        Assert.Equal(0, result.ExitCode);
    }
}
