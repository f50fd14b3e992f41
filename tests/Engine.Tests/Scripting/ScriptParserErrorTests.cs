/*
 * Feeds broken scenario text to ScriptParser and checks what comes back as errors. A table of bad
 * lines goes through one theory, which wraps the bad line in a small valid script and looks for
 * one error with the right line number and wording. Two further tests cover what a single bad line
 * can't show: several errors collected from one script, and a file that can't be opened. The
 * parser hands its failures back in the result's Errors, so these tests read the result and expect
 * no exception.
 */
using RoughTrail.Engine.Scripting;

namespace RoughTrail.Engine.Tests.Scripting;

public sealed class ScriptParserErrorTests
{
    /// <summary>
    /// Each row pairs a bad line with a piece of its message. The piece may be short, such as "not
    /// glows" or "closed by )", because the test looks for it inside the message. It should still
    /// name what was wrong or what was expected, since a looser piece would let a different error
    /// pass. Rows for the same command differ in the step that fails: "pref set Coins int" stops at
    /// the missing value, "pref set Coins int 1.5" at the value's type.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "unknown command jump")]
    [InlineData("\"wait\" 1", "unknown command \"wait\"")]
    [InlineData("key down Foo", "unknown key name Foo")]
    [InlineData("hold Enterr 1", "unknown key name Enterr")]
    [InlineData("key sideways A", "expected down or up after key, not sideways")]
    [InlineData("button down A", "unknown button name A (expected one of: South East West North")]
    [InlineData("button down 3", "unknown button name 3")]
    [InlineData("button push South", "expected down or up after button, not push")]
    [InlineData("button down", "missing NAME (expected: button down|up NAME)")]
    [InlineData("hold-button Start forever", "expected a number of seconds from 0 to 86400 (a day), not forever")]
    [InlineData("axis LeftZ 1", "unknown axis name LeftZ (expected one of: LeftX LeftY RightX RightY LeftTrigger RightTrigger)")]
    [InlineData("axis LeftX 1.5", "expected a number from -1 to 1 for the axis, not 1.5")]
    [InlineData("axis RightTrigger full", "expected a number from -1 to 1 for the axis, not full")]
    [InlineData("axis LeftX", "missing VALUE (expected: axis NAME VALUE)")]
    [InlineData("press Jump", "unknown key or button name Jump")]
    [InlineData("press South East", "unexpected East at the end (expected: press KEY|BUTTON)")]
    [InlineData("network down", "expected online or offline after network, not down")]
    [InlineData("window focus away", "expected lost or gained after window focus, not away")]
    [InlineData("window size 800", "expected focus after window, not size")]
    [InlineData("window focus", "missing lost or gained (expected: window focus lost|gained)")]
    [InlineData("wait 1,5", "expected a number of seconds from 0 to 86400 (a day), not 1,5")]
    [InlineData("wait -1", "expected a number of seconds from 0 to 86400 (a day), not -1")]
    [InlineData("wait NaN", "expected a number of seconds from 0 to 86400 (a day), not NaN")]
    [InlineData("wait 86400.5", "expected a number of seconds from 0 to 86400 (a day), not 86400.5")]
    [InlineData("wait-until scene == Game within 1e308", "expected a number of seconds from 0 to 86400 (a day), not 1e308")]
    [InlineData("hold Space soon", "expected a number of seconds from 0 to 86400 (a day), not soon")]
    [InlineData("pref set Coins int 1.5", "expected a 32-bit integer for an int preference, not 1.5")]
    [InlineData("pref set Coins int 99999999999", "expected a 32-bit integer for an int preference")]
    [InlineData("pref set Volume float loud", "expected a number for a float preference, not loud")]
    [InlineData("pref set Coins bool 1", "expected the type int, float or string, not bool")]
    [InlineData("pref clear", "expected set, delete or delete-all after pref, not clear")]
    [InlineData("expect /Canvas/Title text == \"Play", "unterminated quote")]
    [InlineData("expect /Canvas/Title text == \"a\\q\"", "unknown escape \\q")]
    [InlineData("expect /Canvas/Title text == \"a\"b", "expected a space after the closing quote")]
    [InlineData("expect a\"b\" shown", "a quote inside the word a\"")]
    [InlineData("expect log count \"x\" =< 2", "expected an operator (==, !=, <, <=, >, >=), not =<")]
    [InlineData("expect Probe.count = 3", "expected shown, hidden, active, inactive, text, position, scale or fill or an operator after Probe.count, not =")]
    [InlineData("expect scene < Menu", "< compares numbers; a scene name takes == or !=")]
    [InlineData("expect Probe.name >= \"a\"", ">= compares numbers, not \"a\"")]
    [InlineData("expect /Canvas/Title text > \"a\"", "> compares numbers; text takes == or !=")]
    [InlineData("expect Probe.title glows", "not glows")]
    [InlineData("expect banana", "expected a condition, not banana")]
    [InlineData("expect /Canvas//Title shown", "expected a path of object names such as /Canvas/Play")]
    [InlineData("expect /Canvas == 3", "expected shown, hidden, active, inactive, text, position, scale or fill after the object /Canvas")]
    [InlineData("expect Probe.rows[1] == 3", "after the object Probe.rows[1]")]
    [InlineData("expect Probe.rows[x] shown", "expected an element as CLASS.FIELD[INDEX]")]
    [InlineData("expect A.B.C shown", "expected TARGET (CLASS.FIELD, CLASS.FIELD[i] or /Root/Child), not A.B.C")]
    [InlineData("expect /A position == (1, 2)", "expected a vector of three numbers (X, Y, Z), not (1,2)")]
    [InlineData("expect /A position == (1, 2, x)", "expected a number for each of X, Y and Z")]
    [InlineData("expect /A scale == 1", "expected a vector (X, Y, Z), not 1")]
    [InlineData("expect /A position == (1, 2, 3", "closed by )")]
    [InlineData("expect /A position == (1, 2, 3) within far", "expected a tolerance")]
    [InlineData("expect /A fill == full", "expected a fill amount (a number), not full")]
    [InlineData("expect /A text == Play", "expected a quoted text such as \"Play\", not Play")]
    [InlineData("expect Probe.speed == fast", "expected a value (a number, true, false or a quoted text), not fast")]
    [InlineData("expect log count \"x\" == -1", "expected a count (a whole number, 0 or more), not -1")]
    [InlineData("expect log has \"x\"", "expected contains or count after log, not has")]
    [InlineData("expect", "missing CONDITION (expected: expect CONDITION)")]
    [InlineData("wait", "missing SECONDS (expected: wait SECONDS)")]
    [InlineData("click", "missing TARGET (expected: click TARGET)")]
    [InlineData("load", "missing SCENE (expected: load SCENE)")]
    [InlineData("screenshot", "missing FILE (expected: screenshot FILE)")]
    [InlineData("type abc", "expected the text to type in quotes, such as \"abc\", not abc")]
    [InlineData("drop", "missing FILE (expected: drop FILE)")]
    [InlineData("pref set Coins int", "missing VALUE (expected: pref set KEY int|float|string VALUE)")]
    [InlineData("expect pref Coins", "missing an operator")]
    [InlineData("expect Probe.count ==", "missing VALUE (expected: CLASS.MEMBER == VALUE)")]
    [InlineData("call Add 3", "expected CLASS.OPERATION, not Add")]
    [InlineData("call Probe.Add banana", "expected an argument (an integer, a real number, true, false or a quoted text), not banana")]
    [InlineData("wait 1 2", "unexpected 2 at the end (expected: wait SECONDS)")]
    [InlineData("expect Probe.count == 3 within 5", "unexpected within at the end (expected: expect CONDITION)")]
    [InlineData("pref delete-all now", "unexpected now at the end")]
    public void A_malformed_line_is_reported_with_its_file_and_line(string line, string message)
    {
        var result = ScriptParser.Parse("case.script", "# a scenario\n\n" + line + "\nwait 1\n");

        Assert.False(result.Succeeded);
        // Exactly one error is allowed, so a line that goes wrong early must not also be reported
        // for the words after the mistake.
        var error = Assert.Single(result.Errors);
        Assert.Equal(3, error.Line);
        // ToString puts the script name and line in front of the message, as in "case.script:3:
        // unknown command jump". Message alone carries just the text.
        Assert.StartsWith("case.script:3: ", error.ToString(), StringComparison.Ordinal);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_bad_line_is_reported_before_anything_runs()
    {
        var result = ScriptParser.Parse("many.script", "jump\r\nwait 1\r\nkey down Nope\r\nexpect scene == Menu\r\nwait soon\r\n");

        // Two of the five lines parse, yet no script is returned, so a caller can't run the good
        // part of a broken scenario.
        Assert.Null(result.Script);
        // The comparison covers order too: errors come in the order of the lines.
        Assert.Equal(new[] { 1, 3, 5 }, result.Errors.Select(e => e.Line));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_one_error_for_the_file()
    {
        // The folder name holds a fresh GUID and the folder is not created, so opening the file
        // fails on its missing directory whatever else lies in the temp folder.
        var path = Path.Combine(Path.GetTempPath(), "roughtrail-no-such-" + Guid.NewGuid().ToString("N"), "x.script");

        var result = ScriptParser.ParseFile(path);

        var error = Assert.Single(result.Errors);
        Assert.Equal(0, error.Line);
        Assert.StartsWith(path + ": the script cannot be read", error.ToString(), StringComparison.Ordinal);
    }
}
