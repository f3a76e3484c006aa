namespace TriPeaks.Engine.Platform;

/// <summary>
/// A small deterministic generator (xorshift128 seeded through splitmix32) so that a seed deals the same cards
/// on every machine and every .NET version, which System.Random does not promise.
/// </summary>
public sealed class SeededRandom : IRandomSource
{
    // 2^23 - 1: a float holds every multiple of 1/UnitSteps in [0, 1] exactly, so both ends are reachable.
    private const uint UnitSteps = (1u << 23) - 1;

    private uint _x, _y, _z, _w;

    /// <summary>Makes a generator whose sequence is fixed by <paramref name="seed"/>.</summary>
    public SeededRandom(int seed = 0) => InitState(seed);

    /// <inheritdoc />
    public void InitState(int seed)
    {
        uint s = unchecked((uint)seed);
        _x = SplitMix32(ref s);
        _y = SplitMix32(ref s);
        _z = SplitMix32(ref s);
        _w = SplitMix32(ref s);
        // xorshift never leaves the all-zero state; splitmix makes it practically impossible, but not provably.
        if ((_x | _y | _z | _w) == 0)
            _w = 0x9E3779B9u;
    }

    /// <summary>The next raw 32-bit output.</summary>
    public uint NextUInt()
    {
        uint t = _x ^ (_x << 11);
        _x = _y;
        _y = _z;
        _z = _w;
        _w = _w ^ (_w >> 19) ^ t ^ (t >> 8);
        return _w;
    }

    /// <inheritdoc />
    public float Value => ToUnit(NextUInt());

    /// <inheritdoc />
    public float Range(float minInclusive, float maxInclusive) => Lerp(minInclusive, maxInclusive, NextUInt());

    /// <inheritdoc />
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
            return minInclusive;
        // The span can reach 2^32 - 1 (int.MinValue to int.MaxValue), so it is computed in unsigned arithmetic.
        uint span = unchecked((uint)(maxExclusive - minInclusive));
        return unchecked(minInclusive + (int)Below(span));
    }

    /// <summary>Maps raw bits to [0, 1]: 0 gives 0, all ones give exactly 1.</summary>
    internal static float ToUnit(uint bits) => (bits >> 9) / (float)UnitSteps;

    /// <summary>Maps raw bits into [a, b] (either order) so that the extreme bits land exactly on the bounds.</summary>
    internal static float Lerp(float a, float b, uint bits)
    {
        uint step = bits >> 9;
        if (step == UnitSteps)
            return b;
        float value = (float)(a + ((double)b - a) * step / UnitSteps);
        // Rounding to float may step just outside the bounds; the caller was promised they hold.
        float lo = Math.Min(a, b), hi = Math.Max(a, b);
        return Math.Clamp(value, lo, hi);
    }

    // Lemire's multiply-and-reject: uniform over [0, span) without a division in the common case.
    private uint Below(uint span)
    {
        ulong m = (ulong)NextUInt() * span;
        uint low = (uint)m;
        if (low < span)
        {
            uint threshold = unchecked(0u - span) % span;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * span;
                low = (uint)m;
            }
        }
        return (uint)(m >> 32);
    }

    private static uint SplitMix32(ref uint state)
    {
        unchecked
        {
            uint z = state += 0x9E3779B9u;
            z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
            z = (z ^ (z >> 13)) * 0xC2B2AE35u;
            return z ^ (z >> 16);
        }
    }
}
