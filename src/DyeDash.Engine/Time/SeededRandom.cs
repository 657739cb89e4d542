namespace DyeDash.Engine;

/// <summary>
/// The scene's one random source (xoshiro128**, seeded through splitmix64). The same seed and the
/// same calls give the same numbers on every machine and runtime.
/// </summary>
public sealed class SeededRandom
{
    private uint _s0, _s1, _s2, _s3;

    /// <summary>Starts the sequence for <paramref name="seed"/>.</summary>
    public SeededRandom(ulong seed) => Reseed(seed);

    /// <summary>Restarts the sequence for <paramref name="seed"/>.</summary>
    public void Reseed(ulong seed)
    {
        ulong x = seed;
        _s0 = (uint)SplitMix(ref x); _s1 = (uint)SplitMix(ref x);
        _s2 = (uint)SplitMix(ref x); _s3 = (uint)SplitMix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>The next raw 32-bit value.</summary>
    public uint NextUInt()
    {
        uint result = RotL(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0; _s3 ^= _s1; _s1 ^= _s2; _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotL(_s3, 11);
        return result;
    }

    private static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    /// <summary>An integer in [<paramref name="min"/>, <paramref name="max"/>); <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        // Rejection keeps every value equally likely.
        ulong limit = (0x1_0000_0000UL / span) * span;
        ulong v;
        do v = NextUInt(); while (v >= limit);
        return (int)(min + (long)(v % span));
    }

    /// <summary>A float in [<paramref name="min"/>, <paramref name="max"/>]; both ends can come up.</summary>
    public float Range(float min, float max)
    {
        float t = (float)(NextUInt() / (double)uint.MaxValue);
        float v = min + (max - min) * t;
        return Math.Clamp(v, MathF.Min(min, max), MathF.Max(min, max));
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
