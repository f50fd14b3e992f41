/*
 * Checks the ground of a single course piece by building a tiny level around it and measuring the
 * surface. Course puts the piece's JSON between two 20 m roads and parses it with the shipped
 * themes, so the piece sits at index 2 of the course line. The tests take distances from
 * StartOf(2) and EndOf(2), sample heights from Surface and compare them with the numbers in the
 * JSON.
 */
using RoughTrail.Content.Levels;

namespace RoughTrail.Game.Tests.Levels;

/// <summary>The land a course is cut into: climbs as steep as their files say, ledges as high, side slopes leaning as far, walls beside it all.</summary>
public sealed class CourseGroundTests
{
    private static readonly string Themes = File.ReadAllText(Path.Combine(LevelFormat.ShippedFolder, LevelFormat.ThemesFileName));

    private static LevelCourse Course(string piece)
    {
        var json = $$"""
            { "version": 1, "name": "Test", "theme": "meadow",
              "pieces": [ { "type": "start" }, { "type": "road", "length": 20 }, {{piece}}, { "type": "road", "length": 20 }, { "type": "checkpoint" }, { "type": "destination" } ] }
            """;
        var (course, error) = LevelLibrary.Parse(json, "level-05.json", 5, Themes);
        Assert.True(course is not null, error);
        return course;
    }

    [Theory]
    [InlineData(8f, 25f)]
    [InlineData(12f, 40f)]
    [InlineData(-6f, 30f)]
    public void A_climb_rises_its_height_and_is_as_steep_as_its_slope_at_its_middle(float height, float slope)
    {
        var course = Course($$"""{ "type": "climb", "height": {{height}}, "slope": {{slope}} }""");
        var surface = course.Surface;
        var (start, end) = (course.Line.StartOf(2), course.Line.EndOf(2));

        // Both samples lie 1 m outside the piece, on the neighbouring roads, so the difference is
        // the full rise however the piece is shaped inside.
        Assert.Equal(height, surface.GroundPoint(end + 1f, 0f).Y - surface.GroundPoint(start - 1f, 0f).Y, 2);
        var middle = (start + end) / 2f;
        // A 1 m span centred on the middle gives the grade there. Its sign is dropped below,
        // because the -6 m descent still states its slope as a positive 30 degrees.
        var grade = (surface.GroundPoint(middle + 0.5f, 0f).Y - surface.GroundPoint(middle - 0.5f, 0f).Y) / 1f;
        Assert.Equal(slope, MathF.Atan(MathF.Abs(grade)) * 180f / MathF.PI, 0);
    }

    [Theory]
    [InlineData(0.5f, 0.05f)]
    [InlineData(-0.9f, 0.05f)]
    [InlineData(0.3f, 1f)]
    public void A_ledge_is_a_step_across_the_whole_cutting_where_its_face_is(float height, float face)
    {
        var course = Course($$"""{ "type": "ledge", "height": {{height}}, "face": {{face}} }""");
        var surface = course.Surface;
        var foot = course.Line.StartOf(2) + PieceReader.LedgeApron;
        // This stops 0.2 m short of where the wall begins, so the step is measured beside the road
        // as well as on it.
        var half = surface.StationAt(foot).HalfWidth + CourseSurface.ValleyWidth - 0.2f;

        foreach (var right in new[] { -half, 0f, half })
        {
            // The samples straddle the face by 0.1 m at each end: a 0.05 m face is measured over
            // 0.25 m, a 1 m face over 1.2 m.
            var before = surface.GroundPoint(foot - 0.1f, right).Y;
            var after = surface.GroundPoint(foot + face + 0.1f, right).Y;
            Assert.Equal(height, after - before, 2);
        }
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(-25f)]
    public void A_cambered_road_leans_its_road_and_shoulders_and_keeps_a_wall_above_both_sides(float camber)
    {
        var course = Course($$"""{ "type": "road", "length": 60, "camber": {{camber}} }""");
        var surface = course.Surface;
        var middle = course.Line.StartOf(2) + 30f;
        var station = surface.StationAt(middle);
        var half = station.HalfWidth;

        // Negative offsets are left of the centre line, so a positive camber means the left edge
        // is the higher one. The drop divided by the full road width is the tangent of the lean.
        var lean = (surface.GroundHeight(station, -half) - surface.GroundHeight(station, half)) / (2f * half);
        Assert.Equal(camber, MathF.Atan(lean) * 180f / MathF.PI, 0);

        // Either side, the wall's top stands a wall's height over the shoulder at its foot.
        foreach (var sign in new[] { -1f, 1f })
        {
            var foot = surface.GroundHeight(station, sign * (half + CourseSurface.ValleyWidth));
            var top = surface.GroundHeight(station, sign * (half + CourseSurface.ValleyWidth + CourseSurface.WallRun));
            Assert.True(top - foot >= CourseSurface.WallHeight - 0.01f, $"the wall on the {(sign < 0 ? "left" : "right")} is {top - foot:0.00} m high");
        }

        // Eased in and out: level where the piece meets its neighbours.
        var edge = surface.StationAt(course.Line.StartOf(2) + 0.1f);
        Assert.Equal(surface.GroundHeight(edge, -half), surface.GroundHeight(edge, half), 2);
    }
}
