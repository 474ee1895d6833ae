using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Tavolin.Boards;

// Whole blocks of the generator's steps, several at once: lane k of a block takes the steps k·LaneSteps on from
// the block's first, its state jumped there (XoshiroJump), so the lanes run side by side in vector registers and
// each writes its own run of the block in order. A hard board draws about 750,000 values.
public sealed partial class BoardRandom
{
    /// <summary>Steps each lane takes in a block.</summary>
    internal const int LaneSteps = 1024;

    // Values made one at a time before the first block, for the sources that draw a handful (a category, a seed).
    private const int FirstValues = 512;

    private static readonly Lazy<LaneJumps> Jumps4 = new(() => new LaneJumps(4));
    private static readonly Lazy<LaneJumps> Jumps8 = new(() => new LaneJumps(8));

    // The lanes' states, lane by lane, once blocks have begun.
    private ulong[]? lanes;

    // The width this source was made with, and, for tests, the values it gives in place of the generator's.
    private readonly int width;
    private readonly uint[]? script;
    private int scriptAt;

    /// <summary>Lanes the blocks run in on this computer: 8 with AVX-512, 4 with AVX2, else 1 (one step at a time).</summary>
    internal static int MachineWidth { get; } =
        Vector512.IsHardwareAccelerated && Avx512F.IsSupported ? 8 : Avx2.IsSupported ? 4 : 1;

    /// <summary>A source of <paramref name="seed"/> whose blocks run in <paramref name="lanes"/> lanes (1, 4 or 8, as far as this computer has them).</summary>
    internal BoardRandom(int seed, int lanes)
        : this(seed)
    {
        width = lanes;
    }

    /// <summary>A source that gives <paramref name="values"/> and nothing after them: for tests of what a board does with given draws.</summary>
    internal BoardRandom(uint[] values)
        : this(0)
    {
        script = values;
    }

    // Writes the next values into the span, which is long enough for a block; returns how many, and whether
    // any of them may be redrawn (see MayRedraw).
    private int FillNext(Span<uint> into, out bool mayRedrawHere)
    {
        if (script is not null)
        {
            var given = Math.Min(BlockSize, script.Length - scriptAt);
            if (given == 0)
            {
                throw new InvalidOperationException("The scripted values ran out.");
            }

            script.AsSpan(scriptAt, given).CopyTo(into);
            scriptAt += given;
            mayRedrawHere = true;
            return given;
        }

        if (width == 1 || made < FirstValues)
        {
            var count = width == 1 ? BlockSize : FirstValues;
            made += count;
            return FillOneByOne(into[..count], out mayRedrawHere);
        }

        var jumps = (width == 8 ? Jumps8 : Jumps4).Value;
        if (lanes is null)
        {
            lanes = jumps.Start((s0, s1, s2, s3));
        }

        var steps = MemoryMarshal.Cast<uint, ulong>(into[..(2 * LaneSteps * width)]);
        mayRedrawHere = width == 8 ? Block8(lanes, steps) : Block4(lanes, steps);

        jumps.Advance(lanes);
        made += 2 * LaneSteps * width;
        return 2 * LaneSteps * width;
    }

    // Each lane's output with its halves swapped, so that memory holds the high half first, as it is drawn.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Block8(ulong[] lanes, Span<ulong> steps)
    {
        ref var state = ref MemoryMarshal.GetArrayDataReference(lanes);
        var a = Vector512.LoadUnsafe(ref state, 0);
        var b = Vector512.LoadUnsafe(ref state, 8);
        var c = Vector512.LoadUnsafe(ref state, 16);
        var d = Vector512.LoadUnsafe(ref state, 24);
        ref var o = ref MemoryMarshal.GetReference(steps);

        // An 8 × 8 transpose in three rounds of pairing: lanes of two vectors, then pairs of lanes, then fours.
        var i0 = Vector512.Create(0ul, 8, 2, 10, 4, 12, 6, 14);
        var i1 = Vector512.Create(1ul, 9, 3, 11, 5, 13, 7, 15);
        var j0 = Vector512.Create(0ul, 1, 8, 9, 4, 5, 12, 13);
        var j1 = Vector512.Create(2ul, 3, 10, 11, 6, 7, 14, 15);
        var k0 = Vector512.Create(0ul, 1, 2, 3, 8, 9, 10, 11);
        var k1 = Vector512.Create(4ul, 5, 6, 7, 12, 13, 14, 15);
        var anyRange = Vector512.Create(AnyRange);
        var mayRedraw = Vector512<uint>.Zero;
        for (var t = 0; t < LaneSteps; t += 8)
        {
            var v0 = Step8(ref a, ref b, ref c, ref d);
            var v1 = Step8(ref a, ref b, ref c, ref d);
            var v2 = Step8(ref a, ref b, ref c, ref d);
            var v3 = Step8(ref a, ref b, ref c, ref d);
            var v4 = Step8(ref a, ref b, ref c, ref d);
            var v5 = Step8(ref a, ref b, ref c, ref d);
            var v6 = Step8(ref a, ref b, ref c, ref d);
            var v7 = Step8(ref a, ref b, ref c, ref d);
            mayRedraw |= Vector512.LessThan(v0.AsUInt32() * AnyRange, anyRange) | Vector512.LessThan(v1.AsUInt32() * AnyRange, anyRange) |
                Vector512.LessThan(v2.AsUInt32() * AnyRange, anyRange) | Vector512.LessThan(v3.AsUInt32() * AnyRange, anyRange) |
                Vector512.LessThan(v4.AsUInt32() * AnyRange, anyRange) | Vector512.LessThan(v5.AsUInt32() * AnyRange, anyRange) |
                Vector512.LessThan(v6.AsUInt32() * AnyRange, anyRange) | Vector512.LessThan(v7.AsUInt32() * AnyRange, anyRange);
            var a0 = Avx512F.PermuteVar8x64x2(v0, i0, v1);
            var a1 = Avx512F.PermuteVar8x64x2(v0, i1, v1);
            var a2 = Avx512F.PermuteVar8x64x2(v2, i0, v3);
            var a3 = Avx512F.PermuteVar8x64x2(v2, i1, v3);
            var a4 = Avx512F.PermuteVar8x64x2(v4, i0, v5);
            var a5 = Avx512F.PermuteVar8x64x2(v4, i1, v5);
            var a6 = Avx512F.PermuteVar8x64x2(v6, i0, v7);
            var a7 = Avx512F.PermuteVar8x64x2(v6, i1, v7);
            var b0 = Avx512F.PermuteVar8x64x2(a0, j0, a2);
            var b2 = Avx512F.PermuteVar8x64x2(a0, j1, a2);
            var b1 = Avx512F.PermuteVar8x64x2(a1, j0, a3);
            var b3 = Avx512F.PermuteVar8x64x2(a1, j1, a3);
            var b4 = Avx512F.PermuteVar8x64x2(a4, j0, a6);
            var b6 = Avx512F.PermuteVar8x64x2(a4, j1, a6);
            var b5 = Avx512F.PermuteVar8x64x2(a5, j0, a7);
            var b7 = Avx512F.PermuteVar8x64x2(a5, j1, a7);
            Avx512F.PermuteVar8x64x2(b0, k0, b4).StoreUnsafe(ref o, (nuint)t);
            Avx512F.PermuteVar8x64x2(b1, k0, b5).StoreUnsafe(ref o, (nuint)(LaneSteps + t));
            Avx512F.PermuteVar8x64x2(b2, k0, b6).StoreUnsafe(ref o, (nuint)((2 * LaneSteps) + t));
            Avx512F.PermuteVar8x64x2(b3, k0, b7).StoreUnsafe(ref o, (nuint)((3 * LaneSteps) + t));
            Avx512F.PermuteVar8x64x2(b0, k1, b4).StoreUnsafe(ref o, (nuint)((4 * LaneSteps) + t));
            Avx512F.PermuteVar8x64x2(b1, k1, b5).StoreUnsafe(ref o, (nuint)((5 * LaneSteps) + t));
            Avx512F.PermuteVar8x64x2(b2, k1, b6).StoreUnsafe(ref o, (nuint)((6 * LaneSteps) + t));
            Avx512F.PermuteVar8x64x2(b3, k1, b7).StoreUnsafe(ref o, (nuint)((7 * LaneSteps) + t));
        }

        a.StoreUnsafe(ref state, 0);
        b.StoreUnsafe(ref state, 8);
        c.StoreUnsafe(ref state, 16);
        d.StoreUnsafe(ref state, 24);
        return mayRedraw != Vector512<uint>.Zero;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Block4(ulong[] lanes, Span<ulong> steps)
    {
        ref var state = ref MemoryMarshal.GetArrayDataReference(lanes);
        var a = Vector256.LoadUnsafe(ref state, 0);
        var b = Vector256.LoadUnsafe(ref state, 4);
        var c = Vector256.LoadUnsafe(ref state, 8);
        var d = Vector256.LoadUnsafe(ref state, 12);
        ref var o = ref MemoryMarshal.GetReference(steps);
        var anyRange = Vector256.Create(AnyRange);
        var mayRedraw = Vector256<uint>.Zero;
        for (var t = 0; t < LaneSteps; t += 4)
        {
            var v0 = Step4(ref a, ref b, ref c, ref d);
            var v1 = Step4(ref a, ref b, ref c, ref d);
            var v2 = Step4(ref a, ref b, ref c, ref d);
            var v3 = Step4(ref a, ref b, ref c, ref d);
            mayRedraw |= Vector256.LessThan(v0.AsUInt32() * AnyRange, anyRange) | Vector256.LessThan(v1.AsUInt32() * AnyRange, anyRange) |
                Vector256.LessThan(v2.AsUInt32() * AnyRange, anyRange) | Vector256.LessThan(v3.AsUInt32() * AnyRange, anyRange);
            var t0 = Avx2.UnpackLow(v0, v1);
            var t1 = Avx2.UnpackHigh(v0, v1);
            var t2 = Avx2.UnpackLow(v2, v3);
            var t3 = Avx2.UnpackHigh(v2, v3);
            Avx2.Permute2x128(t0, t2, 0x20).StoreUnsafe(ref o, (nuint)t);
            Avx2.Permute2x128(t1, t3, 0x20).StoreUnsafe(ref o, (nuint)(LaneSteps + t));
            Avx2.Permute2x128(t0, t2, 0x31).StoreUnsafe(ref o, (nuint)((2 * LaneSteps) + t));
            Avx2.Permute2x128(t1, t3, 0x31).StoreUnsafe(ref o, (nuint)((3 * LaneSteps) + t));
        }

        a.StoreUnsafe(ref state, 0);
        b.StoreUnsafe(ref state, 4);
        c.StoreUnsafe(ref state, 8);
        d.StoreUnsafe(ref state, 12);
        return mayRedraw != Vector256<uint>.Zero;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector512<ulong> Step8(ref Vector512<ulong> a, ref Vector512<ulong> b, ref Vector512<ulong> c, ref Vector512<ulong> d)
    {
        var x = Avx512F.RotateLeft((b << 2) + b, 7);
        x = (x << 3) + x;
        var t = b << 17;
        c ^= a;
        d ^= b;
        b ^= c;
        a ^= d;
        c ^= t;
        d = Avx512F.RotateLeft(d, 45);
        return Avx512F.RotateLeft(x, 32);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<ulong> Step4(ref Vector256<ulong> a, ref Vector256<ulong> b, ref Vector256<ulong> c, ref Vector256<ulong> d)
    {
        var x = RotateLeft((b << 2) + b, 7);
        x = (x << 3) + x;
        var t = b << 17;
        c ^= a;
        d ^= b;
        b ^= c;
        a ^= d;
        c ^= t;
        d = RotateLeft(d, 45);
        return RotateLeft(x, 32);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<ulong> RotateLeft(Vector256<ulong> x, [System.Diagnostics.CodeAnalysis.ConstantExpected] byte by) =>
        Avx512F.VL.IsSupported ? Avx512F.VL.RotateLeft(x, by) : (x << by) | (x >> (64 - by));

    // Moves every lane by its polynomial: 256 steps, adding up the states each lane's bits pick.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Jump8(ulong[] lanes, ulong[] masks)
    {
        ref var state = ref MemoryMarshal.GetArrayDataReference(lanes);
        ref var m = ref MemoryMarshal.GetArrayDataReference(masks);
        var a = Vector512.LoadUnsafe(ref state, 0);
        var b = Vector512.LoadUnsafe(ref state, 8);
        var c = Vector512.LoadUnsafe(ref state, 16);
        var d = Vector512.LoadUnsafe(ref state, 24);
        Vector512<ulong> ja = default, jb = default, jc = default, jd = default;
        for (var i = 0; i < 256; i++)
        {
            var pick = Vector512.LoadUnsafe(ref m, (nuint)(i * 8));
            ja ^= a & pick;
            jb ^= b & pick;
            jc ^= c & pick;
            jd ^= d & pick;
            _ = Step8(ref a, ref b, ref c, ref d);
        }

        ja.StoreUnsafe(ref state, 0);
        jb.StoreUnsafe(ref state, 8);
        jc.StoreUnsafe(ref state, 16);
        jd.StoreUnsafe(ref state, 24);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Jump4(ulong[] lanes, ulong[] masks)
    {
        ref var state = ref MemoryMarshal.GetArrayDataReference(lanes);
        ref var m = ref MemoryMarshal.GetArrayDataReference(masks);
        var a = Vector256.LoadUnsafe(ref state, 0);
        var b = Vector256.LoadUnsafe(ref state, 4);
        var c = Vector256.LoadUnsafe(ref state, 8);
        var d = Vector256.LoadUnsafe(ref state, 12);
        Vector256<ulong> ja = default, jb = default, jc = default, jd = default;
        for (var i = 0; i < 256; i++)
        {
            var pick = Vector256.LoadUnsafe(ref m, (nuint)(i * 4));
            ja ^= a & pick;
            jb ^= b & pick;
            jc ^= c & pick;
            jd ^= d & pick;
            _ = Step4(ref a, ref b, ref c, ref d);
        }

        ja.StoreUnsafe(ref state, 0);
        jb.StoreUnsafe(ref state, 4);
        jc.StoreUnsafe(ref state, 8);
        jd.StoreUnsafe(ref state, 12);
    }

    /// <summary>The jumps of one number of lanes, as masks of each polynomial bit per lane: to each lane's first step, and from a block to the next.</summary>
    private sealed class LaneJumps
    {
        private readonly int width;
        private readonly ulong[] startMasks;
        private readonly ulong[] advanceMasks;

        public LaneJumps(int width)
        {
            this.width = width;
            var powers = XoshiroJump.PowersOf(LaneSteps, width - 1);
            ulong[][] starts = [[1, 0, 0, 0], .. powers];

            // After a block lane k stands where lane k + 1 began; the next block begins width lanes on.
            startMasks = Masks(k => starts[k]);
            advanceMasks = Masks(_ => powers[^1]);
        }

        public ulong[] Start((ulong A, ulong B, ulong C, ulong D) state)
        {
            var lanes = new ulong[4 * width];
            for (var k = 0; k < width; k++)
            {
                (lanes[k], lanes[width + k], lanes[(2 * width) + k], lanes[(3 * width) + k]) = state;
            }

            Jump(lanes, startMasks);
            return lanes;
        }

        public void Advance(ulong[] lanes) => Jump(lanes, advanceMasks);

        private void Jump(ulong[] lanes, ulong[] masks)
        {
            if (width == 8)
            {
                Jump8(lanes, masks);
            }
            else
            {
                Jump4(lanes, masks);
            }
        }

        private ulong[] Masks(Func<int, ulong[]> polynomialOfLane)
        {
            var masks = new ulong[256 * width];
            for (var k = 0; k < width; k++)
            {
                var polynomial = polynomialOfLane(k);
                for (var i = 0; i < 256; i++)
                {
                    masks[(i * width) + k] = ((polynomial[i >> 6] >> (i & 63)) & 1) != 0 ? ulong.MaxValue : 0;
                }
            }

            return masks;
        }
    }
}
