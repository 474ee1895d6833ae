/*
 * Plays boards through the client and checks which times the backend then lets onto the
 * leaderboards. A test opens a board for a ticket, advances the fixture's manual clock, completes
 * the board with generated lines and finally posts a document or reads the player's bests. The
 * clock step between opening and completing is essential, since a completion may not claim more
 * time than has passed since its ticket. Refusals are compared by reason, so a call refused on
 * other grounds fails the test. The sealed classes at the end bind the suite to the SQLite
 * fixtures.
 */
using Tavolin.Backend.Client;
using Tavolin.Backend.Tests.Support;
using Tavolin.Boards;

namespace Tavolin.Backend.Tests.Conformance;

/// <summary>
/// Times the backend checks, on every engine and in both modes: a leaderboard time is a verified one, a ticket is
/// spent once, and a completion holds the lines of its own board in a time a hand can make.
/// </summary>
public abstract class BoardCheckTests(BackendFixture backend)
{
    private static readonly string Easy = LeaderboardCollections.Of(false, 0);

    [Fact]
    public async Task A_real_road_posts_its_verified_time_and_nothing_faster()
    {
        var player = await Player();
        var code = BoardRoad.Code("Pets", "easy", 11);
        var ticket = await player.OpenBoard(code, development: false);
        Assert.Equal(code, ticket.Code);
        // One minute leaves room for the 27 seconds claimed below.
        backend.Clock.Advance(TimeSpan.FromMinutes(1));

        var result = await player.Complete(new BoardCompletion(ticket.Ticket, BoardRoad.Lines(code, 4.5)));

        // The easy board has 6 words at 4.5 seconds each, so 6 × 4.5 = 27.
        Assert.Equal((0, 27.0, 27.0), (result.Difficulty, result.Time, result.Best));
        var uid = player.CurrentUser!.Uid;
        // A tenth of a second under the verified best is already refused; the best itself is
        // accepted on the next line.
        await AssertRefused(BoardReasons.UnverifiedTime, () => player.Set(Easy, uid, Documents.Of(uid, 26.9)));
        await player.Set(Easy, uid, Documents.Of(uid, result.Best));
        Assert.Contains(await player.Query(Easy, TimeFilter.Above(0), 100), d => d.Id == uid && (double)d.Fields["time"]! == 27);

        // A slower board keeps the best; the renamed document keeps its time.
        var slower = await player.OpenBoard(BoardRoad.Code("Farm", "easy", 3), development: false);
        backend.Clock.Advance(TimeSpan.FromMinutes(1));
        // Again 6 words, now at 6 seconds each: 36 is verified, but the best stays 27. The lines
        // are also given backwards, which must count as found all the same.
        var second = await player.Complete(new BoardCompletion(slower.Ticket, BoardRoad.Lines(slower.Code, 6, backwards: true)));
        Assert.Equal((36.0, 27.0), (second.Time, second.Best));
        await player.Update(Easy, uid, LeaderboardEntry.Renamed("Ace"));
        // The array is indexed by difficulty, easy first, and 0 stands for no verified time.
        Assert.Equal([27.0, 0, 0], (await player.Bests(development: false)).ByDifficulty);

        // A player with no verified board has no time to post.
        var stranger = await Player();
        var strangerId = stranger.CurrentUser!.Uid;
        await AssertRefused(BoardReasons.UnverifiedTime, () => stranger.Set(Easy, strangerId, Documents.Of(strangerId, 500)));
    }

    [Fact]
    public async Task A_ticket_is_spent_once_and_lines_of_another_board_spend_it_for_nothing()
    {
        var player = await Player();
        var code = BoardRoad.Code("Pets", "medium", 21);
        var ticket = await player.OpenBoard(code, development: false);
        backend.Clock.Advance(TimeSpan.FromMinutes(2));

        // The lines belong to board 22 while the ticket is for board 21. The refusal still spends
        // the ticket, so the right lines sent next are refused as TicketUsed.
        await AssertRefused(BoardReasons.LinesRefused,
            () => player.Complete(new BoardCompletion(ticket.Ticket, BoardRoad.Lines(BoardRoad.Code("Pets", "medium", 22), 5))));
        await AssertRefused(BoardReasons.TicketUsed, () => player.Complete(new BoardCompletion(ticket.Ticket, BoardRoad.Lines(code, 5))));

        var fresh = await player.OpenBoard(code, development: false);
        backend.Clock.Advance(TimeSpan.FromMinutes(2));
        var completion = new BoardCompletion(fresh.Ticket, BoardRoad.Lines(code, 5));
        // 45 seconds at 5 a word means 9 words on this medium board. Sending the identical
        // completion again must not count twice.
        Assert.Equal(45, (await player.Complete(completion)).Time);
        await AssertRefused(BoardReasons.TicketUsed, () => player.Complete(completion));
        Assert.Equal([0, 45.0, 0], (await player.Bests(development: false)).ByDifficulty);
    }

    /// <summary>
    /// The first string selects the forgery in the test below by exact match, so a renamed case
    /// must be renamed there too. A name that matches nothing would send an honest completion.
    /// </summary>
    public static readonly TheoryData<string, string> Impossible = new()
    {
        // 6 words in 1.2 s: faster than the floor of 0.35 s a word.
        { "too fast", BoardReasons.TimesRefused },
        { "longer than the time since the ticket", BoardReasons.TimesRefused },
        { "times that fall", BoardReasons.TimesRefused },
        { "a word missing", BoardReasons.LinesRefused },
        { "a word twice", BoardReasons.LinesRefused },
        { "a line beside a word", BoardReasons.LinesRefused },
        { "a ticket tampered with", BoardReasons.TicketInvalid },
        { "another player's ticket", BoardReasons.TicketForeign },
        { "a ticket past its hours", BoardReasons.TicketExpired },
    };

    [Theory]
    [MemberData(nameof(Impossible))]
    public async Task Forged_and_impossible_completions_are_refused_and_verify_nothing(string forgery, string reason)
    {
        var player = await Player();
        var code = BoardRoad.Code("Farm", "easy", 40);
        var ticket = await player.OpenBoard(code, development: false);
        // Six words at 5 seconds claim 30 seconds. With only 10 on the clock that is impossible;
        // the other cases get 60, so time since the ticket is not what refuses them.
        backend.Clock.Advance(TimeSpan.FromSeconds(forgery == "longer than the time since the ticket" ? 10 : 60));
        var lines = BoardRoad.Lines(code, forgery == "too fast" ? 0.2 : 5);
        var text = ticket.Ticket;
        var hand = player;
        switch (forgery)
        {
            case "times that fall":
                // The times become 5, 10, 5, 20 and so on: the third line is found before the
                // second.
                lines[2] = lines[2] with { Seconds = lines[0].Seconds };
                break;
            case "a word missing":
                lines.RemoveAt(5);
                break;
            case "a word twice":
                // The last line repeats the first word but keeps its own time, so the count and
                // the order of times stay right and only the repetition is wrong.
                lines[5] = lines[0] with { Seconds = lines[5].Seconds };
                break;
            case "a line beside a word":
                // The remainder keeps the column between 0 and 5, so 5 wraps to 0.
                lines[1] = lines[1] with { EndColumn = (lines[1].EndColumn + 1) % 6 };
                break;
            case "a ticket tampered with":
                // The payload's first character changed: the signature no longer covers it.
                var dot = text.IndexOf('.', StringComparison.Ordinal) + 1;
                // Swapping in 'e', or 'f' where an 'e' already stands, guarantees that the
                // character really changes.
                text = text[..dot] + (text[dot] == 'e' ? 'f' : 'e') + text[(dot + 1)..];
                break;
            case "another player's ticket":
                // The second player hands in the first player's ticket, and the bests read at the
                // end are the second player's.
                hand = await Player();
                break;
            case "a ticket past its hours":
                backend.Clock.Advance(TimeSpan.FromHours(5));
                break;
        }

        await AssertRefused(reason, () => hand.Complete(new BoardCompletion(text, lines)));
        Assert.Equal([0.0, 0, 0], (await hand.Bests(development: false)).ByDifficulty);
    }

    [Fact]
    public async Task The_daily_board_has_a_leaderboard_of_its_date_held_to_the_time_verified_that_day()
    {
        var player = await Player();
        var uid = player.CurrentUser!.Uid;
        // The day is taken in UTC from the manual clock, not from the machine.
        var today = DateOnly.FromDateTime(backend.Clock.GetUtcNow().UtcDateTime);
        var date = DailyBoard.Text(today);
        var code = BoardRoad.DailyCode(today);
        // First tomorrow's board is passed off under today's date; then board and date agree but
        // lie three days ahead. Both are refused.
        await AssertRefused(BoardReasons.NotTheDaily, () => player.OpenBoard(BoardRoad.DailyCode(today.AddDays(1)), false, date));
        await AssertRefused(BoardReasons.NotTheDaily, () => player.OpenBoard(BoardRoad.DailyCode(today.AddDays(3)), false, DailyBoard.Text(today.AddDays(3))));

        var ticket = await player.OpenBoard(code, false, date);
        backend.Clock.Advance(TimeSpan.FromMinutes(3));
        var result = await player.Complete(new BoardCompletion(ticket.Ticket, BoardRoad.Lines(code, 7)));

        Assert.Equal(date, result.Daily);
        Assert.Equal(result.Time, result.DailyBest);
        Assert.Equal(result.Time, (await player.Bests(development: false)).Daily[date]);
        var day = LeaderboardCollections.Daily(false, date);
        // One second under the verified time is refused, and the exact time is accepted.
        await AssertRefused(BoardReasons.UnverifiedTime, () => player.Set(day, uid, Documents.Of(uid, result.Time - 1)));
        await player.Set(day, uid, Documents.Of(uid, result.Time));
        Assert.Equal([uid], (await player.Query(day, TimeFilter.Above(0), 100)).Select(d => d.Id));

        // Another day's leaderboard knows no verified time of this player, unless the operator lets offline
        // daily boards in unverified.
        var yesterday = LeaderboardCollections.Daily(false, DailyBoard.Text(today.AddDays(-1)));
        await AssertRefused(BoardReasons.UnverifiedTime, () => player.Set(yesterday, uid, Documents.Of(uid, 99)));
        // The setting belongs to the fixture, which the other tests of the class share, so the
        // finally block must put it back.
        backend.Settings.UnverifiedDaily = true;
        try
        {
            await player.Set(yesterday, uid, Documents.Of(uid, 99));

            // The daily board counted for its difficulty too; that leaderboard stays verified.
            var difficulty = LeaderboardCollections.Of(false, result.Difficulty);
            await AssertRefused(BoardReasons.UnverifiedTime, () => player.Set(difficulty, uid, Documents.Of(uid, result.Time - 1)));
        }
        finally
        {
            backend.Settings.UnverifiedDaily = false;
        }
    }

    private async Task<BackendClient> Player()
    {
        await BoardRoad.Publish(backend.Storage);
        return await backend.SignedIn();
    }

    /// <summary>
    /// ThrowsAsync accepts exactly BackendException, not a derived type, and returns it so that the
    /// reason can be compared.
    /// </summary>
    private static async Task AssertRefused(string reason, Func<Task> call)
    {
        var refused = await Assert.ThrowsAsync<BackendException>(call);
        Assert.Equal(reason, refused.Reason);
    }
}

public sealed class SqliteBoardChecksInProcess(SqliteCheckedInProcess backend) : BoardCheckTests(backend), IClassFixture<SqliteCheckedInProcess>;

public sealed class SqliteBoardChecksOverHttp(SqliteCheckedOverHttp backend) : BoardCheckTests(backend), IClassFixture<SqliteCheckedOverHttp>;
