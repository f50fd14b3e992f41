using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>
/// The effects volume beside the music's: one slider for every sound but the music. The volume is
/// the listener's; the program keeps it across starts, so the slider only shows and sets it.
/// </summary>
public sealed class EffectsVolume : Component
{
    public Slider mEffectsSlider = null!;

    public void OnEffectsVolumeChange() => Runtime.Audio.EffectsVolume = mEffectsSlider.Value;

    /// <summary>The volume comes into the slider without a change notice: nothing has changed yet.</summary>
    protected override void Awake() => mEffectsSlider.SetValueWithoutNotify(Runtime.Audio.EffectsVolume);
}
