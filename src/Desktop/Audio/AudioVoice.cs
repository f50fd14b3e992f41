using Raylib_cs;
using RoughTrail.Engine;

namespace RoughTrail.Desktop.Audio;

/// <summary>
/// One thing that can sound at a time: a raylib sound (or alias) for the short clips, or a music
/// stream for the long and looped ones. It belongs to the source that started it until it ends.
/// </summary>
internal sealed class AudioVoice
{
    private const float LowestPitch = 0.05f;
    private const float HighestPitch = 4f;

    private readonly Sound sound;
    private readonly bool isStream;
    private Music music;
    private float appliedVolume = float.NaN;
    private float appliedPitch = float.NaN;

    public AudioVoice(ClipVoices clip, Sound sound)
    {
        Clip = clip;
        this.sound = sound;
    }

    public AudioVoice(ClipVoices clip, Music music)
    {
        Clip = clip;
        this.music = music;
        isStream = true;
    }

    public ClipVoices Clip { get; }

    /// <summary>The source this voice sounds for; null while free.</summary>
    public AudioSource? Owner { get; private set; }

    /// <summary>
    /// False for an older one-shot of its owner that rings out under a newer sound: it ends on its
    /// own and does not decide whether the source is still playing.
    /// </summary>
    public bool IsLatest { get; set; }

    public bool Looping { get; private set; }

    /// <summary>When this voice started, in plays of the backend; the oldest voice is taken first when a clip runs out.</summary>
    public long StartOrder { get; private set; }

    /// <summary>What the device was last told to play this voice at: its source's volume times its group's gain.</summary>
    public float AppliedVolume => appliedVolume;

    public void Start(AudioSource owner, bool loop, long order, float gain)
    {
        Owner = owner;
        IsLatest = true;
        Looping = loop;
        StartOrder = order;
        Follow(owner, gain);
        if (isStream)
        {
            music.Looping = loop;
            Raylib.StopMusicStream(music);
            Raylib.PlayMusicStream(music);

            // Fills the stream's buffers now rather than a frame later, so the sound starts at once.
            Raylib.UpdateMusicStream(music);
        }
        else
        {
            Raylib.PlaySound(sound);
        }
    }

    /// <summary>Silences the voice and frees it.</summary>
    public void Halt()
    {
        if (Owner is null)
        {
            return;
        }

        Owner = null;
        IsLatest = false;
        if (isStream)
        {
            Raylib.StopMusicStream(music);
        }
        else
        {
            Raylib.StopSound(sound);
        }
    }

    /// <summary>
    /// Once a frame: follows the owner's volume and pitch, and the gain of the voice's group, and
    /// keeps a stream fed; false when a one-shot has played out.
    /// </summary>
    public bool Advance(float gain)
    {
        if (Owner is null)
        {
            return false;
        }

        Follow(Owner, gain);
        if (isStream)
        {
            Raylib.UpdateMusicStream(music);
            if (Raylib.IsMusicStreamPlaying(music))
            {
                return true;
            }

            // Raylib loops a stream by itself; this only restarts one that stalled.
            if (Looping)
            {
                Raylib.StopMusicStream(music);
                Raylib.PlayMusicStream(music);
                return true;
            }

            return false;
        }

        if (Raylib.IsSoundPlaying(sound))
        {
            return true;
        }

        if (Looping)
        {
            Raylib.PlaySound(sound);
            return true;
        }

        return false;
    }

    private void Follow(AudioSource owner, float gain)
    {
        var volume = (float.IsNaN(owner.Volume) ? 0f : Math.Clamp(owner.Volume, 0f, 1f)) * gain;
        var pitch = float.IsNaN(owner.Pitch) ? 1f : Math.Clamp(owner.Pitch, LowestPitch, HighestPitch);
        if (volume != appliedVolume)
        {
            appliedVolume = volume;
            if (isStream)
            {
                Raylib.SetMusicVolume(music, volume);
            }
            else
            {
                Raylib.SetSoundVolume(sound, volume);
            }
        }

        if (pitch != appliedPitch)
        {
            appliedPitch = pitch;
            if (isStream)
            {
                Raylib.SetMusicPitch(music, pitch);
            }
            else
            {
                Raylib.SetSoundPitch(sound, pitch);
            }
        }
    }
}
