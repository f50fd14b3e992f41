using RoughTrail.Engine;

namespace RoughTrail.Desktop.Audio;

/// <summary>Sound through the machine's audio device, with every clip synthesised at start.</summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private RaylibAudioBackend()
    {
    }

    /// <summary>The backend, or null (with one log line) on a machine without an audio device.</summary>
    public static RaylibAudioBackend? TryCreate(Log log)
    {
        log.Info("Sound is off: the audio backend is not built yet.");
        return null;
    }

    /// <summary>Once a frame: follows pitch and volume changes of playing sources and keeps loops going.</summary>
    public void Update(Runtime runtime) => _ = runtime;

    public void Play(AudioSource source) => _ = source;

    public void Stop(AudioSource source) => _ = source;

    public void SetListenerVolume(float volume) => _ = volume;

    public void Dispose()
    {
    }
}
