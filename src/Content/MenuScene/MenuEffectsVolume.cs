/*
 * Adds the effects volume row to the options popup: a centred caption, a slider, and an
 * EffectsVolume component on the options object that holds the slider and is called when its value
 * changes.
 */
using RoughTrail.Game;
using static RoughTrail.Content.GameWidgets;

namespace RoughTrail.Content;

/// <summary>The effects volume's caption and slider in the options popup, under the music volume and as wide as its slider.</summary>
internal static class MenuEffectsVolume
{
    private const float CaptionWidth = 800f;
    private const float CaptionHeight = 44f;
    private const float CaptionFontSize = 30f;
    private const float SliderWidth = 560f;
    private const float SliderHeight = 28f;
    private const float HandleSize = 52f;

    public static void Build(MenuParts parts)
    {
        var scene = parts.Scene;
        var frame = parts.OptionsFrame;
        var caption = Text(scene, frame, "EffectsCaption", "EFFECTS VOLUME", CaptionFontSize, Engine.TextAlignment.MiddleCenter, Accent, bold: true);
        Centre(caption.GameObject, 0f, MenuOptions.EffectsCaptionY, CaptionWidth, CaptionHeight);

        var slider = SliderWith(scene, frame, "EffectsSlider", HudColor, HandleSize);
        // The range is set before the listener is added below, so this setup cannot call
        // OnEffectsVolumeChange.
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        Centre(slider.GameObject, 0f, MenuOptions.EffectsSliderY, SliderWidth, SliderHeight);

        var effects = parts.Options.GameObject.AddComponent(new EffectsVolume { mEffectsSlider = slider });
        // The lambda drops the value it is given; the component has the slider itself through
        // mEffectsSlider.
        slider.OnValueChanged.Add(_ => effects.OnEffectsVolumeChange());
    }
}
