/*
 * Tests the mesh that FordWater builds over a ford, along with its opacity and shore distance
 * formulas. Course parses a small level with the ford at index 2, and Ford builds the sheet over
 * that piece's stretch of the line. The mesh tests walk the sheet's corners and use Across to turn
 * a world position back into a cross-section and a sideways offset, so that the values in Uvs and
 * Colors can be compared with the ground surface.
 */
using System.Numerics;
using RoughTrail.Content.Levels;
using RoughTrail.Engine;

namespace RoughTrail.Game.Tests.Levels;

/// <summary>
/// The drawn water of a ford: a sheet at the water line whose every corner knows how deep the
/// ground lies under it and how far the shore is, reaching the banks on both sides and no
/// farther onto dry ground than a quad's width.
/// </summary>
public sealed class FordWaterTests
{
    /// <summary>
    /// How far the water's surface lies below the road line, in metres. A ford's depth counts from
    /// that same line, so a depth of 0.45 leaves 0.41 m of water over the road.
    /// </summary>
    private const float WaterLine = 0.04f;

    private static readonly string Themes = File.ReadAllText(Path.Combine(LevelFormat.ShippedFolder, LevelFormat.ThemesFileName));

    private static readonly Color Blue = new(0.2f, 0.4f, 0.7f);

    private static LevelCourse Course(float depth, float length, float roadWidth)
    {
        var json = $$"""
            { "version": 1, "name": "Test", "theme": "meadow", "roadWidth": {{roadWidth}},
              "pieces": [ { "type": "start" }, { "type": "road", "length": 20 }, { "type": "water", "length": {{length}}, "depth": {{depth}} },
                          { "type": "road", "length": 20 }, { "type": "checkpoint" }, { "type": "destination" } ] }
            """;
        var (course, error) = LevelLibrary.Parse(json, "level-05.json", 5, Themes);
        Assert.True(course is not null, error);
        return course;
    }

    private static (Mesh Sheet, float Start, float End) Ford(LevelCourse course)
    {
        var (start, end) = (course.Line.StartOf(2), course.Line.EndOf(2));
        return (FordWater.Build(course.Surface, start, end, WaterLine, Blue, "Water"), start, end);
    }

    /// <summary>The cross-section a corner of the sheet lies on, and how far right of its centre line.</summary>
    private static (Station Station, float Right) Across(CourseSurface surface, Vector3 corner)
    {
        // A corner belongs to a station when it lies within 1 mm of the plane through the station,
        // square to its forward direction. The first match wins, and a corner between stations
        // fails the test, because its depth could not be checked against an exact cross-section.
        foreach (var station in surface.Stations)
        {
            var offset = corner - station.Frame.Position;
            if (MathF.Abs(Vector3.Dot(offset, station.Frame.Forward)) < 1e-3f)
            {
                return (station, Vector3.Dot(offset, station.Frame.Right));
            }
        }

        throw new Xunit.Sdk.XunitException($"No cross-section of the ground passes through the sheet's corner at {corner}.");
    }

    public static TheoryData<float, float, float> Fords => new()
    {
        { 0.2f, 8f, 9f },
        { 0.45f, 14f, 9f },
        { 0.5f, 22f, 6f },
    };

    [Theory]
    [MemberData(nameof(Fords))]
    public void Every_corner_carries_the_depth_of_the_ground_under_it_its_opacity_and_the_shore_on_the_right_side(float depth, float length, float roadWidth)
    {
        var course = Course(depth, length, roadWidth);
        var (sheet, _, _) = Ford(course);
        Assert.True(sheet.TriangleCount > 0);
        Assert.NotNull(sheet.Uvs);

        for (var v = 0; v < sheet.VertexCount; v++)
        {
            var corner = sheet.Positions[v];
            var (station, right) = Across(course.Surface, corner);
            // Ground heights are relative to the station's road line. Ground at 0.1 gives -0.14: a
            // negative depth marks a corner on dry land.
            var expected = -WaterLine - course.Surface.GroundHeight(station, right);
            var (carried, shore) = (sheet.Uvs![v].X, sheet.Uvs[v].Y);
            Assert.Equal(station.Frame.Position.Y - WaterLine, corner.Y, 3);
            Assert.True(MathF.Abs(expected - carried) < 1e-3f, $"At {station.Along:0.00} m, {right:0.00} m right: {carried} m deep, the ground says {expected}.");
            Assert.Equal(FordWater.OpacityAt(carried), sheet.Colors[v].A, 3);
            Assert.Equal((Blue.R, Blue.G, Blue.B), (sheet.Colors[v].R, sheet.Colors[v].G, sheet.Colors[v].B));
            // The shore distance shares the depth's sign, negative on land. Within 0.1 mm of zero
            // depth the sign is left unchecked, since rounding could tip it either way.
            Assert.True(MathF.Sign(shore) == MathF.Sign(carried) || MathF.Abs(carried) < 1e-4f, $"At {station.Along:0.00} m, {right:0.00} m right: {carried} m deep but the shore {shore} m away.");
        }
    }

    [Theory]
    [MemberData(nameof(Fords))]
    public void In_the_middle_of_the_ford_the_water_runs_over_the_road_and_the_deep_sides_to_the_banks(float depth, float length, float roadWidth)
    {
        var course = Course(depth, length, roadWidth);
        var (sheet, start, end) = Ford(course);
        var middle = course.Surface.StationAt((start + end) / 2f);
        var across = new List<(float Right, float Depth)>();
        for (var v = 0; v < sheet.VertexCount; v++)
        {
            var (station, right) = Across(course.Surface, sheet.Positions[v]);
            // StationAt has to return a station equal to one in the surface's list, or nothing is
            // collected here and MinBy below throws on the empty list.
            if (station == middle)
            {
                across.Add((right, sheet.Uvs![v].X));
            }
        }

        // The road lies its depth under the water; then the water meets dry ground on either side,
        // with no gap beside the road where the deep water is left uncovered.
        var road = across.MinBy(p => MathF.Abs(p.Right));
        Assert.Equal(depth - WaterLine, road.Depth, 3);
        foreach (var side in new[] { -1f, 1f })
        {
            // Ordered from the centre line outwards, so the last entry is the sheet's edge on this
            // side. A corner exactly on the centre line counts for both sides.
            var outward = across.Where(p => p.Right * side >= 0f).OrderBy(p => p.Right * side).ToList();
            Assert.True(outward[^1].Depth < 0f, $"The water on the {(side < 0f ? "left" : "right")} stops {outward[^1].Depth} m deep, short of the bank.");
            for (var k = 1; k < outward.Count; k++)
            {
                Assert.True(outward[k].Right * side - outward[k - 1].Right * side <= FordWater.MaxStepAcross + 1e-3f, $"A gap across the water from {outward[k - 1].Right} to {outward[k].Right} m.");
            }
        }
    }

    [Fact]
    public void No_quad_lies_wholly_over_dry_ground_and_the_banks_of_the_ends_are_shore()
    {
        var course = Course(0.3f, 12f, 9f);
        var (sheet, _, _) = Ford(course);
        var indices = sheet.Indices;
        // Six indices make a quad: the first triangle gives three corners, the second triangle's
        // middle index the fourth. One corner over water is enough to justify a quad.
        for (var t = 0; t < indices.Length; t += 6)
        {
            var quad = new[] { indices[t], indices[t + 1], indices[t + 2], indices[t + 4] };
            Assert.Contains(quad, v => sheet.Uvs![v].X > 0f);
        }

        // Where the road climbs out at either end the depth runs through nought: that is a shore, foam and all.
        var road = Enumerable.Range(0, sheet.VertexCount).Where(v => MathF.Abs(Across(course.Surface, sheet.Positions[v]).Right) < 0.1f).Select(v => sheet.Uvs![v]).ToList();
        Assert.Contains(road, uv => uv.X <= 0f);
        Assert.Contains(road, uv => uv.X > 0.2f);
    }

    /// <summary>
    /// The third row sits on an exponential climb from ShoreOpacity towards 1: at ClarityDepth it
    /// has covered 1 - 1/e, about 63 percent, of the way. Zero and negative depths stay at
    /// ShoreOpacity.
    /// </summary>
    public static TheoryData<float, float> Opacities => new()
    {
        { -1f, FordWater.ShoreOpacity },
        { 0f, FordWater.ShoreOpacity },
        { FordWater.ClarityDepth, FordWater.ShoreOpacity + (1f - FordWater.ShoreOpacity) * (1f - 1f / MathF.E) },
        { 10f, 1f },
    };

    [Theory]
    [MemberData(nameof(Opacities))]
    public void Shallow_water_shows_the_bed_and_deep_water_hides_it(float depth, float expected) =>
        Assert.Equal(expected, FordWater.OpacityAt(depth), 3);

    /// <summary>
    /// The distance is depth over slope, so 0.3 / 0.1 gives 3 m. On level ground the expected 2 m
    /// for a depth of 0.1 fits a slope held to at least 0.05, which avoids dividing by zero.
    /// Results are capped at FarShore in both directions: 3 / 0.05 would be 60 m.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(0.3f, 0.1f, 3f)]
    [InlineData(0.1f, 0f, 2f)]
    [InlineData(-0.2f, 0.5f, -0.4f)]
    [InlineData(3f, 0.05f, FordWater.FarShore)]
    [InlineData(-3f, 0f, -FordWater.FarShore)]
    public void The_shore_lies_as_far_as_the_depth_over_the_ground_s_slope(float depth, float slope, float expected) =>
        Assert.Equal(expected, FordWater.ShoreDistance(depth, slope), 3);
}
