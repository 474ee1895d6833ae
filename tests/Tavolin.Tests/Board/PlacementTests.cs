namespace Tavolin.Tests.Board;

public sealed class PlacementTests
{
    /// <summary>An empty grid of <paramref name="side"/> with the given one-letter cells written, "r,c=x" each.</summary>
    private static BoardGenerator Grid(int side, params string[] written) => Grid(side, new ScriptedRandom(), written);

    private static BoardGenerator Grid(int side, ScriptedRandom random, params string[] written)
    {
        var g = new BoardGenerator(random) { cellSize = side };
        g.BeginAttempt();
        foreach (var cell in written)
        {
            var (r, c, letter) = (cell[0] - '0', cell[2] - '0', cell[4..]);
            Assert.True(g.PutWord(letter, $"fixture{r}{c}", r, c, 0));
        }

        return g;
    }

    private static string Cells(BoardGenerator g, string word)
    {
        var (sr, sc) = (g.wordStartingCellXCoordinates[word], g.wordStartingCellYCoordinates[word]);
        var (er, ec) = (g.wordEndingCellXCoordinates[word], g.wordEndingCellYCoordinates[word]);
        return $"({sr},{sc})-({er},{ec})";
    }

    [Theory]
    // Rows: every cell of the word inside the grid and empty; a written cell past the word does not matter.
    [InlineData("", 0, 0, 4, 0, true)]
    [InlineData("", 0, 2, 4, 0, true)]
    [InlineData("", 5, 5, 1, 0, true)]
    [InlineData("", 0, 3, 4, 0, false)]
    [InlineData("0,1=q", 0, 0, 4, 0, false)]
    [InlineData("0,4=q", 0, 0, 4, 0, true)]
    // Down-left: room to the left and below, and nothing written on the way.
    [InlineData("", 0, 3, 4, 3, true)]
    [InlineData("", 0, 2, 4, 3, false)]
    [InlineData("", 3, 3, 4, 3, false)]
    [InlineData("2,1=q", 0, 3, 4, 3, false)]
    // Columns and down-right words are never placed as they are, not even on an empty grid.
    [InlineData("", 0, 0, 4, 1, false)]
    [InlineData("", 0, 0, 4, 2, false)]
    [InlineData("", 0, 0, 1, 1, false)]
    public void A_word_goes_in_as_it_is_only_where_every_cell_of_its_row_or_down_left_line_is_empty(
        string written, int i, int j, int length, int rorc, bool covered)
    {
        var g = written.Length == 0 ? Grid(6) : Grid(6, written);

        Assert.Equal(covered, g.EmptyRunCoversWord(i, j, length, rorc));
    }

    [Theory]
    // A column always goes through the adjusted placement, so it starts at the top of the column.
    [InlineData("", 1, "(0,2)-(3,2)", "0,2 1,2 2,2 3,2")]
    // An empty run for the whole word: direct placement from the start.
    [InlineData("", 0, "(1,2)-(1,5)", "1,2 1,3 1,4 1,5")]
    // A written cell in the way: the row's first fitting offset, left of the start.
    [InlineData("1,4=q", 0, "(1,0)-(1,3)", "1,0 1,1 1,2 1,3")]
    public void A_four_letter_word_from_1_2_goes_where_its_placement_puts_it(string written, int rorc, string recorded, string cells)
    {
        var g = written.Length == 0 ? Grid(6) : Grid(6, written);

        Assert.True(g.PutWord("wxyz", "zyxw", 1, 2, rorc));

        Assert.Equal(recorded, Cells(g, "zyxw"));
        var expected = cells.Split(' ').Select(c => (c[0] - '0', c[2] - '0')).ToList();
        Assert.Equal("wxyz", string.Concat(expected.Select(rc => g.TextAt(rc.Item1, rc.Item2))));
        var wordCells = Enumerable.Range(0, 36)
            .Where(cell => g.TextAt(cell / 6, cell % 6) is not ("!" or "q"))
            .Select(cell => (cell / 6, cell % 6));
        Assert.Equal(expected, wordCells);
        Assert.Equal(0, g.diagonal_count);
    }

    [Theory]
    // "abcd" lies in row 0, columns 0-3.
    [InlineData("aefg", 2, 0, 1, "(0,0)-(3,0)", 1)]
    [InlineData("xefg", 2, 0, 1, "(1,0)-(4,0)", 0)]
    [InlineData("axyz", 0, 0, 2, "(0,0)-(3,3)", 1)]
    [InlineData("bxyz", 0, 0, 2, "(1,1)-(4,4)", 0)]
    [InlineData("dxyz", 0, 3, 3, "(0,3)-(3,0)", 1)]
    [InlineData("zzz", 0, 0, 0, null, 0)]
    public void Words_cross_only_on_equal_letters(string word, int i, int j, int rorc, string? recorded, int crossings)
    {
        var g = Grid(6);
        Assert.True(g.PutWord("abcd", "abcd", 0, 0, 0));

        Assert.Equal(recorded is not null, g.PutWord(word, word, i, j, rorc));

        Assert.Equal("abcd", string.Concat(Enumerable.Range(0, 4).Select(c => g.TextAt(0, c))));
        Assert.Equal(recorded is null ? 4 : 8, g.filled_pos.Count);
        Assert.Equal(crossings, g.filled_pos.Count - g.OccupiedCells().Count());
        if (recorded is not null)
        {
            Assert.Equal(recorded, Cells(g, word));
        }
        else
        {
            Assert.False(g.wordStartingCellXCoordinates.ContainsKey(word));
        }
    }

    [Theory]
    // Down-right words always go through the adjusted placement and count.
    [InlineData("", 0, 0, 2, true, 1)]
    // Down-left on empty cells is placed directly and does not count; across a written cell it counts.
    [InlineData("", 0, 3, 3, true, 0)]
    [InlineData("1,2=x", 0, 3, 3, true, 1)]
    // Rows and columns never count, adjusted or not.
    [InlineData("1,4=q", 1, 2, 0, true, 0)]
    [InlineData("", 0, 0, 1, true, 0)]
    // A diagonal window past the end of its shorter line fails, at every offset.
    [InlineData("2,2=q", 2, 2, 2, false, 0)]
    [InlineData("2,3=q", 2, 3, 3, false, 0)]
    public void Diagonal_words_count_only_when_placed_by_the_adjusted_placement(
        string written, int i, int j, int rorc, bool placed, int expected)
    {
        var g = written.Length == 0 ? Grid(6) : Grid(6, written);

        Assert.Equal(placed, g.PutWord("wxyz", "wxyz", i, j, rorc));

        Assert.Equal(expected, g.diagonal_count);
    }

    [Theory]
    [InlineData(0, 0, 5, 0, 2)]
    [InlineData(1, 0, 2, 0, 5)]
    [InlineData(2, 0, 2, 0, 2)]
    [InlineData(3, 0, 2, 3, 5)]
    public void A_start_is_drawn_again_until_a_four_letter_word_of_its_kind_fits_from_it(
        int rorc, int firstRow, int lastRow, int firstColumn, int lastColumn)
    {
        var g = Grid(6);
        var fitting = new List<(int, int)>();
        for (var cell = 0; cell < 36; cell++)
        {
            // The cell as the first draw, then one the kind fits from, for when it is drawn again.
            g.Random = new ScriptedRandom(cell / 6, cell % 6, firstRow, firstColumn);
            if (g.FittingStart("abcd", rorc, 4) == (cell / 6, cell % 6))
            {
                fitting.Add((cell / 6, cell % 6));
            }
            else
            {
                Assert.Equal(0, ((ScriptedRandom)g.Random).Remaining);
            }
        }

        var expected = from r in Enumerable.Range(firstRow, lastRow - firstRow + 1)
                       from c in Enumerable.Range(firstColumn, lastColumn - firstColumn + 1)
                       select (r, c);
        Assert.Equal(expected, fitting);
    }

    [Theory]
    // Insertion order: row 2's "abcd" was written before row 0's "xy".
    [InlineData(0, "yb", false, 2, 1)]
    [InlineData(0, "ya", false, 2, 0)]
    [InlineData(0, "yq", false, 0, 1)]
    // No shared letter, or a later try: a uniform row, then column (scripted as 4 and 5).
    [InlineData(0, "qz", true, 4, 5)]
    [InlineData(1, "yb", true, 4, 5)]
    public void The_first_try_starts_on_the_first_written_cell_that_shares_a_letter(
        int tryCount, string item, bool draws, int row, int column)
    {
        var random = new ScriptedRandom();
        var g = Grid(6, random);
        Assert.True(g.PutWord("abcd", "abcd", 2, 0, 0));
        Assert.True(g.PutWord("xy", "xy", 0, 0, 0));
        if (draws)
        {
            random.Enqueue(4, 5);
        }

        Assert.Equal([row, column], g.GetStartCoordinate(tryCount, item));
        Assert.Equal(draws ? [(0, 6), (0, 6)] : [], random.Calls);
    }

    [Theory]
    [InlineData(6, 13, 29, 2, 1, 4, 5)]
    [InlineData(8, 13, 29, 1, 5, 3, 5)]
    [InlineData(10, 9, 90, 0, 9, 9, 0)]
    public void Coordinates_are_recorded_as_row_and_column_of_the_cell_number(
        int side, int start, int end, int sr, int sc, int er, int ec)
    {
        var g = new BoardGenerator(new ScriptedRandom()) { cellSize = side };
        g.AddWordCoordinate("word", 0, 0);

        g.AddWordCoordinate("word", start, end);

        Assert.Equal((sr, sc, er, ec), (g.wordStartingCellXCoordinates["word"], g.wordStartingCellYCoordinates["word"],
            g.wordEndingCellXCoordinates["word"], g.wordEndingCellYCoordinates["word"]));
    }
}
