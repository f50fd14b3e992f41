using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>
/// The music volume: the slider, the global listener volume and the stored setting, kept equal.
/// The slider's value is the volume itself, 0 meaning silent.
/// </summary>
public sealed class AudioManager : Component
{
    public Slider MusicSlider = null!;
    public RawImage MusicIconObj = null!;
    public RawImage SoundIconObj = null!;
    public Texture? MusicOffGUI;
    public Texture? MusicOnGUI;
    public Texture? SoundOffGUI;
    public Texture? SoundOnGUI;

    /// <summary>Applies the slider's value to the listener, shows the matching icons and stores it.</summary>
    /// <remarks>Running it twice in a row, as a value change during creation does, gives the same result as once.</remarks>
    public void OnVolumeChange()
    {
        var volume = MusicSlider.Value;
        Runtime.Audio.ListenerVolume = volume;
        var silent = volume == 0f;
        MusicIconObj.Texture = silent ? MusicOffGUI : MusicOnGUI;
        SoundIconObj.Texture = silent ? SoundOffGUI : SoundOnGUI;
        GameData.SetMusicVolume(volume);
    }

    /// <summary>The stored volume comes back into the slider when the scene is created.</summary>
    protected override void Awake()
    {
        MusicSlider.Value = GameData.GetMusicVolume();
        OnVolumeChange();
    }

    /// <summary>Rewritten every frame, so while this exists nothing else decides the global volume.</summary>
    protected override void Update() => Runtime.Audio.ListenerVolume = MusicSlider.Value;
}
