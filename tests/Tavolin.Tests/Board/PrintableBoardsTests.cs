/*
 * Checks PrintableBoards from its options to its output: reading arguments and catalogues,
 * choosing a category, making boards from seeds and writing them as text or JSON. Most tests pass
 * a PrintRequest through the Print helper and examine the PrintResult, comparing the data in
 * Boards with the printed form in Output. Packaged is the game's default catalogue and serves for
 * real boards, while Small is built so that visibility and word counts decide the outcome. Both
 * are parsed once and shared, and the tests only read them.
 */
using System.Text.Json;
using Tavolin.Core;

namespace Tavolin.Tests.Board;

public sealed class PrintableBoardsTests
{
    private static readonly Catalogue Packaged = PrintableBoards.ParseCatalogue(GameAssets.DefaultCatalogue);

    // Pets and Farm host every difficulty, Hidden too but is not shown, Tiny only easy boards.
    private static readonly Catalogue Small = PrintableBoards.ParseCatalogue("""
        {"Categories":[{"name":"Pets","isVisible":true},{"name":"Hidden","isVisible":false},
                       {"name":"Tiny","isVisible":true},{"name":"Farm","isVisible":true}],
         "words":{"Categories":{
           "Pets":[{"name":"cat","difficulty":"easy"},{"name":"dog","difficulty":"easy"},{"name":"rat","difficulty":"easy"},
                   {"name":"eel","difficulty":"easy"},{"name":"owl","difficulty":"easy"},{"name":"hen","difficulty":"easy"},
                   {"name":"fish","difficulty":"easy"},{"name":"parrot","difficulty":"medium"},{"name":"kitten","difficulty":"medium"},
                   {"name":"gerbil","difficulty":"medium"},{"name":"canary","difficulty":"medium"},
                   {"name":"tortoise","difficulty":"hard"},{"name":"hamsters","difficulty":"hard"}],
           "Hidden":[{"name":"cat","difficulty":"easy"},{"name":"dog","difficulty":"easy"},{"name":"rat","difficulty":"easy"},
                   {"name":"eel","difficulty":"easy"},{"name":"owl","difficulty":"easy"},{"name":"hen","difficulty":"easy"},
                   {"name":"fish","difficulty":"easy"},{"name":"parrot","difficulty":"medium"},{"name":"kitten","difficulty":"medium"},
                   {"name":"gerbil","difficulty":"medium"},{"name":"canary","difficulty":"medium"},
                   {"name":"tortoise","difficulty":"hard"},{"name":"hamsters","difficulty":"hard"}],
           "Tiny":[{"name":"ant","difficulty":"easy"},{"name":"bee","difficulty":"easy"},{"name":"fly","difficulty":"easy"},
                   {"name":"moth","difficulty":"easy"},{"name":"wasp","difficulty":"easy"},{"name":"gnat","difficulty":"easy"}],
           "Farm":[{"name":"cow","difficulty":"easy"},{"name":"pig","difficulty":"easy"},{"name":"hay","difficulty":"easy"},
                   {"name":"barn","difficulty":"easy"},{"name":"goat","difficulty":"easy"},{"name":"lamb","difficulty":"easy"},
                   {"name":"duck","difficulty":"easy"},{"name":"tractor","difficulty":"medium"},{"name":"farmer","difficulty":"medium"},
                   {"name":"stable","difficulty":"medium"},{"name":"donkey","difficulty":"medium"},
                   {"name":"pastures","difficulty":"hard"},{"name":"orchards","difficulty":"hard"}]}}}
        """);

    /// <summary>
    /// Categories and words come from the same catalogue, Packaged unless a test names another, so
    /// a category is never matched against another catalogue's words.
    /// </summary>
    private static PrintResult Print(PrintRequest request, Catalogue? catalogue = null) =>
        PrintableBoards.Print(request, (catalogue ?? Packaged).Categories, (catalogue ?? Packaged).Words);

    [Theory]
    [InlineData(PrintFormat.Text)]
    [InlineData(PrintFormat.Json)]
    public void The_same_seed_and_options_print_the_same_boards_and_board_i_is_the_board_of_seed_plus_i(PrintFormat format)
    {
        var first = Print(new PrintRequest(null, "hard", 42, 3, format));
        var again = Print(new PrintRequest(null, "hard", 42, 3, format));
        // Board 2 of a run from seed 42 has seed 44. The category is named here because a request
        // without one draws it, and seed 44 could draw a different one from seed 42.
        var third = Print(new PrintRequest(first.Boards[0].Category, "hard", 44, 1, format));

        Assert.Null(first.Error);
        Assert.Equal(first.Output, again.Output);
        Assert.Equal([42, 43, 44], first.Boards.Select(b => b.Seed));
        // Comparing the JSON compares the boards member by member, including the category, the
        // attempts and each word's line.
        Assert.Equal(PrintableBoards.ToJson(third.Boards[0]), PrintableBoards.ToJson(first.Boards[2]));
        Assert.NotEqual(first.Boards[0].Board, first.Boards[1].Board);
    }

    [Theory]
    [InlineData("easy", 8)]
    [InlineData("medium", 8)]
    [InlineData("hard", 3)]
    public void Every_word_lies_scrambled_along_its_recorded_line_and_filler_letters_are_in_no_word(string difficulty, int perCategory)
    {
        var layout = BoardLayout.ForDifficulty(difficulty)!;
        // Each category prints boards for the seeds from 1 to perCategory. One with too few words
        // for the difficulty returns an error and is dropped, so the check below that boards
        // remain keeps the loop from passing with nothing to examine.
        var boards = Packaged.Categories
            .Select(c => Print(new PrintRequest(c.name, difficulty, 1, perCategory)))
            .Where(r => r.Error is null)
            .SelectMany(r => r.Boards)
            .ToList();
        Assert.NotEmpty(boards);

        foreach (var board in boards)
        {
            var side = board.Side;
            var cells = board.Board.Split(',');
            Assert.Equal(layout.Side, side);
            // Counting distinct words means that a word used twice would leave the board one
            // short.
            Assert.Equal(layout.WordCount, board.Words.Select(w => w.Word).Distinct().Count());
            var onLine = new bool[side * side];
            foreach (var w in board.Words)
            {
                // X is the row and Y the column. A line from (0,3) to (3,0) gives rows 3 and
                // columns -3, so its step is (1,-1) and its word has max(3, 3) + 1 = 4 letters.
                var (rows, columns) = (w.EndIndexX - w.StartIndexX, w.EndIndexY - w.StartIndexY);
                var step = (Math.Sign(rows), Math.Sign(columns));
                // The allowed steps are right, down, down-right and down-left. None goes up, which
                // is why the length check below can use rows without Math.Abs, while columns may
                // be negative.
                Assert.Contains(step, new[] { (0, 1), (1, 0), (1, 1), (1, -1) });
                Assert.True(rows == 0 || columns == 0 || Math.Abs(rows) == Math.Abs(columns), $"{w} is no straight line");
                Assert.Equal(w.Word.Length, Math.Max(rows, Math.Abs(columns)) + 1);
                // Turns each step into a cell number, row * side + column. On a side of 10, the
                // line from (0,3) to (3,0) covers cells 3, 12, 21 and 30.
                var line = Enumerable.Range(0, w.Word.Length)
                    .Select(k => ((w.StartIndexX + (k * step.Item1)) * side) + w.StartIndexY + (k * step.Item2))
                    .ToList();
                line.ForEach(cell => onLine[cell] = true);
                // The letters lie scrambled, so both sides are sorted before comparing. A cell
                // shared by crossing words counts for each of them, as words cross only on equal
                // letters.
                Assert.Equal(w.Word.Order(), line.Select(cell => cells[cell][0]).Order());
            }

            var used = string.Concat(board.Words.Select(w => w.Word)).ToHashSet();
            // When the words use all 26 letters no unused one is left for the filler, which then
            // draws from the whole alphabet, so the check would not apply.
            if (used.Count < 26)
            {
                Assert.All(Enumerable.Range(0, side * side).Where(cell => !onLine[cell]),
                    cell => Assert.DoesNotContain(cells[cell][0], used));
            }
        }
    }

    [Fact]
    public void Json_lines_hold_exactly_the_board_members_in_order()
    {
        var result = Print(new PrintRequest(null, "medium", 9, 3, PrintFormat.Json));

        var lines = result.Output.Split('\n');
        // Three boards give four pieces because each line ends in a newline, the last one too,
        // which leaves an empty piece at the end.
        Assert.Equal(4, lines.Length);
        Assert.Equal("", lines[^1]);
        for (var i = 0; i < 3; i++)
        {
            var board = result.Boards[i];
            using var doc = JsonDocument.Parse(lines[i]);
            var root = doc.RootElement;
            // EnumerateObject yields members in document order, so this fixes their order as well
            // as their names.
            Assert.Equal(["category", "difficulty", "seed", "attempts", "side", "board", "words", "code"],
                root.EnumerateObject().Select(m => m.Name));
            Assert.Equal(board.Category, root.GetProperty("category").GetString());
            Assert.Equal("medium", root.GetProperty("difficulty").GetString());
            Assert.Equal(9 + i, root.GetProperty("seed").GetInt32());
            Assert.Equal(board.Attempts, root.GetProperty("attempts").GetInt32());
            Assert.True(board.Attempts >= 1);
            Assert.Equal(8, root.GetProperty("side").GetInt32());
            Assert.Equal(board.Board, root.GetProperty("board").GetString());
            var words = root.GetProperty("words").EnumerateArray().ToList();
            Assert.All(words, w => Assert.Equal(["word", "startIndexX", "startIndexY", "endIndexX", "endIndexY"],
                w.EnumerateObject().Select(m => m.Name)));
            // Reads the words back into PrintedWord values, so the comparison covers the text,
            // both ends of each line and the order of the list.
            Assert.Equal(board.Words, words.Select(w => new PrintedWord(w.GetProperty("word").GetString()!,
                w.GetProperty("startIndexX").GetInt32(), w.GetProperty("startIndexY").GetInt32(),
                w.GetProperty("endIndexX").GetInt32(), w.GetProperty("endIndexY").GetInt32())));
        }
    }

    [Fact]
    public void Text_shows_each_grid_in_upper_case_then_its_words_with_a_blank_line_between_boards()
    {
        var result = Print(new PrintRequest("Animals", "easy", 3, 2));

        // Only the gap between the boards may be a blank line. One after the last board would make
        // a third, empty block and fail the count.
        var blocks = result.Output.Split("\n\n");
        Assert.Equal(2, blocks.Length);
        for (var b = 0; b < 2; b++)
        {
            var board = result.Boards[b];
            var lines = blocks[b].TrimEnd('\n').Split('\n');
            var letters = board.Board.ToUpperInvariant().Split(',');
            // Row r takes letters r * 6 to r * 6 + 5, so row 1 shows cells 6 to 11. The lines
            // after the six rows are the words.
            Assert.Equal(Enumerable.Range(0, 6).Select(r => string.Join(' ', letters.Skip(r * 6).Take(6))), lines.Take(6));
            Assert.Equal(board.Words.Select(w => w.Word.ToUpperInvariant()), lines.Skip(6));
        }

        Assert.EndsWith("\n", result.Output);
    }

    [Theory]
    [InlineData("easy", "Pets Tiny Farm")]
    [InlineData("hard", "Pets Farm")]
    public void Without_a_category_one_is_drawn_among_the_visible_ones_that_can_host_the_difficulty(string difficulty, string expected)
    {
        // The seeds are fixed, so the drawn set is the same on each run. Single also fails if a
        // request returns an error, since there is then no board.
        var drawn = Enumerable.Range(1, 20)
            .Select(seed => Print(new PrintRequest(null, difficulty, seed), Small).Boards.Single().Category)
            .ToHashSet();

        // Equality works both ways: each expected category must turn up within the 20 seeds, and
        // no other may. Hidden has enough words but is not visible, and Tiny has only its six easy
        // words, so it drops out for hard.
        Assert.Equal(expected.Split(' ').Order(), drawn.Order());
    }

    /// <summary>
    /// The seed case starts at int.MaxValue, so its second board would need seed 2147483648, which
    /// an int cannot hold. The last two rows are valid requests: a missing category is drawn, and
    /// "pets" finds Pets whatever its case.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", "easy", 1, 1, "Unknown category \"Nowhere\"")]
    [InlineData("Tiny", "medium", 1, 1, "Tiny has too few words for a medium board")]
    [InlineData("Pets", "extreme", 1, 1, "Unknown difficulty \"extreme\"")]
    [InlineData("Pets", "easy", 1, 0, "--count must be at least 1")]
    [InlineData("Pets", "easy", int.MaxValue, 2, "Seeds 2147483647 and on for 2 boards go past")]
    [InlineData(null, "easy", 1, 1, null)]
    [InlineData("pets", "easy", 1, 1, null)]
    public void A_request_that_cannot_be_met_gives_a_one_line_error_and_exit_code_2(
        string? category, string difficulty, int seed, int count, string? error)
    {
        var result = Print(new PrintRequest(category, difficulty, seed, count), Small);

        if (error is null)
        {
            Assert.Null(result.Error);
            Assert.Equal(0, result.ExitCode);
            return;
        }

        // Only the start of the message is compared, so a row may give just its opening words.
        Assert.StartsWith(error, result.Error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', result.Error!);
        Assert.Equal(2, result.ExitCode);
        // A refused request returns no boards and no text at all, not the part that could have
        // been made.
        Assert.Empty(result.Boards);
        Assert.Equal("", result.Output);
    }

    /// <summary>
    /// In the rows that end in an error, the values between the arguments and the message are only
    /// fillers and are not checked.
    /// </summary>
    [Theory]
    [InlineData("--difficulty hard", null, "hard", 77, 1, PrintFormat.Text, null)]
    [InlineData("--category Farm --difficulty easy --seed 5 --count 3 --format json", "Farm", "easy", 5, 3, PrintFormat.Json, null)]
    [InlineData("--difficulty=medium --seed=-4", null, "medium", -4, 1, PrintFormat.Text, null)]
    [InlineData("", null, "", 0, 0, PrintFormat.Text, "--difficulty is required")]
    [InlineData("--difficulty", null, "", 0, 0, PrintFormat.Text, "--difficulty needs a value")]
    [InlineData("--level easy", null, "", 0, 0, PrintFormat.Text, "Unknown option \"--level\"")]
    [InlineData("--difficulty easy --seed x", null, "", 0, 0, PrintFormat.Text, "--seed needs a whole number")]
    [InlineData("--difficulty easy --count 2.5", null, "", 0, 0, PrintFormat.Text, "--count needs a whole number")]
    [InlineData("--difficulty easy --format xml", null, "", 0, 0, PrintFormat.Text, "Unknown format \"xml\"")]
    [InlineData("--difficulty easy --format pdf", null, "", 0, 0, PrintFormat.Text, "--format pdf needs --output FILE")]
    public void Options_are_read_into_a_request_or_a_one_line_error(
        string args, string? category, string difficulty, int seed, int count, PrintFormat format, string? error)
    {
        // The 77 is the seed used when the arguments give none, as the first row shows. Removing
        // empty entries turns "" into no arguments instead of one empty argument.
        var (request, problem) = PrintableBoards.ParseArguments(args.Split(' ', StringSplitOptions.RemoveEmptyEntries), 77);

        if (error is null)
        {
            Assert.Null(problem);
            Assert.Equal(new PrintRequest(category, difficulty, seed, count, format), request);
        }
        else
        {
            Assert.Null(request);
            Assert.StartsWith(error, problem, StringComparison.Ordinal);
            Assert.DoesNotContain('\n', problem!);
        }
    }

    [Fact]
    public void The_catalogue_is_read_into_the_same_lists_as_the_games_hub()
    {
        // The hub's lists are filled by the game's own start, which makes them an independent
        // reading of the same catalogue.
        using var f = new GameFixture().StartToHome();
        var hub = AllLists.Instance;

        // Lists are compared in order, not as sets, since a category or word drawn by position
        // would change if the order did.
        Assert.Equal(hub.categoriesList.Select(c => (c.name, c.isVisible)), Packaged.Categories.Select(c => (c.name, c.isVisible)));
        Assert.Equal(hub.allWordsList.Select(w => (w.category, w.word, w.difficulty)),
            Packaged.Words.Select(w => (w.category, w.word, w.difficulty)));
        // Here "words" comes before "Categories", so reading must not depend on the order of the
        // two members.
        Assert.Equal(["cat"], PrintableBoards.ParseCatalogue(
            """{"words":{"Categories":{"Pets":[{"name":"cat","difficulty":"easy"}]}},"Categories":[{"name":"Pets","isVisible":true}]}""").Words.Select(w => w.word));

        // What the game would set aside is not printed either.
        var refused = Assert.Throws<JsonException>(() => PrintableBoards.ParseCatalogue(
            """{"Categories":[{"name":"Pets","isVisible":true}],"words":{"Categories":{"Pets":[{"name":"Cat","difficulty":"easy"}]}}}"""));
        // One word with a capital letter is enough to refuse the whole catalogue, and the message
        // names that word.
        Assert.Contains("\"Cat\" is not written in the letters a to z", refused.Message, StringComparison.Ordinal);
    }
}
