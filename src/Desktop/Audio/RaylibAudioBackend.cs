using Raylib_cs;
using RoughTrail.Engine;

namespace RoughTrail.Desktop.Audio;

/// <summary>
/// Sound through the machine's audio device, with every clip synthesised at start. Each source
/// plays through a voice of its clip's small pool; the host calls <see cref="Update"/> once a frame
/// so voices follow their sources and one-shots that played out are noticed.
/// </summary>
public sealed partial class RaylibAudioBackend : IAudioBackend, IDisposable
{
    public const string NoDeviceMessage = "No audio device: the game runs silently.";

    private readonly Log log;
    private readonly Dictionary<string, ClipVoices> clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedNames = new(StringComparer.Ordinal);

    /// <summary>Every voice of every clip, made once, so the frame's pass walks an array.</summary>
    private readonly AudioVoice[] voices;

    private readonly ListenerMix mix = new();
    private long plays;
    private bool disposed;

    private RaylibAudioBackend(Log log)
    {
        this.log = log;
        var all = new List<AudioVoice>();
        foreach (var clip in SynthesizedClips.All)
        {
            var loaded = ClipVoices.Load(clip);
            if (loaded is null)
            {
                log.Error($"The sound '{clip.Name}' could not be loaded by the audio device; it stays silent.");
                continue;
            }

            clips.Add(clip.Name, loaded);
            all.AddRange(loaded.Voices);
        }

        voices = all.ToArray();
    }

    /// <summary>The backend, or null (with one log line) on a machine without an audio device.</summary>
    public static RaylibAudioBackend? TryCreate(Log log)
    {
        if (!MayHaveSoundOutput())
        {
            log.Info(NoDeviceMessage);
            return null;
        }

        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                log.Info(NoDeviceMessage);
                return null;
            }
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Info(NoDeviceMessage);
            return null;
        }

        Raylib.SetMasterVolume(1f);
        return new RaylibAudioBackend(log);
    }

    /// <summary>
    /// On Linux, a machine with neither a sound server nor a sound card is known to be silent
    /// before the device is tried, which spares the player a screenful of sound-library messages.
    /// </summary>
    private static bool MayHaveSoundOutput()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        var runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtimeDir) &&
            (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0"))))
        {
            return true;
        }

        try
        {
            const string Cards = "/proc/asound/cards";
            return File.Exists(Cards) && !File.ReadAllText(Cards).Contains("no soundcards", StringComparison.OrdinalIgnoreCase);
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>The clips the device holds, by name.</summary>
    public IReadOnlyCollection<string> ClipNames => clips.Keys;

    /// <summary>The music's volume, 0 to 1; each voice of the music multiplies it with its own.</summary>
    public void SetListenerVolume(float volume) => mix.MusicVolume = Clamp(volume);

    /// <summary>The volume of every other voice, 0 to 1.</summary>
    public void SetEffectsVolume(float volume) => mix.EffectsVolume = Clamp(volume);

    /// <summary>The gain a voice of the named clip plays at now, before its source's own volume; 0 for a clip the device does not hold.</summary>
    public float GainOf(string clipName) => clips.TryGetValue(clipName, out var clip) ? mix.GainOf(clip.Group) : 0f;

    /// <summary>What the device plays the source's latest voice at; null when it has none.</summary>
    internal float? VolumeOf(AudioSource source)
    {
        foreach (var voice in voices)
        {
            if (voice.Owner == source && voice.IsLatest)
            {
                return voice.AppliedVolume;
            }
        }

        return null;
    }

    private static float Clamp(float volume) => float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach (var clip in clips.Values)
        {
            clip.Dispose();
        }

        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
