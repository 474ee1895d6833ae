using System.Runtime.Intrinsics;

namespace Tavolin.Boards;

/// <summary>
/// What the board maker knows of one word on one side of board before it draws anything: the draws its scramble
/// takes, the starts each line kind fits from as bounds on the raw values, its letters, and which starts could
/// take it on the grid as it stands (see <see cref="BoardGenerator"/>).
/// </summary>
internal sealed class WordPlan
{
    /// <summary>Values looked at for the scramble's redraws: the most a word of ten letters draws, rounded up to whole vectors.</summary>
    public const int ScrambleWindow = 24;

    private WordPlan(string word, int side)
    {
        Word = word;
        Side = side;
        Length = word.Length;
        var moduli = ShuffleModuli(Length);
        ShuffleDraws = moduli.Count;
        Span<uint> ranges = stackalloc uint[ScrambleWindow];
        Span<uint> thresholds = stackalloc uint[ScrambleWindow];
        for (var k = 0; k < moduli.Count; k++)
        {
            // A product below this makes the draw take another value (see BoardRandom.Range).
            ranges[k] = moduli[k];
            thresholds[k] = unchecked(0u - moduli[k]) % moduli[k];
            Redraws |= thresholds[k] > 0;
        }

        (Ranges0, Thresholds0) = (Vector256.Create<uint>(ranges[..8]), Vector256.Create<uint>(thresholds[..8]));
        (Ranges1, Thresholds1) = (Vector256.Create<uint>(ranges[8..16]), Vector256.Create<uint>(thresholds[8..16]));
        (Ranges2, Thresholds2) = (Vector256.Create<uint>(ranges[16..]), Vector256.Create<uint>(thresholds[16..]));
        for (var v = 0; v < 3; v++)
        {
            RedrawVectors = thresholds.Slice(v * 8, 8).ContainsAnyExcept(0u) ? v + 1 : RedrawVectors;
        }

        foreach (var letter in word)
        {
            Letters |= 1u << (letter - 'a');
        }

        for (var kind = 0; kind < 4; kind++)
        {
            LastRow[kind] = kind == 0 ? side - 1 : side - Length;
            FirstColumn[kind] = kind == 3 ? Length - 1 : 0;
            LastColumn[kind] = kind is 0 or 2 ? side - Length : side - 1;

            // Range(0, side) gives v when value × side lies in [v · 2³², (v + 1) · 2³²): the values of a pair that
            // fits lie in [low, low + span], the row's in the even lanes, the column's in the odd ones.
            var rowSpan = (uint)(Ceiling(LastRow[kind] + 1, side) - 1);
            var columnLow = (uint)Ceiling(FirstColumn[kind], side);
            var columnSpan = (uint)(Ceiling(LastColumn[kind] + 1, side) - 1 - columnLow);
            PairLow[kind] = Vector512.Create((ulong)columnLow << 32).AsUInt32();
            PairSpan[kind] = Vector512.Create(((ulong)columnSpan << 32) | rowSpan).AsUInt32();
        }

        // A start's value is redrawn when its product with the side falls below this (0 for a side of 8).
        PairThreshold = unchecked(0u - (uint)side) % (uint)side;    }

    public string Word { get; }

    public int Side { get; }

    public int Length { get; }

    /// <summary>Values the scramble draws when none of them is redrawn.</summary>
    public int ShuffleDraws { get; }

    /// <summary>True when some value could make one of the scramble's draws take another.</summary>
    public bool Redraws { get; }

    /// <summary>The vectors of the scramble's draws up to the last that a value can redraw.</summary>
    public int RedrawVectors { get; }

    /// <summary>The ranges of the scramble's draws and the products below which each is redrawn, 0 past its last, eight a vector.</summary>
    public readonly Vector256<uint> Ranges0;
    public readonly Vector256<uint> Ranges1;
    public readonly Vector256<uint> Ranges2;
    public readonly Vector256<uint> Thresholds0;
    public readonly Vector256<uint> Thresholds1;
    public readonly Vector256<uint> Thresholds2;

    /// <summary>The set of the word's letters, bit 0 for a.</summary>
    public uint Letters { get; }

    // The starts a line kind fits from: rows 0 … LastRow, columns FirstColumn … LastColumn; and the same as
    // bounds on pairs of raw values.
    public int[] LastRow { get; } = new int[4];

    public int[] FirstColumn { get; } = new int[4];

    public int[] LastColumn { get; } = new int[4];

    public Vector512<uint>[] PairLow { get; } = new Vector512<uint>[4];

    public Vector512<uint>[] PairSpan { get; } = new Vector512<uint>[4];

    public uint PairThreshold { get; }

    /// <summary>
    /// Per line kind, the starts that may take the word (GridMasks) as two words of bits, cell c at bit c of the
    /// pair (kind · 2, kind · 2 + 1); each found on the grid version in <see cref="MayVersions"/>.
    /// </summary>
    public ulong[] May { get; } = new ulong[8];

    public int[] MayVersions { get; } = new int[4];

    /// <summary>
    /// The first occupied cell sharing a letter with the word (-1 when none), the line kinds that fit from it as
    /// bits, and the grid version they were found on.
    /// </summary>
    public int SharedVersion;
    public int SharedCell;
    public int SharedRow;
    public int SharedColumn;
    public int SharedKinds;

    /// <summary>A plan for <paramref name="word"/> on a board of <paramref name="side"/>, or null when the word is not one the plan can follow.</summary>
    public static WordPlan? For(string word, int side) =>
        word.Length >= 1 && word.Length <= side && word.All(c => c is >= 'a' and <= 'z') ? new WordPlan(word, side) : null;

    /// <summary>True when a start (row, column) fits the word along line kind <paramref name="kind"/>.</summary>
    public bool Fits(int kind, int row, int column) => row <= LastRow[kind] && column >= FirstColumn[kind] && column <= LastColumn[kind];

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
