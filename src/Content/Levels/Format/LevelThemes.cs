using RoughTrail.Content.Vehicles;
using RoughTrail.Engine;

namespace RoughTrail.Content.Levels;

/// <summary>Reads the themes file: one palette and light per group of levels, by name.</summary>
internal static class LevelThemes
{
    private static readonly string[] RootFields = { "version", "themes" };

    private static readonly string[] ThemeFields =
    {
        "skyTop", "skyHorizon", "clouds", "ambient", "bounce", "fog", "fogStart", "fogEnd", "sun", "sunIntensity", "sunYaw", "sunPitch",
        "ground", "hill", "road", "roadAlt", "verge", "cliff", "pitFloor", "pitsGlow", "rock", "trunk", "leaves", "trees",
        "water", "mud", "wood", "mountain", "snow", "dust",
    };

    /// <summary>Snow for a theme file written before snow could lie on a course: white with a touch of blue.</summary>
    private static readonly Color DefaultSnow = new(0.8f, 0.84f, 0.89f);

    /// <summary>
    /// A theme file written before the ground threw light back: the bounce is this share of the
    /// ambient, so what faces sideways is lit as it was then.
    /// </summary>
    private const float DefaultBounceOfAmbient = 0.6f;

    /// <summary>A theme file written before the wheels threw dust: half a desert track's.</summary>
    private const float DefaultDust = 0.5f;

    public static Dictionary<string, LevelTheme> Read(LocatedJson root)
    {
        var top = new LevelFields(root, string.Empty, "the file", RootFields);
        var version = top.Require("version", $"{LevelFormat.Version}");
        if (!version.IsNumber || version.Text != LevelFormat.Version.ToString(System.Globalization.CultureInfo.InvariantCulture))
        {
            throw top.Wrong(version, "version", $"{LevelFormat.Version}");
        }

        var themes = top.Require("themes", "an object of themes by name");
        if (!themes.IsObject || themes.Members.Count == 0)
        {
            throw top.Wrong(themes, "themes", "an object of themes by name, at least one");
        }

        var read = new Dictionary<string, LevelTheme>(StringComparer.Ordinal);
        foreach (var (name, node) in themes.Members)
        {
            if (read.ContainsKey(name))
            {
                throw new LevelFileException(node.Line, $"theme \"{name}\" is given twice; expected each name once");
            }

            read[name] = ReadTheme(new LevelFields(node, $"theme \"{name}\": ", "it", ThemeFields));
        }

        return read;
    }

    /// <summary>The fields in the order the file lists them, so the first bad one is the one reported.</summary>
    private static LevelTheme ReadTheme(LevelFields f)
    {
        var (skyTop, skyHorizon) = (f.Colour("skyTop"), f.Colour("skyHorizon"));
        var clouds = f.Number("clouds", 0f, 1f, "a share of the sky under cloud", 0f);
        var ambient = f.Colour("ambient");
        var bounce = f.Colour("bounce", new Color(ambient.R * DefaultBounceOfAmbient, ambient.G * DefaultBounceOfAmbient, ambient.B * DefaultBounceOfAmbient));
        var fog = f.Colour("fog");
        var fogStart = f.Number("fogStart", 0f, 2000f, "a distance in metres");
        var fogEnd = f.Number("fogEnd", 10f, 4000f, "a distance in metres");
        if (fogEnd <= fogStart)
        {
            throw f.Wrong(f.Require("fogEnd", string.Empty), "fogEnd", $"a distance beyond \"fogStart\" ({LevelFields.Shown(fogStart)})");
        }

        return new LevelTheme(
            skyTop,
            skyHorizon,
            ambient,
            fog,
            fogStart,
            fogEnd,
            f.Colour("sun"),
            f.Number("sunIntensity", 0f, 3f, "a brightness"),
            f.Number("sunYaw", -360f, 360f, "an angle in degrees"),
            f.Number("sunPitch", 5f, 90f, "an angle in degrees above the horizon"),
            f.Colour("ground"),
            f.Colour("hill"),
            f.Colour("road"),
            f.Colour("roadAlt"),
            f.Colour("verge"),
            f.Colour("cliff"),
            f.Colour("pitFloor"),
            f.Flag("pitsGlow", false),
            f.Colour("rock"),
            f.Colour("trunk"),
            f.Colour("leaves"),
            f.Choice<TreeStyle>("trees"),
            f.Colour("water"),
            f.Colour("mud"),
            f.Colour("wood"),
            f.Colour("mountain"),
            f.Colour("snow", DefaultSnow),
            bounce,
            clouds)
        {
            Dust = f.Number("dust", 0f, 1f, "a share of a desert track's dust", DefaultDust),
        };
    }
}
