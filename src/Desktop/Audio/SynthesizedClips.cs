using RoughTrail.Engine;

namespace RoughTrail.Desktop.Audio;

/// <summary>Which of the listener's two volumes a sound plays at.</summary>
internal enum SoundGroup
{
    Effect,
    Music,
}

/// <summary>A clip the backend makes at start: its name, whether its samples form a seamless loop, how to compute them, and its volume group.</summary>
internal sealed record SynthesizedClip(string Name, bool IsLoop, Func<short[]> Create, SoundGroup Group = SoundGroup.Effect);

/// <summary>Every sound of the game, by the names content uses; 44.1 kHz mono 16-bit.</summary>
internal static class SynthesizedClips
{
    public const int SampleRate = Synth.SampleRate;

    public static IReadOnlyList<SynthesizedClip> All { get; } = new SynthesizedClip[]
    {
        new(SoundNames.Finish, false, EffectSounds.Finish),
        new(SoundNames.Fail, false, EffectSounds.Fail),
        new(SoundNames.Click, false, EffectSounds.Click),
        new(SoundNames.Engine, true, EngineHum.Loop),
        new(SoundNames.Music, true, MusicLoop.Loop, SoundGroup.Music),
    };
}
