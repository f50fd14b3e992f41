/*
 * Parses valid scenario lines and checks the commands, conditions and values they turn into. Most
 * tests go through ParseOne, which parses a single line and hands back its one command, or through
 * ConditionOf, which takes the condition out of an "expect" line. The test of comments and line
 * endings calls the parser directly because it needs a script of several lines.
 */
using System.Numerics;
using RoughTrail.Engine.Scripting;

namespace RoughTrail.Engine.Tests.Scripting;

public sealed class ScriptParserTests
{
    /// <summary>
    /// Fails unless the line gives exactly one command whose type is T itself; IsType does not
    /// accept a derived type. The result is the typed command, so callers can read its properties
    /// without a cast.
    /// </summary>
    private static T ParseOne<T>(string line) where T : ScriptCommand
    {
        var result = ScriptParser.Parse("t.script", line);
        // The parser's errors become the assertion text, so a line that stops parsing shows its
        // reason in the test output.
        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        return Assert.IsType<T>(Assert.Single(result.Script!.Commands));
    }

    /// <summary>
    /// The line must start with "expect". A wait-until condition sits in another command type and
    /// has to be read through ParseOne.
    /// </summary>
    private static T ConditionOf<T>(string line) where T : ScriptCondition =>
        Assert.IsType<T>(ParseOne<ExpectCommand>(line).Condition);

    [Fact]
    public void Comments_blank_lines_and_line_endings_leave_the_line_numbers_of_the_commands()
    {
        var script = ScriptParser.Parse("t.script", "# setup\r\n\r\n   pref delete-all   # wipe\r\n\twait 0.5\n# done\nload Game").Script!;

        Assert.Equal(new[] { 3, 4, 6 }, script.Commands.Select(c => c.Line));
        // Source is the command text without its indentation, its trailing comment or the spaces
        // before that comment.
        Assert.Equal("pref delete-all", script.Commands[0].Source);
    }

    [Fact]
    public void Gamepad_lines_name_buttons_and_axes_as_the_engine_does()
    {
        // The whole command is compared by value, so line number 1, the pressed state and Source
        // have to match as well as the button.
        Assert.Equal(new ButtonCommand(1, GamepadButton.DPadDown, true) { Source = "button down DPadDown" }, ParseOne<ButtonCommand>("button down DPadDown"));
        // "start" in lower case still finds GamepadButton.Start.
        Assert.Equal(GamepadButton.Start, ParseOne<HoldButtonCommand>("hold-button start 0.5").Button);
        var axis = ParseOne<AxisCommand>("axis LeftY -1");
        Assert.Equal((GamepadAxis.LeftY, -1f), (axis.Axis, axis.Value));
        // A press fills either Key or Button and leaves the other null, which is how the two kinds
        // are told apart.
        Assert.Equal((Key.Escape, (GamepadButton?)null), (ParseOne<PressCommand>("press Escape").Key, ParseOne<PressCommand>("press Escape").Button));
        Assert.Equal(GamepadButton.South, ParseOne<PressCommand>("press South").Button);
        Assert.Equal(Key.A, ParseOne<PressCommand>("press A").Key); // a letter is the key, not the pad's A
    }

    [Fact]
    public void Typed_text_keeps_its_spaces_and_a_dropped_file_its_path()
    {
        Assert.Equal("~/my runs/a \"b\".rtreplay", ParseOne<TypeCommand>("type \"~/my runs/a \\\"b\\\".rtreplay\"").Text);
        Assert.Equal("/tmp/run.rtreplay", ParseOne<DropCommand>("drop /tmp/run.rtreplay").Path);
    }

    [Fact]
    public void Quoted_text_keeps_spaces_hashes_and_escaped_quotes_and_backslashes()
    {
        // The first # is inside quotes and stays in the text; the second follows the closing quote
        // and starts a comment. In the script, \" gives a quote and \\ gives one backslash. The
        // path is quoted because its object name holds a space.
        var text = ConditionOf<TargetTextCondition>("expect \"/Canvas/Play Button\" text == \"say \\\"hi\\\" # not a comment \\\\ ok\" # a comment");

        Assert.Equal("say \"hi\" # not a comment \\ ok", text.Text);
        Assert.Equal("/Canvas/Play Button", text.Target.Path);
    }

    [Theory]
    [InlineData("expect /A position == (1,2,3)")]
    [InlineData("expect /A position == (1, 2, 3)")]
    [InlineData("expect /A position == ( 1 , 2 , 3 )")]
    public void A_vector_may_be_written_with_or_without_spaces(string line)
    {
        var vector = ConditionOf<TargetVectorCondition>(line);

        Assert.Equal(new Vector3(1, 2, 3), vector.Expected);
        // With no "within" written, the tolerance is small but above zero, so positions that
        // differ by float rounding can still match.
        Assert.True(vector.Tolerance is > 0f and < 0.001f);
    }

    /// <summary>
    /// "within" has two meanings: a tolerance after a vector, a time limit after a condition. In
    /// "== (0, 0, 0) within 0.1" the vector takes it and the limit stays at the default 30 seconds.
    /// A second one, "within 0.1 within 5", sets the limit to 5. A count comparison has no
    /// tolerance, so its first "within" is the limit.
    /// </summary>
    [Theory]
    [InlineData("wait-until scene == Game", 30.0)]
    [InlineData("wait-until ScriptProbe.count >= 3 within 10", 10.0)]
    [InlineData("wait-until /A position == (0, 0, 0) within 0.1", 30.0)]
    [InlineData("wait-until /A position == (0, 0, 0) within 0.1 within 5", 5.0)]
    public void A_wait_until_limit_follows_the_condition_whose_own_within_comes_first(string line, double within)
    {
        var command = ParseOne<WaitUntilCommand>(line);

        Assert.Equal(within, command.WithinSeconds);
        if (command.Condition is TargetVectorCondition vector)
        {
            Assert.Equal(0.1f, vector.Tolerance);
        }
    }

    [Fact]
    public void Call_arguments_keep_their_kinds()
    {
        // The spelling decides the kind: 1e3 is a whole number in value, but its exponent makes it
        // Real, while 3 is Integer.
        var call = ParseOne<CallCommand>("call Probe.Mix 3 -2.5 true \"a b\" 1e3");

        Assert.Equal(new ScriptMemberName("Probe", "Mix"), call.Operation);
        Assert.Equal(
            new[] { ScriptLiteralKind.Integer, ScriptLiteralKind.Real, ScriptLiteralKind.Boolean, ScriptLiteralKind.Text, ScriptLiteralKind.Real },
            call.Arguments.Select(a => a.Kind));
        Assert.Equal(-2.5, call.Arguments[1].Real);
        Assert.Equal("a b", call.Arguments[3].Text);
    }

    [Theory]
    [InlineData("window focus lost", false)]
    [InlineData("window focus gained", true)]
    public void Window_focus_is_lost_or_gained(string line, bool focused)
    {
        Assert.Equal(focused, ParseOne<WindowFocusCommand>(line).Focused);
    }

    /// <summary>
    /// The type word decides how the value is read, so 42 after "string" stays the text "42". The
    /// ToString comparison also shows that quotes are dropped from "Big Rig".
    /// </summary>
    [Theory]
    [InlineData("pref set Coins int -12", PreferenceType.Int, "-12")]
    [InlineData("pref set Volume float 0.8", PreferenceType.Float, "0.8")]
    [InlineData("pref set Name string \"Big Rig\"", PreferenceType.String, "Big Rig")]
    [InlineData("pref set Name string 42", PreferenceType.String, "42")]
    public void Pref_set_stores_the_value_as_the_type_it_names(string line, PreferenceType type, string value)
    {
        var set = ParseOne<PrefSetCommand>(line);

        Assert.Equal(type, set.Value.Type);
        Assert.Equal(value, set.Value.ToString());
    }

    /// <summary>
    /// No type is named here, so the shape of the value decides. The bare word Rig counts as text
    /// for a preference, whereas comparing a text or a member with a bare word is an error.
    /// </summary>
    [Theory]
    [InlineData("expect pref Coins == 5", ScriptLiteralKind.Integer)]
    [InlineData("expect pref Volume <= 0.5", ScriptLiteralKind.Real)]
    [InlineData("expect pref Name == \"Big Rig\"", ScriptLiteralKind.Text)]
    [InlineData("expect pref Name != Rig", ScriptLiteralKind.Text)]
    public void A_pref_value_is_a_number_or_else_text(string line, ScriptLiteralKind kind)
    {
        Assert.Equal(kind, ConditionOf<PrefCompareCondition>(line).Expected.Kind);
    }

    [Fact]
    public void Targets_name_a_path_a_field_or_an_element()
    {
        Assert.Equal("/Canvas/Play", ConditionOf<TargetStateCondition>("expect /Canvas/Play shown").Target.Path);

        var element = ConditionOf<TargetStateCondition>("expect GameMenu.mDisplayCoins[2] hidden").Target;
        // The index is split off the name: Member holds the class and field, and Index holds the 2
        // from [2].
        Assert.Equal(new ScriptMemberName("GameMenu", "mDisplayCoins"), element.Member);
        Assert.Equal(2, element.Index);

        var member = ConditionOf<MemberCondition>("expect GameMenu.mSelectedMenuScene != \"Menu\"");
        Assert.Equal(ScriptOperator.NotEqual, member.Operator);
        // A condition's Source starts after the word "expect", unlike a command's Source, which
        // includes the command word.
        Assert.Equal("GameMenu.mSelectedMenuScene != \"Menu\"", member.Source);
    }
}
