namespace RoughTrail.Desktop.Audio;

/// <summary>White noise from a fixed seed (xorshift): the same numbers on every run.</summary>
internal struct NoiseSource
{
    private uint state;

    public NoiseSource(uint seed)
    {
        state = seed == 0 ? 0x9E3779B9u : seed;
    }

    /// <summary>The next value, in [-1, 1].</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (float)((state / (double)uint.MaxValue * 2.0) - 1.0);
    }
}
