using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tavolin.Engine.Randomness;

/// <summary>
/// A seeded random source: xoshiro256** with its state spread from the seed by splitmix64. Our own rather than
/// <see cref="Random"/> because a draw must cost only a few nanoseconds: a hard board makes about a million.
/// </summary>
public sealed class SeededRandom : IRandomSource
{
    private ulong s0;
    private ulong s1;
    private ulong s2;
    private ulong s3;
    private uint spare;
    private bool hasSpare;

    /// <summary>A source whose numbers follow from <paramref name="seed"/> alone.</summary>
    public SeededRandom(int seed)
    {
        Seed = seed;
        var x = unchecked((ulong)(uint)seed);
        s0 = SplitMix64(ref x);
        s1 = SplitMix64(ref x);
        s2 = SplitMix64(ref x);
        s3 = SplitMix64(ref x);
    }

    /// <summary>The seed it was made with.</summary>
    public int Seed { get; }

    /// <inheritdoc/>
    // Inlined, with the steps below, into the board maker's placing steps, which draw thousands of numbers an
    // attempt: a call a draw took about a fifth of an attempt's time.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        // Lemire's multiply-and-shift, redrawing the rare products that would make some results likelier than others.
        var range = unchecked((uint)(maxExclusive - minInclusive));
        var product = (ulong)NextUInt32() * range;
        if ((uint)product < range)
        {
            var threshold = unchecked(0u - range) % range;
            while ((uint)product < threshold)
            {
                product = (ulong)NextUInt32() * range;
            }
        }

        return unchecked(minInclusive + (int)(product >> 32));
    }

    /// <inheritdoc/>
    public float Range(float min, float max) =>
        max <= min ? min : min + ((NextUInt32() >> 8) * (1f / (1 << 24)) * (max - min));

    // Each step of the generator gives two draws: its high half now, its low half next time.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private uint NextUInt32()
    {
        if (hasSpare)
        {
            hasSpare = false;
            return spare;
        }

        var next = Next();
        spare = (uint)next;
        hasSpare = true;
        return (uint)(next >> 32);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ulong Next()
    {
        // Worked on in locals and stored once: updating the fields in place chains every step through memory.
        var (a, b, c, d) = (s0, s1, s2, s3);
        var result = BitOperations.RotateLeft(b * 5, 7) * 9;
        var t = b << 17;
        c ^= a;
        d ^= b;
        b ^= c;
        a ^= d;
        c ^= t;
        d = BitOperations.RotateLeft(d, 45);
        (s0, s1, s2, s3) = (a, b, c, d);
        return result;
    }

    private static ulong SplitMix64(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EB;
        return z ^ (z >> 31);
    }
}
