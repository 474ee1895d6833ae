using System.Security.Cryptography;
using System.Text;
using Tavolin.Backend.Storage;
using Tavolin.Boards;

namespace Tavolin.Backend.Service;

/// <summary>
/// Times the backend checks. A ticket names a board by its code and carries the backend's clock, signed; the
/// completion of that board brings its found lines and their times, and is checked against the board the code
/// makes with the game's own board maker: every word found once along its line (its first and last cell, either
/// way round, as the game's word check matches them), the times rising, no faster than a floor a word, and no
/// longer than the backend's own time since the ticket (with an allowance for the way there). A ticket is spent
/// by its first completion, passed or not. The verified time is the player's best of its difficulty, and of its
/// day for a daily board, when it is faster than the one kept; a leaderboard time faster than that best is refused.
/// </summary>
public sealed class BoardChecks(IStorageAdapter storage, BackendSettings settings, TimeProvider time, TicketSigner signer, IBackendLog log)
{
    /// <summary>The daily dates answered with the bests: the latest ones the game shows.</summary>
    public const int DailyDatesAnswered = 400;

    private const string DailyPrefix = "daily/";

    private readonly CatalogueSource catalogues = new(storage, time);

    /// <summary>
    /// A ticket for <paramref name="code"/>'s board; for the daily board of <paramref name="daily"/> (the player's date),
    /// the code must be that day's and the date within a day of the backend's.
    /// </summary>
    public async Task<BoardTicket> OpenBoard(string uid, string code, bool development, string? daily, CancellationToken cancel)
    {
        var (read, catalogue) = await BoardOf(code, development, cancel).ConfigureAwait(false);
        var now = time.GetUtcNow();
        if (daily is not null)
        {
            var date = DailyBoard.Read(daily) ?? throw Refused(BackendError.InvalidInput, BoardReasons.NotTheDaily, "A daily date is written 2027-01-03.");
            var today = DateOnly.FromDateTime(now.UtcDateTime);
            if (Math.Abs(date.DayNumber - today.DayNumber) > 1 ||
                DailyBoard.CodeFor(date, catalogue.Categories, catalogue.Words)?.ToString() != read.ToString())
            {
                throw Refused(BackendError.InvalidInput, BoardReasons.NotTheDaily, $"That is not the daily board of {daily}.");
            }
        }

        var (ticket, claims) = signer.Issue(uid, read.ToString(), development, daily, now.ToUnixTimeMilliseconds());
        await storage.AddTicket(new TicketRow(claims.Id, uid, claims.Code, claims.IssuedAtMs, claims.ExpiresAtMs), cancel).ConfigureAwait(false);
        log.Info($"Ticket {Short(claims.Id)} for {uid}: board {claims.Code}{(daily is null ? "" : " of " + daily)}.");
        return new BoardTicket(ticket, claims.Code, claims.IssuedAtMs, claims.ExpiresAtMs);
    }

    /// <summary>Checks a completion and keeps its time; see the class.</summary>
    public async Task<CompletionResult> Complete(string uid, BoardCompletion completion, CancellationToken cancel)
    {
        var claims = await signer.Read(completion.Ticket).ConfigureAwait(false)
            ?? throw Refused(BackendError.InvalidInput, BoardReasons.TicketInvalid, "That is not a ticket of this backend.");
        if (claims.Uid != uid)
        {
            throw Refused(BackendError.Denied, BoardReasons.TicketForeign, "That ticket is another player's.");
        }

        var nowMs = time.GetUtcNow().ToUnixTimeMilliseconds();
        if (claims.ExpiresAtMs <= nowMs)
        {
            throw Refused(BackendError.Denied, BoardReasons.TicketExpired, "That ticket has expired: a board counts within a few hours of opening.");
        }

        var (code, catalogue) = await BoardOf(claims.Code, claims.Development, cancel).ConfigureAwait(false);
        var board = PrintableBoards.Print(new PrintRequest(null, code.Difficulty, code.Seed, Code: code), catalogue.Categories, catalogue.Words).Boards.Single();
        var problem = LinesProblem(board, completion.Lines) ?? TimesProblem(completion.Lines, nowMs - claims.IssuedAtMs);
        var seconds = completion.Lines.Count > 0 ? completion.Lines[^1].Seconds : 0;

        // As the leaderboard holds it: a float's shortest text, so that the game's float of it is never faster.
        var verified = LeaderboardEntry.StoredTime((float)seconds);
        var kind = (claims.Development ? AccessRules.DevelopmentRoot + "/" : "") + code.Difficulty;
        List<VerifiedTime> times = problem is null ? [new VerifiedTime(kind, verified)] : [];
        if (problem is null && claims.Daily is not null)
        {
            times.Add(new VerifiedTime(DailyBoardName(claims.Development, claims.Daily), verified));
        }

        var use = await storage.UseTicket(claims.Id, uid, nowMs, times, cancel).ConfigureAwait(false);
        switch (use.Status)
        {
            case TicketStatus.Used:
                throw Refused(BackendError.Conflict, BoardReasons.TicketUsed, "That ticket's board has been handed in already.");
            case TicketStatus.Expired:
                throw Refused(BackendError.Denied, BoardReasons.TicketExpired, "That ticket has expired: a board counts within a few hours of opening.");
            case TicketStatus.Foreign:
                throw Refused(BackendError.Denied, BoardReasons.TicketForeign, "That ticket is another player's.");
            case TicketStatus.Unknown:
                throw Refused(BackendError.InvalidInput, BoardReasons.TicketInvalid, "That ticket is not known here.");
        }

        if (problem is { } refusal)
        {
            log.Info($"Completion of ticket {Short(claims.Id)} by {uid} refused ({refusal.Reason}).");
            throw refusal;
        }

        var best = use.Times.FirstOrDefault(t => t.Board == kind)?.Time ?? verified;
        var dailyBest = claims.Daily is null ? (double?)null : use.Times.FirstOrDefault(t => t.Board == DailyBoardName(claims.Development, claims.Daily))?.Time ?? verified;
        log.Info($"Completion of ticket {Short(claims.Id)} by {uid}: {verified:0.###} s verified on {code}.");
        return new CompletionResult(Difficulty.IndexOf(code.Difficulty), verified, best, claims.Daily, dailyBest);
    }

    /// <summary>The player's verified bests, per difficulty and per daily date (the latest dates).</summary>
    public async Task<VerifiedBests> Bests(string uid, bool development, CancellationToken cancel)
    {
        var times = await storage.VerifiedTimes(uid, null, cancel).ConfigureAwait(false);
        var prefix = development ? AccessRules.DevelopmentRoot + "/" : "";
        var byDifficulty = Difficulty.Names.Select(name => times.FirstOrDefault(t => t.Board == prefix + name)?.Time ?? 0).ToList();
        var daily = times
            .Where(t => t.Board.StartsWith(prefix + DailyPrefix, StringComparison.Ordinal))
            .Select(t => (Date: t.Board[(prefix + DailyPrefix).Length..], t.Time))
            .OrderByDescending(t => t.Date, StringComparer.Ordinal)
            .Take(DailyDatesAnswered)
            .ToDictionary(t => t.Date, t => t.Time, StringComparer.Ordinal);
        return new VerifiedBests(byDifficulty, daily);
    }

    /// <summary>
    /// Refuses a leaderboard time of <paramref name="collection"/> faster than the writer's verified best for it
    /// (none counts as no time at all), unless the settings let it through.
    /// </summary>
    public async Task RequireVerified(string collection, string uid, double documentTime, CancellationToken cancel)
    {
        if (!settings.VerifiedTimesOnly || BoardOfCollection(collection) is not { } board ||
            (settings.UnverifiedDaily && LeaderboardCollections.DailyDate(collection) is not null))
        {
            return;
        }

        var best = (await storage.VerifiedTimes(uid, board, cancel).ConfigureAwait(false)).FirstOrDefault()?.Time;

        // A microsecond's grace for the float the game keeps a time in.
        if (best is not { } verified || documentTime < verified - 1e-6)
        {
            throw Refused(BackendError.Denied, BoardReasons.UnverifiedTime,
                best is null ? "No board of this leaderboard has been verified for you yet." : "That time is faster than your verified best.");
        }
    }

    /// <summary>The verified board kind a leaderboard collection holds, or null for another collection.</summary>
    public static string? BoardOfCollection(string collection)
    {
        var development = collection.StartsWith(LeaderboardCollections.DevelopmentPrefix, StringComparison.Ordinal);
        if (LeaderboardCollections.DailyDate(collection) is { } date)
        {
            return DailyBoardName(development, date);
        }

        var index = LeaderboardCollections.All.ToList().IndexOf(collection);
        return index < 0 ? null : (development ? AccessRules.DevelopmentRoot + "/" : "") + Difficulty.Names[index % 3];
    }

    private static string DailyBoardName(bool development, string date) => (development ? AccessRules.DevelopmentRoot + "/" : "") + DailyPrefix + date;

    // The code read, and the catalogue that can make its board.
    private async Task<(PuzzleCode Code, Catalogue Catalogue)> BoardOf(string code, bool development, CancellationToken cancel)
    {
        var (read, error) = PuzzleCode.Read(code);
        if (read is not { } parsed)
        {
            throw Refused(BackendError.InvalidInput, BoardReasons.UnknownBoard, error ?? "That is not a board code.");
        }

        var catalogue = await catalogues.Current(development, cancel).ConfigureAwait(false)
            ?? throw Refused(BackendError.Unavailable, BoardReasons.UnknownBoard, "This backend has no catalogue to make boards from.");
        var layout = BoardLayout.ForDifficulty(parsed.Difficulty)!;
        var (category, problem) = parsed.CategoryIn(catalogue.Categories.Where(c => c.isVisible).Select(c => c.name));
        if (category is null || !WordPools.From(catalogue.Words.Where(w => w.category == category)).CanHost(layout))
        {
            throw Refused(BackendError.InvalidInput, BoardReasons.UnknownBoard, problem ?? $"{category} cannot host that board now.");
        }

        return (parsed, catalogue);
    }

    // Every word found once, each along its own line: the lines are matched as the game's word check matches them.
    private static BackendException? LinesProblem(PrintedBoard board, IReadOnlyList<FoundLine> lines)
    {
        if (lines.Count != board.Words.Count)
        {
            return Refused(BackendError.InvalidInput, BoardReasons.LinesRefused, $"The board has {board.Words.Count} words; {lines.Count} lines were handed in.");
        }

        var found = new bool[board.Words.Count];
        foreach (var line in lines)
        {
            var match = -1;
            for (var w = 0; w < board.Words.Count && match < 0; w++)
            {
                var word = board.Words[w];
                var forward = line.StartRow == word.StartIndexX && line.StartColumn == word.StartIndexY && line.EndRow == word.EndIndexX && line.EndColumn == word.EndIndexY;
                var backward = line.StartRow == word.EndIndexX && line.StartColumn == word.EndIndexY && line.EndRow == word.StartIndexX && line.EndColumn == word.StartIndexY;
                match = !found[w] && (forward || backward) ? w : -1;
            }

            if (match < 0)
            {
                return Refused(BackendError.InvalidInput, BoardReasons.LinesRefused, "A line holds no word of this board, or one found before.");
            }

            found[match] = true;
        }

        return null;
    }

    private BackendException? TimesProblem(IReadOnlyList<FoundLine> lines, long elapsedMs)
    {
        var previous = 0.0;
        foreach (var line in lines)
        {
            if (!double.IsFinite(line.Seconds) || line.Seconds <= previous)
            {
                return Refused(BackendError.InvalidInput, BoardReasons.TimesRefused, "The times of the lines must rise, from above 0.");
            }

            previous = line.Seconds;
        }

        if (previous < settings.SecondsPerWord * lines.Count)
        {
            return Refused(BackendError.InvalidInput, BoardReasons.TimesRefused, $"{lines.Count} words in {previous:0.##} s is faster than anyone finds them.");
        }

        if (previous * 1000 > elapsedMs + settings.NetworkAllowance.TotalMilliseconds)
        {
            return Refused(BackendError.InvalidInput, BoardReasons.TimesRefused, "The board's time is longer than the time since its ticket.");
        }

        return null;
    }

    private static BackendException Refused(BackendError error, string reason, string message) => new(error, message, reason);

    private static string Short(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..8];
}
