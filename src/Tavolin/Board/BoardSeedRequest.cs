using Tavolin.Engine.Hosting;

namespace Tavolin.Board;

/// <summary>
/// The seed the next new board is to be made from, when a board code asked for it, and the date of the daily board
/// when it is one; any other new board draws its seed. Taken once, by the board of the same category and
/// difficulty.
/// </summary>
public sealed class BoardSeedRequest
{
    private (string Category, string Difficulty, int Seed, string Daily)? pending;

    /// <summary>
    /// Asks for the board of <paramref name="category"/> and <paramref name="difficulty"/> made from <paramref name="seed"/>;
    /// <paramref name="daily"/> is the date ("2027-01-03") when it is that day's daily board.
    /// </summary>
    public static void Ask(GameHost host, string category, string difficulty, int seed, string daily = "") =>
        Of(host).pending = (category, difficulty, seed, daily);

    /// <summary>The seed asked for this board, if any; the request is used up either way.</summary>
    public static int? Take(GameHost host, string category, string difficulty) => TakeRequest(host, category, difficulty)?.Seed;

    /// <summary>The seed and the daily date ("" for another board) asked for this board, if any; the request is used up either way.</summary>
    public static (int Seed, string Daily)? TakeRequest(GameHost host, string category, string difficulty)
    {
        var request = Of(host);
        var asked = request.pending;
        request.pending = null;
        return asked is { } a && a.Category == category && a.Difficulty == difficulty ? (a.Seed, a.Daily) : null;
    }

    private static BoardSeedRequest Of(GameHost host)
    {
        if (host.Services.TryGet<BoardSeedRequest>() is { } request)
        {
            return request;
        }

        var made = new BoardSeedRequest();
        host.Services.Set(made);
        return made;
    }
}
