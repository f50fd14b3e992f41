/*
 * Tests how land and road are coloured and shaded, partly through LandPaint's functions and partly
 * on the visual mesh from TerrainBuilder. Course parses a small level with a chosen theme and one
 * piece at index 2, and Drawn turns it into the mesh. The mesh tests pick out vertices by their
 * position, and where several share a place they compare them: differing normals there mean a
 * crease, differing colours a stripe.
 */
using System.Numerics;
using RoughTrail.Content.Levels;
using RoughTrail.Engine;

namespace RoughTrail.Game.Tests.Levels;

/// <summary>The drawn land: shading smooth over smooth ground and sharp at a step, rock and snow where they belong, a road that stands out as a track.</summary>
public sealed class LandPaintTests
{
    private static readonly string Themes = File.ReadAllText(Path.Combine(LevelFormat.ShippedFolder, LevelFormat.ThemesFileName));

    /// <summary>A colour no theme uses, so whether the land kept its band's colour is plain.</summary>
    private static readonly Color Band = new(0.1f, 0.2f, 0.9f);

    public static TheoryData<string> ThemeNames => new() { "meadow", "forest", "canyon", "alpine", "volcano" };

    private static LevelCourse Course(string theme, string piece)
    {
        var json = $$"""
            { "version": 1, "name": "Test", "theme": "{{theme}}",
              "pieces": [ { "type": "start" }, { "type": "road", "length": 20 }, {{piece}}, { "type": "road", "length": 20 }, { "type": "checkpoint" }, { "type": "destination" } ] }
            """;
        var (course, error) = LevelLibrary.Parse(json, "level-05.json", 5, Themes);
        Assert.True(course is not null, error);
        return course;
    }

    private static Mesh Drawn(LevelCourse course) => TerrainBuilder.Build(course.Surface, course.Level.Theme).Visual;

    /// <summary>
    /// up is 1 for level ground and falls as it steepens; aboveRoad is the height over the road.
    /// The alpine rows show which rule wins: 12 m up is snow when level, but rock when up is 0.3.
    /// </summary>
    [Theory]
    [InlineData("meadow", 1f, 0f, "band")]
    [InlineData("meadow", 0.9f, 20f, "band")]
    [InlineData("meadow", 0.4f, 2f, "rock")]
    [InlineData("canyon", 0.5f, 10f, "rock")]
    [InlineData("alpine", 1f, 1f, "band")]
    [InlineData("alpine", 1f, 12f, "snow")]
    [InlineData("alpine", 0.3f, 12f, "rock")]
    [InlineData("volcano", 1f, 30f, "band")]
    public void Land_turns_to_rock_where_steep_and_to_snow_only_on_a_cold_themes_tops(string themeName, float up, float aboveRoad, string expected)
    {
        var theme = Course(themeName, """{ "type": "road", "length": 10 }""").Level.Theme;
        // The result also carries a tint that varies with position, so it is matched to the
        // nearest candidate instead of being compared for equality.
        var colour = LandPaint.Land(theme, Band, up, aboveRoad, new Vector3(3f, 0f, -50f));

        var candidates = new Dictionary<string, Color> { ["band"] = Band, ["rock"] = theme.Cliff, ["snow"] = theme.Snow };
        var nearest = candidates.MinBy(c => LandPaint.Distance(c.Value, colour)).Key;
        Assert.Equal(expected, nearest);
    }

    [Fact]
    public void The_slow_tint_varies_a_wide_flat_stretch_but_only_a_little()
    {
        var theme = Course("meadow", """{ "type": "road", "length": 10 }""").Level.Theme;
        // Forty samples about 10.3 m apart along a diagonal cover some 400 m, far enough for a
        // slow variation to show. Slope and height stay fixed, which leaves position as the sole
        // cause of a difference.
        var shades = Enumerable.Range(0, 40).Select(k => LandPaint.Luminance(LandPaint.Land(theme, theme.Ground, 1f, 0f, new Vector3(k * 9f, 0f, k * 5f)))).ToArray();
        var own = LandPaint.Luminance(theme.Ground);

        Assert.True(shades.Max() - shades.Min() > 0.02f, "the ground is one flat colour");
        Assert.All(shades, s => Assert.InRange(s, own * 0.9f, own * 1.1f));
    }

    /// <summary>The largest angle in degrees between the normals drawn at one place, over the places the filter keeps.</summary>
    private static float WidestSplit(Mesh mesh, Func<Vector3, bool> keep, out Vector3 where)
    {
        var widest = 0f;
        where = default;
        // Faces that meet can draw their own vertices at a shared corner, so vertices are grouped
        // by position rounded to a millimetre. A place with one vertex yields an angle of about 0,
        // and with nothing kept the result is 0.
        var groups = Enumerable.Range(0, mesh.VertexCount)
            .Where(v => keep(mesh.Positions[v]))
            .GroupBy(v => (MathF.Round(mesh.Positions[v].X, 3), MathF.Round(mesh.Positions[v].Y, 3), MathF.Round(mesh.Positions[v].Z, 3)));
        foreach (var group in groups)
        {
            var normals = group.Select(v => mesh.Normals[v]).ToArray();
            foreach (var a in normals)
            {
                foreach (var b in normals)
                {
                    // Rounding can push the dot product of two equal unit normals just past 1,
                    // where Acos gives NaN; the clamp prevents that.
                    var angle = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * 180f / MathF.PI;
                    if (angle > widest)
                    {
                        (widest, where) = (angle, mesh.Positions[group.First()]);
                    }
                }
            }
        }

        return widest;
    }

    [Fact]
    public void A_smooth_climb_shades_smoothly_and_a_ledge_keeps_its_hard_lip()
    {
        var climb = Course("meadow", """{ "type": "climb", "height": 8, "slope": 20 }""");
        var (start, end) = (climb.Line.StartOf(2), climb.Line.EndOf(2));
        var half = climb.Surface.StationAt((start + end) / 2f).HalfWidth;
        // Twenty-one centre points from the piece's start to its end, each with a box reaching 0.1
        // m past the road's edge, gather the road's vertices and leave out the land farther to the
        // side.
        var onClimbRoad = (Vector3 p) => Enumerable.Range(0, 21).Any(k => Near(p, climb.Surface.GroundPoint(start + (end - start) * k / 20f, 0f), half + 0.1f, 3f));
        var split = WidestSplit(Drawn(climb), onClimbRoad, out var at);
        Assert.True(split < 0.1f, $"the climb's faces meet with a {split:0.0}° crease at {at}");

        var ledge = Course("meadow", """{ "type": "ledge", "height": 0.5, "face": 0.05 }""");
        var foot = ledge.Line.StartOf(2) + PieceReader.LedgeApron;
        // The lip is the top of the 0.05 m face. A 0.5 m rise over 0.05 m stands at about 84
        // degrees, so sharp faces clear the 45 degree bound easily, while averaged normals would
        // agree and fail it. The height filter below keeps out the foot of the step, 0.5 m lower.
        var lip = ledge.Surface.GroundPoint(foot + 0.05f, 0f);
        var atLip = WidestSplit(Drawn(ledge), p => Vector3.Distance(p, lip) < ledge.Surface.StationAt(foot).HalfWidth + 0.1f && MathF.Abs(p.Y - lip.Y) < 0.05f, out _);
        Assert.True(atLip > 45f, $"the ledge's lip is rounded off: its faces meet at {atLip:0.0}°");
    }

    /// <summary>
    /// Across is measured on world X and along on world Z, so this suits a course that runs along
    /// Z.
    /// </summary>
    private static bool Near(Vector3 p, Vector3 centre, float across, float along) =>
        MathF.Abs(p.X - centre.X) < across && MathF.Abs(p.Z - centre.Z) < along;

    [Theory]
    [MemberData(nameof(ThemeNames))]
    public void The_road_stands_out_from_its_themes_land_and_shows_darker_ruts(string themeName)
    {
        var course = Course(themeName, """{ "type": "road", "length": 30 }""");
        var theme = course.Level.Theme;
        var mesh = Drawn(course);
        var (start, end) = (course.Line.StartOf(2), course.Line.EndOf(2));

        // The road's inner part, by the vertices drawn near its middle at each cross-section of the piece.
        var middles = course.Surface.Stations.Where(s => s.Frame.Along >= start && s.Frame.Along <= end)
            .Select(s => (Centre: course.Surface.GroundPoint(s.Frame.Along, 0f), Reach: s.HalfWidth * 0.7f))
            .ToArray();
        Assert.NotEmpty(middles);
        // Vertices are matched in plan first, then by height within 0.3 m of the road's middle.
        // The reach of 0.7 half widths keeps the road's edges out.
        var road = Enumerable.Range(0, mesh.VertexCount)
            .Where(v => middles.Any(m => Vector2.Distance(new(mesh.Positions[v].X, mesh.Positions[v].Z), new(m.Centre.X, m.Centre.Z)) < m.Reach && MathF.Abs(mesh.Positions[v].Y - m.Centre.Y) < 0.3f))
            .Select(v => mesh.Colors[v])
            .ToArray();
        Assert.NotEmpty(road);
        Assert.All(road, c => Assert.True(LandPaint.Distance(c, theme.Ground) >= LandPaint.MinRoadContrast, $"the road's {c} is too like the land's {theme.Ground}"));

        var tones = road.Select(LandPaint.Luminance).ToArray();
        Assert.True(tones.Min() < tones.Max() * 0.85f, "the road shows no ruts");
    }

    [Theory]
    [MemberData(nameof(ThemeNames))]
    public void The_roads_ruts_edges_and_tones_blend_into_each_other_without_hard_stripes(string themeName)
    {
        var course = Course(themeName, """{ "type": "road", "length": 30 }""");
        var mesh = Drawn(course);
        var (start, end) = (course.Line.StartOf(2), course.Line.EndOf(2));
        // A reach of 0.98 half widths stops just short of the road's edge, where road and land
        // meet and their colours may differ.
        var sections = course.Surface.Stations.Where(s => s.Frame.Along >= start && s.Frame.Along <= end)
            .Select(s => (Centre: course.Surface.GroundPoint(s.Frame.Along, 0f), Reach: s.HalfWidth * 0.98f))
            .ToArray();

        // Where two strips of the road meet, both draw a corner at the same place: a hard stripe
        // shows as two shades there, a blended one as one, across the road and along it.
        var seams = Enumerable.Range(0, mesh.VertexCount)
            .Where(v => sections.Any(m => Vector2.Distance(new(mesh.Positions[v].X, mesh.Positions[v].Z), new(m.Centre.X, m.Centre.Z)) < m.Reach && MathF.Abs(mesh.Positions[v].Y - m.Centre.Y) < 0.3f))
            .GroupBy(v => (MathF.Round(mesh.Positions[v].X, 3), MathF.Round(mesh.Positions[v].Y, 3), MathF.Round(mesh.Positions[v].Z, 3)))
            .Select(g => (Where: g.Key, Darkest: g.Min(v => LandPaint.Luminance(mesh.Colors[v])), Lightest: g.Max(v => LandPaint.Luminance(mesh.Colors[v]))))
            .ToArray();
        Assert.NotEmpty(seams);
        // The lowest ratio of darkest to lightest is the worst seam. A place with a single vertex
        // scores 1 and cannot fail.
        var (where, darkest, lightest) = seams.MinBy(s => s.Darkest / s.Lightest);
        Assert.True(darkest >= lightest * 0.97f, $"a hard stripe at {where}: {darkest:0.000} against {lightest:0.000}");
    }

    [Theory]
    [InlineData(0.55f, 0.45f, 0.35f, true)]
    [InlineData(0.92f, 0.95f, 1f, false)]
    public void The_roads_edges_are_light_on_a_dark_road_and_dark_on_a_snowy_one(float r, float g, float b, bool lighter)
    {
        var road = new Color(r, g, b);
        // ShadeAt takes an index into RoadProfile, not a distance. Entry 0 is the edge, and the
        // first entry at 0.5 or beyond serves as the middle.
        var edge = LandPaint.ShadeAt(0, road);
        var middle = LandPaint.ShadeAt(Array.FindIndex(LandPaint.RoadProfile, p => p.At >= 0.5f), road);

        Assert.Equal(lighter, edge > middle);
    }
}
