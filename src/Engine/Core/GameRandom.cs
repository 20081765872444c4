namespace Engine;

/// <summary>The scene's one shared uniform random generator (xoshiro128**), seedable so that a seed
/// reproduces a whole race on any machine.</summary>
public sealed class GameRandom
{
    private uint s0, s1, s2, s3;

    public GameRandom(int seed) => Seed(seed);

    public GameRandom() : this(unchecked((int)(uint)System.Diagnostics.Stopwatch.GetTimestamp())) { }

    public void Seed(int seed)
    {
        ulong x = unchecked((uint)seed + 0x9E3779B97F4A7C15UL);
        s0 = (uint)SplitMix(ref x); s1 = (uint)SplitMix(ref x); s2 = (uint)SplitMix(ref x); s3 = (uint)SplitMix(ref x);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    /// <summary>A new generator whose sequence follows from this one's current state and <paramref name="stream"/>,
    /// without advancing this one: for draws that must not shift the shared sequence (a seeded race then runs
    /// the same whether or not they happen), yet still follow the seed.</summary>
    public GameRandom Derive(int stream)
    {
        ulong x = ((ulong)s0 << 32 | s1) ^ ((ulong)s2 << 32 | s3) ^ (uint)stream;
        return new GameRandom(unchecked((int)SplitMix(ref x)));
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public uint NextUInt()
    {
        uint result = BitOps(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
        s2 ^= t;
        s3 = BitOps(s3, 11);
        return result;
    }

    private static uint BitOps(uint x, int k) => (x << k) | (x >> (32 - k));

    /// <summary>A whole number in [min, max): max is never returned. Returns min when max ≤ min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        uint span = (uint)((long)max - min);
        // Lemire's unbiased bounded draw.
        ulong m = (ulong)NextUInt() * span;
        uint low = (uint)m;
        if (low < span)
        {
            uint threshold = (uint)(-span) % span;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * span;
                low = (uint)m;
            }
        }
        return (int)(min + (long)(m >> 32));
    }

    /// <summary>A float in [min, max]: both ends can be returned.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => UnitFromBits(NextUInt());

    /// <summary>Maps 32 random bits to [0, 1] on a grid of 2^24 steps, so both ends are drawn.</summary>
    internal static float UnitFromBits(uint bits) => (bits >> 8) / (float)((1 << 24) - 1);
}
