using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tavolin.Boards;

/// <summary>
/// The source a board is made from: xoshiro256** with its state spread from the seed by splitmix64, each step
/// giving two draws (its high half, then its low half), so a seed names every word and letter of a board. The
/// numbers are made ahead in blocks, which lets the board maker look at the draws to come (see
/// <see cref="BoardGenerator"/>); a board is made from one source, so nothing else sees them early.
/// </summary>
public sealed partial class BoardRandom : IBoardRandom
{
    // Values made at a time one by one, the most a block of lanes makes, and room besides for the values a
    // refill keeps. The whole stays below the large-object heap's 85,000 bytes: a board is one source, made anew.
    private const int BlockSize = 1 << 13;
    private const int MostPerFill = 2 * LaneSteps * 8;
    private const int Room = MostPerFill + 2048;

    private ulong s0;
    private ulong s1;
    private ulong s2;
    private ulong s3;

    // Values made so far.
    private long made;

    /// <summary>A source whose numbers follow from <paramref name="seed"/> alone.</summary>
    public BoardRandom(int seed)
    {
        width = MachineWidth;
        Seed = seed;
        var x = unchecked((ulong)(uint)seed);
        s0 = SplitMix64(ref x);
        s1 = SplitMix64(ref x);
        s2 = SplitMix64(ref x);
        s3 = SplitMix64(ref x);
    }

    /// <summary>The seed it was made with.</summary>
    public int Seed { get; }

    /// <summary>The values made ahead; <see cref="Next"/> to <see cref="End"/> are yet to be drawn.</summary>
    internal uint[] Values { get; private set; } = new uint[Room];

    /// <summary>The next value to draw.</summary>
    internal int Next;

    /// <summary>One past the last value made.</summary>
    internal int End { get; private set; }

    /// <inheritdoc/>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        // Lemire's multiply-and-shift, redrawing the rare products that would make some results likelier than others.
        var range = unchecked((uint)(maxExclusive - minInclusive));
        var product = (ulong)NextValue() * range;
        if ((uint)product < range)
        {
            var threshold = unchecked(0u - range) % range;
            while ((uint)product < threshold)
            {
                product = (ulong)NextValue() * range;
            }
        }

        return unchecked(minInclusive + (int)(product >> 32));
    }

    /// <summary>The next value, as <see cref="Range"/> draws it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal uint NextValue()
    {
        if (Next == End)
        {
            Ensure(1);
        }

        return Values[Next++];
    }

    /// <summary>Makes sure at least <paramref name="count"/> values can be read from <see cref="Next"/> on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void Ensure(int count)
    {
        if (End - Next < count)
        {
            Refill(count);
        }
    }

    /// <summary>A value a refill keeps, with those after it, for the board maker to read again; -1 when none.</summary>
    internal int Pin = -1;

    // The values that a draw with a range up to 10 could redraw: a board draws no other ranges in its tries.
    // x · m below the redraw threshold of m (itself below m) makes x · 2520 below 2520 for every m dividing 2520,
    // so one product finds them all, with a few more besides, about one value in 1.7 million.
    private const uint AnyRange = 2520;
    private readonly List<int> mayRedraw = [];
    private int mayRedrawIndex;

    /// <summary>
    /// The first value from <see cref="Next"/> on (once <see cref="SkipMayRedraw"/> has passed the ones before it)
    /// that some range of a board's tries might draw again; <see cref="int.MaxValue"/> when no value made does.
    /// </summary>
    internal int MayRedraw => mayRedrawIndex < mayRedraw.Count ? mayRedraw[mayRedrawIndex] : int.MaxValue;

    /// <summary>Forgets the values of <see cref="MayRedraw"/> that have been drawn.</summary>
    internal void SkipMayRedraw()
    {
        while (mayRedrawIndex < mayRedraw.Count && mayRedraw[mayRedrawIndex] < Next)
        {
            mayRedrawIndex++;
        }
    }

    /// <summary>How far the values have moved towards the start of <see cref="Values"/> in all refills.</summary>
    internal long Moved { get; private set; }

    private void Refill(int count)
    {
        var from = Pin >= 0 ? Math.Min(Pin, Next) : Next;
        var kept = End - from;
        var room = kept + Math.Max(count, 0) + MostPerFill;
        var values = room > Values.Length ? new uint[room + 2048] : Values;
        Array.Copy(Values, from, values, 0, kept);
        Values = values;
        Next -= from;
        Moved += from;
        Pin = Pin >= 0 ? Pin - from : -1;
        KeepMayRedrawFrom(from);
        End = kept;
        while (End - Next < count)
        {
            var start = End;
            End += FillNext(values.AsSpan(End), out var mayRedrawHere);
            if (mayRedrawHere)
            {
                for (var i = start; i < End; i++)
                {
                    if (unchecked(values[i] * AnyRange) < AnyRange)
                    {
                        mayRedraw.Add(i);
                    }
                }
            }
        }
    }

    // The values of MayRedraw that a refill keeps, where they stand after it.
    private void KeepMayRedrawFrom(int from)
    {
        var kept = 0;
        for (var i = mayRedrawIndex; i < mayRedraw.Count; i++)
        {
            if (mayRedraw[i] >= from)
            {
                mayRedraw[kept++] = mayRedraw[i] - from;
            }
        }

        mayRedraw.RemoveRange(kept, mayRedraw.Count - kept);
        mayRedrawIndex = 0;
    }

    // Writes whole steps of the generator one by one, two values each; returns the values written.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int FillOneByOne(Span<uint> into, out bool mayRedrawHere)
    {
        var (a, b, c, d) = (s0, s1, s2, s3);
        mayRedrawHere = false;
        for (var i = 0; i < into.Length; i += 2)
        {
            var result = BitOperations.RotateLeft(b * 5, 7) * 9;
            XoshiroJump.Step(ref a, ref b, ref c, ref d);
            into[i] = (uint)(result >> 32);
            into[i + 1] = (uint)result;
            mayRedrawHere |= unchecked(into[i] * AnyRange) < AnyRange || unchecked(into[i + 1] * AnyRange) < AnyRange;
        }

        (s0, s1, s2, s3) = (a, b, c, d);
        return into.Length;
    }

    private static ulong SplitMix64(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EB;
        return z ^ (z >> 31);
    }
}
