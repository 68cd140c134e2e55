using System.Numerics;

namespace Korvane.Engine.Core;

/// <summary>
/// The engine's shared random generator (xoshiro128**). Seeded once per world, so a seeded test
/// sees the same sequence on every machine and .NET version.
/// </summary>
public sealed class GameRandom
{
    private uint s0, s1, s2, s3;

    public GameRandom(int seed) => Reseed(seed);

    public void Reseed(int seed)
    {
        ulong x = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        s0 = (uint)SplitMix(ref x); s1 = (uint)SplitMix(ref x); s2 = (uint)SplitMix(ref x); s3 = (uint)SplitMix(ref x);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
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
        uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>A uniform integer with <paramref name="minInclusive"/> ≤ n &lt; <paramref name="maxExclusive"/>; returns the minimum when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        uint span = (uint)((long)maxExclusive - minInclusive);
        // Lemire's multiply-and-reject: unbiased without a division per draw.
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
        return (int)(minInclusive + (long)(m >> 32));
    }

    /// <summary>A uniform real with both ends included.</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        if (float.IsNaN(minInclusive)) throw new ArgumentOutOfRangeException(nameof(minInclusive));
        if (float.IsNaN(maxInclusive)) throw new ArgumentOutOfRangeException(nameof(maxInclusive));
        float r = minInclusive + (maxInclusive - minInclusive) * Value;
        // Rounding can carry the sum one step past the upper end on the largest draws.
        return minInclusive <= maxInclusive ? Math.Clamp(r, minInclusive, maxInclusive) : Math.Clamp(r, maxInclusive, minInclusive);
    }

    /// <summary>A uniform real in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) / 16777215f;

    /// <summary>A uniform point inside the unit sphere.</summary>
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Value * 2 - 1, Value * 2 - 1, Value * 2 - 1);
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
