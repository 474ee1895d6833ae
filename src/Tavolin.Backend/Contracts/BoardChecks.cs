namespace Tavolin.Backend;

/// <summary>
/// Times the backend checks: a ticket when a board with a code opens, the found lines and their times when it is
/// finished, the player's verified best times. A time on a leaderboard is never faster than the writer's verified
/// best for it (see <see cref="BoardReasons"/> for what is refused and why).
/// </summary>
public interface IBoardChecks
{
    /// <summary>
    /// A ticket for the board of <paramref name="code"/>: the code and the backend's clock, signed. For the daily
    /// board, <paramref name="daily"/> is the player's date ("2027-01-03").
    /// </summary>
    Task<BoardTicket> OpenBoard(string code, bool development, string? daily = null, CancellationToken cancel = default);

    /// <summary>Checks a finished board against its ticket; the times it verified, or a refusal.</summary>
    Task<CompletionResult> Complete(BoardCompletion completion, CancellationToken cancel = default);

    /// <summary>The caller's verified best times.</summary>
    Task<VerifiedBests> Bests(bool development, CancellationToken cancel = default);
}

/// <summary>A signed ticket of one board for one player; <paramref name="IssuedAtMs"/> and <paramref name="ExpiresAtMs"/> are the backend's clock (Unix milliseconds).</summary>
public sealed record BoardTicket(string Ticket, string Code, long IssuedAtMs, long ExpiresAtMs);

/// <summary>One found word's line as drawn, first cell to last (rows and columns from 0), and its time since the board opened.</summary>
public sealed record FoundLine(int StartRow, int StartColumn, int EndRow, int EndColumn, double Seconds);

/// <summary>A finished board: its ticket and its found lines in the order found.</summary>
public sealed record BoardCompletion(string Ticket, IReadOnlyList<FoundLine> Lines);

/// <summary>
/// What a completion verified: the board's difficulty index, its time (the last line's), the player's verified
/// best for the difficulty after it, and for a daily board the date and the player's verified time of that day.
/// </summary>
public sealed record CompletionResult(int Difficulty, double Time, double Best, string? Daily = null, double? DailyBest = null);

/// <summary>
/// The caller's verified bests: per difficulty index (0 when none), and per daily date (the dates played, the
/// latest few).
/// </summary>
public sealed record VerifiedBests(IReadOnlyList<double> ByDifficulty, IReadOnlyDictionary<string, double> Daily)
{
    public static readonly VerifiedBests None = new([0, 0, 0], new Dictionary<string, double>());
}

/// <summary>The reason codes of refused tickets, completions and leaderboard times.</summary>
public static class BoardReasons
{
    /// <summary>The text is not a ticket this backend signed (forged, damaged, or another backend's).</summary>
    public const string TicketInvalid = "ticket-invalid";

    /// <summary>The ticket was issued to another player.</summary>
    public const string TicketForeign = "ticket-foreign";

    /// <summary>The ticket is older than its lifetime.</summary>
    public const string TicketExpired = "ticket-expired";

    /// <summary>The ticket has been used for a completion already: a replay.</summary>
    public const string TicketUsed = "ticket-used";

    /// <summary>The code names no board this backend can make (a typo, another board maker, a category it lacks).</summary>
    public const string UnknownBoard = "unknown-board";

    /// <summary>A line holds no word of the board, a word is found twice, or words are missing.</summary>
    public const string LinesRefused = "lines-refused";

    /// <summary>The times do not rise, beat the floor a word, or exceed the time since the ticket.</summary>
    public const string TimesRefused = "times-refused";

    /// <summary>The daily date is not the date of the board's code, or not a date near the backend's.</summary>
    public const string NotTheDaily = "not-the-daily";

    /// <summary>A leaderboard time faster than the writer's verified best for it.</summary>
    public const string UnverifiedTime = "unverified-time";
}
