/*
 * Checks how BoardGenerator turns a word list into a board: the passes over the words still to
 * place, the limits that end an attempt or a whole generation, the restart between attempts, and
 * the filler letters. Tests that depend on exact draws go through Easy with a ScriptedRandom,
 * whose queued values fix each draw, so the order of draws is part of what they check. The others
 * run PrintableBoards.Generate on a seeded BoardRandom and check what must hold for the result.
 */
namespace Tavolin.Tests.Board;

public sealed class AttemptTests
{
    private const string FullAlphabet = "abcdefghijklmnopqrstuvwxyz";

    /// <summary>
    /// The words go in before Prepare and BeginAttempt, since the filler letters in alphabets are
    /// already worked out from them on return. The attempt is then open, so a test can write to the
    /// grid or run passes at once.
    /// </summary>
    private static BoardGenerator Easy(IBoardRandom random, params string[] words)
    {
        var g = new BoardGenerator(random) { cellSize = 6, diagonalCount = DiagonalCount.easy };
        g.ToFind.AddRange(words);
        g.Prepare();
        g.BeginAttempt();
        return g;
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void An_easy_attempt_needs_three_adjusted_diagonal_words_and_a_failed_one_restarts_clean(int diagonals, bool succeeds)
    {
        // Two-letter words shuffle without a draw and share no letter, so each word takes exactly its kind and a
        // start: the first ones down-right along row 0, the rest in rows of their own.
        string[] words = ["ab", "cd", "ef", "gh", "ij", "kl"];
        var random = new ScriptedRandom();
        for (var k = 0; k < words.Length; k++)
        {
            // Each triple is kind, row, column. With three diagonals, the words start at (0,0),
            // (0,2) and (0,4) and reach into row 1, so the row words begin at row 2 and end at row
            // 4. With two, they fill rows 2 to 5.
            random.Enqueue(k < diagonals ? [2, 0, 2 * k] : [0, 2 + k - diagonals, 0]);
        }

        var g = Easy(random, words);
        var placed = new List<string>();

        Assert.Equal(succeeds, g.RunPasses(placed));

        Assert.Equal(0, random.Remaining);
        // All six words are placed in both cases, so the failing one fails only for its number of
        // diagonals.
        Assert.Equal(words, placed);
        Assert.Empty(g.ToFind);
        Assert.Equal(diagonals, g.diagonal_count);

        g.Restart(placed);
        Assert.Equal(words, g.ToFind);
        Assert.Empty(placed);
        Assert.Equal(0, g.diagonal_count);
        Assert.Empty(g.filled_pos);
        Assert.Empty(g.OccupiedCells());
    }

    /// <summary>
    /// One stuck word costs 2 counts a pass, so pass 1000 reaches 2000. Two cost 3: after 666
    /// passes the count is 1998, and pass 667 takes it to 2001.
    /// </summary>
    [Theory]
    [InlineData(1, 1000)]
    [InlineData(2, 667)]
    public void An_attempt_ends_after_2000_counted_failures_and_passes_and_restarts_with_the_unplaced_words_first(
        int unplaceable, int passes)
    {
        // Row 0 is full of z, and the unplaceable words are scripted onto it on every pass: each costs one
        // failure per pass, and the pass itself one more. "cd" goes to row 1 on the first pass.
        var stuck = new[] { "ab", "ef" }[..unplaceable];
        var random = new ScriptedRandom();
        foreach (var _ in stuck)
        {
            random.Enqueue(0, 0, 0);
        }

        random.Enqueue(0, 1, 0);
        // From the second pass on "cd" is placed and draws nothing. The stuck words share no
        // letter with it or with the z cells, so no try starts on a shared letter and each one
        // uses up its three values.
        for (var pass = 1; pass < passes; pass++)
        {
            foreach (var _ in stuck)
            {
                random.Enqueue(0, 0, 0);
            }
        }

        var g = Easy(random, [.. stuck, "cd"]);
        // Written straight to the grid, the wall is in neither ToFind nor placed, so Restart
        // clears its cells without handing it back as a word.
        Assert.True(g.PutWord("zzzzzz", "wall", 0, 0, 0));
        var placed = new List<string>();

        Assert.False(g.RunPasses(placed));

        // An empty queue pins the number of passes: stopping one pass early would leave values
        // over.
        Assert.Equal(0, random.Remaining);
        Assert.Equal(["cd"], placed);
        Assert.Equal(stuck, g.ToFind);

        g.Restart(placed);
        Assert.Equal([.. stuck, "cd"], g.ToFind);
        Assert.Empty(g.filled_pos);
        Assert.Empty(g.OccupiedCells());
    }

    [Fact]
    public void Words_that_can_never_make_a_board_give_up_after_the_bound_on_attempts()
    {
        // One word can never give an easy board its three diagonal words.
        var g = new BoardGenerator(new BoardRandom(3)) { cellSize = 6, diagonalCount = DiagonalCount.easy };
        g.ToFind.Add("cat");

        var (board, attempts) = PrintableBoards.Generate(g, maxAttempts: 40);

        Assert.Null(board);
        Assert.Equal(40, attempts);
    }

    [Fact]
    public void Filler_cells_of_an_easy_board_hold_none_of_its_words_letters()
    {
        string[] words = ["cat", "dog", "pig", "hen", "bee", "fox"];
        var used = string.Concat(words).ToHashSet();
        for (var seed = 1; seed <= 20; seed++)
        {
            var g = new BoardGenerator(new BoardRandom(seed)) { cellSize = 6, diagonalCount = DiagonalCount.easy };
            g.ToFind.AddRange(words);

            var (board, _) = PrintableBoards.Generate(g);

            Assert.NotNull(board);
            Assert.Equal(FullAlphabet.Where(c => !used.Contains(c)).Select(c => c.ToString()), g.alphabets);
            var letters = board.Split(',');
            // The generator's grid still has "!" where no word lies, and the filler letter is only
            // in the board text. The two are matched by cell number: cell 8 is row 1, column 2.
            var filler = Enumerable.Range(0, 36).Where(cell => g.TextAt(cell / 6, cell % 6) == "!").ToList();
            // The six words have 18 letters together, so at least 18 of the 36 cells are filler.
            Assert.NotEmpty(filler);
            Assert.All(filler, cell => Assert.DoesNotContain(letters[cell][0], "catdog"));
            Assert.All(filler, cell => Assert.DoesNotContain(letters[cell][0], used));
        }
    }

    [Fact]
    public void With_every_letter_in_the_words_the_filler_draws_from_the_whole_alphabet()
    {
        var random = new ScriptedRandom();
        var g = Easy(random, "abcde", "fghij", "klmn", "opqr", "stuv", "wxyz");
        Assert.Empty(g.alphabets);
        // The values run from 0 to 25 and then from 0 to 9, so cell 26 starts again at "a".
        random.Enqueue([.. Enumerable.Range(0, 36).Select(i => i % 26)]);

        var board = g.Fill([]);

        Assert.Equal(string.Join(",", Enumerable.Range(0, 36).Select(i => FullAlphabet[i % 26])), board);
        Assert.All(random.Calls, c => Assert.Equal((0, 26), c));
    }

    [Fact]
    public void A_medium_board_text_is_64_letters_joined_by_63_commas()
    {
        var g = new BoardGenerator(new BoardRandom(5)) { cellSize = 8, diagonalCount = DiagonalCount.medium };
        g.ToFind.AddRange(["cat", "dog", "cow", "pig", "owl", "bat", "fox", "rabbit", "turtle"]);

        var (board, _) = PrintableBoards.Generate(g);

        Assert.NotNull(board);
        Assert.Equal(63, board.Count(c => c == ','));
        Assert.Equal(64 + 63, board.Length);
        Assert.All(board.Split(','), cell => Assert.Matches("^[a-z]$", cell));
    }
}
