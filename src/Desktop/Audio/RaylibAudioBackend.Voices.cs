using RoughTrail.Engine;

namespace RoughTrail.Desktop.Audio;

public sealed partial class RaylibAudioBackend
{
    public void Play(AudioSource source)
    {
        var clip = source.Clip;
        if (disposed || clip is null)
        {
            return;
        }

        if (!clips.TryGetValue(clip.Name, out var voicesOfClip))
        {
            if (reportedNames.Add(clip.Name))
            {
                log.Error($"There is no sound named '{clip.Name}' (known: {string.Join(", ", clips.Keys)}); it stays silent.");
            }

            source.MarkStopped();
            return;
        }

        // A source plays one sound at a time, but a one-shot it started before may ring out under
        // the new one; a loop of the same clip already running is left alone, restarting it would click.
        foreach (var voice in voices)
        {
            if (voice.Owner != source)
            {
                continue;
            }

            if (voice.Looping)
            {
                if (clip.Loop && voice.IsLatest && voice.Clip == voicesOfClip)
                {
                    return;
                }

                voice.Halt();
            }
            else
            {
                voice.IsLatest = false;
            }
        }

        var free = voicesOfClip.Acquire();
        if (free.Owner is { } previous && free.IsLatest && previous != source)
        {
            previous.MarkStopped();
        }

        free.Halt();
        free.Start(source, clip.Loop, ++plays, mix.GainOf(voicesOfClip.Group));
    }

    public void Stop(AudioSource source)
    {
        if (disposed)
        {
            return;
        }

        foreach (var voice in voices)
        {
            if (voice.Owner == source)
            {
                voice.Halt();
            }
        }
    }

    /// <summary>Once a frame: follows pitch and volume changes of playing sources and keeps loops going.</summary>
    public void Update(Runtime runtime)
    {
        if (disposed)
        {
            return;
        }

        // The listener may have been set before this backend was attached, and its fade moves every frame.
        mix.Follow(runtime.Audio);
        var musicGain = mix.GainOf(SoundGroup.Music);
        var effectsGain = mix.GainOf(SoundGroup.Effect);

        for (var i = 0; i < voices.Length; i++)
        {
            var voice = voices[i];
            var owner = voice.Owner;
            if (owner is null)
            {
                continue;
            }

            // A source destroyed or stopped without a call here (its scene unloaded) takes its voice with it.
            if (owner.IsDestroyed || (voice.IsLatest && !owner.IsPlaying))
            {
                voice.Halt();
                continue;
            }

            if (!voice.Advance(voice.Clip.Group == SoundGroup.Music ? musicGain : effectsGain))
            {
                if (voice.IsLatest)
                {
                    owner.MarkStopped();
                }

                voice.Halt();
            }
        }
    }
}
