/*
 * Plays races against a running RaceServer over web sockets and compares the messages each player
 * receives. Players send typed messages or raw frames; room events carry a Seq that rises by one
 * for each, while refusals and errors answer the sender alone. Time moves only when a test
 * advances the server's clock, and the away and expiry rules are applied by calling Sweep after
 * that. Since messages are read in order, a test must take each player's copy of an event before
 * it can check the next one, and must see RaceAway before it moves the clock past an absence.
 */
using System.Net;
using System.Net.WebSockets;
using Tavolin.Backend.Tests.Support;
using Tavolin.Backend.WireFormat;
using Tavolin.Boards;

namespace Tavolin.Backend.Tests.Server;

/// <summary>
/// Races on one server through its channel, at the socket's level: the server makes the board, checks every line
/// on it, keeps the time and decides the winner; the clock is the test's, so the away rule waits for nothing.
/// </summary>
public sealed class RaceChannelTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case has its own
    /// server, clock and rooms. The metrics counters are the exception, as they are shared by the
    /// process.
    /// </summary>
    private readonly RaceServer server = new();

    public Task InitializeAsync() => server.InitializeAsync();

    public Task DisposeAsync() => server.DisposeAsync();

    [Fact]
    public async Task A_whole_race_the_server_checks_every_line_and_names_the_winner()
    {
        await using var ann = await server.Player("Ann");
        await using var bo = await server.Player("Bo");
        await ann.Send(new RaceCreate("easy", "pets"));
        var opened = await ann.Next<RaceRoom>();
        // The category was sent as "pets" and comes back as "Pets": the server answers with the
        // name as its catalogue writes it.
        Assert.Equal((1L, "easy", "Pets", RaceWords.Waiting, 1), (opened.Seq, opened.Difficulty, opened.Category, opened.State, opened.Players.Count));
        Assert.Matches("^[" + PuzzleCode.Alphabet + "]{6}$", opened.Room);

        // The code as a friend types it.
        await bo.Send(new RaceJoin(opened.Room.ToLowerInvariant()));
        var joined = await bo.Next<RaceRoom>();
        // Record equality does not look inside an ordinary list, so Ann's copy is given Bo's list
        // before the two are compared. This line therefore checks the other fields, Seq among
        // them, and the next one checks the seats.
        Assert.Equal(joined, await ann.Next<RaceRoom>() with { Players = joined.Players });
        Assert.Equal([new RaceSeat(0, "Ann", 0, false, false), new RaceSeat(1, "Bo", 0, false, false)], joined.Players);
        await ann.Send(new RaceReady());
        Assert.True((await bo.Next<RaceRoom>()).Players[0].Ready);
        // Ann's own copy of the event is read only to clear it; left in place, it would be what
        // the next read returns instead of the refusal.
        await ann.Next<RaceRoom>();
        await ann.Send(new RaceFound(1, new RaceCell(0, 0), new RaceCell(0, 2)));
        Assert.Equal(new RaceRefused(1, RaceWords.NotStarted), await ann.Next());

        // Read before Bo is ready, because his message starts the countdown. The clock stands
        // still in between, so the start can be checked to the millisecond: At is 3000 later and
        // Now is this very value.
        var startedAt = server.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        await bo.Send(new RaceReady());
        Assert.Equal(RaceWords.Countdown, (await ann.Next<RaceRoom>()).State);
        await bo.Next<RaceRoom>();
        var start = await ann.Next<RaceStart>();
        Assert.Equal((5L, startedAt + 3000, startedAt, 6), (start.Seq, start.At, start.Now, start.Words));
        Assert.Equal(start, await bo.Next<RaceStart>());
        Assert.Equal("Pets", PuzzleCode.Read(start.Code).Code!.Value.CategoryIn(["Pets", "Farm"]).Category);

        // Before the start the board is not open, whatever the hand.
        var lines = BoardRoad.Lines(start.Code, 1, backwards: true);
        // The line is a right one, so only the time can be the reason for refusing it: the
        // countdown has its full three seconds to run.
        await bo.Send(RaceServer.Line(1, lines[0]));
        Assert.Equal(new RaceRefused(1, RaceWords.NotStarted), await bo.Next());

        server.Clock.Advance(TimeSpan.FromSeconds(4));
        await bo.Send(RaceServer.Line(2, lines[0]));
        // Four seconds on the clock less the three of the countdown make 1000 ms of racing. Bo
        // gets his own id, 2, back; Ann's copy below has the same Seq but no id, as she sent
        // nothing.
        Assert.Equal(new RaceLineFound(1, 1, 1000, 2) { Seq = 6 }, await bo.Next());
        Assert.Equal(new RaceLineFound(1, 1, 1000, null) { Seq = 6 }, await ann.Next());

        // A forged line, a line beside a word and a word found twice are refused, to their sender alone.
        await bo.Send(new RaceFound(3, new RaceCell(0, 0), new RaceCell(5, 5)));
        // Moves the end of a right line one column along, wrapping at six so that it stays within
        // columns 0 to 5: an end column of 5 becomes 0. The refusal is thus for the wrong word and
        // not for a cell off the board.
        await bo.Send(RaceServer.Line(4, lines[1] with { EndColumn = (lines[1].EndColumn + 1) % 6 }));
        await bo.Send(RaceServer.Line(5, lines[0]));
        Assert.Equal(new RaceRefused(3, RaceWords.NotAWord), await bo.Next());
        Assert.Equal(new RaceRefused(4, RaceWords.NotAWord), await bo.Next());
        Assert.Equal(new RaceRefused(5, RaceWords.AlreadyFound), await bo.Next());

        await ann.Send(new RaceHint());
        // This is the next message Ann reads after Bo's three refusals, and its Seq follows 6
        // directly. So the refusals neither reached her nor used up a number.
        Assert.Equal(new RaceHints(0, 1) { Seq = 7 }, await ann.Next());
        Assert.Equal(new RaceHints(0, 1) { Seq = 7 }, await bo.Next());
        for (var i = 0; i < lines.Count; i++)
        {
            // Ann's lines come at 3000, 5000 and so on up to 13,000 ms. The first is the one Bo
            // has already found: finds are kept for each seat, so it still counts for her.
            server.Clock.Advance(TimeSpan.FromSeconds(2));
            await ann.Send(RaceServer.Line(10 + i, lines[i]));
            var found = await ann.Next<RaceLineFound>();
            Assert.Equal((0, i + 1, 10L + i), (found.Seat, found.Count, found.Id));
            Assert.Null((await bo.Next<RaceLineFound>()).Id);
        }

        var result = await ann.Next<RaceResult>();
        Assert.Equal((0, RaceWords.AllFound), (result.Winner, result.Reason));
        // Ann's time is that of her sixth line: 1 second before the loop and six steps of 2
        // seconds. Bo found one word of six, so he has no time.
        Assert.Equal([13_000L, null], result.Times);
        Assert.Equal([1, 0], result.Hints);
        Assert.Equal([6, 1], result.Found);
        // Compared as wire text, since the result holds lists that record equality would tell
        // apart even with the same contents.
        Assert.Equal(RaceWire.Text(result), RaceWire.Text(await bo.Next<RaceResult>()));
        // Bo has not found this line, so it is the end of the race that refuses it. The room still
        // answers, which a rematch relies on.
        await bo.Send(RaceServer.Line(20, lines[1]));
        Assert.Equal(new RaceRefused(20, RaceWords.RaceOver), await bo.Next());
        Assert.Empty(server.ErrorLogLines);

        // An operator sees the channel's work (other tests' races share the counters: at least these).
        using var http = new HttpClient { BaseAddress = server.Address };
        var metrics = await http.GetStringAsync(new Uri("/metrics", UriKind.Relative));
        // Six lines were refused in this test: two before the start, three during the race and one
        // after it. The pattern takes any count from five up.
        Assert.Matches("tavolin_race_lines_total\\{[^}]*result=\"refused\"[^}]*\\} ([5-9]|[1-9][0-9])", metrics);
        Assert.Matches("tavolin_race_connections(\\{[^}]*\\})? [1-9]", metrics);
    }

    [Fact]
    public async Task A_rematch_opens_a_new_board_in_the_same_room_once_both_ask()
    {
        var (ann, bo, room, start) = await server.Started();
        // These hold the first pair of sockets. The variables ann and bo are given new players
        // further down, and without these the first two would not be disposed.
        await using var _ = ann;
        await using var __ = bo;
        server.Clock.Advance(TimeSpan.FromSeconds(3));
        await bo.Send(new RaceLeave());
        Assert.Equal(RaceWords.Left, (await ann.Next<RaceResult>()).Reason);
        Assert.Equal(RaceWords.Left, (await ann.Next<RaceClosed>()).Reason);

        // A room left mid-race is gone; a race finished by finding is kept for the rematch.
        (ann, bo, room, start) = await server.Started();
        await using var ___ = ann;
        await using var ____ = bo;
        // Two seconds past the countdown, so lines are accepted.
        server.Clock.Advance(TimeSpan.FromSeconds(5));
        // All the lines are sent before any answer is read; the loop below then takes the six
        // finds from each socket, so that the result is next in line.
        foreach (var (line, i) in BoardRoad.Lines(start.Code, 1).Select((l, i) => (l, i)))
        {
            await ann.Send(RaceServer.Line(i, line));
        }

        for (var i = 0; i < 6; i++)
        {
            await ann.Next<RaceLineFound>();
            await bo.Next<RaceLineFound>();
        }

        var result = await bo.Next<RaceResult>();
        await ann.Next<RaceResult>();
        await ann.Send(new RaceRematch());
        // Only Ann has asked, so seat 0 is ready, seat 1 is not, and no countdown starts yet.
        Assert.Equal([true, false], (await bo.Next<RaceRoom>()).Players.Select(p => p.Ready));
        await ann.Next<RaceRoom>();
        await bo.Send(new RaceRematch());
        var again = await bo.Next<RaceRoom>();
        Assert.Equal((room, RaceWords.Countdown), (again.Room, again.State));
        var rematch = await bo.Next<RaceStart>();
        // Three events follow the result: Ann's request, the countdown and the start. The
        // numbering runs on through the rematch and does not begin again.
        Assert.Equal(result.Seq + 3, rematch.Seq);
        Assert.NotEqual(start.Code, rematch.Code);

        // The new board is the one checked, with counts from nothing.
        server.Clock.Advance(TimeSpan.FromSeconds(3));
        // The clock has moved by exactly the countdown, so the line is accepted at the first
        // moment of the race and its time is 0.
        await bo.Send(RaceServer.Line(1, BoardRoad.Lines(rematch.Code, 1)[2]));
        Assert.Equal(new RaceLineFound(1, 1, 0, 1) { Seq = rematch.Seq + 1 }, await bo.Next());
    }

    public static readonly TheoryData<string, string, string> Leaving = new()
    {
        // who leaves, when, and what the other is told
        { "joiner", "racing", "result left, closed left" },
        { "creator", "racing", "result left, closed left" },
        { "creator", "waiting", "closed left" },
        { "joiner", "waiting", "room of 1" },
    };

    /// <summary>
    /// The other player's messages are turned into short texts and joined, so both their content
    /// and their order are compared with the row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Leaving))]
    public async Task Leaving_during_a_race_is_a_loss_and_before_it_ends_or_frees_the_room(string who, string when, string told)
    {
        RaceSocketPlayer ann, bo;
        if (when == "racing")
        {
            (ann, bo, _, _) = await server.Started();
            // Seven seconds into the race, after the countdown of three.
            server.Clock.Advance(TimeSpan.FromSeconds(10));
        }
        else
        {
            (ann, bo, _) = await server.Joined("medium", null);
        }

        await using var annSocket = ann;
        await using var boSocket = bo;
        // The creator has seat 0 and the joiner seat 1, so when the creator leaves, the winner
        // must be seat 1.
        var (leaver, other, otherSeat) = who == "creator" ? (ann, bo, 1) : (bo, ann, 0);
        await leaver.Send(new RaceLeave());
        var heard = new List<string>();
        // A result is always followed by one more read, and anything else ends the loop. In a race
        // that gives "result left", then "closed left"; in a waiting room a single message is
        // enough.
        while (heard.Count == 0 || heard[^1].StartsWith("result", StringComparison.Ordinal))
        {
            // A result naming the wrong winner falls through to the last arm and comes out as wire
            // text, so the comparison fails and shows what was really sent.
            heard.Add(await other.Next() switch
            {
                RaceResult r when r.Winner == otherSeat => "result " + r.Reason,
                RaceClosed c => "closed " + c.Reason,
                RaceRoom r => "room of " + r.Players.Count,
                var m => RaceWire.Text(m),
            });
        }

        Assert.Equal(told, string.Join(", ", heard));

        // The leaver is free to open another room.
        await leaver.Send(new RaceCreate("easy", null));
        Assert.Equal(RaceWords.Waiting, (await leaver.Next<RaceRoom>()).State);
    }

    /// <summary>
    /// The two sides of the limit, one millisecond apart: at 14,999 the seat can still be taken
    /// back, at exactly 15,000 it is lost.
    /// </summary>
    public static readonly TheoryData<int, string> Away = new()
    {
        { 14_999, "back" },
        { 15_000, "lost" },
    };

    [Theory]
    [MemberData(nameof(Away))]
    public async Task A_player_away_longer_than_the_grace_loses_and_one_back_in_time_races_on(int awayMs, string outcome)
    {
        var (ann, bo, room, start) = await server.Started();
        await using var _ = ann;
        await using var __ = bo;
        server.Clock.Advance(TimeSpan.FromSeconds(4));
        // Abort drops the connection without a closing handshake, and sends no RaceLeave, so the
        // server must treat it as an absence and not as leaving.
        ann.Socket.Abort();
        // Must be read before the clock moves. It shows that the server has noticed the loss; if
        // the clock were advanced earlier, the absence would be counted from the later time and
        // the grace would not have run out.
        Assert.Equal(new RaceAway(0, 15_000) { Seq = start.Seq + 1 }, await bo.Next());
        server.Clock.Advance(TimeSpan.FromMilliseconds(awayMs));
        server.Sweep();

        // A new socket with the same token is the same player, which is what lets it ask for the
        // seat.
        await using var back = await RaceSocketPlayer.Connect(server.Address, ann.Token);
        // Says that the RaceAway event has been seen, so nothing is replayed and the first message
        // on the new socket is RaceBack.
        await back.Send(new RaceResume(room, start.Seq + 1));
        if (outcome == "lost")
        {
            var result = await bo.Next<RaceResult>();
            Assert.Equal((1, RaceWords.WentAway), (result.Winner, result.Reason));
            Assert.Equal(RaceWords.WentAway, (await bo.Next<RaceClosed>()).Reason);
            // The room closed along with the race, so resuming finds no room at all instead of a
            // lost seat.
            Assert.Equal(RaceErrors.NoRoom, (await back.Next<RaceError>()).Code);
        }
        else
        {
            // Nothing came between: the seat is back, the race goes on.
            Assert.Equal(new RaceBack(0) { Seq = start.Seq + 2 }, await bo.Next());
            Assert.Equal(new RaceBack(0) { Seq = start.Seq + 2 }, await back.Next());
        }
    }

    public static readonly TheoryData<string, string, string> ClockRules = new()
    {
        // when, who is away, and what Ann (or, when she is away, Bo) is told once the clock has run
        { "waiting", "Bo", "room of 1" },
        { "waiting", "Ann", "closed away" },
        { "over", "Bo", "closed away" },
        { "over", "nobody, 10 minutes on", "closed expired" },
        { "racing", "both", "no room" },
    };

    /// <summary>
    /// Each row sets up a room, takes away the players named, moves the clock and checks the one
    /// message that the remaining player gets.
    /// </summary>
    [Theory]
    [MemberData(nameof(ClockRules))]
    public async Task Outside_a_race_the_clock_frees_seats_and_closes_rooms(string when, string away, string told)
    {
        var (ann, bo, room) = await server.Joined();
        await using var annSocket = ann;
        await using var boSocket = bo;
        if (when != "waiting")
        {
            await ann.Send(new RaceReady());
            await bo.Send(new RaceReady());
            // Each ready message produces one room event for both players, so two must be read
            // from each socket before the start.
            for (var i = 0; i < 2; i++)
            {
                await bo.Next<RaceRoom>();
                await ann.Next<RaceRoom>();
            }

            var start = await bo.Next<RaceStart>();
            await ann.Next<RaceStart>();
            if (when == "over")
            {
                server.Clock.Advance(TimeSpan.FromSeconds(4));
                foreach (var (line, i) in BoardRoad.Lines(start.Code, 1).Select((l, i) => (l, i)))
                {
                    await bo.Send(RaceServer.Line(i, line));
                }

                // Skips the finds up to the result, so that the next message the listener gets is
                // one caused by the clock.
                while (await ann.Next() is not RaceResult)
                {
                }

                while (await bo.Next() is not RaceResult)
                {
                }
            }
        }

        // Picks who is cut off and who is left to listen. With "both" there is no listener, and
        // with nobody gone Ann listens while the finished room simply ages.
        var (gone, listener) = away switch
        {
            "Bo" => (new[] { bo }, ann),
            "Ann" => ([ann], bo),
            "both" => ([ann, bo], null),
            _ => (Array.Empty<RaceSocketPlayer>(), ann),
        };
        foreach (var player in gone)
        {
            player.Socket.Abort();
        }

        // The listener's RaceAway shows that the server has begun to count the absence; only then
        // may the clock be moved.
        if (listener is not null && gone.Length > 0)
        {
            await listener.Next<RaceAway>();
        }

        // Fifteen seconds is exactly the grace for an absent player. A finished room with both
        // players present needs ten minutes to expire.
        server.Clock.Advance(away.Contains("10 minutes", StringComparison.Ordinal) ? TimeSpan.FromMinutes(10) : TimeSpan.FromSeconds(15));
        server.Sweep();
        if (listener is null)
        {
            // Nobody is left to be told when the server sees the sockets go: its clock runs until it has.
            for (var i = 0; i < 200 && server.App.Races.RoomCount > 0; i++)
            {
                await Task.Delay(10);
                server.Clock.Advance(TimeSpan.FromSeconds(15));
                server.Sweep();
            }

            // The room count alone does not show what a player sees, so Ann comes back with her
            // token and must be told that there is no room.
            await using var back = await RaceSocketPlayer.Connect(server.Address, ann.Token);
            await back.Send(new RaceResume(room, 0));
            Assert.Equal(RaceErrors.NoRoom, (await back.Next<RaceError>()).Code);
            Assert.Equal("no room", told);
            return;
        }

        Assert.Equal(told, await listener.Next() switch
        {
            RaceRoom r => "room of " + r.Players.Count,
            RaceClosed c => "closed " + c.Reason,
            var m => RaceWire.Text(m),
        });
    }

    [Fact]
    public async Task A_player_back_in_time_gets_what_it_missed_once_and_races_on()
    {
        var (ann, bo, room, start) = await server.Started(category: null);
        await using var _ = ann;
        await using var __ = bo;
        ann.Socket.Abort();
        await bo.Next<RaceAway>();
        // One second short of the grace, so the sweep must leave Ann's seat alone.
        server.Clock.Advance(TimeSpan.FromSeconds(14));
        server.Sweep();
        var lines = BoardRoad.Lines(start.Code, 1);
        await bo.Send(RaceServer.Line(1, lines[0]));
        await bo.Next<RaceLineFound>();

        await using var back = await RaceSocketPlayer.Connect(server.Address, ann.Token);
        // Names the event before the start as the last one seen, so the start and all that came
        // after it must be sent again.
        await back.Send(new RaceResume(room, start.Seq - 1));

        // A start replayed tells the clock as it is now, so the countdown is not thrown off by the time away.
        var replayed = await back.Next<RaceStart>();
        // Seq and At are those of the first sending, but Now is 14 seconds later.
        Assert.Equal((start.Seq, start.At, server.Clock.GetUtcNow().ToUnixTimeMilliseconds()), (replayed.Seq, replayed.At, replayed.Now));
        Assert.Equal(new RaceAway(0, 15_000) { Seq = start.Seq + 1 }, await back.Next());
        // Bo's line came 14 seconds after the start message, less 3 of countdown: 11,000 ms. The
        // replay keeps the order, her own absence first, and ends with the new RaceBack that Bo
        // gets too.
        Assert.Equal(new RaceLineFound(1, 1, 11_000, null) { Seq = start.Seq + 2 }, await back.Next());
        Assert.Equal(new RaceBack(0) { Seq = start.Seq + 3 }, await back.Next());
        Assert.Equal(new RaceBack(0) { Seq = start.Seq + 3 }, await bo.Next());

        // Well past the grace, the seat stands: it came back.
        server.Clock.Advance(TimeSpan.FromSeconds(30));
        server.Sweep();
        await back.Send(RaceServer.Line(7, lines[1]));
        // 14 and 30 seconds less the countdown make 41,000 ms. Ann's count is 1, as Bo's find is
        // not hers.
        Assert.Equal(new RaceLineFound(0, 1, 41_000, 7) { Seq = start.Seq + 4 }, await back.Next());
    }

    /// <summary>
    /// The rows cover an unknown version, an unknown type, text that is not JSON, bad values, and
    /// well-formed messages that do not fit the player's state. The same "found" frame is a bad
    /// message with id -4 and only out of place with id 1.
    /// </summary>
    public static readonly TheoryData<string, string> BadFrames = new()
    {
        { """{"v":3,"t":"create","difficulty":"easy"}""", RaceErrors.Version },
        { """{"v":1,"t":"fly"}""", RaceErrors.BadMessage },
        { """not json at all""", RaceErrors.BadMessage },
        { """{"v":1,"t":"found","id":-4,"from":[0,0],"to":[1,1]}""", RaceErrors.BadMessage },
        { """{"v":1,"t":"create","difficulty":"easy","category":"Volcanoes"}""", RaceErrors.BadMessage },
        { """{"v":1,"t":"join","room":"222222"}""", RaceErrors.NoRoom },
        { """{"v":1,"t":"ready"}""", RaceErrors.NotInRoom },
        { """{"v":1,"t":"found","id":1,"from":[0,0],"to":[1,1]}""", RaceErrors.NotInRoom },
        { """{"v":1,"t":"resume","room":"222222","last":0}""", RaceErrors.NoRoom },
        { """{"v":1,"t":"hello","now":1,"player":"me"}""", RaceErrors.BadMessage },
    };

    [Theory]
    [MemberData(nameof(BadFrames))]
    public async Task A_bad_message_is_answered_with_its_code_and_the_socket_stays_open(string frame, string code)
    {
        await using var ann = await server.Player("Ann");
        await ann.SendText(frame);
        Assert.Equal(code, (await ann.Next<RaceError>()).Code);
        // A good message on the same socket shows that it is still open. It also shows that a
        // refused create left no room behind, since a player in a room would be told it is busy.
        await ann.Send(new RaceCreate("hard", null));
        Assert.Equal("hard", (await ann.Next<RaceRoom>()).Difficulty);
        Assert.Empty(server.ErrorLogLines);
    }

    [Fact]
    public async Task A_full_room_a_second_room_and_an_own_room_are_refused()
    {
        var (ann, bo, room, _) = await server.Started();
        await using var _ = ann;
        await using var __ = bo;
        await using var cy = await server.Player("Cy");
        await cy.Send(new RaceJoin(room));
        Assert.Equal(RaceErrors.RoomFull, (await cy.Next<RaceError>()).Code);
        await ann.Send(new RaceCreate("easy", null));
        Assert.Equal(RaceErrors.Busy, (await ann.Next<RaceError>()).Code);
        // Bo is already in this full room, and the answer is Busy, not RoomFull: the player's own
        // state is looked at before the room's.
        await bo.Send(new RaceJoin(room));
        Assert.Equal(RaceErrors.Busy, (await bo.Next<RaceError>()).Code);

        // A seat is the player's, whatever connection asks for it.
        await cy.Send(new RaceResume(room, 0));
        Assert.Equal(RaceErrors.NotInRoom, (await cy.Next<RaceError>()).Code);
    }

    [Fact]
    public async Task Frames_too_large_or_binary_close_the_socket_and_no_session_is_refused_before_the_upgrade()
    {
        await using var ann = await server.Player("Ann");
        // The frame would be an ordinary "ready" but for its padding of 5000 characters, so its
        // size is what closes the socket.
        await ann.SendText("{\"v\":1,\"t\":\"ready\",\"pad\":\"" + new string('x', 5000) + "\"}");
        Assert.Null(await ann.NextOrClose());
        Assert.Equal(WebSocketCloseStatus.MessageTooBig, ann.Socket.CloseStatus);

        // A second player is needed, as the first one's socket is closed by now.
        await using var bo = await server.Player("Bo");
        await bo.Socket.SendAsync(new byte[] { 1, 2, 3 }, WebSocketMessageType.Binary, true, CancellationToken.None);
        Assert.Null(await bo.NextOrClose());
        Assert.Equal(WebSocketCloseStatus.InvalidMessageType, bo.Socket.CloseStatus);

        foreach (var token in new[] { null, "not-a-token" })
        {
            // The refusal comes as an HTTP answer, so the socket never opens and connecting
            // throws; there is no close status to read.
            var refused = await Assert.ThrowsAsync<WebSocketException>(() => RaceSocketPlayer.Open(server.Address, token));
            _ = refused;
        }

        using var plain = new HttpClient { BaseAddress = server.Address };
        Assert.Equal(HttpStatusCode.Unauthorized, (await plain.GetAsync(new Uri("/v1/race", UriKind.Relative))).StatusCode);
        using var asked = new HttpRequestMessage(HttpMethod.Get, "/v1/race");
        asked.Headers.Authorization = new("Bearer", await server.Token("Cy"));
        // With a good token but no upgrade request the answer is 400, where the request without a
        // token got 401. The session is thus checked first.
        Assert.Equal(HttpStatusCode.BadRequest, (await plain.SendAsync(asked)).StatusCode);
        Assert.Empty(server.ErrorLogLines);
    }
}
