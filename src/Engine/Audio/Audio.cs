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

    void SetListenerVolume(float volume);
}

/// <summary>The global listener: one volume over every sound of the game.</summary>
public sealed class AudioSystem
{
    private float listenerVolume = 1f;

    public IAudioBackend? Backend { get; set; }

    /// <summary>0 is silent, 1 is full; values outside are clamped.</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set
        {
            listenerVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Backend?.SetListenerVolume(listenerVolume);
        }
    }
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
