using BenchmarkDotNet.Attributes;
using Tavolin.Boards;
using Tavolin.Core;

namespace Tavolin.Bench;

/// <summary>
/// One placing attempt per invocation on a board of the packaged catalogue. A finished attempt puts its words
/// back as a restart would, so the next invocation is another attempt drawn from the same source.
/// </summary>
[MemoryDiagnoser]
public class RunPassesBenchmark
{
    private readonly List<string> placed = [];
    private BoardGenerator generator = null!;

    [Params("easy", "medium", "hard")]
    public string Difficulty { get; set; } = "easy";

    [GlobalSetup]
    public void Setup()
    {
        var catalogue = PrintableBoards.ParseCatalogue(GameAssets.DefaultCatalogue);
        var layout = BoardLayout.ForDifficulty(Difficulty)!;
        var category = PrintableBoards.HostingCategories(layout, catalogue.Categories, catalogue.Words)[0];
        var random = new BoardRandom(1);
        var words = catalogue.Words.Where(w => w.category == category).ToList();
        generator = new BoardGenerator(random) { cellSize = layout.Side, diagonalCount = layout.Diagonals };
        generator.ToFind.AddRange(WordPools.From(words).PickBoard(layout, random));
        generator.Prepare();
    }

    [Benchmark]
    public bool Attempt()
    {
        generator.BeginAttempt();
        placed.Clear();
        var succeeded = generator.RunPasses(placed);
        generator.Restart(placed);
        return succeeded;
    }
}
