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
    private GridMasks? masks;

    // The grid or its record of occupied cells changed: what was worked out about starts holds no more.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void GridChanged()
    {
        if (++gridVersion == int.MaxValue / 2)
        {
            foreach (var plan in knownPlans)
            {
                Array.Clear(plan.MayVersions);
                plan.SharedVersion = 0;
            }

            gridVersion = 1;
        }
    }

    // True when the draws come from a BoardRandom and every word to place has a plan, which then stand in plans.
    private bool CanLookAhead()
    {
        if (seeded is null || cellSize > GridMasks.LargestSide || grid.Length != cellSize * cellSize)
        {
            return false;
        }

        if (masks is null)
        {
            masks = new GridMasks(cellSize);
            for (var cell = 0; cell < grid.Length; cell++)
            {
                if (grid[cell] != Empty)
                {
                    masks.Write(cell, Empty, grid[cell]);
                }
            }

            GridChanged();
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

    // RunPasses, step for step, on the plans. The common try, one whose start cannot take the word, is made
    // here, with the place in the values kept in a register from try to try: that place is what every try waits
    // on. Any other try is made by TryLookingAhead.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool RunPassesLookingAhead(List<string> placed, bool onlyNewlyPlaced)
    {
        var draws = seeded!;
        draws.SkipMayRedraw();
        var failures = 0;
        var n = (uint)cellSize;
        while (true)
        {
            var passStart = placed.Count;
            var next = draws.Next;
            var values = draws.Values;
            var end = draws.End;
            var mayRedraw = draws.MayRedraw;
            for (var index = 0; index < plans.Count; index++)
            {
                var plan = plans[index];
                if (Vector512.IsHardwareAccelerated && end - next >= TryWindow)
                {
                    if (plan.SharedVersion != gridVersion)
                    {
                        FindShared(plan);
                    }

                    ref var value = ref MemoryMarshal.GetArrayDataReference(values);
                    var at = next + 1 + plan.ShuffleDraws;
                    var kind = (int)(Unsafe.Add(ref value, next) >> 30);
                    int row, column, after;
                    if (((plan.SharedKinds >> kind) & 1) != 0)
                    {
                        (row, column, after) = (plan.SharedRow, plan.SharedColumn, at);
                    }
                    else
                    {
                        // Eight pairs a vector, on while the values last; past them TryLookingAhead makes more.
                        var (low, span) = (plan.PairLow[kind], plan.PairSpan[kind]);
                        ulong pairs;
                        while (true)
                        {
                            var fits = Vector512.LessThanOrEqual(Vector512.LoadUnsafe(ref value, (nuint)at) - low, span).ExtractMostSignificantBits();
                            pairs = fits & (fits >> 1) & 0x5555ul;
                            if (pairs != 0 || at + 32 > end)
                            {
                                break;
                            }

                            at += 16;
                        }

                        var first = BitOperations.TrailingZeroCount(pairs | 0x10000ul);
                        row = pairs == 0 ? -1 : (int)(((ulong)Unsafe.Add(ref value, at + first) * n) >> 32);
                        column = (int)(((ulong)Unsafe.Add(ref value, at + first + 1) * n) >> 32);
                        after = at + first + 2;
                    }

                    if (row >= 0 && mayRedraw >= after)
                    {
                        if (plan.MayVersions[kind] != gridVersion)
                        {
                            FindStartsThatMayTake(plan, kind);
                        }

                        var cell = (row * cellSize) + column;
                        var scrambleAt = next + 1;
                        next = after;
                        if (((plan.May[(kind * 2) + (cell >> 6)] >> (cell & 63)) & 1) == 0)
                        {
                            failures++;
                            continue;
                        }

                        // A start that might take the word: the scramble decides.
                        draws.Next = next;
                        var replay = new ValueDraws(values, scrambleAt);
                        ShuffleInto(plan.Word, ref replay);
                        if (PutWord(scratch.AsSpan(0, plan.Length), plan.Word, row, column, kind))
                        {
                            placed.Add(ToFind[index]);
                        }
                        else
                        {
                            failures++;
                        }

                        continue;
                    }
                }

                draws.Next = next;
                if (TryLookingAhead(plan, draws))
                {
                    placed.Add(ToFind[index]);
                }
                else
                {
                    failures++;
                }

                (next, values, end, mayRedraw) = (draws.Next, draws.Values, draws.End, draws.MayRedraw);
            }

            draws.Next = next;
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

    // Values a try may look at without asking for more: its kind, the scramble's window, and a vector of pairs
    // after the longest scramble (18 values) with one more pair past it.
    private const int TryWindow = 1 + 18 + 16 + 2;

    // One try of one word, the common way: the first vector of start pairs from the scramble's end is matched
    // against all four kinds' bounds while the kind is still being read, so that nothing waits on the kind but
    // a shift and a choice; anything out of the way (a redrawn value, no start in the vector, no vectors of
    // that width) is left to TryStepByStep.
    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private bool TryLookingAhead(WordPlan plan, BoardRandom draws)
    {
        if (!Vector512.IsHardwareAccelerated)
        {
            return TryStepByStep(plan, draws);
        }

        draws.Ensure(TryWindow);
        if (plan.SharedVersion != gridVersion)
        {
            FindShared(plan);
        }

        ref var values = ref MemoryMarshal.GetArrayDataReference(draws.Values);
        var next = draws.Next;
        var at = next + 1 + plan.ShuffleDraws;
        var x = Vector512.LoadUnsafe(ref values, (nuint)at);
        var allFits = Vector512.LessThanOrEqual(x - plan.PairLow[0], plan.PairSpan[0]).ExtractMostSignificantBits() |
            (Vector512.LessThanOrEqual(x - plan.PairLow[1], plan.PairSpan[1]).ExtractMostSignificantBits() << 16) |
            (Vector512.LessThanOrEqual(x - plan.PairLow[2], plan.PairSpan[2]).ExtractMostSignificantBits() << 32) |
            (Vector512.LessThanOrEqual(x - plan.PairLow[3], plan.PairSpan[3]).ExtractMostSignificantBits() << 48);
        var kind = (int)(Unsafe.Add(ref values, next) >> 30);
        var fits = allFits >> (kind * 16);
        var pairs = fits & (fits >> 1) & 0x5555ul;
        var first = BitOperations.TrailingZeroCount(pairs | 0x10000ul);
        var shared = ((plan.SharedKinds >> kind) & 1) != 0;
        var end = shared ? at : at + first + 2;
        if ((!shared && pairs == 0) || draws.MayRedraw < end)
        {
            return TryStepByStep(plan, draws);
        }

        var n = (uint)cellSize;
        var row = (int)(((ulong)Unsafe.Add(ref values, at + first) * n) >> 32);
        var column = (int)(((ulong)Unsafe.Add(ref values, at + first + 1) * n) >> 32);
        var cell = shared ? plan.SharedCell : (row * cellSize) + column;
        draws.Next = end;
        if (plan.MayVersions[kind] != gridVersion)
        {
            FindStartsThatMayTake(plan, kind);
        }

        if (((plan.May[(kind * 2) + (cell >> 6)] >> (cell & 63)) & 1) == 0)
        {
            return false;
        }

        var replay = new ValueDraws(draws.Values, next + 1);
        ShuffleInto(plan.Word, ref replay);
        return PutWord(scratch.AsSpan(0, plan.Length), plan.Word, cell / cellSize, cell % cellSize, kind);
    }

    // One try of one word, every draw looked at: its kind, its scramble, its start, then the placement.
    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private bool TryStepByStep(WordPlan plan, BoardRandom draws)
    {
        var placedIt = TryStepByStepCore(plan, draws);
        draws.SkipMayRedraw();
        return placedIt;
    }

    private bool TryStepByStepCore(WordPlan plan, BoardRandom draws)
    {
        draws.Ensure(TryWindow);
        ref var values = ref MemoryMarshal.GetArrayDataReference(draws.Values);
        var scrambleAt = draws.Next + 1;

        // Range(0, 4) is the value's top two bits.
        var kind = (int)(Unsafe.Add(ref values, scrambleAt - 1) >> 30);
        if (plan.Redraws && ScrambleRedraws(plan, ref Unsafe.Add(ref values, scrambleAt)))
        {
            return TryExactly(plan, kind, draws);
        }

        var at = scrambleAt + plan.ShuffleDraws;
        if (plan.SharedVersion != gridVersion)
        {
            FindShared(plan);
        }

        // FittingStart: the shared cell when it fits, else the first pair of values that fits.
        int cell;
        if (((plan.SharedKinds >> kind) & 1) != 0)
        {
            draws.Next = at;
            cell = plan.SharedCell;
        }
        else
        {
            cell = ScanKeepingScramble(plan, kind, draws, at, ref scrambleAt);
        }

        if (plan.MayVersions[kind] != gridVersion)
        {
            FindStartsThatMayTake(plan, kind);
        }

        if (((plan.May[(kind * 2) + (cell >> 6)] >> (cell & 63)) & 1) == 0)
        {
            return false;
        }

        var replay = new ValueDraws(draws.Values, scrambleAt);
        ShuffleInto(plan.Word, ref replay);
        return PutWord(scratch.AsSpan(0, plan.Length), plan.Word, cell / cellSize, cell % cellSize, kind);
    }

    // The scan may make more values: the scramble's are kept, and move with the others.
    private int ScanKeepingScramble(WordPlan plan, int kind, BoardRandom draws, int at, ref int scrambleAt)
    {
        var moved = draws.Moved;
        draws.Pin = scrambleAt;
        var cell = ScanStarts(plan, kind, draws, at);
        draws.Pin = -1;
        scrambleAt -= (int)(draws.Moved - moved);
        return cell;
    }

    // True when one of the scramble's values would be redrawn.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool ScrambleRedraws(WordPlan plan, ref uint at)
    {
        var redraws = Vector256.LessThan(Vector256.LoadUnsafe(ref at) * plan.Ranges0, plan.Thresholds0);
        if (plan.RedrawVectors > 1)
        {
            redraws |= Vector256.LessThan(Vector256.LoadUnsafe(ref at, 8) * plan.Ranges1, plan.Thresholds1);
            if (plan.RedrawVectors > 2)
            {
                redraws |= Vector256.LessThan(Vector256.LoadUnsafe(ref at, 16) * plan.Ranges2, plan.Thresholds2);
            }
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

    // The first try of FittingStart, an occupied cell sharing a letter, and the kinds that fit from it.
    private void FindShared(WordPlan plan)
    {
        var first = FirstOccupiedSharingALetter(plan.Word);
        var cell = first < occupiedCount ? occupiedOrder[first] : -1;
        var kinds = 0;
        for (var k = 0; k < 4 && cell >= 0; k++)
        {
            kinds |= plan.Fits(k, cell / cellSize, cell % cellSize) ? 1 << k : 0;
        }

        (plan.SharedVersion, plan.SharedCell, plan.SharedKinds) = (gridVersion, cell, kinds);
        (plan.SharedRow, plan.SharedColumn) = cell >= 0 ? (cell / cellSize, cell % cellSize) : (-1, -1);
    }

    // FittingStart's redraws on the values from at on: pairs until one fits, eight pairs a vector (four without
    // AVX-512). Gives the start's cell.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int ScanStarts(WordPlan plan, int kind, BoardRandom draws, int at)
    {
        var n = (uint)cellSize;
        var threshold = plan.PairThreshold;
        var low = plan.PairLow[kind];
        var span = plan.PairSpan[kind];
        while (true)
        {
            ref var values = ref MemoryMarshal.GetArrayDataReference(draws.Values);
            var end = draws.End;
            int first;
            if (Vector512.IsHardwareAccelerated)
            {
                for (; at + 16 <= end; at += 16)
                {
                    var x = Vector512.LoadUnsafe(ref values, (nuint)at);
                    var fits = Vector512.LessThanOrEqual(x - low, span).ExtractMostSignificantBits();
                    var pairs = fits & (fits >> 1) & 0x5555ul;
                    var redrawn = threshold == 0 ? 0 : Vector512.LessThan(x * n, Vector512.Create(threshold)).ExtractMostSignificantBits();
                    if (pairs != 0 || redrawn != 0)
                    {
                        first = pairs == 0 ? 16 : BitOperations.TrailingZeroCount(pairs);
                        if ((redrawn & ((2ul << (first + 1)) - 1)) == 0)
                        {
                            goto found;
                        }

                        goto redraw;
                    }
                }
            }
            else
            {
                for (; at + 8 <= end; at += 8)
                {
                    var x = Vector256.LoadUnsafe(ref values, (nuint)at);
                    var fits = Vector256.LessThanOrEqual(x - low.GetLower(), span.GetLower()).ExtractMostSignificantBits();
                    var pairs = fits & (fits >> 1) & 0x55u;
                    var redrawn = threshold == 0 ? 0 : Vector256.LessThan(x * n, Vector256.Create(threshold)).ExtractMostSignificantBits();
                    if (pairs != 0 || redrawn != 0)
                    {
                        first = pairs == 0 ? 8 : BitOperations.TrailingZeroCount(pairs);
                        if ((redrawn & ((2u << (first + 1)) - 1)) == 0)
                        {
                            goto found;
                        }

                        goto redraw;
                    }
                }
            }

            // More values.
            draws.Next = at;
            draws.Ensure(16);
            at = draws.Next;
            continue;

        found:
            draws.Next = at + first + 2;
            var row = (int)(((ulong)Unsafe.Add(ref values, at + first) * n) >> 32);
            var column = (int)(((ulong)Unsafe.Add(ref values, at + first + 1) * n) >> 32);
            return (row * cellSize) + column;

        redraw:
            // A value that is redrawn: the pairs from here on as Range draws them.
            draws.Next = at;
            var (r, c) = FittingStartFromHere(plan, kind, draws);
            return (r * cellSize) + c;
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

    // The starts from which PutWord could place the word on the grid as it stands; from any other it fails.
    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private void FindStartsThatMayTake(WordPlan plan, int kind)
    {
        var starts = masks!.StartsThatMayTake(plan.Letters, plan.Length, kind);
        plan.May[kind * 2] = (ulong)starts;
        plan.May[(kind * 2) + 1] = (ulong)(starts >> 64);
        plan.MayVersions[kind] = gridVersion;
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
