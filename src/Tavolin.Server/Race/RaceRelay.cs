using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using System.Threading.Channels;
using Tavolin.Backend;
using Tavolin.Backend.Storage;
using Tavolin.Backend.WireFormat;

namespace Tavolin.Server.Race;

/// <summary>
/// Races across the servers of one store. A room lives on the server where it was created, which alone decides
/// it; a player who reaches another server (a join, a resume of a room kept elsewhere) has its messages passed
/// to that server and the room's frames passed back, through the store's <see cref="IRaceBus"/>. Each server says
/// it is alive every second: the players another server brought in are away once it has been silent for five of
/// this server's beats (so its players lose, as a dropped connection would), and a room on a silent server is no room. When
/// listening was lost for a while, what crossed in between is unknown: the players concerned are cut off, and their
/// clients come back and resume.
/// </summary>
internal sealed class RaceRelay : IRaceDesk, IRoomCodes, IAsyncDisposable
{
    private static readonly TimeSpan BeatEvery = TimeSpan.FromSeconds(1);

    // Beats of this server's own in which another said nothing: then it is gone.
    private const long SilentBeats = 5;

    private readonly IRaceBus bus;
    private readonly ILogger log;
    private readonly string server = Guid.NewGuid().ToString("N")[..16];
    private long beats;
    private readonly ConcurrentDictionary<long, (RaceSocket Socket, string Owner)> forwarded = new();
    private readonly ConcurrentDictionary<(string Server, long Link), RemoteLink> remote = new();
    private readonly ConcurrentDictionary<string, long> heard = new(StringComparer.Ordinal);
    private readonly Channel<string> inbox = Channel.CreateUnbounded<string>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource stop = new();
    private readonly Task reading;
    private readonly Task beating;
    private RaceHub hub = null!;
    private int disposed;

    public RaceRelay(IRaceBus bus, ILogger log)
    {
        this.bus = bus;
        this.log = log;
        bus.Heard += payload => inbox.Writer.TryWrite(payload);
        bus.Relistened += CutEveryCrossing;
        reading = Task.Run(Read);
        beating = Task.Run(Beats);
    }

    /// <summary>This server's rooms (made with this relay as their codes).</summary>
    public void Serve(RaceHub rooms) => hub = rooms;

    public async Task Handle(IRaceLink link, RaceMessage message, CancellationToken cancel)
    {
        if (forwarded.TryGetValue(link.Id, out var crossing))
        {
            Forward(crossing.Owner, link, message);
            return;
        }

        var code = message switch
        {
            RaceJoin join => join.Room,
            RaceResume resume => resume.Room,
            _ => null,
        };
        if (code is not null && link.Room is null && link is RaceSocket socket && !hub.Keeps(code) &&
            await bus.RoomServer(code, cancel).ConfigureAwait(false) is { } owner && owner != server)
        {
            if (!Alive(owner))
            {
                link.Send(RaceWire.Write(new RaceError(RaceErrors.NoRoom, "That room's server has stopped; the race is over.")));
                return;
            }

            forwarded[link.Id] = (socket, owner);
            Forward(owner, link, message);
            return;
        }

        await hub.Handle(link, message, cancel).ConfigureAwait(false);
    }

    public void Dropped(IRaceLink link)
    {
        if (forwarded.TryRemove(link.Id, out var crossing))
        {
            Publish(new Envelope { To = crossing.Owner, Kind = "drop", Link = link.Id });
        }
        else
        {
            hub.Dropped(link);
        }
    }

    public Task<bool> Claim(string code, CancellationToken cancel) => bus.ClaimRoom(code, server, cancel);

    public void Release(string code) => _ = Task.Run(async () =>
    {
        try
        {
            await bus.ReleaseRoom(code, stop.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The row stays; the next day's claims take it away.
            log.LogWarning("A closed room's code could not be given back: {Reason}", e.Message);
        }
    });

    // The container ends it twice: as itself and as the desk.
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref disposed, 1) == 1)
        {
            return;
        }

        inbox.Writer.TryComplete();
        await stop.CancelAsync().ConfigureAwait(false);
        await reading.ConfigureAwait(false);
        await beating.ConfigureAwait(false);
        stop.Dispose();
    }

    private void Forward(string owner, IRaceLink link, RaceMessage message) => Publish(new Envelope
    {
        To = owner,
        Kind = "in",
        Link = link.Id,
        Uid = link.Player.Uid,
        Name = link.Player.Name,
        Avatar = link.Player.Avatar,
        Frame = RaceWire.Text(message),
    });

    private void Publish(Envelope envelope)
    {
        envelope.From = server;
        bus.Publish(JsonSerializer.Serialize(envelope, RaceRelayJson.Default.Envelope));
    }

    // One payload at a time, in the order heard, so each server's messages keep their order.
    private async Task Read()
    {
        try
        {
            await foreach (var payload in inbox.Reader.ReadAllAsync(stop.Token).ConfigureAwait(false))
            {
                try
                {
                    await Heard(payload).ConfigureAwait(false);
                }
                catch (Exception e) when (e is JsonException or RaceWireException or InvalidOperationException)
                {
                    log.LogWarning("A race message from another server was not understood: {Reason}", e.Message);
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private async Task Heard(string payload)
    {
        // The bus numbers every payload: "N {json}".
        var envelope = JsonSerializer.Deserialize(payload.AsSpan(payload.IndexOf(' ', StringComparison.Ordinal) + 1), RaceRelayJson.Default.Envelope);
        if (envelope?.From is not { } from || from == server)
        {
            return;
        }

        heard[from] = Interlocked.Read(ref beats);
        if (envelope.To != server)
        {
            return;
        }

        switch (envelope.Kind)
        {
            case "in":
                var link = remote.GetOrAdd((from, envelope.Link), key => new RemoteLink(this, key.Server, key.Link,
                    new RacePlayer(envelope.Uid ?? "", envelope.Name ?? "", envelope.Avatar)));
                await hub.Handle(link, RaceWire.ReadFromPlayer(envelope.Frame ?? ""), stop.Token).ConfigureAwait(false);
                break;
            case "drop":
                if (remote.TryRemove((from, envelope.Link), out var gone))
                {
                    hub.Dropped(gone);
                }

                break;
            case "out":
                if (forwarded.TryGetValue(envelope.Link, out var crossing) && crossing.Owner == from)
                {
                    crossing.Socket.Send(Encoding.UTF8.GetBytes(envelope.Frame ?? ""));
                }

                break;
            case "reset":
                if (forwarded.TryGetValue(envelope.Link, out var cut) && cut.Owner == from)
                {
                    cut.Socket.Abort();
                }

                break;
        }
    }

    /// <summary>
    /// One beat: says this server is alive, and lets go of what silent servers held: the players they brought in
    /// are away, and the players this server passed to a silent server's rooms are cut off (they resume, and hear
    /// that the room is gone). The timer beats every second; tests beat by hand.
    /// </summary>
    internal void Beat()
    {
        Interlocked.Increment(ref beats);
        Publish(new Envelope { To = "*", Kind = "alive" });
        foreach (var (key, link) in remote)
        {
            if (!Alive(key.Server) && remote.TryRemove(key, out _))
            {
                hub.Dropped(link);
            }
        }

        foreach (var (_, crossing) in forwarded)
        {
            if (!Alive(crossing.Owner))
            {
                crossing.Socket.Abort();
            }
        }
    }

    private async Task Beats()
    {
        using var timer = new PeriodicTimer(BeatEvery);
        try
        {
            do
            {
                Beat();
            }
            while (await timer.WaitForNextTickAsync(stop.Token).ConfigureAwait(false));
        }
        catch (OperationCanceledException)
        {
        }
    }

    // A server not heard from yet is given the beats a server takes to be heard.
    private bool Alive(string other)
    {
        var now = Interlocked.Read(ref beats);
        return heard.TryGetValue(other, out var at) ? now - at < SilentBeats : now < SilentBeats;
    }

    private void CutEveryCrossing()
    {
        log.LogWarning("The race channel between servers was lost for a while; players crossing servers resume.");
        foreach (var (_, crossing) in forwarded)
        {
            crossing.Socket.Abort();
        }

        foreach (var (key, link) in remote)
        {
            if (remote.TryRemove(key, out _))
            {
                Publish(new Envelope { To = key.Server, Kind = "reset", Link = key.Link });
                hub.Dropped(link);
            }
        }
    }

    /// <summary>A player whose socket is on another server, as this server's rooms see it.</summary>
    private sealed class RemoteLink(RaceRelay relay, string server, long id, RacePlayer player) : IRaceLink
    {
        public RacePlayer Player => player;

        public long Id => id;

        public LiveRoom? Room { get; set; }

        public void Send(ReadOnlyMemory<byte> frame) =>
            relay.Publish(new Envelope { To = server, Kind = "out", Link = id, Frame = Encoding.UTF8.GetString(frame.Span) });
    }
}

/// <summary>One message between servers: to whom, what kind, the link it concerns, and the player's message or the room's frame.</summary>
internal sealed class Envelope
{
    public string? To { get; set; }

    public string? From { get; set; }

    public string? Kind { get; set; }

    public long Link { get; set; }

    public string? Uid { get; set; }

    public string? Name { get; set; }

    public int Avatar { get; set; }

    public string? Frame { get; set; }
}

[System.Text.Json.Serialization.JsonSourceGenerationOptions(DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingDefault)]
[System.Text.Json.Serialization.JsonSerializable(typeof(Envelope))]
internal sealed partial class RaceRelayJson : System.Text.Json.Serialization.JsonSerializerContext;
