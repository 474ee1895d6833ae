/*
 * Describes the JSON bodies for playing a board and reading the results. A board code is exchanged
 * for a ticket, the ticket comes back with the found lines, and the answer carries the verified
 * time and bests. The classes only hold data: limits such as single use or expiry are descriptive
 * text here. Property names in JSON come from the attributes, so renaming a C# property leaves the
 * documented name unchanged.
 */
using System.ComponentModel;
using System.Text.Json.Serialization;

namespace Tavolin.Server;

// The shapes of the routes under /v1/boards as the OpenAPI document describes them; Tavolin.Backend.WireFormat.BoardWire
// reads and writes them.

internal sealed class TicketRequest
{
    [JsonPropertyName("code"), Description("The board's code, as the game shows it (43T9C-GZKM8).")]
    public required string Code { get; init; }

    /// <summary>
    /// Not required, so a body that omits it means false.
    /// </summary>
    [JsonPropertyName("development"), Description("True for the development catalogue and leaderboards.")]
    public bool Development { get; init; }

    [JsonPropertyName("daily"), Description("For the daily board: the player's calendar date, 2027-01-03; the code must be that day's.")]
    public string? Daily { get; init; }
}

internal sealed class TicketAnswer
{
    [JsonPropertyName("ticket"), Description("The signed ticket, handed in with the completion; single use.")]
    public required string Ticket { get; init; }

    [JsonPropertyName("code")]
    public required string Code { get; init; }

    [JsonPropertyName("issuedAt"), Description("The backend's clock, Unix milliseconds.")]
    public required long IssuedAt { get; init; }

    /// <summary>
    /// Same clock and unit as the issue time, so a difference of 60000 is one minute of validity.
    /// </summary>
    [JsonPropertyName("expiresAt"), Description("After this the ticket is refused, Unix milliseconds.")]
    public required long ExpiresAt { get; init; }
}

internal sealed class FoundLineShape
{
    /// <summary>
    /// Row before column: [2, 5] is the third row, sixth column.
    /// </summary>
    [JsonPropertyName("from"), Description("The line's first cell: [row, column], from 0.")]
    public required int[] From { get; init; }

    [JsonPropertyName("to"), Description("The line's last cell.")]
    public required int[] To { get; init; }

    [JsonPropertyName("seconds"), Description("The board's time when the word was found.")]
    public required double Seconds { get; init; }
}

internal sealed class CompletionRequest
{
    [JsonPropertyName("ticket")]
    public required string Ticket { get; init; }

    /// <summary>
    /// Order matters because the last line gives the board's time: finds at 4.2, 9.5 and 31.0
    /// seconds give 31.0.
    /// </summary>
    [JsonPropertyName("lines"), Description("Every word's line, in the order found.")]
    public required FoundLineShape[] Lines { get; init; }
}

internal sealed class CompletionAnswer
{
    [JsonPropertyName("difficulty"), Description("0 easy, 1 medium, 2 hard.")]
    public required int Difficulty { get; init; }

    [JsonPropertyName("time"), Description("The verified time: the last line's.")]
    public required double Time { get; init; }

    [JsonPropertyName("best"), Description("The player's verified best of the difficulty, after this board.")]
    public required double Best { get; init; }

    [JsonPropertyName("daily"), Description("The daily board's date, or null.")]
    public string? Daily { get; init; }

    /// <summary>
    /// Nullable, so a missing time is null here, whereas the per-difficulty bests use 0.
    /// </summary>
    [JsonPropertyName("dailyBest"), Description("The player's verified time of that day, or null.")]
    public double? DailyBest { get; init; }
}

internal sealed class BestsAnswer
{
    /// <summary>
    /// Indexed by difficulty number: [41.5, 0, 120] means no verified medium time.
    /// </summary>
    [JsonPropertyName("bests"), Description("Verified best per difficulty (easy, medium, hard); 0 for none.")]
    public required double[] Bests { get; init; }

    /// <summary>
    /// Look times up by date, since a dictionary guarantees no order.
    /// </summary>
    [JsonPropertyName("daily"), Description("Verified time per daily date, the latest 400.")]
    public required Dictionary<string, double> Daily { get; init; }
}
