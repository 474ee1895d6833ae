/*
 * Plays races over web sockets against two servers that run in this process on one PostgreSQL
 * database. Initialization starts both servers, migrates the schema and publishes the boards; the
 * Player helper then signs a named player in over HTTP and opens that player's socket. The tests
 * follow messages by their sequence numbers, through a dropped connection, a rematch and the loss
 * of a server. Time in the races moves only when a test advances the shared manual clock. xunit
 * makes a new instance per test, so database, folder, clock and servers are never shared between
 * tests.
 */
using Tavolin.Backend.Client;
using Tavolin.Backend.Credentials;
using Tavolin.Backend.Service;
using Tavolin.Backend.Tests.Support;
using Tavolin.Backend.WireFormat;
using Tavolin.Server;

namespace Tavolin.Backend.Postgres.Tests;

/// <summary>
/// A race whose players reached two servers of one database: the room's server decides it, the other passes its
/// player's messages and the room's events through PostgreSQL's notifications, and a player who comes back through
/// the other server takes its seat again with nothing missed.
/// </summary>
public sealed class PostgresRaceTests : IAsyncLifetime
{
    private readonly PostgresEngine engine = new();
    private readonly TestFolder folder = new();
    private readonly ManualClock clock = new();
    /// <summary>
    /// Nullable because one test disposes this server itself and clears the field, so that the
    /// clean-up does not dispose it again.
    /// </summary>
    private ServerApp? first;
    private ServerApp second = null!;

    public async Task InitializeAsync()
    {
        // Port 0 lets the system pick a free port for each server, so both can take the same
        // options. The shared signing key is what lets a token issued by one server open a socket
        // on the other.
        var options = new ServerOptions { Urls = "http://127.0.0.1:0", SigningKey = folder.File("session-key.p8"), Backend = new BackendSettings() };
        first = await ServerApp.Start(engine.OpenAdapter(), options, clock);
        second = await ServerApp.Start(engine.OpenAdapter(), options, clock);
        await using var store = engine.OpenAdapter();
        await store.Migrate(CancellationToken.None);
        await BoardRoad.Publish(store);
    }

    public async Task DisposeAsync()
    {
        if (first is not null)
        {
            await first.DisposeAsync();
        }

        // The servers stop before the engine drops the database they are connected to.
        await second.DisposeAsync();
        await engine.DisposeAsync();
        folder.Dispose();
    }

    [Fact]
    public async Task Two_players_on_two_servers_race_resume_across_and_rematch()
    {
        await using var ann = await Player(first!, "Ann");
        await using var bo = await Player(second, "Bo");
        await ann.Send(new RaceCreate("easy", "Farm"));
        var room = (await ann.Next<RaceRoom>()).Room;
        await bo.Send(new RaceJoin(room));
        var joined = await bo.Next<RaceRoom>();
        Assert.Equal(["Ann", "Bo"], joined.Players.Select(p => p.Name));
        Assert.Equal(RaceWire.Text(joined), RaceWire.Text(await ann.Next<RaceRoom>()));
        await bo.Send(new RaceReady());
        await ann.Send(new RaceReady());
        // Each of the two ready messages sends the room to both players, so two rooms are read on
        // each side before the start.
        for (var i = 0; i < 2; i++)
        {
            await ann.Next<RaceRoom>();
            await bo.Next<RaceRoom>();
        }

        var start = await bo.Next<RaceStart>();
        Assert.Equal(start.Code, (await ann.Next<RaceStart>()).Code);
        var lines = BoardRoad.Lines(start.Code, 1);

        // The room's server decides the line of a player on the other server.
        await bo.Send(RaceServer.Line(1, lines[0]));
        // The manual clock has not moved since the start, so the line comes too early and is
        // refused under its own number, 1.
        Assert.Equal(new RaceRefused(1, RaceWords.NotStarted), await bo.Next());
        clock.Advance(TimeSpan.FromSeconds(4));
        await bo.Send(RaceServer.Line(2, lines[0]));
        // Bo holds seat 1. Only the sender gets the line's number back, here 2; Ann's copy of the
        // same event carries null.
        Assert.Equal(new RaceLineFound(1, 1, 1000, 2) { Seq = start.Seq + 1 }, await bo.Next());
        Assert.Equal(new RaceLineFound(1, 1, 1000, null) { Seq = start.Seq + 1 }, await ann.Next());

        // Ann's network goes; the balancer sends her back to the other server, where she resumes.
        ann.Socket.Abort();
        Assert.Equal(new RaceAway(0, RaceWords.GraceMs) { Seq = start.Seq + 2 }, await bo.Next());
        await bo.Send(RaceServer.Line(3, lines[1]));
        Assert.Equal(2, (await bo.Next<RaceLineFound>()).Count);
        await using var back = await RaceSocketPlayer.Connect(second.Addresses[0], ann.Token);
        // The last event Ann saw was start + 1, so the server replays start + 2 (her own absence)
        // and start + 3 (Bo's second line) before announcing her return as start + 4.
        await back.Send(new RaceResume(room, start.Seq + 1));
        Assert.Equal(new RaceAway(0, RaceWords.GraceMs) { Seq = start.Seq + 2 }, await back.Next());
        Assert.Equal(new RaceLineFound(1, 2, 1000, null) { Seq = start.Seq + 3 }, await back.Next());
        Assert.Equal(new RaceBack(0) { Seq = start.Seq + 4 }, await back.Next());
        Assert.Equal(new RaceBack(0) { Seq = start.Seq + 4 }, await bo.Next());

        // Past the grace, the owner's clock rules: she is back, so the race goes on to its end.
        clock.Advance(TimeSpan.FromSeconds(20));
        first!.Races.Sweep();
        for (var i = 2; i < lines.Count; i++)
        {
            // Numbers from 12 up stay clear of the 1 to 3 already used.
            await bo.Send(RaceServer.Line(10 + i, lines[i]));
        }

        for (var i = 2; i < lines.Count; i++)
        {
            await back.Next<RaceLineFound>();
            await bo.Next<RaceLineFound>();
        }

        var result = await back.Next<RaceResult>();
        // Bo in seat 1 found all the lines, so Ann's count in seat 0 is still 0.
        Assert.Equal((1, RaceWords.AllFound, 0), (result.Winner, result.Reason, result.Found[0]));
        Assert.Equal(RaceWire.Text(result), RaceWire.Text(await bo.Next<RaceResult>()));

        await back.Send(new RaceRematch());
        await bo.Send(new RaceRematch());
        await back.Next<RaceRoom>();
        await back.Next<RaceRoom>();
        var rematch = await back.Next<RaceStart>();
        // The two rematch requests take result + 1 and result + 2 as room events, which leaves + 3
        // for the new start.
        Assert.Equal(result.Seq + 3, rematch.Seq);
        // Both sockets now end at the second server, yet the room has stayed with the first.
        Assert.Equal(1, first!.Races.RoomCount);
        Assert.Equal(0, second.Races.RoomCount);
    }

    [Fact]
    public async Task A_code_no_server_keeps_is_no_room_and_codes_stay_unique_across_servers()
    {
        await using var ann = await Player(second, "Ann");
        await ann.Send(new RaceJoin("ZZZZZZ"));
        Assert.Equal(RaceErrors.NoRoom, (await ann.Next<RaceError>()).Code);

        var codes = new HashSet<string>();
        foreach (var server in new[] { first!, second, first!, second })
        {
            await using var host = await Player(server, "Host");
            await host.Send(new RaceCreate("medium", null));
            Assert.True(codes.Add((await host.Next<RaceRoom>()).Room));
        }

        // Each host disconnects at the end of its round, but its room row remains. PostgreSQL's
        // count is a bigint, hence the cast to long.
        var rows = (long)(await engine.Scalar("SELECT count(*) FROM race_rooms"))!;
        Assert.Equal(4, rows);
    }

    [Fact]
    public async Task A_dead_servers_races_end_and_the_other_servers_player_is_told_the_room_is_gone()
    {
        await using var ann = await Player(first!, "Ann");
        await using var bo = await Player(second, "Bo");
        await ann.Send(new RaceCreate("easy", null));
        var room = (await ann.Next<RaceRoom>()).Room;
        await bo.Send(new RaceJoin(room));
        var joined = await bo.Next<RaceRoom>();

        // The room's server dies with its room; the other, five beats later, lets go of the player it passed on.
        await first!.DisposeAsync();
        first = null;
        // Beats are driven by hand, at most 40 with 25 ms between them, so a socket that stays
        // open costs about a second.
        for (var i = 0; i < 40 && bo.Socket.State == System.Net.WebSockets.WebSocketState.Open; i++)
        {
            second.Relay!.Beat();
            await Task.Delay(25);
        }

        // Cut off (what the dying server said first may come before).
        try
        {
            // A clean close ends the loop with null and an abrupt one with an exception; either
            // counts as cut off.
            while (await bo.NextOrClose() is not null)
            {
            }
        }
        catch (System.Net.WebSockets.WebSocketException)
        {
        }

        await using var back = await RaceSocketPlayer.Connect(second.Addresses[0], bo.Token);
        await back.Send(new RaceResume(room, joined.Seq));
        Assert.Equal(RaceErrors.NoRoom, (await back.Next<RaceError>()).Code);

        // The player is free to race again, on the server that stands.
        await back.Send(new RaceCreate("easy", null));
        Assert.Equal(RaceWords.Waiting, (await back.Next<RaceRoom>()).State);
    }

    /// <summary>
    /// Mints a Google credential with a throwaway key, dated by the manual clock the servers also
    /// use, and exchanges it for a session. The caller disposes the returned player.
    /// </summary>
    private async Task<RaceSocketPlayer> Player(ServerApp server, string name)
    {
        using var key = DeviceKey.CreateEphemeral();
        using var http = new HttpClient { BaseAddress = server.Addresses[0] };
        var audience = new BackendSettings().Providers[ProviderCredential.Google].Audiences[0];
        var session = await new HttpBackendApi(http).SignIn(
            CredentialMinter.Mint(key, ProviderCredential.Google, audience, name, "default", clock.GetUtcNow()), CancellationToken.None);
        return await RaceSocketPlayer.Connect(server.Addresses[0], session.AccessToken);
    }
}
