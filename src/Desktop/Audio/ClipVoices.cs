using Raylib_cs;

namespace RoughTrail.Desktop.Audio;

/// <summary>
/// The voices of one clip. A short one-shot is one raylib sound and aliases of it, which share its
/// samples and let several copies overlap; a loop is a few music streams over one WAV image in
/// memory, which raylib loops without a gap.
/// </summary>
internal sealed unsafe class ClipVoices : IDisposable
{
    public const int OneShotVoices = 4;
    public const int LoopVoices = 2;

    /// <summary>Bigger than raylib's default stream buffer, so a slow frame does not starve a loop.</summary>
    private const int StreamBufferFrames = 4096;

    private readonly List<Sound> sounds = new();
    private readonly List<Music> streams = new();
    private readonly List<AudioVoice> voices = new();
    private WavImage? image;
    private bool disposed;

    private ClipVoices(string name, SoundGroup group)
    {
        Name = name;
        Group = group;
    }

    public string Name { get; }

    /// <summary>Which of the listener's volumes the clip's voices play at.</summary>
    public SoundGroup Group { get; }

    public IReadOnlyList<AudioVoice> Voices => voices;

    /// <summary>The clip's voices, or null when raylib could not load its samples.</summary>
    public static ClipVoices? Load(SynthesizedClip clip)
    {
        var result = new ClipVoices(clip.Name, clip.Group);
        var loaded = clip.IsLoop ? result.LoadStreams(clip.Create()) : result.LoadSounds(clip.Create());
        if (!loaded)
        {
            result.Dispose();
            return null;
        }

        return result;
    }

    /// <summary>A free voice; else the oldest sound ringing out under a newer one; else the oldest of all.</summary>
    public AudioVoice Acquire()
    {
        AudioVoice? oldestTail = null;
        AudioVoice? oldest = null;
        foreach (var voice in voices)
        {
            if (voice.Owner is null)
            {
                return voice;
            }

            if (!voice.IsLatest && (oldestTail is null || voice.StartOrder < oldestTail.StartOrder))
            {
                oldestTail = voice;
            }

            if (oldest is null || voice.StartOrder < oldest.StartOrder)
            {
                oldest = voice;
            }
        }

        return oldestTail ?? oldest!;
    }

    private bool LoadSounds(short[] samples)
    {
        // A sound keeps its own converted copy of the samples, so the image can go right after.
        using var wav = new WavImage(samples, SynthesizedClips.SampleRate);
        var wave = new Wave
        {
            SampleCount = (uint)wav.FrameCount,
            SampleRate = SynthesizedClips.SampleRate,
            SampleSize = 16,
            Channels = 1,
            Data = wav.Samples,
        };
        var source = Raylib.LoadSoundFromWave(wave);
        if (!Raylib.IsSoundValid(source))
        {
            return false;
        }

        sounds.Add(source);
        voices.Add(new AudioVoice(this, source));
        for (var i = 1; i < OneShotVoices; i++)
        {
            var alias = Raylib.LoadSoundAlias(source);
            sounds.Add(alias);
            voices.Add(new AudioVoice(this, alias));
        }

        return true;
    }

    private bool LoadStreams(short[] samples)
    {
        image = new WavImage(samples, SynthesizedClips.SampleRate);
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        try
        {
            for (var i = 0; i < LoopVoices; i++)
            {
                Music music;
                fixed (byte* fileType = ".wav\0"u8)
                {
                    music = Raylib.LoadMusicStreamFromMemory((sbyte*)fileType, image.Data, image.Size);
                }

                if (!Raylib.IsMusicValid(music))
                {
                    return false;
                }

                streams.Add(music);
                voices.Add(new AudioVoice(this, music));
            }
        }
        finally
        {
            Raylib.SetAudioStreamBufferSizeDefault(0);
        }

        return true;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach (var voice in voices)
        {
            voice.Halt();
        }

        // Aliases first: they borrow the first sound's samples.
        for (var i = sounds.Count - 1; i >= 1; i--)
        {
            Raylib.UnloadSoundAlias(sounds[i]);
        }

        if (sounds.Count > 0)
        {
            Raylib.UnloadSound(sounds[0]);
        }

        foreach (var music in streams)
        {
            Raylib.UnloadMusicStream(music);
        }

        image?.Dispose();
        image = null;
    }
}
