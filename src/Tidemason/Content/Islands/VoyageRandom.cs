namespace Tidemason.Content.Islands;

/// <summary>
/// A small seeded generator (SplitMix64) whose sequence is fixed by its own code, so generated islands stay the same
/// across runtimes and platforms, unlike a library generator that may change its algorithm.
/// </summary>
internal struct VoyageRandom(ulong state)
{
    private ulong _state = state;

    /// <summary>A well-mixed value of the three numbers.</summary>
    public static ulong Hash(int seed, int index, int salt)
    {
        var x = ((ulong)(uint)seed << 32) ^ (uint)index;
        x = Mix(x + 0x9E3779B97F4A7C15UL * (ulong)(uint)(salt + 1));
        return Mix(x ^ ((ulong)(uint)salt << 17));
    }

    public ulong NextULong()
    {
        _state += 0x9E3779B97F4A7C15UL;
        return Mix(_state);
    }

    /// <summary>0 to <paramref name="count"/> − 1.</summary>
    public int Next(int count) => (int)(NextULong() % (ulong)count);

    /// <summary><paramref name="min"/> to <paramref name="maxExclusive"/> − 1.</summary>
    public int Next(int min, int maxExclusive) => min + Next(maxExclusive - min);

    public float Range(float min, float max) => min + (max - min) * (float)((NextULong() >> 40) / (double)(1UL << 24));

    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
