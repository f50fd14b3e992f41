namespace RoughTrail.Desktop.Audio;

/// <summary>
/// A sine turned one step a sample as a rotating unit vector, with its harmonics from the
/// Chebyshev recurrence sin(nθ) = 2cosθ·sin((n−1)θ) − sin((n−2)θ): a long pad costs multiplies,
/// not a sine per harmonic per sample.
/// </summary>
internal sealed class Oscillator
{
    private const int RenormaliseEvery = 1024;

    private double hz;
    private double cos = 1.0;
    private double sin;
    private double stepCos;
    private double stepSin;
    private int sinceRenormalise;

    public Oscillator(double hz)
    {
        this.hz = hz;
        SetStep();
    }

    /// <summary>The current sample: the harmonics' amplitudes, harmonic k scaled by dull^k.</summary>
    public double Sample(double[] harmonics, double dull)
    {
        var value = 0.0;
        var previous = 0.0;
        var current = sin;
        var weight = 1.0;
        for (var k = 0; k < harmonics.Length; k++)
        {
            value += harmonics[k] * weight * current;
            var next = (2.0 * cos * current) - previous;
            previous = current;
            current = next;
            weight *= dull;
        }

        return value;
    }

    /// <summary>Moves on one sample; a glide other than 1 multiplies the pitch as it goes.</summary>
    public void Advance(double glidePerSample)
    {
        var nextCos = (cos * stepCos) - (sin * stepSin);
        sin = (sin * stepCos) + (cos * stepSin);
        cos = nextCos;
        if (++sinceRenormalise == RenormaliseEvery)
        {
            // Rounding would otherwise let the vector grow or shrink over a long note.
            var length = Math.Sqrt((cos * cos) + (sin * sin));
            cos /= length;
            sin /= length;
            sinceRenormalise = 0;
        }

        if (glidePerSample != 1.0)
        {
            hz *= glidePerSample;
            SetStep();
        }
    }

    private void SetStep()
    {
        var step = 2.0 * Math.PI * hz / Synth.SampleRate;
        stepCos = Math.Cos(step);
        stepSin = Math.Sin(step);
    }
}
