using System.Buffers.Binary;

namespace VELT.Toolkit;

/// <summary>
/// Seeded pseudo-random generator (xoshiro256**, seeded through SplitMix64). The algorithm is fixed here so
/// a seed gives the same draws on every platform and runtime.
/// </summary>
public sealed class SeededRandom
{
    /// <summary>Bytes in a saved state.</summary>
    public const int StateSize = 32;

    static long s_clockSeeds;
    static long? s_fixedClock;
    ulong _s0, _s1, _s2, _s3;

    /// <summary>A generator seeded from the clock (or from the run's seed, see <see cref="SetClockSeed"/>).</summary>
    public SeededRandom()
        : this(unchecked((s_fixedClock ?? ((long)DateTime.UtcNow.Ticks ^ Environment.TickCount64)) ^ (Interlocked.Increment(ref s_clockSeeds) * (long)0x9E3779B97F4A7C15UL))) { }

    /// <summary>
    /// Makes every later clock-seeded generator follow <paramref name="seed"/> instead of the clock, so a seeded run
    /// (levels, spawns) repeats exactly; null goes back to the clock.
    /// </summary>
    public static void SetClockSeed(int? seed)
    {
        s_fixedClock = seed;
        Interlocked.Exchange(ref s_clockSeeds, 0);
    }

    public SeededRandom(int seed) : this((long)seed) { }

    public SeededRandom(long seed)
    {
        ulong x = unchecked((ulong)seed);
        _s0 = SplitMix(ref x);
        _s1 = SplitMix(ref x);
        _s2 = SplitMix(ref x);
        _s3 = SplitMix(ref x);
    }

    SeededRandom(ulong s0, ulong s1, ulong s2, ulong s3) { _s0 = s0; _s1 = s1; _s2 = s2; _s3 = s3; }

    static ulong SplitMix(ref ulong x)
    {
        ulong z = unchecked(x += 0x9E3779B97F4A7C15UL);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        return z ^ (z >> 31);
    }

    /// <summary>Next raw 64 bits.</summary>
    public ulong NextUInt64()
    {
        ulong result = unchecked(RotateLeft(_s1 * 5, 7) * 9);
        ulong t = _s1 << 17;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotateLeft(_s3, 45);
        return result;
    }

    static ulong RotateLeft(ulong x, int k) => (x << k) | (x >> (64 - k));

    /// <summary>A non-negative integer below 2^31 - 1.</summary>
    public int Next()
    {
        while (true)
        {
            int v = (int)(NextUInt64() >> 33);
            if (v != int.MaxValue) return v;
        }
    }

    /// <summary>An integer in [0, n); 0 when n is 0 or less.</summary>
    public int Next(int n) => n <= 0 ? 0 : (int)NextBelow((ulong)n);

    /// <summary>An integer in [a, b); a when b is a or less.</summary>
    public int Next(int a, int b) => (int)NextRange(a, b);

    /// <summary>An integer in [a, b); a when b is a or less.</summary>
    public long NextRange(long a, long b) => b <= a ? a : a + (long)NextBelow((ulong)(b - a));

    /// <summary>A double in [0, 1).</summary>
    public double NextDouble() => (NextUInt64() >> 11) * (1.0 / (1UL << 53));

    /// <summary>A float in [0, 1], both ends included (24 bits of resolution).</summary>
    public float NextFloatInclusive() => (NextUInt64() >> 40) * (1f / 16777215f);

    // Unbiased draw in [0, bound) by rejection of the short top range.
    ulong NextBelow(ulong bound)
    {
        ulong limit = ulong.MaxValue - ulong.MaxValue % bound;
        ulong v;
        do v = NextUInt64(); while (v >= limit);
        return v % bound;
    }

    /// <summary>The complete state as <see cref="StateSize"/> bytes.</summary>
    public byte[] GetState()
    {
        var bytes = new byte[StateSize];
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(0), _s0);
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(8), _s1);
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(16), _s2);
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(24), _s3);
        return bytes;
    }

    /// <summary>A generator in exactly the saved state, or null when the bytes are not a valid state.</summary>
    public static SeededRandom? FromState(ReadOnlySpan<byte> state)
    {
        if (state.Length != StateSize) return null;
        ulong s0 = BinaryPrimitives.ReadUInt64LittleEndian(state);
        ulong s1 = BinaryPrimitives.ReadUInt64LittleEndian(state[8..]);
        ulong s2 = BinaryPrimitives.ReadUInt64LittleEndian(state[16..]);
        ulong s3 = BinaryPrimitives.ReadUInt64LittleEndian(state[24..]);
        if ((s0 | s1 | s2 | s3) == 0) return null; // the all-zero state never leaves zero
        return new SeededRandom(s0, s1, s2, s3);
    }
}
