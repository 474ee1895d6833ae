using Tavolin.Backend.Service;
using Tavolin.Backend.Storage;
using Tavolin.Boards;

namespace Tavolin.Backend.Tests.Support;

/// <summary>A small published catalogue, the boards its codes make, and the lines a player draws on them.</summary>
public static class BoardRoad
{
    // Pets and Farm host every difficulty.
    public const string Catalogue = """
        {"Categories":[{"name":"Pets","isVisible":true},{"name":"Farm","isVisible":true}],
         "words":{"Categories":{
           "Pets":[{"name":"cat","difficulty":"easy"},{"name":"dog","difficulty":"easy"},{"name":"rat","difficulty":"easy"},
                   {"name":"eel","difficulty":"easy"},{"name":"owl","difficulty":"easy"},{"name":"hen","difficulty":"easy"},
                   {"name":"fish","difficulty":"easy"},{"name":"parrot","difficulty":"medium"},{"name":"kitten","difficulty":"medium"},
                   {"name":"gerbil","difficulty":"medium"},{"name":"canary","difficulty":"medium"},
                   {"name":"tortoise","difficulty":"hard"},{"name":"hamsters","difficulty":"hard"}],
           "Farm":[{"name":"cow","difficulty":"easy"},{"name":"pig","difficulty":"easy"},{"name":"hay","difficulty":"easy"},
                   {"name":"barn","difficulty":"easy"},{"name":"goat","difficulty":"easy"},{"name":"lamb","difficulty":"easy"},
                   {"name":"duck","difficulty":"easy"},{"name":"tractor","difficulty":"medium"},{"name":"farmer","difficulty":"medium"},
                   {"name":"stable","difficulty":"medium"},{"name":"donkey","difficulty":"medium"},
                   {"name":"pastures","difficulty":"hard"},{"name":"orchards","difficulty":"hard"}]}}}
        """;

    private static readonly Boards.Catalogue Parsed = PrintableBoards.ParseCatalogue(Catalogue);

    /// <summary>Publishes the catalogue in the store, as an operator does.</summary>
    public static Task Publish(IStorageAdapter storage, bool development = false) =>
        new OperatorCommands(storage).PublishCatalogue(Catalogue, 1, "1.0.0", development);

    /// <summary>The code of a board of the catalogue.</summary>
    public static string Code(string category, string difficulty, int seed) => PuzzleCode.For(category, difficulty, seed).ToString();

    /// <summary>The daily board's code of <paramref name="date"/> with this catalogue.</summary>
    public static string DailyCode(DateOnly date) => DailyBoard.CodeFor(date, Parsed.Categories, Parsed.Words)!.Value.ToString();

    /// <summary>Every word's line of the board of <paramref name="code"/>, found <paramref name="step"/> seconds apart from the first at <paramref name="step"/>.</summary>
    public static List<FoundLine> Lines(string code, double step, bool backwards = false)
    {
        var read = PuzzleCode.Read(code).Code!.Value;
        var board = PrintableBoards.Print(new PrintRequest(null, read.Difficulty, read.Seed, Code: read), Parsed.Categories, Parsed.Words).Boards.Single();
        return [.. board.Words.Select((w, i) => backwards
            ? new FoundLine(w.EndIndexX, w.EndIndexY, w.StartIndexX, w.StartIndexY, step * (i + 1))
            : new FoundLine(w.StartIndexX, w.StartIndexY, w.EndIndexX, w.EndIndexY, step * (i + 1)))];
    }
}
