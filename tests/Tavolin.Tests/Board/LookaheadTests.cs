using Tavolin.Core;
using Tavolin.Engine.Randomness;

namespace Tavolin.Tests.Board;

// The board maker looks at a BoardRandom's values ahead of drawing them; any other source is drawn one value at
// a time. Both must make every board alike, draw for draw.
public sealed class LookaheadTests
{
    private static readonly Catalogue Packaged = PrintableBoards.ParseCatalogue(GameAssets.DefaultCatalogue);

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(8)]
    public void Blocks_of_lanes_give_the_numbers_of_one_stream(int lanes)
    {
        if (lanes > BoardRandom.MachineWidth)
        {
            return;
        }

        foreach (var seed in new[] { 0, 1, -7, 123_456 })
        {
            var blocks = new BoardRandom(seed, lanes);
            var one = new SeededRandom(seed);

            // Past several blocks, with every range a board draws and some larger ones.
            for (var i = 0; i < 150_000; i++)
            {
                var max = 1 + (i % 13) + (i % 97 == 0 ? 1_000_000 : 0);
                Assert.Equal(one.Range(0, max), blocks.Range(0, max));
            }
        }
    }

    [Theory]
    [InlineData("easy", 120)]
    [InlineData("medium", 80)]
    [InlineData("hard", 40)]
    public void Looking_ahead_makes_the_boards_of_drawing_one_by_one(string difficulty, int seeds)
    {
        var layout = BoardLayout.ForDifficulty(difficulty)!;
        var hosting = PrintableBoards.HostingCategories(layout, Packaged.Categories, Packaged.Words);
        for (var seed = 1; seed <= seeds; seed++)
        {
            var words = Packaged.Words.Where(w => w.category == hosting[seed % hosting.Count]).ToList();
            AssertSameBoard(layout, words, new BoardRandom(seed), new OneByOne(new BoardRandom(seed)), $"seed {seed}");
        }
    }

    [Theory]
    [InlineData("easy", 1)]
    [InlineData("easy", 2)]
    [InlineData("medium", 3)]
    [InlineData("medium", 4)]
    public void Values_that_are_drawn_again_are_drawn_again_the_same_way(string difficulty, int seed)
    {
        // A value of 0 is drawn again by every range but powers of two: the scrambles', the starts' (sides 6 and
        // 10) and the fillers'. Many of them, among values of a seed, send the board maker down its careful road.
        var source = new SeededRandom(seed);
        var values = new uint[3_000_000];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = source.Range(0, 40) == 0 ? 0 : unchecked((uint)source.Range(int.MinValue, int.MaxValue));
        }

        var layout = BoardLayout.ForDifficulty(difficulty)!;
        var words = Packaged.Words.Where(w => w.category == PrintableBoards.HostingCategories(layout, Packaged.Categories, Packaged.Words)[seed]).ToList();
        AssertSameBoard(layout, words, new BoardRandom(values), new OneByOne(new BoardRandom(values)), $"seed {seed}");
    }

    private static void AssertSameBoard(BoardLayout layout, List<AllWords> words, IBoardRandom ahead, IBoardRandom oneByOne, string what)
    {
        var a = Make(layout, words, ahead);
        var b = Make(layout, words, oneByOne);
        Assert.True(a.Board is not null, what);
        Assert.Equal(b.Board, a.Board);
        Assert.Equal(b.Attempts, a.Attempts);
        Assert.Equal(b.Lines, a.Lines);

        // And the source stands at the same place after it: the next draws agree.
        Assert.Equal(oneByOne.Range(0, 1 << 30), ahead.Range(0, 1 << 30));
    }

    private static (string? Board, int Attempts, string Lines) Make(BoardLayout layout, List<AllWords> words, IBoardRandom random)
    {
        var generator = new BoardGenerator(random) { cellSize = layout.Side, diagonalCount = layout.Diagonals };
        generator.ToFind.AddRange(WordPools.From(words).PickBoard(layout, random));
        var (board, attempts) = PrintableBoards.Generate(generator);
        var lines = string.Join(" ", generator.words.Select(w =>
            $"{w}:{generator.wordStartingCellXCoordinates[w]},{generator.wordStartingCellYCoordinates[w]}-" +
            $"{generator.wordEndingCellXCoordinates[w]},{generator.wordEndingCellYCoordinates[w]}"));
        return (board, attempts, lines);
    }

    // Hides the source's type, so the board maker draws from it one value at a time.
    private sealed class OneByOne(IBoardRandom source) : IBoardRandom
    {
        public int Range(int minInclusive, int maxExclusive) => source.Range(minInclusive, maxExclusive);
    }
}
