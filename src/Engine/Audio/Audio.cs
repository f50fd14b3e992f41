namespace RoughTrail.Engine;

/// <summary>A sound to play. Its samples come from the audio backend (synthesised or loaded), found by name.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, bool loop = false)
    {
        Name = name;
        Loop = loop;
    }

    public string Name { get; }

    public bool Loop { get; }
}

/// <summary>What actually makes sound; without one the game is silent and nothing else changes.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source);

    void Stop(AudioSource source);

    /// <summary>The music's volume, 0 to 1.</summary>
    void SetListenerVolume(float volume);

    /// <summary>Every sound but the music (engine, impacts, clicks, jingles), 0 to 1.</summary>
    void SetEffectsVolume(float volume);
}

/// <summary>
/// The global listener. Its volume is the music's, as the options' music slider sets it; the
/// effects have a volume of their own, so a player can keep the engine and the clicks and drop
/// the music, or the other way round. While the window is out of focus the music fades away and
/// comes back once it returns; the effects keep their volume.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>How long the music takes to fade fully out, or back in, when the window's focus changes.</summary>
    public const float FocusFadeSeconds = 0.6f;

    private float listenerVolume = 1f;
    private float effectsVolume = 1f;
    private bool effectsMuted;
    private IAudioBackend? backend;

    /// <summary>A backend attached after the volumes were set (from the store, from sound.json) is told them at once, before its first sound.</summary>
    public IAudioBackend? Backend
    {
        get => backend;
        set
        {
            backend = value;
            backend?.SetListenerVolume(listenerVolume);
            backend?.SetEffectsVolume(HeardEffectsVolume);
        }
    }

    /// <summary>Told of every new effects volume, not of one equal to the last; a settings file listens.</summary>
    public event Action<float>? EffectsVolumeChanged;

    /// <summary>The music's volume: 0 is silent, 1 is full; values outside are clamped.</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set
        {
            listenerVolume = Clamp(value);
            Backend?.SetListenerVolume(listenerVolume);
        }
    }

    /// <summary>The volume of every sound but the music: 0 is silent, 1 is full; values outside are clamped.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set
        {
            var volume = Clamp(value);
            if (volume == effectsVolume)
            {
                return;
            }

            effectsVolume = volume;
            Backend?.SetEffectsVolume(HeardEffectsVolume);
            EffectsVolumeChanged?.Invoke(volume);
        }
    }

    /// <summary>
    /// Silences every sound but the music for a while (a run driven ahead unseen) without touching
    /// the player's volume, which stays as set and is heard again once the mute is lifted.
    /// </summary>
    public bool EffectsMuted
    {
        get => effectsMuted;
        set
        {
            effectsMuted = value;
            Backend?.SetEffectsVolume(HeardEffectsVolume);
        }
    }

    private float HeardEffectsVolume => effectsMuted ? 0f : effectsVolume;

    /// <summary>How much of the music is let through for the window's focus: 1 in focus, 0 once faded out.</summary>
    public float MusicFade { get; private set; } = 1f;

    /// <summary>What the music plays at: its volume, faded while the window is out of focus.</summary>
    public float MusicGain => listenerVolume * MusicFade;

    /// <summary>Once a frame, in real time: a paused game (time scale 0) still fades.</summary>
    internal void AdvanceFade(float unscaledSeconds, bool focused)
    {
        var step = unscaledSeconds > 0f && float.IsFinite(unscaledSeconds) ? unscaledSeconds / FocusFadeSeconds : 0f;
        MusicFade = focused ? MathF.Min(1f, MusicFade + step) : MathF.Max(0f, MusicFade - step);
    }

    private static float Clamp(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}

/// <summary>Plays a clip from an object of the scene.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public float Pitch { get; set; } = 1f;

    public bool PlayOnAwake { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>How many times Play has been called; lets tests see a sound was played without a device.</summary>
    public int PlayCount { get; private set; }

    public void Play()
    {
        if (Clip is null)
        {
            return;
        }

        IsPlaying = true;
        PlayCount++;
        Runtime.Audio.Backend?.Play(this);
    }

    public void Stop()
    {
        if (!IsPlaying)
        {
            return;
        }

        IsPlaying = false;
        Runtime.Audio.Backend?.Stop(this);
    }

    /// <summary>
    /// For the audio backend: the clip ended by itself (a one-shot played out, a voice was taken for
    /// a newer sound, or the clip is unknown). Unlike Stop it does not call back into the backend.
    /// </summary>
    public void MarkStopped() => IsPlaying = false;

    protected override void OnEnable()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();
}
