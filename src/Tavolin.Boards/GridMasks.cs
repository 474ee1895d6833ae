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

    // The sets that depend on the side alone, made once a side for every board of it.
    private static readonly Geometry?[] Geometries = new Geometry?[LargestSide + 1];

    private readonly int n;
    private readonly UInt128[] letterCells = new UInt128[27];
    private readonly UInt128[] rightOf;
    private readonly UInt128[] leftOf;
    private readonly UInt128 board;

    // Per kind: its stride, and for the suffix along diagonals the cells whose k-th next cell is on the board.
    private readonly int[] strides;
    private readonly UInt128[][] stayOn;
    private readonly UInt128[] startsOfLength;
    private UInt128 written;

    public GridMasks(int side)
    {
        if (side > LargestSide)
        {
            throw new ArgumentOutOfRangeException(nameof(side), side, $"The grid's sets hold boards up to {LargestSide} × {LargestSide}.");
        }

        n = side;
        var geometry = Geometries[side] ??= new Geometry(side);
        (rightOf, leftOf, board, strides, stayOn, startsOfLength) =
            (geometry.RightOf, geometry.LeftOf, geometry.Board, geometry.Strides, geometry.StayOn, geometry.StartsOfLength);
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
                return WholeRows(Windows(free, 0, length)) | Windows(~written, 0, length);
            }

            case 1:
            {
                // Columns: any window of the column.
                return WholeColumns(Windows(free, 1, length));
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
        // Windows of 1, 2, 4 … cells, joined by the bits of the length: fewer shifts than one a cell.
        var stride = strides[kind];
        var starts = ~UInt128.Zero;
        var covered = 0;
        var power = cells;
        for (var (left, powerLength) = (length, 1); left > 0; left >>= 1)
        {
            if ((left & 1) != 0)
            {
                starts &= power >> (covered * stride);
                covered += powerLength;
            }

            if (left > 1)
            {
                power &= power >> (powerLength * stride);
                powerLength *= 2;
            }
        }

        return starts & Starts(kind, length);
    }

    // The rows with a cell of the set, whole: the set spread along each row, a doubling distance at a time, and
    // kept in the row by the cells that many columns from its ends.
    private UInt128 WholeRows(UInt128 cells)
    {
        for (var (k, step) = (0, 1); step < n; (k, step) = (k + 1, step * 2))
        {
            cells |= ((cells << step) & rightOf[k]) | ((cells >> step) & leftOf[k]);
        }

        return cells;
    }

    // The columns with a cell of the set, whole: the set spread a doubling number of rows up and down.
    private UInt128 WholeColumns(UInt128 cells)
    {
        for (var step = 1; step < n; step *= 2)
        {
            cells |= (cells << (step * n)) | (cells >> (step * n));
        }

        return cells & board;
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

    // Never changed once made, so boards on any thread share them.
    private sealed class Geometry
    {
        public Geometry(int side)
        {
            Strides = [1, side, side + 1, side - 1];
            Board = Cells(side, (_, _) => true);
            var spreads = new List<(UInt128 Right, UInt128 Left)>();
            for (var step = 1; step < side; step *= 2)
            {
                spreads.Add((Cells(side, (_, c) => c >= step), Cells(side, (_, c) => c + step < side)));
            }

            RightOf = [.. spreads.Select(s => s.Right)];
            LeftOf = [.. spreads.Select(s => s.Left)];

            StartsOfLength = new UInt128[4 * (side + 1)];
            for (var kind = 0; kind < 4; kind++)
            {
                for (var length = 1; length <= side; length++)
                {
                    StartsOfLength[(kind * (side + 1)) + length] = Cells(side, (r, c) => kind switch
                    {
                        0 => c + length <= side,
                        1 => r + length <= side,
                        2 => r + length <= side && c + length <= side,
                        _ => r + length <= side && c - length + 1 >= 0,
                    });
                }
            }

            StayOn = new UInt128[4][];
            for (var kind = 2; kind < 4; kind++)
            {
                var steps = new List<UInt128>();
                for (var k = 1; k < side; k *= 2)
                {
                    steps.Add(Cells(side, (r, c) => r + k < side && (kind == 2 ? c + k < side : c - k >= 0)));
                }

                StayOn[kind] = [.. steps];
            }
        }

        /// <summary>Every cell of the board.</summary>
        public UInt128 Board { get; }

        /// <summary>For each doubling step 1, 2, 4 …, the cells at least that many columns from the left end, and from the right.</summary>
        public UInt128[] RightOf { get; }

        public UInt128[] LeftOf { get; }

        public int[] Strides { get; }

        public UInt128[][] StayOn { get; }

        public UInt128[] StartsOfLength { get; }

        private static UInt128 Cells(int side, Func<int, int, bool> where)
        {
            var cells = UInt128.Zero;
            for (var r = 0; r < side; r++)
            {
                for (var c = 0; c < side; c++)
                {
                    cells |= where(r, c) ? Bit(side, r, c) : 0;
                }
            }

            return cells;
        }

        private static UInt128 Bit(int side, int r, int c) => UInt128.One << ((r * side) + c);
    }
}
