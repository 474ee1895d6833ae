/*
 * Exercises board generation from the command line, in two ways. Some tests start the built
 * program in a process without a display; the others call the command in this process through the
 * Generate helper, which captures both streams and supplies the random seed source. Results are
 * judged from printed text, exit codes and written files: 0 for success, 2 for a request that
 * cannot be met, 1 for a file that cannot be written.
 */
using System.Text.Json;
using Tavolin.Desktop.Tests.Support;

namespace Tavolin.Desktop.Tests;

/// <summary>
/// <c>tavolin generate</c>: mostly as players run it, the built executable with no display, so a window or
/// graphics call on its path fails here; the seed and error rules also through the command itself.
/// </summary>
public sealed class GenerateCommandTests
{
    [Theory]
    [InlineData("easy", 6)]
    [InlineData("medium", 8)]
    [InlineData("hard", 10)]
    public async Task Json_boards_hide_each_word_scrambled_along_its_line_among_filler_letters_of_no_word(string difficulty, int side)
    {
        var run = await TavolinProcess.RunWithoutDisplayAsync("generate", "--difficulty", difficulty, "--seed", "11", "--count", "12", "--format", "json");

        Assert.True(run is { ExitCode: 0, Errors: "" }, run.ToString());
        var lines = run.Output.Split('\n');
        // Twelve boards, one a line, each ended by a line break: splitting gives 13 pieces, the
        // last one empty.
        Assert.Equal(13, lines.Length);
        Assert.Equal("", lines[^1]);
        for (var i = 0; i < 12; i++)
        {
            using var json = JsonDocument.Parse(lines[i]);
            var board = json.RootElement;
            // The names are compared as a sequence, so their order in the output is part of the
            // format.
            Assert.Equal(["category", "difficulty", "seed", "attempts", "side", "board", "words", "code"], board.EnumerateObject().Select(m => m.Name));
            Assert.Equal(difficulty, board.GetProperty("difficulty").GetString());
            // Boards of one run take consecutive seeds: 11 for the first, 22 for the twelfth.
            Assert.Equal(11 + i, board.GetProperty("seed").GetInt32());
            Assert.True(board.GetProperty("attempts").GetInt32() >= 1);
            Assert.Equal(side, board.GetProperty("side").GetInt32());
            var cells = board.GetProperty("board").GetString()!.Split(',');
            Assert.Equal(side * side, cells.Length);
            Assert.All(cells, cell => Assert.Matches("^[a-z]$", cell));

            var words = board.GetProperty("words").EnumerateArray().ToList();
            Assert.NotEmpty(words);
            // Marks the cells covered by any word; words may share cells, and what stays false is
            // filler.
            var onLine = new bool[side * side];
            foreach (var w in words)
            {
                Assert.Equal(["word", "startIndexX", "startIndexY", "endIndexX", "endIndexY"], w.EnumerateObject().Select(m => m.Name));
                var word = w.GetProperty("word").GetString()!;
                // Despite their names, the X indexes hold rows and the Y indexes hold columns.
                var (row, column) = (w.GetProperty("startIndexX").GetInt32(), w.GetProperty("startIndexY").GetInt32());
                var (rows, columns) = (w.GetProperty("endIndexX").GetInt32() - row, w.GetProperty("endIndexY").GetInt32() - column);
                var step = (Math.Sign(rows), Math.Sign(columns));
                // Lines run right, down, or diagonally down to either side, so the row difference
                // is never negative and only columns need Math.Abs below.
                Assert.Contains(step, new[] { (0, 1), (1, 0), (1, 1), (1, -1) });
                Assert.True(rows == 0 || columns == 0 || rows == Math.Abs(columns), $"{word} does not lie on a straight line");
                // Start and end are both part of the word, hence the 1: a word from column 2 to
                // column 5 has four letters.
                Assert.Equal(word.Length, Math.Max(rows, Math.Abs(columns)) + 1);
                // Cells are numbered row by row. On a side of 6, a three-letter word from row 1,
                // column 4 with step (1, -1) covers cells 10, 15 and 20.
                var line = Enumerable.Range(0, word.Length).Select(k => ((row + (k * step.Item1)) * side) + column + (k * step.Item2)).ToList();
                line.ForEach(cell => onLine[cell] = true);
                // The letters are scrambled along the line, so both sides are sorted and only the
                // letters and their counts are compared, not their positions.
                Assert.Equal(word.Order(), line.Select(cell => cells[cell][0]).Order());
            }

            // With all 26 letters in the words there is no filler alphabet left, and any letter fills.
            var used = words.SelectMany(w => w.GetProperty("word").GetString()!).ToHashSet();
            if (used.Count < 26)
            {
                Assert.All(Enumerable.Range(0, side * side).Where(cell => !onLine[cell]), cell => Assert.DoesNotContain(cells[cell][0], used));
            }
        }
    }

    [Theory]
    [InlineData("json")]
    [InlineData("text")]
    public async Task The_same_seed_prints_the_same_boards_from_run_to_run(string format)
    {
        string[] args = ["generate", "--difficulty", "hard", "--seed", "2024", "--count", "3", "--format", format];

        var first = await TavolinProcess.RunWithoutDisplayAsync(args);
        var second = await TavolinProcess.RunWithoutDisplayAsync(args);
        // A neighbouring seed guards against output that is stable only because the seed is
        // ignored.
        var other = await TavolinProcess.RunWithoutDisplayAsync(["generate", "--difficulty", "hard", "--seed", "2025", "--count", "3", "--format", format]);

        Assert.True(first is { ExitCode: 0, Errors: "" }, first.ToString());
        Assert.NotEqual("", first.Output);
        Assert.Equal(first.Output, second.Output);
        Assert.NotEqual(first.Output, other.Output);
    }

    [Fact]
    public void Without_a_seed_the_drawn_one_is_shown_reprints_the_boards_and_leaves_room_for_every_board()
    {
        // The highest seed the source may give, just below its bound, still leaves a seed with a code for every board.
        string[] args = ["--difficulty", "easy", "--count", "4", "--format", "json"];
        // The source is handed an exclusive upper bound. For four boards to end on the last seed,
        // SeedCount - 1, the first must be SeedCount - 4, so the bound has to leave room for the
        // count.
        var drawn = Generate(args, bound => bound - 1);
        // The source here returns 1, which would give other boards if the seed on the command line
        // were not used.
        var given = Generate([.. args, "--seed", $"{Tavolin.Boards.PuzzleCode.SeedCount - 4}"], _ => 1);

        Assert.Equal((0, ""), (drawn.ExitCode, drawn.Errors));
        var seeds = drawn.Output.TrimEnd('\n').Split('\n').Select(line => JsonDocument.Parse(line).RootElement.GetProperty("seed").GetInt32());
        var last = Tavolin.Boards.PuzzleCode.SeedCount - 1;
        // The four printed seeds must be the four highest that exist, in rising order.
        Assert.Equal([last - 3, last - 2, last - 1, last], seeds);
        Assert.Equal(drawn.Output, given.Output);
    }

    /// <summary>
    /// 2147483647 is the largest int, so a second board would need a seed beyond it; this must end
    /// in the ordinary refusal, not in an overflow.
    /// </summary>
    [Theory]
    [InlineData("--category", "Dragons", "--difficulty", "easy")]
    [InlineData("--difficulty", "extreme")]
    [InlineData("--category", "Animals")]
    [InlineData("--difficulty", "easy", "--colour", "red")]
    [InlineData("--difficulty", "easy", "--seed", "lucky")]
    [InlineData("--difficulty", "easy", "--count", "0")]
    [InlineData("--difficulty", "easy", "--format", "pdf")]
    [InlineData("--difficulty", "easy", "--seed", "2147483647", "--count", "2")]
    [InlineData("--difficulty")]
    public void A_request_that_cannot_be_met_prints_one_line_and_nothing_else_and_exits_2(params string[] args)
    {
        var run = Generate(args, _ => 1);

        Assert.Equal(2, run.ExitCode);
        Assert.Equal("", run.Output);
        // Line endings are made uniform first, as the writer uses the platform's own.
        Assert.Matches(@"^tavolin generate: [^\n]+\n$", run.Errors.ReplaceLineEndings("\n"));
    }

    [Fact]
    public async Task The_executable_writes_a_code_s_board_and_its_solution_as_a_pdf_and_says_where()
    {
        using var folder = new TempFolder();
        var code = Tavolin.Boards.PuzzleCode.For("Animals", "medium", 321).ToString();
        var file = folder.File("board.pdf");

        var run = await TavolinProcess.RunWithoutDisplayAsync("generate", "--code", code, "--format", "pdf", "--paper", "letter", "--output", file);

        Assert.True(run is { ExitCode: 0, Errors: "" }, run.ToString());
        Assert.Equal($"{file}: 1 board and its solution, 2 pages\n", run.Output.ReplaceLineEndings("\n"));
        using var pdf = PdfSharp.Pdf.IO.PdfReader.Open(file, PdfSharp.Pdf.IO.PdfDocumentOpenMode.Import);
        Assert.Equal(2, pdf.PageCount);
        // Letter paper is 11 inches high, at 72 points an inch 792 points; an A4 page would be
        // about 842.
        Assert.Equal(792, pdf.Pages[0].Height.Point, 1);
    }

    /// <summary>
    /// The rows are a PNG request without an output file, a seed that is too high for a PDF, an
    /// unknown paper and a code that is not accepted.
    /// </summary>
    [Theory]
    [InlineData("--difficulty", "easy", "--format", "png")]
    [InlineData("--difficulty", "easy", "--format", "pdf", "--seed", "2000000000", "--output", "x.pdf")]
    [InlineData("--difficulty", "easy", "--format", "pdf", "--paper", "a3", "--output", "x.pdf")]
    [InlineData("--code", "22222-22222")]
    public void A_print_that_cannot_be_made_writes_nothing_and_says_why_on_one_line(params string[] args)
    {
        var run = Generate(args, _ => 1);

        Assert.Equal(2, run.ExitCode);
        Assert.Equal("", run.Output);
        Assert.Matches(@"^tavolin generate: [^\n]+\n$", run.Errors.ReplaceLineEndings("\n"));
        // The path is relative, so the file would have appeared in the test's working directory.
        Assert.False(File.Exists("x.pdf"));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_and_the_exit_code_is_1()
    {
        // The request itself is valid and only the writing fails, which is why the exit code is 1
        // and not 2.
        var run = Generate(["--difficulty", "easy", "--format", "pdf", "--output", "/no/such/folder/boards.pdf"], _ => 1);

        Assert.Equal(1, run.ExitCode);
        Assert.StartsWith("tavolin generate: cannot write /no/such/folder/boards.pdf", run.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_executable_reports_an_unknown_category_on_one_line_of_standard_error()
    {
        var run = await TavolinProcess.RunWithoutDisplayAsync("generate", "--category", "Dragons", "--difficulty", "hard");

        Assert.Equal(2, run.ExitCode);
        Assert.Equal("", run.Output);
        Assert.Single(run.Errors.TrimEnd('\n').Split('\n'));
        Assert.Contains("Dragons", run.Errors);
    }

    /// <summary>
    /// Runs the command in this process. The randomSeed function receives a bound and returns the
    /// seed to use; tests that do not depend on it pass one that returns 1.
    /// </summary>
    private static RunResult Generate(string[] args, Func<int, int> randomSeed)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var exitCode = GenerateCommand.Run(args, output, errors, randomSeed);
        return new RunResult(exitCode, output.ToString(), errors.ToString());
    }
}
