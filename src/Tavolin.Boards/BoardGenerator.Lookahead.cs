using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Tavolin.Boards;

// The placing passes again, for a BoardRandom, making the same draws in the same order but looking at them
// ahead of time. Most of a hard board's tries fail: a word that cannot go on the grid as it stands is drawn a
// kind, a scramble and a start a thousand times over before the attempt gives up. A try whose start cannot take
// the word by any arrangement of its letters (the letters already on each window of its line are not all
// among the word's) fails whatever the scramble, so its scramble's values are only counted, not used; the
// starts are found on the raw values, and what a start allows is kept until the grid changes.
public sealed partial class BoardGenerator
{
    // The plans of the words to place, in the order of ToFind, and every plan made on this side so far.
    private readonly List<WordPlan> plans = [];
    private readonly List<WordPlan> knownPlans = [];
    private int gridVersion = 1;

    // The grid or its record of occupied cells changed: what was worked out about starts holds no more.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void GridChanged()
    {
        if (++gridVersion == int.MaxValue / 2)
        {
            foreach (var plan in knownPlans)
            {
                Array.Clear(plan.Stamps);
                plan.Shared = default;
            }

            gridVersion = 1;
        }
    }

    // True when the draws come from a BoardRandom and every word to place has a plan, which then stand in plans.
    private bool CanLookAhead()
    {
        if (seeded is null)
        {
            return false;
        }

        if (knownPlans.Count > 0 && knownPlans[0].Side != cellSize)
        {
            knownPlans.Clear();
        }

        plans.Clear();
        foreach (var word in ToFind)
        {
            if (PlanOf(word) is not { } plan)
            {
                return false;
            }

            plans.Add(plan);
        }

        return true;
    }

    private WordPlan? PlanOf(string word)
    {
        foreach (var known in knownPlans)
        {
            if (ReferenceEquals(known.Word, word))
            {
                return known;
            }
        }

        foreach (var known in knownPlans)
        {
            if (known.Word == word)
            {
                return known;
            }
        }

        if (WordPlan.For(word, cellSize) is { } plan)
        {
            knownPlans.Add(plan);
            return plan;
        }

        return null;
    }

    // RunPasses, step for step, on the plans.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool RunPassesLookingAhead(List<string> placed, bool onlyNewlyPlaced)
    {
        var draws = seeded!;
        var failures = 0;
        while (true)
        {
            var passStart = placed.Count;
            for (var index = 0; index < plans.Count; index++)
            {
                if (TryLookingAhead(plans[index], draws))
                {
                    placed.Add(ToFind[index]);
                }
                else
                {
                    failures++;
                }
            }

            for (var k = onlyNewlyPlaced ? passStart : 0; k < placed.Count; k++)
            {
                var at = ToFind.IndexOf(placed[k]);
                if (at >= 0)
                {
                    ToFind.RemoveAt(at);
                    plans.RemoveAt(at);
                }
            }

            if (ToFind.Count == 0)
            {
                break;
            }

            failures++;
            if (failures >= MaxFailures)
            {
                break;
            }
        }

        return diagonal_count > (int)diagonalCount && placed.Count == wordsCount;
    }

    // Values a try may look at without asking for more: its kind, the scramble's window and a vector of starts.
    private const int TryWindow = 1 + WordPlan.ScrambleWindow + 8;

    // One try of one word: its kind, its scramble, its start, then the placement.
    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private bool TryLookingAhead(WordPlan plan, BoardRandom draws)
    {
        draws.Ensure(TryWindow);
        ref var values = ref MemoryMarshal.GetArrayDataReference(draws.Values);
        var scrambleAt = draws.Next + 1;

        // Range(0, 4) is the value's top two bits.
        var kind = (int)(Unsafe.Add(ref values, draws.Next) >> 30);
        if (plan.Redraws && ScrambleRedraws(plan, ref Unsafe.Add(ref values, scrambleAt)))
        {
            return TryExactly(plan, kind, draws);
        }

        draws.Next = scrambleAt + plan.ShuffleDraws;
        int r, c;
        if (occupiedCount > 0 && SharedStart(plan, kind) is var shared && shared >= 0)
        {
            (r, c) = (shared / cellSize, shared % cellSize);
        }
        else
        {
            draws.Pin = scrambleAt;
            (r, c) = ScanStarts(plan, kind, draws);
            scrambleAt = draws.Pin;
            draws.Pin = -1;
        }

        var stamp = plan.Stamps[(kind * cellSize * cellSize) + (r * cellSize) + c];
        if (stamp >> 1 == gridVersion ? (stamp & 1) == 0 : !MayTake(plan, kind, r, c))
        {
            return false;
        }

        var replay = new ValueDraws(draws.Values, scrambleAt);
        ShuffleInto(plan.Word, ref replay);
        return PutWord(scratch.AsSpan(0, plan.Length), plan.Word, r, c, kind);
    }

    // True when one of the scramble's values would be redrawn.
    private static bool ScrambleRedraws(WordPlan plan, ref uint at)
    {
        var redraws = Vector256<uint>.Zero;
        for (var v = 0; v < 3; v++)
        {
            var x = Vector256.LoadUnsafe(ref at, (nuint)(v * 8));
            redraws |= Vector256.LessThan(x * plan.ScrambleRanges[v], plan.ScrambleThresholds[v]);
        }

        return redraws != Vector256<uint>.Zero;
    }

    // The whole try by the plain steps: for the rare scramble with a value that is redrawn.
    private bool TryExactly(WordPlan plan, int kind, BoardRandom draws)
    {
        draws.Next++;
        var length = ShuffleInto(plan.Word);
        var (r, c) = FittingStart(plan.Word, kind, length);
        return PutWord(scratch.AsSpan(0, length), plan.Word, r, c, kind);
    }

    // The first try of FittingStart when it is an occupied cell that fits: that cell, else -1.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int SharedStart(WordPlan plan, int kind)
    {
        if (plan.Shared.Version != gridVersion)
        {
            var first = FirstOccupiedSharingALetter(plan.Word);
            var cell = first < occupiedCount ? occupiedOrder[first] : -1;
            var kinds = 0;
            for (var k = 0; k < 4 && cell >= 0; k++)
            {
                kinds |= plan.Fits(k, cell / cellSize, cell % cellSize) ? 1 << k : 0;
            }

            plan.Shared = (gridVersion, cell, kinds);
        }

        return ((plan.Shared.Kinds >> kind) & 1) != 0 ? plan.Shared.Cell : -1;
    }

    // FittingStart's redraws on the values: pairs until one fits, four pairs a vector.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private (int Row, int Column) ScanStarts(WordPlan plan, int kind, BoardRandom draws)
    {
        var n = (uint)cellSize;
        var threshold = Vector256.Create(unchecked(0u - n) % n);
        var side = Vector256.Create(n);
        var low = plan.PairLow[kind];
        var span = plan.PairSpan[kind];
        while (true)
        {
            draws.Ensure(8);
            ref var values = ref MemoryMarshal.GetArrayDataReference(draws.Values);
            var at = draws.Next;
            var x = Vector256.LoadUnsafe(ref values, (nuint)at);
            var fits = Vector256.LessThanOrEqual(x - low, span).ExtractMostSignificantBits();
            var redrawn = Vector256.LessThan(x * side, threshold).ExtractMostSignificantBits();
            var pairs = fits & (fits >> 1) & 0x55u;
            var taken = pairs == 0 ? 0xFFu : (2u << BitOperations.TrailingZeroCount(pairs) + 1) - 1;
            if ((redrawn & taken) != 0)
            {
                // A value that is redrawn: the pairs from here on as Range draws them.
                return FittingStartFromHere(plan, kind, draws);
            }

            if (pairs != 0)
            {
                var first = BitOperations.TrailingZeroCount(pairs);
                draws.Next = at + first + 2;
                var row = (int)(((ulong)Unsafe.Add(ref values, at + first) * n) >> 32);
                var column = (int)(((ulong)Unsafe.Add(ref values, at + first + 1) * n) >> 32);
                return (row, column);
            }

            draws.Next = at + 8;
        }
    }

    private (int Row, int Column) FittingStartFromHere(WordPlan plan, int kind, BoardRandom draws)
    {
        while (true)
        {
            var row = draws.Range(0, cellSize);
            var column = draws.Range(0, cellSize);
            if (plan.Fits(kind, row, column))
            {
                return (row, column);
            }
        }
    }

    // False when no arrangement of the word's letters could go on from (row, column) along the kind: PutWord
    // would fail. Kept per start until the grid changes.
    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private bool MayTake(WordPlan plan, int kind, int row, int column)
    {
        var may = EmptyRunCoversWord(row, column, plan.Length, kind) || AnyWindowTakes(plan, kind, row, column);
        plan.Stamps[(kind * cellSize * cellSize) + (row * cellSize) + column] = (gridVersion << 1) | (may ? 1 : 0);
        return may;
    }

    // The windows CheckIfCanAdjust tries, each asked whether its written letters are all among the word's.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool AnyWindowTakes(WordPlan plan, int kind, int i, int j)
    {
        var n = cellSize;
        var (first, stride, lineLength) = kind switch
        {
            0 => (i * n, 1, n),
            1 => (j, n, n),
            2 => ((i * n) + j, n + 1, n - Math.Max(i, j)),
            _ => ((i * n) + j, n - 1, Math.Min(n - i, j + 1)),
        };
        var length = plan.Length;
        var lastOffset = Math.Min(Math.Min(9, n - 1), Math.Min(n, lineLength) - length);
        var others = ~plan.Letters;
        for (var o = 0; o <= lastOffset; o++)
        {
            // The set of letters first, then their counts, as two letters of the grid may be one of the word.
            var cell = first + (o * stride);
            var seen = 0u;
            for (var k = 0; k < length; k++, cell += stride)
            {
                seen |= gridLetters[cell];
            }

            if ((seen & others) == 0 && CountsAllow(plan, first + (o * stride), stride))
            {
                return true;
            }
        }

        return false;
    }

    private bool CountsAllow(WordPlan plan, int cell, int stride)
    {
        Span<byte> left = stackalloc byte[26];
        plan.Counts.CopyTo(left);
        for (var k = 0; k < plan.Length; k++, cell += stride)
        {
            if (grid[cell] != Empty && left[grid[cell] - 'a']-- == 0)
            {
                return false;
            }
        }

        return true;
    }

    // Values read again from where the scramble's draws stand, as BoardRandom.Range reads them.
    private struct ValueDraws(uint[] values, int at) : IDraws
    {
        private int at = at;

        public int Range(int min, int max)
        {
            if (max <= min)
            {
                return min;
            }

            var range = unchecked((uint)(max - min));
            var product = (ulong)values[at++] * range;
            if ((uint)product < range)
            {
                var threshold = unchecked(0u - range) % range;
                while ((uint)product < threshold)
                {
                    product = (ulong)values[at++] * range;
                }
            }

            return unchecked(min + (int)(product >> 32));
        }
    }
}
