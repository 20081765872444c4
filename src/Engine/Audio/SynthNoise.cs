namespace Engine;

/// <summary>Seeded white noise (xorshift32): the same seed always makes the same sound.</summary>
public struct SynthNoise
{
    private uint state;

    public SynthNoise(int seed) => state = seed == 0 ? 0x9E3779B9u : (uint)seed * 2654435761u | 1u;

    /// <summary>Next sample, uniform in -1..1.</summary>
    public float Next()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }
}
