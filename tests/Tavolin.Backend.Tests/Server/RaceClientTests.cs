/*
 * Drives a RaceClient against a real server and collects every message it hands over in a list. In
 * the first test Ann's client connects through a proxy that can be cut, while Bo has a plain
 * socket straight to the server, so only she loses her connection. The second gives the client
 * tokens that the server refuses. Both move forward with Until, which takes messages from the
 * client until the wanted one arrives and keeps the rest for later checks.
 */
using Tavolin.Backend.Client;
using Tavolin.Backend.Tests.Support;
using Tavolin.Backend.WireFormat;

namespace Tavolin.Backend.Tests.Server;

/// <summary>
/// The game's connection to the race channel against a real server: cut off mid-race, it comes back by itself,
/// takes its seat again and hands every room event over once, in order; a refused session stops it.
/// </summary>
public sealed class RaceClientTests : IAsyncLifetime
{
    private static readonly RaceClientOptions Quick = new(TimeSpan.FromMilliseconds(200), TimeSpan.FromMilliseconds(400));

    private readonly RaceServer server = new();

    public Task InitializeAsync() => server.InitializeAsync();

    public Task DisposeAsync() => server.DisposeAsync();

    [Fact]
    public async Task Cut_off_mid_race_it_resumes_by_itself_with_no_event_lost_or_seen_twice()
    {
        await using var proxy = new CuttableProxy(server.Address);
        var token = await server.Token("Ann");
        await using var ann = new RaceClient(proxy.Address, _ => Task.FromResult<string?>(token), Quick);
        var taken = new List<RaceMessage>();
        ann.Start();
        // Waits for the connection before the first message is sent.
        await Until(ann, taken, m => m is RaceLink { State: RaceLinkState.Connected });
        ann.Send(new RaceCreate("easy", null));
        var room = ((RaceRoom)await Until(ann, taken, m => m is RaceRoom)).Room;

        await using var bo = await server.Player("Bo");
        await bo.Send(new RaceJoin(room));
        ann.Send(new RaceReady());
        await bo.Send(new RaceReady());
        var start = (RaceStart)await Until(ann, taken, m => m is RaceStart);
        // Two seconds past the countdown of three, so the lines that follow are accepted.
        server.Clock.Advance(TimeSpan.FromSeconds(5));
        var lines = BoardRoad.Lines(start.Code, 1);

        // Cut before Bo's two finds, so these events have to reach Ann by way of the resumed
        // connection.
        proxy.Cut();
        foreach (var (line, id) in new[] { (lines[0], 1L), (lines[1], 2L) })
        {
            await bo.Send(new RaceFound(id, new RaceCell(line.StartRow, line.StartColumn), new RaceCell(line.EndRow, line.EndColumn)));
        }

        await Until(ann, taken, m => m is RaceLineFound { Seat: 1, Count: 2 });
        // Shows that the client can also send after coming back, and that the server still knows
        // it as seat 0.
        ann.Send(new RaceFound(9, new RaceCell(lines[2].StartRow, lines[2].StartColumn), new RaceCell(lines[2].EndRow, lines[2].EndColumn)));
        var own = (RaceLineFound)await Until(ann, taken, m => m is RaceLineFound { Seat: 0 });
        Assert.Equal((1, 9L), (own.Count, own.Id));

        Assert.Contains(taken, m => m is RaceLink { State: RaceLinkState.Reconnecting });
        var seqs = taken.OfType<RaceEvent>().Select(e => e.Seq).ToList();
        // The numbers must be exactly 1, 2, 3 and on. A lost event would leave a gap, and one
        // handed over twice would repeat a number.
        Assert.Equal(Enumerable.Range(1, seqs.Count).Select(n => (long)n), seqs);
        Assert.Equal((room, seqs[^1]), (ann.Room, ann.LastSeq));
    }

    [Fact]
    public async Task A_token_the_server_refuses_stops_it_with_a_notice()
    {
        var asked = 0;
        // Every request gives a new text, "stale-1" and then "stale-2", and counts itself, so the
        // number of tokens asked for can be checked at the end.
        await using var client = new RaceClient(server.Address, _ => Task.FromResult<string?>("stale-" + ++asked), Quick);
        var taken = new List<RaceMessage>();
        client.Start();
        await Until(client, taken, m => m is RaceLink { State: RaceLinkState.Refused });

        // A fresh token was asked for before it gave up.
        Assert.Equal(2, asked);
    }

    /// <summary>
    /// Adds each message it takes to the list, the wanted one included, and leaves later ones in
    /// the client for the next call. A message already taken is not looked at again, so calls must
    /// follow the order of events.
    /// </summary>
    private static async Task<RaceMessage> Until(RaceClient client, List<RaceMessage> taken, Func<RaceMessage, bool> wanted)
    {
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(15));
        while (true)
        {
            while (client.TryTake(out var message))
            {
                taken.Add(message);
                if (wanted(message))
                {
                    return message;
                }
            }

            // Reached only when the client has nothing to hand over. After 15 seconds of real time
            // the delay throws, which fails the test instead of letting it hang.
            await Task.Delay(5, patience.Token);
        }
    }
}
