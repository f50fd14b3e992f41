using RoughTrail.Content.Levels;
using RoughTrail.Content.Vehicles;
using RoughTrail.Engine;

namespace RoughTrail.Desktop.Rendering;

/// <summary>
/// What each graphics quality turns on. Low is for a software renderer, where every pixel is paid
/// for on the processor: no edge smoothing (nearly half of such a frame), the one-texel shadow
/// filter, a plain sky and water, a third of the particles and a plain road. Medium keeps the
/// look of High but drops what costs most per pixel: smoothing and the soft shadow filter.
/// </summary>
internal sealed record QualitySwitches(
    bool Smoothing,
    bool Shadows,
    bool SoftShadows,
    bool Clouds,
    bool DetailedWater,
    bool DetailedEffects,
    bool DetailedLand)
{
    public static QualitySwitches For(GraphicsQuality quality) => quality switch
    {
        GraphicsQuality.Low => new(Smoothing: false, Shadows: true, SoftShadows: false, Clouds: false, DetailedWater: false, DetailedEffects: false, DetailedLand: false),
        GraphicsQuality.Medium => new(Smoothing: false, Shadows: true, SoftShadows: false, Clouds: true, DetailedWater: true, DetailedEffects: true, DetailedLand: true),
        _ => new(Smoothing: true, Shadows: true, SoftShadows: true, Clouds: true, DetailedWater: true, DetailedEffects: true, DetailedLand: true),
    };

    /// <summary>
    /// Everything but smoothing, which the window chose when it opened. The land's detail takes at
    /// the next stage built; the rest at the next frame.
    /// </summary>
    public void Apply(WorldRenderer world)
    {
        world.ShadowsEnabled = Shadows;
        world.SoftShadows = SoftShadows;
        world.CloudsEnabled = Clouds;
        world.WaterDetailed = DetailedWater;
        ApplyToContent();
    }

    /// <summary>The switches the game's content reads for itself, which outlive any one renderer.</summary>
    public void ApplyToContent()
    {
        EffectsDetail.Detailed = DetailedEffects;
        LandDetail.Detailed = DetailedLand;
    }
}
