/*
 * Builds three short effects as 16-bit sample arrays, computed afresh on each call. Each method
 * sizes a float buffer from its own length constant, lets Synth.AddTone sum notes into it, and has
 * Synth.ToPcm16 scale the sum. Because that last step normalises to the loudest sample, a Gain
 * here only balances notes within one clip; the peak passed at the end sets the clip's level.
 */
namespace RoughTrail.Desktop.Audio;

/// <summary>The one-shot sounds. Each ends after its last release, so it starts and stops at silence.</summary>
internal static class EffectSounds
{
    /// <summary>
    /// Must cover the latest start + length + release, since AddTone drops samples past the buffer
    /// and a cut release would click. Here the chord ends at 0.40 + 0.62 + 0.16 = 1.18 s.
    /// </summary>
    public const double FinishSeconds = 1.2;
    public const double FailSeconds = 1.0;
    public const double ClickSeconds = 0.04;

    private static readonly double[] Bright = { 1.0, 0.45, 0.25, 0.12 };
    /// <summary>
    /// Index 0 is the fundamental, so the zeros remove harmonics 2 and 4 and leave only odd ones.
    /// </summary>
    private static readonly double[] Hollow = { 1.0, 0.0, 0.22, 0.0, 0.08 };
    private static readonly double[] Tick = { 1.0, 0.3 };

    /// <summary>Three rising notes (C, E, G) and a held C major chord.</summary>
    public static short[] Finish()
    {
        var mix = new float[Synth.Samples(FinishSeconds)];
        int[] run = { 72, 76, 79 };
        // Notes start at 0, 0.12 and 0.24 s but sound for 0.30 s with release, so they overlap,
        // and the last runs on under the chord until 0.54 s.
        for (var i = 0; i < run.Length; i++)
        {
            Synth.AddTone(mix, new Tone
            {
                StartSeconds = i * 0.12,
                Hz = Synth.NoteHz(run[i]),
                LengthSeconds = 0.22,
                Gain = 0.5,
                AttackSeconds = 0.006,
                DecaySeconds = 0.18,
                ReleaseSeconds = 0.08,
                Harmonics = Bright,
                BrightnessDecaySeconds = 0.15,
            });
        }

        foreach (var note in new[] { 72, 76, 79, 84 })
        {
            Synth.AddTone(mix, new Tone
            {
                StartSeconds = 0.40,
                Hz = Synth.NoteHz(note),
                LengthSeconds = 0.62,
                Gain = 0.3,
                AttackSeconds = 0.012,
                DecaySeconds = 0.5,
                ReleaseSeconds = 0.16,
                DetuneCents = 3,
                Harmonics = Bright,
                BrightnessDecaySeconds = 0.3,
            });
        }

        return Synth.ToPcm16(mix, 0.75);
    }

    /// <summary>Two hollow tones a minor third apart, each sagging in pitch, each a detuned pair that beats.</summary>
    public static short[] Fail()
    {
        var mix = new float[Synth.Samples(FailSeconds)];
        Synth.AddTone(mix, new Tone
        {
            Hz = Synth.NoteHz(67),
            LengthSeconds = 0.36,
            AttackSeconds = 0.01,
            DecaySeconds = 0.8,
            ReleaseSeconds = 0.08,
            GlideRatio = 0.94,
            DetuneCents = 3,
            Harmonics = Hollow,
        });
        // Starts at 0.42 s, while the first tone is still releasing (until 0.44 s), so no gap
        // opens between them.
        Synth.AddTone(mix, new Tone
        {
            StartSeconds = 0.42,
            Hz = Synth.NoteHz(64),
            LengthSeconds = 0.42,
            AttackSeconds = 0.01,
            DecaySeconds = 0.6,
            ReleaseSeconds = 0.14,
            GlideRatio = 0.88,
            DetuneCents = 3,
            Harmonics = Hollow,
        });
        return Synth.ToPcm16(mix, 0.7);
    }

    /// <summary>A very short high blip with an inharmonic partial: reads as a tick, not a beep.</summary>
    public static short[] Click()
    {
        var mix = new float[Synth.Samples(ClickSeconds)];
        Synth.AddTone(mix, new Tone
        {
            Hz = 1900,
            LengthSeconds = 0.028,
            AttackSeconds = 0.0008,
            DecaySeconds = 0.006,
            ReleaseSeconds = 0.01,
            Harmonics = Tick,
        });
        // 3150 / 1900 is about 1.66, not a whole number, so this partial cannot come from the Tick
        // harmonics and needs its own tone.
        Synth.AddTone(mix, new Tone
        {
            Hz = 3150,
            LengthSeconds = 0.012,
            Gain = 0.4,
            AttackSeconds = 0.0005,
            DecaySeconds = 0.003,
            ReleaseSeconds = 0.006,
        });
        return Synth.ToPcm16(mix, 0.45);
    }
}
