using RoughTrail.Content.Levels;
using RoughTrail.Engine;

namespace RoughTrail.Content.Vehicles;

/// <summary>
/// What the ground of a course throws up and what it keeps of a tyre: the colours of its dust, mud,
/// snow and spray, of its skid marks and ruts, and how dusty its dry road is.
/// </summary>
public sealed record GroundColours(Color Dust, float Dustiness, Color Mud, Color Snow, Color Spray, Color Skid, Color MudRut, Color SnowRut)
{
    /// <summary>Dust is the road ground fine and dry: halfway to the verge's colour, then this share paler.</summary>
    private const float DustPaler = 0.45f;

    /// <summary>Spray is mostly white water: this share of the way from the water's colour to white.</summary>
    private const float SprayWhite = 0.65f;

    /// <summary>Rubber on the road: the road's colour with this share of its light.</summary>
    private const float SkidLight = 0.25f;

    private const float SkidAlpha = 0.6f;

    /// <summary>A rut is the ground pressed down and wet: its colour with this share of its light.</summary>
    private const float MudRutLight = 0.6f;

    private const float SnowRutLight = 0.78f;

    private const float RutAlpha = 0.7f;

    /// <summary>Snow pressed down is only a shade greyer than the snow beside it.</summary>
    private const float SnowRutAlpha = 0.45f;

    /// <summary>For a course with no theme: a meadow's brown track.</summary>
    public static GroundColours Plain { get; } = new(
        new Color(0.66f, 0.56f, 0.43f),
        0.5f,
        new Color(0.35f, 0.26f, 0.17f),
        new Color(0.86f, 0.89f, 0.93f),
        new Color(0.85f, 0.91f, 0.95f),
        new Color(0.15f, 0.13f, 0.11f, SkidAlpha),
        new Color(0.2f, 0.15f, 0.1f, RutAlpha),
        new Color(0.66f, 0.7f, 0.76f, SnowRutAlpha));

    public static GroundColours Of(LevelTheme theme)
    {
        ArgumentNullException.ThrowIfNull(theme);
        var dust = Mix(Mix(theme.Road, theme.Verge, 0.5f), Color.White, DustPaler);
        return new GroundColours(
            dust,
            theme.Dust,
            theme.Mud,
            theme.Snow,
            Mix(theme.Water, Color.White, SprayWhite),
            Shade(theme.Road, SkidLight, SkidAlpha),
            Shade(theme.Mud, MudRutLight, RutAlpha),
            Shade(theme.Snow, SnowRutLight, SnowRutAlpha));
    }

    private static Color Mix(Color a, Color b, float t) => new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t));

    private static Color Shade(Color c, float light, float alpha) => new(c.R * light, c.G * light, c.B * light, alpha);
}

/// <summary>The ground colours of the course being driven, for the wheels' effects to take; the course's theme sets them.</summary>
public sealed class GroundLook : Component
{
    public GroundColours Colours { get; set; } = GroundColours.Plain;
}
