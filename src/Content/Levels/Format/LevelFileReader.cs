/*
 * Builds a LevelDefinition from the parsed root of a level file. Read takes the version first,
 * then the name, theme, numbers, scenery and pieces, and the racing line last, because the summed
 * length of the pieces bounds its points. Each object goes through a LevelFields, which does the
 * checks of single fields; the rules between pieces or between points are checked here. Nothing is
 * repaired or gathered up: a LevelFileException leaves through Read, and LevelLibrary turns it
 * into its error line.
 */
using RoughTrail.Content.Vehicles;

namespace RoughTrail.Content.Levels;

/// <summary>Checks a level file's fields and pieces and builds its definition; the first problem stops it.</summary>
internal static class LevelFileReader
{
    /// <summary>
    /// The limit itself is allowed. CourseChecks samples a course every 5 m and compares the
    /// samples in pairs, so its work grows with the square of the length: 3000 m gives about 600
    /// samples and 180,000 pairs.
    /// </summary>
    public const float MaxCourseLength = 3000f;

    /// <summary>
    /// These lists are both what LevelFields accepts and what its messages offer, so a new field
    /// must be added here as well as read below, or files that use it are refused.
    /// </summary>
    private static readonly string[] RootFields = { "version", "name", "theme", "roadWidth", "cruiseSpeed", "scenery", "pieces", "racingLine" };
    private static readonly string[] SceneryFields = { "seed", "trees", "boulders", "mountains", "hillHeight" };
    private static readonly string[] PointFields = { "at", "right", "speed" };

    public static LevelDefinition Read(LocatedJson root, int index, string fileName, IReadOnlyDictionary<string, LevelTheme> themes)
    {
        var top = new LevelFields(root, string.Empty, "the file", RootFields);
        var version = top.Require("version", $"{LevelFormat.Version}");
        // Compared as text, so the number has to be written just as the constant prints.
        if (!version.IsNumber || version.Text != LevelFormat.Version.ToString(System.Globalization.CultureInfo.InvariantCulture))
        {
            throw top.Wrong(version, "version", $"{LevelFormat.Version}");
        }

        var name = top.Text("name", "the level's name, up to 40 letters", 40);
        var themeNode = top.Require("theme", $"one of the themes: {string.Join(", ", themes.Keys)}");
        if (!themeNode.IsString || !themes.TryGetValue(themeNode.Text, out var theme))
        {
            throw top.Wrong(themeNode, "theme", $"one of the themes: {string.Join(", ", themes.Keys)}");
        }

        var roadWidth = top.Number("roadWidth", 5f, 14f, "a road width in metres", 8f);
        var cruise = top.Number("cruiseSpeed", 4f, 25f, "a speed in metres a second", 12f);
        var scenery = ReadScenery(top);
        var pieces = ReadPieces(top, roadWidth);
        var definition = new LevelDefinition
        {
            Index = index,
            FileName = fileName,
            Name = name,
            ThemeName = themeNode.Text,
            Theme = theme,
            RoadWidth = roadWidth,
            CruiseSpeed = cruise,
            Scenery = scenery,
            Pieces = pieces,
            RacingLine = ReadRacingLine(top, pieces.Sum(p => p.Length)),
        };
        return definition;
    }

    private static SceneryDefinition ReadScenery(LevelFields top)
    {
        var node = top.Optional("scenery");
        if (node is null)
        {
            // The same values as the field defaults below, so leaving scenery out and giving an
            // empty object mean the same; change both together.
            return new SceneryDefinition(1, 60, 20, 8, 6f);
        }

        var f = new LevelFields(node, "scenery: ", "it", SceneryFields);
        return new SceneryDefinition(
            f.Whole("seed", 0, 1_000_000, "a seed", 1),
            f.Whole("trees", 0, 400, "a count", 60),
            f.Whole("boulders", 0, 200, "a count", 20),
            f.Whole("mountains", 0, 30, "a count", 8),
            f.Number("hillHeight", 2f, 25f, "a height in metres", 6f));
    }

    /// <summary>
    /// Each piece is read and checked on its own first, so a bad field in any piece is reported
    /// before a fault in the order of the list.
    /// </summary>
    private static List<PieceDefinition> ReadPieces(LevelFields top, float roadWidth)
    {
        var list = top.Require("pieces", "a list of pieces from a start to a destination");
        if (!list.IsArray)
        {
            throw top.Wrong(list, "pieces", "a list of pieces from a start to a destination");
        }

        var pieces = new List<PieceDefinition>();
        for (var i = 0; i < list.Items.Count; i++)
        {
            pieces.Add(PieceReader.Read(list.Items[i], i + 1, roadWidth));
        }

        // Three is the least that can hold a start, a checkpoint and a destination. Passing this
        // also means there is a last piece to look at below.
        if (pieces.Count < 3 || pieces[0].Type != PieceType.Start)
        {
            var line = pieces.Count > 0 ? pieces[0].Line : list.Line;
            var first = pieces.Count > 0 ? $"starts with {pieces[0].Label}" : "is empty";
            throw new LevelFileException(line, $"\"pieces\" {first}; expected a start first, a checkpoint on the way and a destination last");
        }

        var last = pieces[^1];
        if (last.Type != PieceType.Destination)
        {
            throw new LevelFileException(last.Line, $"\"pieces\" ends with {last.Label}; expected a destination last");
        }

        // With the start known to be first and the destination last, one of each puts the
        // checkpoint between them. A repeat is blamed on the second one: checkpoints at pieces 4
        // and 9 give "has 2 checkpoint pieces (piece 4 and piece 9)" at the line of piece 9.
        foreach (var type in new[] { PieceType.Start, PieceType.Checkpoint, PieceType.Destination })
        {
            var ofType = pieces.Where(p => p.Type == type).ToList();
            if (ofType.Count != 1)
            {
                var line = ofType.Count > 1 ? ofType[1].Line : list.Line;
                var found = ofType.Count == 0 ? "none" : string.Join(" and ", ofType.Select(p => $"piece {p.Number}"));
                throw new LevelFileException(line, $"\"pieces\" has {ofType.Count} {LevelNames.Of(type)} pieces ({found}); expected exactly one");
            }
        }

        var total = pieces.Sum(p => p.Length);
        if (total > MaxCourseLength)
        {
            // No single piece is at fault for the total, so the line given is the list's.
            throw new LevelFileException(list.Line, $"\"pieces\" make a course {LevelFields.Shown(MathF.Round(total))} m long; expected at most {MaxCourseLength} m");
        }

        return pieces;
    }

    private static List<RacingPoint>? ReadRacingLine(LevelFields top, float courseLength)
    {
        var node = top.Optional("racingLine");
        if (node is null)
        {
            // Null, not an empty list, tells the definition's users that the line is to be derived
            // from the pieces.
            return null;
        }

        const string Expected = "a list of at least two points { \"at\": metres along the course, \"right\": metres, \"speed\": metres a second }";
        if (!node.IsArray || node.Items.Count < 2)
        {
            throw top.Wrong(node, "racingLine", Expected);
        }

        var points = new List<RacingPoint>();
        for (var i = 0; i < node.Items.Count; i++)
        {
            var f = new LevelFields(node.Items[i], $"racingLine point {i + 1}: ", "it", PointFields);
            var along = f.Number("at", 0f, courseLength, "a distance in metres along the course");
            // Points must strictly advance: after one at 120 m, another at 120 m is refused. The
            // first may lie at 0.
            if (points.Count > 0 && along <= points[^1].Along)
            {
                // The field was already read above, so this Require cannot fail; it only fetches
                // the node again for its line and text.
                throw f.Wrong(f.Require("at", string.Empty), "at", $"a distance beyond the point before it ({LevelFields.Shown(points[^1].Along)} m)");
            }

            // A point that gives only "at" therefore lies on the centre line at cruise speed.
            points.Add(new RacingPoint(along, f.Number("right", -7f, 7f, "an offset in metres (right positive)", 0f), f.Number("speed", 0f, 30f, "a speed in metres a second (0 cruises)", 0f)));
        }

        return points;
    }
}
