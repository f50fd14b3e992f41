namespace RoughTrail.Desktop.Audio;

/// <summary>
/// The engine's idle hum, made to loop: a whole number of cycles of a low fundamental with its
/// harmonics, and a rumble of noise pulsing with each cycle. The noise is filtered around the loop
/// (the filter's state at the start is the one it ends with), so it joins as smoothly as the tone.
/// The vehicle raises the pitch with the engine speed.
/// </summary>
internal static class EngineHum
{
    public const int FundamentalHz = 50;
    public const int Cycles = 25;
    public const int Length = Cycles * Synth.SampleRate / FundamentalHz;

    private static readonly double[] Harmonics = { 1.0, 0.55, 0.4, 0.22, 0.15, 0.1 };
    private static readonly double[] Phases = { 0.0, 1.3, 2.1, 0.7, 2.9, 1.8 };

    public static short[] Loop()
    {
        var mix = new float[Length];
        var rumble = LoopedRumble();
        for (var i = 0; i < Length; i++)
        {
            var cycle = 2.0 * Math.PI * FundamentalHz * i / Synth.SampleRate;
            var tone = 0.0;
            for (var k = 0; k < Harmonics.Length; k++)
            {
                tone += Harmonics[k] * Math.Sin(((k + 1) * cycle) + Phases[k]);
            }

            // Each firing stroke puffs a little noise; the pulse shape repeats with the fundamental.
            var pulse = 0.55 + (0.45 * Math.Cos(cycle));
            mix[i] = (float)(tone + (rumble[i] * pulse));
        }

        return Synth.ToPcm16(mix, 0.55);
    }

    /// <summary>Low-passed noise whose end runs straight into its start, at about a fifth of the tone's level.</summary>
    private static float[] LoopedRumble()
    {
        var noise = new float[Length];
        var source = new NoiseSource(0x5EED_E461u);
        for (var i = 0; i < Length; i++)
        {
            noise[i] = source.Next();
        }

        // Two passes of a one-pole low-pass over the same noise: the second starts from the state
        // the first ended in, so the result is circular and its seam is an ordinary step.
        const float smoothing = 0.06f;
        var filtered = new float[Length];
        var state = 0f;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < Length; i++)
            {
                state += smoothing * (noise[i] - state);
                filtered[i] = state;
            }
        }

        var loudest = 0f;
        foreach (var value in filtered)
        {
            loudest = Math.Max(loudest, Math.Abs(value));
        }

        var scale = loudest == 0 ? 0f : 0.45f / loudest;
        for (var i = 0; i < Length; i++)
        {
            filtered[i] *= scale;
        }

        return filtered;
    }
}
