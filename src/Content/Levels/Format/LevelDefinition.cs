using RoughTrail.Engine;

namespace RoughTrail.Content.Levels;

/// <summary>The kinds of piece a course is made of, as the level files name them.</summary>
public enum PieceType
{
    Start,
    Road,
    Climb,
    Ledge,
    Ramp,
    Jump,
    Bumps,
    Logs,
    Rocks,
    Ridge,
    Bridge,
    Seesaw,
    Mud,
    Water,
    Slab,
    Pendulum,
    Slider,
    Checkpoint,
    Destination,
}

/// <summary>Which sides of a ridge fall away.</summary>
public enum DropSide
{
    Both,
    Left,
    Right,
}

/// <summary>What a soft stretch of road is: mud, or snow over it.</summary>
public enum SoftSurface
{
    Mud,
    Snow,
}

/// <summary>What of the road a moving hazard sweeps: one half, leaving the other safe, or the whole drivable width.</summary>
public enum Lane
{
    Left,
    Right,

    /// <summary>From wall to wall: there is no safe lane, only a safe moment.</summary>
    Across,
}

/// <summary>
/// One piece of a course as its file gives it, with every default filled in. Lengths and
/// heights are metres, angles degrees (a turn to the right is positive), speeds metres a second.
/// </summary>
public sealed class PieceDefinition
{
    /// <summary>1-based position in the file's list, as messages name it.</summary>
    public int Number { get; init; }

    /// <summary>The file line the piece starts on.</summary>
    public int Line { get; init; }

    public PieceType Type { get; init; }

    /// <summary>How far the piece advances the centre line.</summary>
    public float Length { get; internal set; }

    public float TurnDegrees { get; internal set; }

    public float Rise { get; internal set; }

    /// <summary>The road's lean across: positive leans it down to the right.</summary>
    public float CamberDegrees { get; internal set; }

    /// <summary>A ledge's face: how far along it its step takes (0.05 a sheer edge).</summary>
    public float Face { get; internal set; }

    /// <summary>Road width on this piece; null keeps the level's.</summary>
    public float? Width { get; internal set; }

    /// <summary>The autopilot's speed on this piece; null takes the type's own (or none).</summary>
    public float? Speed { get; internal set; }

    /// <summary>The racing line's offset from the centre, right positive; null takes the type's own (or the centre).</summary>
    public float? LineOffset { get; internal set; }

    public float Height { get; internal set; }

    public float Gap { get; internal set; }

    public float Depth { get; internal set; }

    public int Count { get; internal set; }

    public float Radius { get; internal set; }

    public float Spacing { get; internal set; }

    /// <summary>The main part of a piece whose length follows from it: a see-saw's plank, a ford.</summary>
    public float Span { get; internal set; }

    public bool Pile { get; internal set; }

    public float Size { get; internal set; }

    public int Seed { get; internal set; }

    public DropSide Side { get; internal set; }

    /// <summary>Mud's or snow's softness (how far it gives under a tyre), or a ford's drag coefficient.</summary>
    public float Drag { get; internal set; }

    /// <summary>Whether a soft stretch is mud or snow.</summary>
    public SoftSurface Surface { get; internal set; }

    public Lane Lane { get; internal set; }

    public float PeriodSeconds { get; internal set; }

    /// <summary>0 to 1: where in its cycle a moving hazard is when the stage appears.</summary>
    public float Phase { get; internal set; }

    public float SwingDegrees { get; internal set; }

    /// <summary>How far a slider reaches in from the road's edge; across the road, as far as the middle.</summary>
    public float Reach { get; internal set; }

    public string TypeName => LevelNames.Of(Type);

    /// <summary>"piece 7 (ridge)": how messages name it.</summary>
    public string Label => $"piece {Number} ({TypeName})";
}

/// <summary>What stands around the course: trees, boulders, the hills that close the valley and far mountains.</summary>
public sealed record SceneryDefinition(int Seed, int Trees, int Boulders, int Mountains, float HillHeight);

/// <summary>A point of an explicit racing line: so far along the centre line, that far right of it, at that speed (0 cruises).</summary>
public sealed record RacingPoint(float Along, float Right, float Speed);

/// <summary>One level file, read and checked: everything the stage builder and the autopilot need.</summary>
public sealed class LevelDefinition
{
    /// <summary>-1 for the tutorial, else 0 to 39.</summary>
    public required int Index { get; init; }

    public required string FileName { get; init; }

    public required string Name { get; init; }

    public required string ThemeName { get; init; }

    public required LevelTheme Theme { get; init; }

    public required float RoadWidth { get; init; }

    /// <summary>The autopilot's speed wherever nothing asks for less.</summary>
    public required float CruiseSpeed { get; init; }

    public required SceneryDefinition Scenery { get; init; }

    public required IReadOnlyList<PieceDefinition> Pieces { get; init; }

    /// <summary>An explicit racing line that replaces the one derived from the pieces, or null.</summary>
    public IReadOnlyList<RacingPoint>? RacingLine { get; init; }

    public bool IsTutorial => Index < 0;
}

/// <summary>
/// The palette and light of a group of levels: its time of day is the sun's angle and colour, the
/// sky's colours and clouds, the light from above (ambient) and from the ground (bounce), and the
/// haze. Glowing pits (lava) are drawn untouched by light and fog.
/// </summary>
public sealed record LevelTheme(
    Color SkyTop,
    Color SkyHorizon,
    Color Ambient,
    Color Fog,
    float FogStart,
    float FogEnd,
    Color Sun,
    float SunIntensity,
    float SunYawDegrees,
    float SunPitchDegrees,
    Color Ground,
    Color Hill,
    Color Road,
    Color RoadAlt,
    Color Verge,
    Color Cliff,
    Color PitFloor,
    bool PitsGlow,
    Color Rock,
    Color Trunk,
    Color Leaves,
    TreeStyle Trees,
    Color Water,
    Color Mud,
    Color Wood,
    Color Mountain,
    Color Snow,
    Color Bounce,
    float Clouds)
{
    /// <summary>How much dust the dry road throws up under the wheels: 0 none .. 1 a desert track's.</summary>
    public float Dust { get; init; }
}

/// <summary>How a theme's trees are shaped.</summary>
public enum TreeStyle
{
    Round,
    Pine,
    Cactus,
    Dead,
}

/// <summary>The file spelling of enum values: camel case.</summary>
internal static class LevelNames
{
    public static string Of<T>(T value) where T : struct, Enum => CamelCase(value.ToString());

    public static string CamelCase(string name) => char.ToLowerInvariant(name[0]) + name[1..];

    public static string AllOf<T>() where T : struct, Enum => string.Join(", ", Enum.GetNames<T>().Select(CamelCase));

    public static bool TryParse<T>(string text, out T value) where T : struct, Enum
    {
        foreach (var choice in Enum.GetValues<T>())
        {
            if (Of(choice) == text)
            {
                value = choice;
                return true;
            }
        }

        value = default;
        return false;
    }
}
