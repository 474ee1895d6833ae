using System.Numerics;

namespace Tavolin.Boards;

/// <summary>
/// The board maker's grid as sets of cells, one bit a cell: which cells hold each letter. From them, for a word,
/// the starts from which it could go along each line kind, all at once: a window of its line whose written
/// letters are all among the word's, or, for the kinds placed as they are, a window of empty cells. A start left
/// out cannot take the word by any arrangement of its letters (see <see cref="BoardGenerator"/>).
/// </summary>
internal sealed class GridMasks
{
    /// <summary>
    /// The largest side taken: 100 cells fit 128 bits, and every window of a line is one of the offsets 0 to 9
    /// that CheckIfCanAdjust tries.
    /// </summary>
    public const int LargestSide = 10;

    private readonly int n;
    private readonly UInt128[] letterCells = new UInt128[27];
    private readonly UInt128[] rows;
    private readonly UInt128[] columns;

    // Per kind: its stride, and for the suffix along diagonals the cells whose k-th next cell is on the board.
    private readonly int[] strides;
    private readonly UInt128[][] stayOn = new UInt128[4][];
    private readonly UInt128[] startsOfLength;
    private UInt128 written;

    public GridMasks(int side)
    {
        if (side > LargestSide)
        {
            throw new ArgumentOutOfRangeException(nameof(side), side, $"The grid's sets hold boards up to {LargestSide} × {LargestSide}.");
        }

        n = side;
        strides = [1, side, side + 1, side - 1];
        rows = new UInt128[side];
        columns = new UInt128[side];
        for (var r = 0; r < side; r++)
        {
            for (var c = 0; c < side; c++)
            {
                rows[r] |= Bit(r, c);
                columns[c] |= Bit(r, c);
            }
        }

        startsOfLength = new UInt128[4 * (side + 1)];
        for (var kind = 0; kind < 4; kind++)
        {
            for (var length = 1; length <= side; length++)
            {
                startsOfLength[(kind * (side + 1)) + length] = Cells((r, c) => kind switch
                {
                    0 => c + length <= side,
                    1 => r + length <= side,
                    2 => r + length <= side && c + length <= side,
                    _ => r + length <= side && c - length + 1 >= 0,
                });
            }
        }

        for (var kind = 2; kind < 4; kind++)
        {
            var steps = new List<UInt128>();
            for (var k = 1; k < side; k *= 2)
            {
                steps.Add(Cells((r, c) => r + k < side && (kind == 2 ? c + k < side : c - k >= 0)));
            }

            stayOn[kind] = [.. steps];
        }
    }

    /// <summary>Every cell empty again.</summary>
    public void Clear()
    {
        Array.Clear(letterCells);
        written = 0;
    }

    /// <summary>The cell, which held <paramref name="was"/> (<see cref="BoardGenerator.Empty"/> when empty), now holds <paramref name="letter"/>.</summary>
    public void Write(int cell, char was, char letter)
    {
        var bit = UInt128.One << cell;
        if (was != BoardGenerator.Empty)
        {
            letterCells[SetOf(was)] &= ~bit;
        }

        letterCells[SetOf(letter)] |= bit;
        written |= bit;
    }

    /// <summary>
    /// The starts from which PutWord could place a word of <paramref name="length"/> letters, the set
    /// <paramref name="letters"/> (bit 0 for a), along line kind <paramref name="kind"/> in some arrangement.
    /// </summary>
    public UInt128 StartsThatMayTake(uint letters, int length, int kind)
    {
        var good = UInt128.Zero;
        for (var set = letters; set != 0; set &= set - 1)
        {
            good |= letterCells[BitOperations.TrailingZeroCount(set)];
        }

        var free = ~(written & ~good);
        switch (kind)
        {
            case 0:
            {
                // Rows: the row's empty run at the start, or any window of the row.
                var windows = Windows(free, 0, length);
                var may = Windows(~written, 0, length);
                foreach (var row in rows)
                {
                    may |= (windows & row) != 0 ? row : 0;
                }

                return may;
            }

            case 1:
            {
                // Columns: any window of the column.
                var windows = Windows(free, 1, length);
                var may = UInt128.Zero;
                foreach (var column in columns)
                {
                    may |= (windows & column) != 0 ? column : 0;
                }

                return may;
            }

            case 2:
                // Down-right: any window from the start on.
                return FromHereOn(Windows(free, 2, length), 2);
            default:
                // Down-left: the same, or the empty run from the start.
                return FromHereOn(Windows(free, 3, length), 3) | Windows(~written, 3, length);
        }
    }

    // The starts of kind whose window of length cells lies on the board and is all in cells.
    private UInt128 Windows(UInt128 cells, int kind, int length)
    {
        var starts = cells;
        for (var k = 1; k < length; k++)
        {
            starts &= cells >> (k * strides[kind]);
        }

        return starts & Starts(kind, length);
    }

    // The cells with a start of the set on or after them along their diagonal.
    private UInt128 FromHereOn(UInt128 starts, int kind)
    {
        var step = 1;
        foreach (var stay in stayOn[kind])
        {
            starts |= (starts >> (step * strides[kind])) & stay;
            step *= 2;
        }

        return starts;
    }

    // The starts from which a line of the kind and length stays on the board.
    private UInt128 Starts(int kind, int length) => startsOfLength[(kind * (n + 1)) + length];

    private static int SetOf(char letter) => (uint)(letter - 'a') < 26 ? letter - 'a' : 26;

    private UInt128 Cells(Func<int, int, bool> where)
    {
        var cells = UInt128.Zero;
        for (var r = 0; r < n; r++)
        {
            for (var c = 0; c < n; c++)
            {
                cells |= where(r, c) ? Bit(r, c) : 0;
            }
        }

        return cells;
    }

    private UInt128 Bit(int r, int c) => UInt128.One << ((r * n) + c);
}
