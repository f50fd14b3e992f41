using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Content.Levels;

/// <summary>
/// How the drawn land is coloured beyond its band: bare rock where it is steep, snow on the tops
/// of a cold theme, a slow tint so a wide slope is not one flat colour, and a road that stands
/// out from the land it crosses, with ruts and light edges. Only the drawn mesh uses this.
/// </summary>
internal static class LandPaint
{
    /// <summary>
    /// Whether the road is drawn in strips (edges, ruts, crown) and ramps carry chevrons: the
    /// extra vertices a low quality setting can spare, leaving one plain quad per road band.
    /// Read when a stage is built.
    /// </summary>
    public static bool Detailed { get; set; } = true;

    /// <summary>Upward share of a face's normal at and above which the land keeps its own colour.</summary>
    public const float GrassUp = 0.85f;

    /// <summary>Upward share at and below which the land is wholly rock.</summary>
    public const float RockUp = 0.6f;

    /// <summary>Height above the road from which a cold theme's tops turn to snow, and the height over which they fade in.</summary>
    public const float SnowLine = 6f;

    private const float SnowFade = 3f;

    /// <summary>A theme whose open ground is at least this bright is a snowy one, and its tops carry snow.</summary>
    public const float ColdGround = 0.75f;

    /// <summary>Metres across one patch of the land's slow tint, and how far the tint moves a colour either way.</summary>
    private const float TintScale = 37f;

    private const float TintShare = 0.07f;

    private const int TintSeed = 18;

    /// <summary>How far apart a road's colour and its land's must lie (as points in red, green and blue) to read as a track.</summary>
    public const float MinRoadContrast = 0.15f;

    /// <summary>Each step a too-close road colour is moved away from its land by.</summary>
    private const float ContrastStep = 0.96f;

    /// <summary>Upper limit on steps, so a road that can never contrast (a black land and road) still ends.</summary>
    private const int ContrastSteps = 40;

    /// <summary>
    /// The road's shade across it, from its left edge to its right: where each point lies as a
    /// share of the width, how much lighter (above 1) or darker than the road it is there, and
    /// whether it belongs to an edge. The mesh blends between the points, so a light edge eases
    /// into the road, each wheel rut is a soft hollow of darker earth and the worn crown rises
    /// a little between them: a track, without hard stripes.
    /// </summary>
    public static readonly (float At, float Shade, bool Edge)[] RoadProfile =
    {
        (0f, 1.12f, true), (0.05f, 1.09f, true), (0.13f, 1f, false), (0.26f, 0.84f, false), (0.39f, 1f, false), (0.5f, 1.04f, false),
        (0.61f, 1f, false), (0.74f, 0.84f, false), (0.87f, 1f, false), (0.95f, 1.09f, true), (1f, 1.12f, true),
    };

    /// <summary>
    /// A road at least this bright (snow, pale sand) gets dark edges instead of light ones: a light
    /// edge cannot show against it, nor against the bright land such a road runs through.
    /// </summary>
    public const float LightRoad = 0.7f;

    /// <summary>The shade of that point of the road's profile on a road of that colour.</summary>
    public static float ShadeAt(int point, Color road)
    {
        var (_, shade, edge) = RoadProfile[point];
        return edge && Luminance(road) >= LightRoad ? 1f / shade : shade;
    }

    /// <summary>The land's colour at a point: its band's colour turned to rock on steep ground and to snow on a cold theme's tops, with a slow tint.</summary>
    public static Color Land(LevelTheme theme, Color band, float up, float aboveRoad, Vector3 at)
    {
        var colour = Mix(band, theme.Cliff, Smooth(GrassUp, RockUp, up));
        if (Luminance(theme.Ground) >= ColdGround)
        {
            var snow = Smooth(SnowLine, SnowLine + SnowFade, aboveRoad) * Smooth(RockUp, GrassUp, up);
            colour = Mix(colour, theme.Snow, snow);
        }

        return TerrainBuilder.Darker(colour, 1f + TintShare * Tint(at.X, at.Z));
    }

    /// <summary>
    /// The road's colour moved away from its land's (darker on a bright land, lighter on a dark
    /// one) until every shade of it but the edges' (ruts and crown too) is far enough from the land to tell.
    /// </summary>
    public static Color Contrasting(Color road, Color land)
    {
        var step = Luminance(land) > 0.5f ? ContrastStep : 1f / ContrastStep;
        for (var i = 0; i < ContrastSteps && Closest(road, land) < MinRoadContrast; i++)
        {
            road = new Color(Math.Clamp(road.R * step, 0f, 1f), Math.Clamp(road.G * step, 0f, 1f), Math.Clamp(road.B * step, 0f, 1f), road.A);
        }

        return road;
    }

    /// <summary>How near the road's shades (but its edges') come to the land's colour.</summary>
    private static float Closest(Color road, Color land)
    {
        var closest = float.MaxValue;
        foreach (var (_, shade, edge) in RoadProfile)
        {
            closest = edge ? closest : MathF.Min(closest, Distance(TerrainBuilder.Darker(road, shade), land));
        }

        return closest;
    }

    public static float Distance(Color a, Color b) => new Vector3(a.R - b.R, a.G - b.G, a.B - b.B).Length();

    public static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    public static Color Mix(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>0 at from, 1 at to (either way round), eased between.</summary>
    private static float Smooth(float from, float to, float x)
    {
        var t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Smooth value noise from -1 to 1 over the ground, the same every time.</summary>
    private static float Tint(float x, float z) => OuterLand.Noise(x / TintScale, z / TintScale, TintSeed) * 2f - 1f;
}
