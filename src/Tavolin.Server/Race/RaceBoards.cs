using System.Security.Cryptography;
using Tavolin.Backend.Service;
using Tavolin.Backend.WireFormat;
using Tavolin.Boards;

namespace Tavolin.Server.Race;

/// <summary>
/// The boards races are played on: made on the server with the game's board maker from the published catalogue,
/// each with a fresh seed, so that the code both games open names exactly the board the server checks lines on.
/// </summary>
internal sealed class RaceBoards(CatalogueSource catalogues)
{
    private const int Tries = 8;

    /// <summary>The published catalogue (production), or null when there is none the game could use.</summary>
    public Task<Catalogue?> Catalogue(CancellationToken cancel) => catalogues.Current(false, cancel);

    /// <summary>The category as the catalogue spells it (null: drawn per board), or a refusal when the catalogue cannot host the race.</summary>
    public static (string? Category, string? Problem) Check(Catalogue? catalogue, string difficulty, string? category)
    {
        if (catalogue is null)
        {
            return (null, "This server has no catalogue to make boards from.");
        }

        var hosting = PrintableBoards.HostingCategories(BoardLayout.ForDifficulty(difficulty)!, catalogue.Categories, catalogue.Words);
        if (hosting.Count == 0)
        {
            return (null, $"No category can host a {difficulty} board now.");
        }

        if (category is null)
        {
            return (null, null);
        }

        var found = hosting.FirstOrDefault(c => c == category) ?? hosting.FirstOrDefault(c => string.Equals(c, category, StringComparison.OrdinalIgnoreCase));
        return found is null ? (null, $"\"{category}\" cannot host a {difficulty} board.") : (found, null);
    }

    /// <summary>A new board, or null when none could be made (the catalogue changed under the room).</summary>
    public static PrintedBoard? Make(Catalogue catalogue, string difficulty, string? category)
    {
        var visible = catalogue.Categories.Where(c => c.isVisible).Select(c => c.name).ToList();
        for (var i = 0; i < Tries; i++)
        {
            var seed = RandomNumberGenerator.GetInt32(PuzzleCode.SeedCount);
            var result = PrintableBoards.Print(new PrintRequest(category, difficulty, seed), catalogue.Categories, catalogue.Words);

            // Two categories may share a code's tag: such a code would open neither, so another seed is drawn.
            if (result.Error is null && result.Boards[0] is { Code.Length: > 0 } board &&
                PuzzleCode.Read(board.Code).Code?.CategoryIn(visible).Category == board.Category)
            {
                return board;
            }
        }

        return null;
    }

    /// <summary>The word a line holds, or -1.</summary>
    public static int WordOf(PrintedBoard board, RaceCell from, RaceCell to) => BoardLines.WordOf(board, from.Row, from.Column, to.Row, to.Column);
}
