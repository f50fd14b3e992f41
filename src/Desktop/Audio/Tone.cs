namespace RoughTrail.Desktop.Audio;

/// <summary>One note: a fundamental with harmonics, a smooth attack, an optional decay, and a release after its length.</summary>
internal sealed class Tone
{
    public double StartSeconds { get; init; }

    public required double Hz { get; init; }

    public required double LengthSeconds { get; init; }

    public double Gain { get; init; } = 1.0;

    public double AttackSeconds { get; init; } = 0.005;

    /// <summary>Time constant of the exponential fall of the level; 0 holds it (a pad).</summary>
    public double DecaySeconds { get; init; }

    public double ReleaseSeconds { get; init; } = 0.05;

    /// <summary>The pitch at the end of the release over the pitch at the start; below 1 falls.</summary>
    public double GlideRatio { get; init; } = 1.0;

    /// <summary>Non-zero plays two oscillators this many cents either side of the pitch, which beat gently.</summary>
    public double DetuneCents { get; init; }

    /// <summary>Amplitudes of the fundamental and the harmonics above it.</summary>
    public double[] Harmonics { get; init; } = Synth.Pure;

    /// <summary>Time constant over which the upper harmonics fade; 0 keeps the timbre.</summary>
    public double BrightnessDecaySeconds { get; init; }
}
