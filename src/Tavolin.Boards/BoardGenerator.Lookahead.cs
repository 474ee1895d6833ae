using System.Runtime.CompilerServices;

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

    // One try of one word: its kind, its scramble, its start, then the placement.
    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private bool TryLookingAhead(WordPlan plan, BoardRandom draws)
    {
        draws.Ensure(1 + plan.ShuffleDraws);

        // Range(0, 4) is the value's top two bits.
        var kind = (int)(draws.Values[draws.Next] >> 30);
        var scrambleAt = draws.Next + 1;
        var scrambled = false;
        if (plan.ScrambleRedraws(draws.Values, scrambleAt))
        {
            draws.Next = scrambleAt;
            ShuffleInto(plan.Word);
            scrambled = true;
        }
        else
        {
            draws.Next = scrambleAt + plan.ShuffleDraws;
        }

        draws.Pin = scrambleAt;
        var (r, c) = StartLookingAhead(plan, kind, draws);
        scrambleAt = draws.Pin;
        draws.Pin = -1;
        if (!MayTake(plan, kind, r, c))
        {
            return false;
        }

        if (!scrambled)
        {
            var values = new ValueDraws(draws.Values, scrambleAt);
            ShuffleInto(plan.Word, ref values);
        }

        return PutWord(scratch.AsSpan(0, plan.Length), plan.Word, r, c, kind);
    }

    // FittingStart on the values: the first try, then pairs of draws until one fits.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private (int Row, int Column) StartLookingAhead(WordPlan plan, int kind, BoardRandom draws)
    {
        var n = cellSize;
        if (occupiedCount > 0)
        {
            if (plan.Shared.Version != gridVersion)
            {
                var first = FirstOccupiedSharingALetter(plan.Word);
                plan.Shared = (gridVersion, first < occupiedCount ? occupiedOrder[first] : -1);
            }

            var cell = plan.Shared.Cell;
            if (cell >= 0 && plan.Fits(kind, cell / n, cell % n))
            {
                return (cell / n, cell % n);
            }
        }

        var threshold = unchecked(0u - (uint)n) % (uint)n;
        var rowLimit = plan.RowLimit[kind];
        var columnLow = plan.ColumnLow[kind];
        var columnLimit = plan.ColumnLimit[kind];
        while (true)
        {
            draws.Ensure(2);
            var values = draws.Values;
            var at = draws.Next;
            var x = values[at];
            var y = values[at + 1];
            if (unchecked(x * (uint)n) < threshold || unchecked(y * (uint)n) < threshold)
            {
                // A value that is redrawn: take this pair as Range does.
                var row = draws.Range(0, n);
                var column = draws.Range(0, n);
                if (plan.Fits(kind, row, column))
                {
                    return (row, column);
                }

                continue;
            }

            draws.Next = at + 2;
            if (x < rowLimit && y >= columnLow && y < columnLimit)
            {
                return ((int)(((ulong)x * (uint)n) >> 32), (int)(((ulong)y * (uint)n) >> 32));
            }
        }
    }

    // False when no arrangement of the word's letters could go on from (row, column) along the kind: PutWord
    // would fail. Kept per start until the grid changes.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool MayTake(WordPlan plan, int kind, int row, int column)
    {
        var n = cellSize;
        var slot = (kind * n * n) + (row * n) + column;
        var stamp = plan.Stamps[slot];
        if (stamp >> 1 == gridVersion)
        {
            return (stamp & 1) != 0;
        }

        var may = EmptyRunCoversWord(row, column, plan.Length, kind) || AnyWindowTakes(plan, kind, row, column);
        plan.Stamps[slot] = (gridVersion << 1) | (may ? 1 : 0);
        return may;
    }

    // The windows CheckIfCanAdjust tries, each asked whether its written letters are all among the word's.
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
        Span<byte> left = stackalloc byte[26];
        for (var o = 0; o <= lastOffset; o++)
        {
            plan.Counts.CopyTo(left);
            var cell = first + (o * stride);
            var k = 0;
            for (; k < length; k++, cell += stride)
            {
                var letter = grid[cell];
                if (letter == Empty)
                {
                    continue;
                }

                var index = letter - 'a';
                if ((uint)index >= 26 || left[index] == 0)
                {
                    break;
                }

                left[index]--;
            }

            if (k == length)
            {
                return true;
            }
        }

        return false;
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
