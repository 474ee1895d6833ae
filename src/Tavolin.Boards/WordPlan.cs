namespace Tavolin.Boards;

/// <summary>
/// What the board maker knows of one word on one side of board before it draws anything: the draws its scramble
/// takes, the starts each line kind fits from as bounds on the raw values, its letters, and which starts could
/// take it on the grid as it stands (see <see cref="BoardGenerator"/>).
/// </summary>
internal sealed class WordPlan
{
    private WordPlan(string word, int side)
    {
        Word = word;
        Side = side;
        Length = word.Length;
        var moduli = ShuffleModuli(Length);
        ShuffleDraws = moduli.Count;
        var rejecting = new List<(int, uint, uint)>();
        for (var k = 0; k < moduli.Count; k++)
        {
            // A product below this makes the draw take another value (see BoardRandom.Range).
            var threshold = unchecked(0u - moduli[k]) % moduli[k];
            if (threshold > 0)
            {
                rejecting.Add((k, moduli[k], threshold));
            }
        }

        RejectingDraws = [.. rejecting];
        foreach (var letter in word)
        {
            Counts[letter - 'a']++;
        }

        for (var kind = 0; kind < 4; kind++)
        {
            LastRow[kind] = kind == 0 ? side - 1 : side - Length;
            FirstColumn[kind] = kind == 3 ? Length - 1 : 0;
            LastColumn[kind] = kind is 0 or 2 ? side - Length : side - 1;

            // Range(0, side) gives v when value × side lies in [v · 2³², (v + 1) · 2³²).
            RowLimit[kind] = Ceiling(LastRow[kind] + 1, side);
            ColumnLow[kind] = Ceiling(FirstColumn[kind], side);
            ColumnLimit[kind] = Ceiling(LastColumn[kind] + 1, side);
        }

        Stamps = new int[4 * side * side];
    }

    public string Word { get; }

    public int Side { get; }

    public int Length { get; }

    /// <summary>Values the scramble draws when none of them is redrawn.</summary>
    public int ShuffleDraws { get; }

    /// <summary>The scramble's draws that a value can make redraw: (index, range, threshold).</summary>
    public (int Index, uint Range, uint Threshold)[] RejectingDraws { get; }

    /// <summary>How often each letter a to z is in the word.</summary>
    public byte[] Counts { get; } = new byte[26];

    // The starts a line kind fits from (rows 0 … LastRow, columns FirstColumn … LastColumn), and the same as
    // bounds on the two raw values that draw them.
    public int[] LastRow { get; } = new int[4];

    public int[] FirstColumn { get; } = new int[4];

    public int[] LastColumn { get; } = new int[4];

    public ulong[] RowLimit { get; } = new ulong[4];

    public ulong[] ColumnLow { get; } = new ulong[4];

    public ulong[] ColumnLimit { get; } = new ulong[4];

    /// <summary>Per line kind and start cell: the grid version the answer was found on, doubled, plus the answer.</summary>
    public int[] Stamps { get; }

    /// <summary>The first occupied cell sharing a letter with the word, and the grid version it was found on.</summary>
    public (int Version, int Cell) Shared { get; set; }

    /// <summary>A plan for <paramref name="word"/> on a board of <paramref name="side"/>, or null when the word is not one the plan can follow.</summary>
    public static WordPlan? For(string word, int side) =>
        word.Length >= 1 && word.Length <= side && word.All(c => c is >= 'a' and <= 'z') ? new WordPlan(word, side) : null;

    /// <summary>True when a start (row, column) fits the word along line kind <paramref name="kind"/>.</summary>
    public bool Fits(int kind, int row, int column) => row <= LastRow[kind] && column >= FirstColumn[kind] && column <= LastColumn[kind];

    /// <summary>True when one of the scramble's values from <paramref name="at"/> on would be redrawn.</summary>
    public bool ScrambleRedraws(uint[] values, int at)
    {
        foreach (var (index, range, threshold) in RejectingDraws)
        {
            if (unchecked(values[at + index] * range) < threshold)
            {
                return true;
            }
        }

        return false;
    }

    // The ranges of the scramble's draws, in order (BoardGenerator.ShuffleInto).
    private static List<uint> ShuffleModuli(int n)
    {
        var moduli = new List<uint>();
        if (n <= 2)
        {
            return moduli;
        }

        for (var rep = 0; rep < n - 2; rep++)
        {
            moduli.Add((uint)(n - 2));
            if (n > 3)
            {
                moduli.Add((uint)(n - 3));
            }
        }

        if (n == 3)
        {
            moduli.Add(2);
        }
        else
        {
            moduli.Add((uint)(n - 2));
            moduli.Add((uint)(n - 2));
        }

        return moduli;
    }

    private static ulong Ceiling(int v, int side) => (((ulong)v << 32) + (ulong)side - 1) / (ulong)side;
}
