using RoughTrail.Engine;

namespace RoughTrail.Desktop.Audio;

/// <summary>
/// The gain each group of voices plays at: the music at the listener's volume, faded while the
/// window is out of focus, and every other sound at the effects volume. The device's own master
/// volume stays at full, so that one group can be turned down without the other.
/// </summary>
internal sealed class ListenerMix
{
    public float MusicVolume { get; set; } = 1f;

    public float MusicFade { get; set; } = 1f;

    public float EffectsVolume { get; set; } = 1f;

    /// <summary>Takes the listener's volumes and fade as the runtime has them now.</summary>
    public void Follow(AudioSystem listener)
    {
        MusicVolume = listener.ListenerVolume;
        MusicFade = listener.MusicFade;
        EffectsVolume = listener.EffectsVolume;
    }

    public float GainOf(SoundGroup group) => group == SoundGroup.Music ? MusicVolume * MusicFade : EffectsVolume;
}
