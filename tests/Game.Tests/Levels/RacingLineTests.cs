/*
 * Checks the line from LevelStages.RacingLine against the geometry of the course it was made for.
 * Waypoints are in world space, so each test subtracts the course's origin and projects the result
 * onto the centre line with Nearest, which gives the distance along, the piece and the direction
 * to the right. Speeds run parallel to the waypoints, with 0 where nothing sets a speed. One test
 * covers the shipped designed levels, the others parse small levels made by the Level helper.
 */
using System.Numerics;
using RoughTrail.Content.Levels;

namespace RoughTrail.Game.Tests.Levels;

/// <summary>The autopilot's path: on the road, in the safe lane past moving hazards, slowed where pieces ask, or the file's own.</summary>
public sealed class RacingLineTests
{
    /// <summary>The line slows this far before a slow piece: one waypoint's worth.</summary>
    private const float WaypointSpacing = 5f;

    private static readonly string Themes = File.ReadAllText(Path.Combine(LevelFormat.ShippedFolder, LevelFormat.ThemesFileName));

    [Theory]
    [MemberData(nameof(LevelScene.Designed), MemberType = typeof(LevelScene))]
    public void Every_waypoint_of_a_designed_level_lies_on_its_road_from_the_start_to_past_the_destination(int level)
    {
        var course = LevelLibrary.LoadShipped().Find(level)!;
        var line = LevelStages.RacingLine(level);

        Assert.Equal(line.Waypoints.Length, line.Speeds.Length);
        Assert.Equal(course.Level.CruiseSpeed, line.CruiseSpeed);
        foreach (var waypoint in line.Waypoints)
        {
            var nearest = course.Line.Nearest(waypoint - course.Origin);
            // Height is dropped from both points, so only the distance across the ground counts.
            var across = Vector3.Distance(nearest.Position with { Y = 0f }, (waypoint - course.Origin) with { Y = 0f });
            // Half a metre is kept from the edge: a road 8 m wide allows 3.5 m off the centre.
            Assert.True(across <= course.Line.RoadWidthOf(nearest.PieceIndex) / 2f - 0.5f, $"a waypoint {across:0.0} m off the centre at {nearest.Along:0} m");
        }

        Assert.InRange(course.Line.Nearest(line.Waypoints[0] - course.Origin).Along, course.StartFrame.Along, course.StartFrame.Along + 10f);
        Assert.True(course.Line.Nearest(line.Waypoints[^1] - course.Origin).Along > course.DestinationGateAlong + 5f);
    }

    [Fact]
    public void The_line_keeps_to_the_other_lane_past_a_moving_hazard_and_slows_before_a_slow_piece()
    {
        var (course, _) = LevelLibrary.Parse(Level(
            "{ \"type\": \"pendulum\", \"lane\": \"left\" }",
            "{ \"type\": \"rocks\", \"length\": 20 }"), "level-05.json", 5, Themes);
        var line = LevelStages.RacingLine(course!);
        var pendulum = course!.PieceIndexOf(PieceType.Pendulum);
        var rocks = course.PieceIndexOf(PieceType.Rocks);

        for (var i = 0; i < line.Waypoints.Length; i++)
        {
            var local = line.Waypoints[i] - course.Origin;
            var frame = course.Line.Nearest(local);
            // Positive is right of the centre line, so a hazard in the left lane should put the
            // line about 2 m to the right.
            var right = Vector3.Dot(local - frame.Position, frame.Right);
            if (frame.PieceIndex == pendulum)
            {
                Assert.InRange(right, 1.5f, 2.5f);
            }

            // Positive before the rocks and negative once past their start, hence the separate
            // check of the piece below. A waypoint 3 m before them expects 4.5, one 6 m before
            // expects 0.
            var beforeRocks = course.Line.StartOf(rocks) - frame.Along;
            Assert.Equal(frame.PieceIndex == rocks || beforeRocks is > 0f and <= WaypointSpacing ? 4.5f : 0f, line.Speeds[i]);
        }
    }

    [Fact]
    public void A_file_s_own_line_is_followed_along_the_centre_line_at_its_offsets_and_speeds()
    {
        var (course, error) = LevelLibrary.Parse(Level(top: "\"racingLine\": [ { \"at\": 0, \"right\": -2 }, { \"at\": 100, \"right\": 2, \"speed\": 6 } ],"), "level-05.json", 5, Themes);
        Assert.Null(error);
        var line = LevelStages.RacingLine(course!);

        foreach (var (waypoint, speed) in line.Waypoints.Zip(line.Speeds))
        {
            var local = waypoint - course!.Origin;
            var frame = course.Line.Nearest(local);
            var right = Vector3.Dot(local - frame.Position, frame.Right);
            // The offset runs evenly from -2 at 0 m to 2 at 100 m, so 25 m gives -1 and 50 m gives
            // 0. Past the last point it stays at 2.
            var expected = frame.Along >= 100f ? 2f : -2f + 4f * frame.Along / 100f;
            Assert.InRange(right, expected - 0.6f, expected + 0.6f);
            // Unlike the offset, the speed is not blended between the points: it is 0 up to the
            // second one and 6 beyond it.
            Assert.Equal(frame.Along >= 100.5f ? 6f : 0f, speed);
        }
    }

    /// <summary>
    /// The text in top lands directly before "pieces", so it must end with its own comma. The
    /// second and fourth arguments replace the pieces at those places in the list.
    /// </summary>
    private static string Level(string second = "{ \"type\": \"road\", \"length\": 50 }", string fourth = "{ \"type\": \"road\", \"length\": 50 }", string top = "") =>
        $$"""
        {
          "version": 1, "name": "Test", "theme": "meadow", {{top}}
          "pieces": [
            { "type": "start" },
            {{second}},
            { "type": "road", "length": 40 },
            { "type": "checkpoint" },
            {{fourth}},
            { "type": "road", "length": 30 },
            { "type": "destination" }
          ]
        }
        """;
}
