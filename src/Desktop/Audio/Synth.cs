namespace RoughTrail.Desktop.Audio;

/// <summary>
/// The building blocks of the synthesised clips: notes with envelopes mixed into a float buffer,
/// then scaled once to 16-bit samples. Everything is computed from fixed numbers and seeded noise,
/// so a clip is the same on every run.
/// </summary>
internal static class Synth
{
    public const int SampleRate = 44100;

    /// <summary>A sine: the fundamental alone.</summary>
    public static readonly double[] Pure = { 1.0 };

    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    public static double NoteHz(int midiNote) => 440.0 * Math.Pow(2.0, (midiNote - 69) / 12.0);

    /// <summary>0 at the first sample, 1 after that many: a raised cosine, which starts and ends without a corner.</summary>
    public static double Rise(int index, int length) =>
        index >= length ? 1.0 : 0.5 - (0.5 * Math.Cos(Math.PI * index / length));

    /// <summary>
    /// Adds a note to the mix. A wrapped note carries past the end of the buffer into its start,
    /// which is what makes a loop's last bar ring into its first without a seam.
    /// </summary>
    public static void AddTone(float[] mix, Tone tone, bool wrap = false)
    {
        var start = Samples(tone.StartSeconds);
        var body = Samples(tone.LengthSeconds);
        var release = Math.Max(1, Samples(tone.ReleaseSeconds));
        var attack = Math.Max(1, Samples(tone.AttackSeconds));
        var total = body + release;
        var spread = Math.Pow(2.0, tone.DetuneCents / 1200.0);
        var oscillators = tone.DetuneCents == 0
            ? new[] { new Oscillator(tone.Hz) }
            : new[] { new Oscillator(tone.Hz * spread), new Oscillator(tone.Hz / spread) };
        var glidePerSample = Math.Pow(tone.GlideRatio, 1.0 / total);

        // Decays run as a factor per sample: the same curve as exp(-t / tau), without a call per sample.
        var decay = 1.0;
        var decayPerSample = tone.DecaySeconds > 0 ? Math.Exp(-1.0 / (tone.DecaySeconds * SampleRate)) : 1.0;
        var dull = 1.0;
        var dullPerSample = tone.BrightnessDecaySeconds > 0 ? Math.Exp(-1.0 / (tone.BrightnessDecaySeconds * SampleRate)) : 1.0;
        var gain = tone.Gain / oscillators.Length;
        for (var i = 0; i < total; i++)
        {
            var index = start + i;
            if (wrap)
            {
                index %= mix.Length;
            }
            else if (index >= mix.Length)
            {
                break;
            }

            var level = Rise(i, attack) * (i < body ? 1.0 : 1.0 - Rise(i - body, release)) * decay;
            var sample = 0.0;
            foreach (var oscillator in oscillators)
            {
                // Upper harmonics fade sooner, as in a struck or plucked string: harmonic k by dull^k.
                sample += oscillator.Sample(tone.Harmonics, dull);
                oscillator.Advance(glidePerSample);
            }

            mix[index] += (float)(gain * level * sample);
            decay *= decayPerSample;
            dull *= dullPerSample;
        }
    }

    /// <summary>Scales the mix so its loudest sample sits at that fraction of full scale.</summary>
    public static short[] ToPcm16(float[] mix, double peak)
    {
        var loudest = 0f;
        foreach (var value in mix)
        {
            loudest = Math.Max(loudest, Math.Abs(value));
        }

        var samples = new short[mix.Length];
        if (loudest == 0)
        {
            return samples;
        }

        var scale = peak * short.MaxValue / loudest;
        for (var i = 0; i < mix.Length; i++)
        {
            samples[i] = (short)Math.Clamp(Math.Round(mix[i] * scale), -short.MaxValue, short.MaxValue);
        }

        return samples;
    }
}
