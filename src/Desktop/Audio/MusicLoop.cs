namespace RoughTrail.Desktop.Audio;

/// <summary>
/// The background music: eight bars at 90 beats a minute over C–Am–F–G–C–Em–F–G, with soft
/// detuned pads, a plucked bass line and a quiet arpeggio. Every note is written around the loop,
/// so the pads of the last bar ring on into the first and the loop point cannot be heard. The last
/// bar is G, which leads back into the opening C.
/// </summary>
internal static class MusicLoop
{
    public const int BeatsPerMinute = 90;
    public const int BeatsPerBar = 4;
    public const int BeatSamples = Synth.SampleRate * 60 / BeatsPerMinute;

    private const double BeatSeconds = 60.0 / BeatsPerMinute;

    private static readonly double[] PadHarmonics = { 1.0, 0.18 };
    private static readonly double[] BassHarmonics = { 1.0, 0.35, 0.12 };
    private static readonly double[] PluckHarmonics = { 1.0, 0.25, 0.08 };

    /// <summary>Per bar: the bass root, then three pad notes voiced close together so the chords move little.</summary>
    private static readonly int[][] Bars =
    {
        new[] { 36, 55, 60, 64 },
        new[] { 33, 57, 60, 64 },
        new[] { 41, 57, 60, 65 },
        new[] { 43, 55, 59, 62 },
        new[] { 36, 55, 60, 64 },
        new[] { 40, 55, 59, 64 },
        new[] { 41, 57, 60, 65 },
        new[] { 43, 53, 59, 62 },
    };

    /// <summary>The bass rhythm of a bar: start beat, length in beats, and interval above the root.</summary>
    private static readonly (double Beat, double Beats, int Interval)[] BassPattern =
    {
        (0.0, 1.4, 0), (1.5, 0.45, 0), (2.0, 0.9, 7), (3.0, 0.9, 12),
    };

    /// <summary>Which pad note each eighth of the bar plucks, an octave up; 3 is the lowest note an octave higher still.</summary>
    private static readonly int[] ArpeggioSteps = { 0, 1, 2, 3, 2, 1, 2, 1 };

    public static int Length => Bars.Length * BeatsPerBar * BeatSamples;

    public static short[] Loop()
    {
        var mix = new float[Length];
        for (var bar = 0; bar < Bars.Length; bar++)
        {
            var chord = Bars[bar];
            var barStart = bar * BeatsPerBar * BeatSeconds;
            AddPads(mix, chord, barStart);
            AddBass(mix, chord[0], barStart);
            AddArpeggio(mix, chord, barStart, quieter: bar % 4 == 0);
        }

        return Synth.ToPcm16(mix, 0.3);
    }

    private static void AddPads(float[] mix, int[] chord, double barStart)
    {
        for (var n = 1; n < chord.Length; n++)
        {
            Synth.AddTone(mix, new Tone
            {
                StartSeconds = barStart,
                Hz = Synth.NoteHz(chord[n]),
                LengthSeconds = BeatsPerBar * BeatSeconds,
                Gain = 0.14,
                AttackSeconds = 0.5,
                ReleaseSeconds = 0.9,
                DetuneCents = 7,
                Harmonics = PadHarmonics,
            }, wrap: true);
        }
    }

    private static void AddBass(float[] mix, int root, double barStart)
    {
        foreach (var (beat, beats, interval) in BassPattern)
        {
            Synth.AddTone(mix, new Tone
            {
                StartSeconds = barStart + (beat * BeatSeconds),
                Hz = Synth.NoteHz(root + interval),
                LengthSeconds = beats * BeatSeconds,
                Gain = 0.4,
                AttackSeconds = 0.008,
                DecaySeconds = 0.5,
                ReleaseSeconds = 0.06,
                Harmonics = BassHarmonics,
                BrightnessDecaySeconds = 0.25,
            }, wrap: true);
        }
    }

    /// <summary>The first bar of each half plays the arpeggio softer, so the phrase breathes.</summary>
    private static void AddArpeggio(float[] mix, int[] chord, double barStart, bool quieter)
    {
        for (var step = 0; step < ArpeggioSteps.Length; step++)
        {
            var index = ArpeggioSteps[step];
            var note = index == 3 ? chord[1] + 24 : chord[index + 1] + 12;
            Synth.AddTone(mix, new Tone
            {
                StartSeconds = barStart + (step * BeatSeconds / 2),
                Hz = Synth.NoteHz(note),
                LengthSeconds = BeatSeconds * 0.45,
                Gain = quieter ? 0.04 : 0.07,
                AttackSeconds = 0.004,
                DecaySeconds = 0.18,
                ReleaseSeconds = 0.12,
                Harmonics = PluckHarmonics,
                BrightnessDecaySeconds = 0.1,
            }, wrap: true);
        }
    }
}
