/*
 * Feeds broken level and theme JSON to LevelLibrary.Parse and pins the one-line message that comes
 * back in place of a course. Level() writes a small good level in which a case swaps one or two
 * parts, and Themes holds the shipped themes text, which some tests edit by string replacement to
 * get a bad or sparser theme. Parse takes both as text, so no test writes a file. The line numbers
 * in the expected messages count lines in those two texts, so moving a line in the Level()
 * template or in the shipped themes file changes what these tests must expect.
 */
using RoughTrail.Content.Levels;

namespace RoughTrail.Game.Tests.Levels;

/// <summary>What a bad level file is told: one line with the file, the line, the piece, what is there and what was expected.</summary>
public sealed class LevelFileErrorsTests
{
    /// <summary>
    /// Parse is given the bare name; the "levels/" in front of it in the expected messages is put
    /// there by Parse.
    /// </summary>
    private const string FileName = "level-05.json";
    /// <summary>
    /// The tail of the message, starting at its semicolon so that it can be appended straight to
    /// the expected text. Its 5 is the level number these tests pass to Parse, so the two must
    /// change together.
    /// </summary>
    private const string Fallback = "; level 5 runs its provisional course";

    /// <summary>
    /// Read once for the class and shared by its tests. Strings are immutable, so a test that
    /// replaces text gets its own copy and cannot disturb the others.
    /// </summary>
    private static readonly string Themes = File.ReadAllText(Path.Combine(LevelFormat.ShippedFolder, LevelFormat.ThemesFileName));

    /// <summary>A good level whose second and fourth pieces (on lines 7 and 9) and top fields the cases replace.</summary>
    private static string Level(string second = "{ \"type\": \"road\", \"length\": 50 }", string fourth = "{ \"type\": \"road\", \"length\": 50 }", string top = "\"theme\": \"meadow\",", string? last = null) =>
        $$"""
        {
          "version": 1,
          "name": "Test",
          {{top}}
          "pieces": [
            { "type": "start" },
            {{second}},
            { "type": "checkpoint" },
            {{fourth}},
            {{last ?? "{ \"type\": \"destination\" }"}}
          ]
        }
        """;

    public static TheoryData<string, string> Cases => new()
    {
        { Level(top: "\"theme\": \"jungle\","), "line 4: \"theme\" is \"jungle\"; expected one of the themes: meadow, forest, canyon, alpine, volcano" },
        { Level(top: "\"theme\": \"meadow\", \"speed\": 3,"), "line 4: \"speed\" is not a known field; expected one of version, name, theme, roadWidth, cruiseSpeed, scenery, pieces, racingLine" },
        { Level(top: "\"theme\": \"meadow\", \"roadWidth\": 20,"), "line 4: \"roadWidth\" is 20; expected a road width in metres from 5 to 14" },
        { Level(second: "{ \"type\": \"loop\" }"), "line 7: piece 2: \"type\" is \"loop\"; expected one of start, road, climb, ledge, ramp, jump, bumps, logs, rocks, ridge, bridge, seesaw, mud, water, slab, pendulum, slider, checkpoint, destination" },
        { Level(second: "{ \"type\": \"road\" }"), "line 7: piece 2 (road): \"length\" is missing; expected a length in metres from 2 to 500" },
        { Level(second: "{ \"type\": \"ridge\", \"length\": 40, \"width\": 2.5 }"), "line 7: piece 2 (ridge): \"width\" is 2.5; expected a road width in metres from 3.5 to 10" },
        { Level(second: "{ \"type\": \"ramp\", \"turn\": 10 }"), "line 7: piece 2 (ramp): \"turn\" is not a known field; expected one of type, height, length, width, speed, line" },
        { Level(second: "{ \"type\": \"ramp\", \"height\": 2, \"length\": 8 }"), "line 7: piece 2 (ramp): a ramp 2 m high and 8 m long has faces of 32°; expected at most 20° (a longer ramp or a lower one)" },
        { Level(second: "{ \"type\": \"road\", \"length\": 40, \"turn\": 90 }"), "line 7: piece 2 (road): turns 90° in 40 m, a radius of 25.5 m; expected a radius of at least 35 m (a longer piece or a smaller turn)" },
        { Level(second: "{ \"type\": \"road\", \"length\": 30, \"rise\": 8 }"), "line 7: piece 2 (road): climbs 8 m in 30 m, 22° at its steepest; expected at most 17° (a longer piece or a smaller rise)" },
        { Level(second: "{ \"type\": \"climb\", \"height\": 6, \"slope\": 45 }"), "line 7: piece 2 (climb): \"slope\" is 45; expected an angle in degrees, the climb's steepest from 10 to 40" },
        { Level(second: "{ \"type\": \"climb\", \"height\": 0.5 }"), "line 7: piece 2 (climb): \"height\" is 0.5; expected a climb of at least 1 m up or down (a road piece for less)" },
        { Level(second: "{ \"type\": \"climb\", \"height\": 6, \"turn\": 10 }"), "line 7: piece 2 (climb): \"turn\" is not a known field; expected one of type, height, slope, width, speed, line" },
        { Level(second: "{ \"type\": \"ledge\", \"height\": 1.2 }"), "line 7: piece 2 (ledge): \"height\" is 1.2; expected a step height in metres (negative steps down) from -0.9 to 0.9" },
        { Level(second: "{ \"type\": \"ledge\", \"height\": 0.05 }"), "line 7: piece 2 (ledge): \"height\" is 0.05; expected a step of at least 0.1 m up or down" },
        { Level(second: "{ \"type\": \"road\", \"length\": 40, \"camber\": 35 }"), "line 7: piece 2 (road): \"camber\" is 35; expected an angle in degrees (positive leans the road down to the right) from -30 to 30" },
        { Level(second: "{ \"type\": \"ramp\", \"camber\": 10 }"), "line 7: piece 2 (ramp): \"camber\" is not a known field; expected one of type, height, length, width, speed, line" },
        { Level(second: "{ \"type\": \"logs\", \"radius\": 0.3 }"), "line 7: piece 2 (logs): \"radius\" is 0.3; expected a radius in metres (a log stands no higher than the lowest vehicle's underside) from 0.06 to 0.15" },
        { Level(second: "{ \"type\": \"logs\", \"pile\": true, \"count\": 2, \"spacing\": 4 }"), "line 7: piece 2 (logs): \"spacing\" is 4; expected at least 8 m, so that piles of that radius do not run into each other" },
        { Level(second: "{ \"type\": \"slider\", \"width\": 6 }"), "line 7: piece 2 (slider): needs a road at least 7 m wide, one lane swept and one safe; the road here is 6 m" },
        { Level(second: "{ \"type\": \"pendulum\", \"lane\": \"middle\" }"), "line 7: piece 2 (pendulum): \"lane\" is \"middle\"; expected one of left, right, across" },
        { Level(second: "{ \"type\": \"pendulum\", \"lane\": \"across\", \"swing\": 40 }"), "line 7: piece 2 (pendulum): \"swing\" is 40; expected none with \"lane\": \"across\", which works out its swing from the road's width to reach both walls" },
        { Level(second: "{ \"type\": \"slider\", \"lane\": \"across\", \"reach\": 3 }"), "line 7: piece 2 (slider): \"reach\" is 3; expected none with \"lane\": \"across\", which works out its reach from the road's width to reach both walls" },
        { Level(second: "{ \"type\": \"mud\", \"length\": 30, \"surface\": \"ice\" }"), "line 7: piece 2 (mud): \"surface\" is \"ice\"; expected one of mud, snow" },
        { Level(second: "{ \"type\": \"mud\", \"length\": 30, \"drag\": 5 }"), "line 7: piece 2 (mud): \"drag\" is 5; expected a softness, how far the ground gives under a tyre from 0.1 to 4" },
        { Level(second: "{ \"type\": \"slab\", \"length\": 30, \"drag\": 1 }"), "line 7: piece 2 (slab): \"drag\" is not a known field; expected one of type, length, turn, rise, camber, width, speed, line" },
        { Level(second: "{ \"type\": \"slab\" }"), "line 7: piece 2 (slab): \"length\" is missing; expected a length in metres from 4 to 200" },
        { Level(second: "{ \"type\": \"road\", \"length\": 50, \"line\": 5 }"), "line 7: piece 2 (road): \"line\" is 5; expected an offset within the road, at most 3.5 m either side" },
        { Level(second: "{ \"type\": \"checkpoint\" }"), "line 8: \"pieces\" has 2 checkpoint pieces (piece 2 and piece 3); expected exactly one" },
        { Level(fourth: "{ \"type\": \"destination\" }"), "line 10: \"pieces\" has 2 destination pieces (piece 4 and piece 5); expected exactly one" },
        { Level(last: "{ \"type\": \"road\", \"length\": 10 }"), "line 10: \"pieces\" ends with piece 5 (road); expected a destination last" },
        { Level(second: "{ \"type\": \"road\", \"length\": 200, \"turn\": 60 }", fourth: "{ \"type\": \"road\", \"length\": 100 }"), "line 9: piece 4 (road): takes the course 160.4 m to the side of its start; expected at most 160 m, clear of the courses beside it (400 m apart)" },
        { Level(second: "{ \"type\": \"road\", \"length\": 250, \"turn\": 180 }", fourth: "{ \"type\": \"road\", \"length\": 200, \"turn\": 180 }"), "line 9: piece 4 (road): brings the course within 66 m of piece 1 (start); expected other parts of the course to stay at least 69 m away, outside each other's hills" },
        { Level(top: "\"theme\": \"meadow\", \"racingLine\": [ { \"at\": 10 }, { \"at\": 5 } ],"), "line 4: racingLine point 2: \"at\" is 5; expected a distance beyond the point before it (10 m)" },
        { Level(top: "\"theme\": \"meadow\", \"scenery\": { \"trees\": -1 },"), "line 4: scenery: \"trees\" is -1; expected a count, a whole number from 0 to 400" },
    };

    /// <summary>
    /// Compares the whole message, not a fragment, so a change of wording, of a limit or of the
    /// list of known fields, piece types or themes has to be repeated in the table.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_level_is_refused_with_one_line_saying_where_and_what_was_expected(string json, string expected)
    {
        var (course, error) = LevelLibrary.Parse(json, FileName, 5, Themes);

        // A refused level gives no course at all, not one with the bad piece left out.
        Assert.Null(course);
        Assert.Equal($"levels/{FileName}, {expected}{Fallback}", error);
    }

    /// <summary>How short is too short follows from the width between the walls, so the message is checked by its shape and its advice is tried.</summary>
    [Theory]
    [InlineData("pendulum", 2f)]
    [InlineData("slider", 1.5f)]
    public void A_hazard_across_the_road_whose_clear_gap_is_too_short_is_refused_with_a_period_that_would_do(string type, float period)
    {
        // Formatted with the invariant culture because the text becomes JSON: 1.5 has to be
        // written with a point even where the machine's culture uses a comma.
        string Piece(float p) => FormattableString.Invariant($"{{ \"type\": \"{type}\", \"lane\": \"across\", \"period\": {p} }}");

        var (course, error) = LevelLibrary.Parse(Level(second: Piece(period)), FileName, 5, Themes);

        Assert.Null(course);
        // The clear gap and the shortest period depend on the road's width, so the pattern accepts
        // any number in those two places and captures the second. The anchors at both ends still
        // hold the rest of the line to its wording.
        var match = System.Text.RegularExpressions.Regex.Match(error!, $@"^levels/{FileName}, line 7: piece 2 \({type}\): ""period"" is {period}, a clear gap of [\d.]+ s; expected a period of at least (?<shortest>[\d.]+) s, so the gap lets the longest vehicle through at 5 m/s{Fallback}$");
        // The actual message is passed as the failure text, since a failed match alone would not
        // show what differed.
        Assert.True(match.Success, error);
        var shortest = float.Parse(match.Groups["shortest"].Value, System.Globalization.CultureInfo.InvariantCulture);
        // Puts the advised period back into the same piece and expects no error. This also covers
        // rounding: a figure rounded down below the real limit would be refused here.
        Assert.Null(LevelLibrary.Parse(Level(second: Piece(shortest)), FileName, 5, Themes).Error);
    }

    /// <summary>
    /// The first text lacks a comma between two fields on its second line, the second is only white
    /// space, and the third has no name or pieces either, yet the version is what gets reported.
    /// </summary>
    [Theory]
    [InlineData("{ \"version\": 1,\n  \"name\": \"Test\" \"theme\": \"meadow\" }", "levels/level-05.json, line 2: not valid JSON: ")]
    [InlineData(" \n", "levels/level-05.json, line 1: the file is empty")]
    [InlineData("{ \"version\": 2 }", "levels/level-05.json, line 1: \"version\" is 2; expected 1")]
    public void A_file_that_is_not_a_level_at_all_says_so_at_its_line(string json, string expected)
    {
        var (course, error) = LevelLibrary.Parse(json, FileName, 5, Themes);

        Assert.Null(course);
        // Only the start and the end are compared, because for invalid JSON the middle of the
        // message is left open by the expected text.
        Assert.StartsWith(expected, error, StringComparison.Ordinal);
        Assert.EndsWith(Fallback, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Runs the good level twice, first against the shipped themes, where its theme, meadow, has no
    /// snow colour, then against a copy that gives meadow a bad one.
    /// </summary>
    [Fact]
    public void A_theme_without_a_snow_colour_reads_with_white_snow_and_a_bad_one_is_refused()
    {
        var (course, error) = LevelLibrary.Parse(Level(), FileName, 5, Themes);
        Assert.Null(error);
        var snow = course!.Level.Theme.Snow;
        // The default is a slightly bluish white: red is high and blue is higher still.
        Assert.True(snow.R > 0.75f && snow.B > snow.R, $"snow is {snow}");

        // The snow field is inserted after meadow's mountain colour. If that text were no longer
        // in the themes file, nothing would be replaced, the level would load, and the null check
        // on the course would fail.
        var badSnow = Themes.Replace("\"mountain\": \"#6F8FA0\"", "\"mountain\": \"#6F8FA0\", \"snow\": \"white\"", StringComparison.Ordinal);
        (course, error) = LevelLibrary.Parse(Level(), FileName, 5, badSnow);
        Assert.Null(course);
        Assert.Contains("theme \"meadow\": \"snow\" is \"white\"; expected a colour written \"#RRGGBB\"", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Both fields are optional in a theme; this removes them and checks the values that are filled
    /// in.
    /// </summary>
    [Fact]
    public void A_theme_without_clouds_or_bounce_reads_with_a_clear_sky_and_the_ground_giving_back_part_of_the_ambient()
    {
        // Each removed text includes its trailing comma, so what remains is still valid JSON.
        var older = Themes.Replace("\"clouds\": 0.45, ", string.Empty, StringComparison.Ordinal).Replace("\"bounce\": \"#505C40\",", string.Empty, StringComparison.Ordinal);
        // Fails if neither text was found, since the test would then be reading the shipped values
        // instead of the defaults.
        Assert.NotEqual(Themes, older);

        var (course, error) = LevelLibrary.Parse(Level(), FileName, 5, older);

        Assert.Null(error);
        var theme = course!.Level.Theme;
        Assert.Equal(0f, theme.Clouds);
        // The default bounce is dimmer than the ambient but more than a third of it, measured on
        // red.
        Assert.True(theme.Bounce.R < theme.Ambient.R && theme.Bounce.R > theme.Ambient.R / 3f, $"the bounce is {theme.Bounce} under an ambient of {theme.Ambient}");
        // Scaling a colour by one factor leaves the ratio of its channels alone, so equal
        // red-to-blue ratios show that the bounce keeps the ambient's tint.
        Assert.Equal(theme.Ambient.R / theme.Ambient.B, theme.Bounce.R / theme.Bounce.B, 3);
    }

    /// <summary>
    /// Follows the default from the parsed theme into GroundColours, which works out the colours
    /// thrown up and left behind by the wheels.
    /// </summary>
    [Fact]
    public void A_theme_without_dust_throws_half_a_desert_track_s_and_its_wheels_take_the_colour_of_its_road()
    {
        // Here the comma before the field goes with it, because a comma left in front of a closing
        // brace would not be valid JSON.
        var older = Themes.Replace(", \"dust\": 0.6", string.Empty, StringComparison.Ordinal);
        Assert.NotEqual(Themes, older);

        var (course, error) = LevelLibrary.Parse(Level(), FileName, 5, older);

        Assert.Null(error);
        var theme = course!.Level.Theme;
        Assert.Equal(0.5f, theme.Dust);
        var colours = RoughTrail.Content.Vehicles.GroundColours.Of(theme);
        Assert.Equal(0.5f, colours.Dustiness);
        // Dust comes out lighter than the road in red and leans warm, with more red than blue.
        Assert.True(colours.Dust.R > theme.Road.R && colours.Dust.R > colours.Dust.B, $"dust is {colours.Dust} off a road of {theme.Road}");
        // A skid mark has less than half the road's red, and its alpha must be above zero or it
        // would not show at all.
        Assert.True(colours.Skid.R < theme.Road.R / 2f && colours.Skid.A > 0f, $"a skid is {colours.Skid} on a road of {theme.Road}");
    }

    /// <summary>
    /// Each row swaps one shipped value for a bad one: just past either end of a range, of the
    /// wrong type, or a colour one digit short. The swap adds no line break, so the number is the
    /// line on which the field stands in the shipped themes file.
    /// </summary>
    [Theory]
    [InlineData("\"clouds\": 0.45", "\"clouds\": 1.5", 5, "\"clouds\" is 1.5; expected a share of the sky under cloud from 0 to 1")]
    [InlineData("\"clouds\": 0.45", "\"clouds\": -0.1", 5, "\"clouds\" is -0.1; expected a share of the sky under cloud from 0 to 1")]
    [InlineData("\"clouds\": 0.45", "\"clouds\": \"some\"", 5, "\"clouds\" is \"some\"; expected a share of the sky under cloud from 0 to 1")]
    [InlineData("\"bounce\": \"#505C40\"", "\"bounce\": \"#505C4\"", 5, "\"bounce\" is \"#505C4\"; expected a colour written \"#RRGGBB\"")]
    [InlineData("\"bounce\": \"#505C40\"", "\"bounce\": 5", 5, "\"bounce\" is 5; expected a colour written \"#RRGGBB\"")]
    [InlineData("\"dust\": 0.6", "\"dust\": 1.4", 10, "\"dust\" is 1.4; expected a share of a desert track's dust from 0 to 1")]
    [InlineData("\"sunPitch\": 50", "\"sunPitch\": 2", 7, "\"sunPitch\" is 2; expected an angle in degrees above the horizon from 5 to 90")]
    public void A_bad_time_of_day_in_a_theme_is_refused_at_its_line(string good, string bad, int line, string expected)
    {
        var themes = Themes.Replace(good, bad, StringComparison.Ordinal);
        // Guards the row itself: if the shipped value has changed and the text is not found, this
        // fails at once instead of the message check.
        Assert.NotEqual(Themes, themes);

        var (course, error) = LevelLibrary.Parse(Level(), FileName, 5, themes);

        Assert.Null(course);
        // The level is good here, so the message has to point into the themes file and name the
        // theme, not the level's own line.
        Assert.Contains($"themes.json, line {line}: theme \"meadow\": {expected}", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The baseline for the table: if the template itself were refused, the rows would be failing
    /// for a reason other than the part they replace.
    /// </summary>
    [Fact]
    public void The_good_level_of_the_table_loads()
    {
        var (course, error) = LevelLibrary.Parse(Level(), FileName, 5, Themes);

        Assert.Null(error);
        Assert.Equal("Test", course!.Level.Name);
        // The two 50 m roads come from the template; the start, checkpoint and destination add 66
        // m between them, for 166 m in all. A change to those built-in lengths shows up here.
        Assert.Equal(20f + 50f + 16f + 50f + 30f, course.Line.Length);
    }
}
