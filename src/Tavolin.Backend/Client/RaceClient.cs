using System.Collections.Concurrent;
using System.Net;
using System.Net.WebSockets;
using System.Threading.Channels;
using Tavolin.Backend.WireFormat;

namespace Tavolin.Backend.Client;

/// <summary>How a <see cref="RaceClient"/> waits between attempts: the first pause, doubled up to the longest.</summary>
public sealed record RaceClientOptions(TimeSpan FirstPause, TimeSpan LongestPause)
{
    public static readonly RaceClientOptions Default = new(TimeSpan.FromMilliseconds(250), TimeSpan.FromSeconds(4));
}

/// <summary>
/// The game's connection to the race channel. It connects in the background with the session's access token,
/// queues what the server says for the caller to take (<see cref="TryTake"/>) and sends what it is given in order.
/// A dropped connection is made again by itself, with a growing pause; back on, it asks for its seat and every
/// room event it missed (<see cref="RaceResume"/>), and hands each room event over once, in order: duplicates are
/// dropped and a gap is asked for again. It knows nothing of frames or pages; the game's shell takes its queue.
/// </summary>
public sealed class RaceClient : IAsyncDisposable
{
    private static readonly TimeSpan ConnectPatience = TimeSpan.FromSeconds(10);

    // How long a closing client waits for its last messages to go before it drops them.
    private static readonly TimeSpan DrainPatience = TimeSpan.FromSeconds(1);

    private readonly Uri address;
    private readonly Func<CancellationToken, Task<string?>> accessToken;
    private readonly RaceClientOptions options;
    private readonly ConcurrentQueue<RaceMessage> received = new();
    private readonly Channel<RaceMessage> outbox = Channel.CreateUnbounded<RaceMessage>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource stop = new();
    private readonly Lock sync = new();
    private readonly SemaphoreSlim sending = new(1, 1);
    private Task? loop;
    private string? room;
    private long lastSeq;
    private bool resumeAsked;

    /// <summary>
    /// A client of the server at <paramref name="server"/> (its base address, http or https);
    /// <paramref name="accessToken"/> gives the session's current access token before every connection.
    /// </summary>
    public RaceClient(Uri server, Func<CancellationToken, Task<string?>> accessToken, RaceClientOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(server);
        var builder = new UriBuilder(new Uri(server, Wire.Prefix + "/race")) { Scheme = server.Scheme == Uri.UriSchemeHttps ? "wss" : "ws" };
        address = builder.Uri;
        this.accessToken = accessToken;
        this.options = options ?? RaceClientOptions.Default;
    }

    /// <summary>The room this client holds a seat in, or null.</summary>
    public string? Room
    {
        get
        {
            lock (sync)
            {
                return room;
            }
        }
    }

    /// <summary>The last room event handed over.</summary>
    public long LastSeq
    {
        get
        {
            lock (sync)
            {
                return lastSeq;
            }
        }
    }

    /// <summary>Starts connecting (once).</summary>
    public void Start() => loop ??= Task.Run(Run);

    /// <summary>Queues a message; it goes out once connected, after the seat is taken back.</summary>
    public void Send(RaceMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (message is RaceLeave)
        {
            // What the room says after this is no longer this player's.
            Forget();
        }

        outbox.Writer.TryWrite(message);
    }

    /// <summary>The next message from the server (or a <see cref="RaceLink"/> notice), if one is waiting.</summary>
    public bool TryTake(out RaceMessage message) => received.TryDequeue(out message!);

    public async ValueTask DisposeAsync()
    {
        // What was asked last (a leave, say) still goes out while the connection lasts a moment more.
        outbox.Writer.TryComplete();
        try
        {
            await outbox.Reader.Completion.WaitAsync(DrainPatience).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
        }

        await stop.CancelAsync().ConfigureAwait(false);
        if (loop is not null)
        {
            try
            {
                await loop.ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
            }
        }

        stop.Dispose();
        sending.Dispose();
    }

    private async Task Run()
    {
        var pause = options.FirstPause;
        var refusals = 0;
        while (!stop.IsCancellationRequested)
        {
            using var socket = new ClientWebSocket();
            socket.Options.CollectHttpResponseDetails = true;

            // Pings that go unanswered end a connection whose server vanished without a word.
            socket.Options.KeepAliveInterval = TimeSpan.FromSeconds(5);
            socket.Options.KeepAliveTimeout = TimeSpan.FromSeconds(10);
            var connected = false;
            try
            {
                var token = await accessToken(stop.Token).ConfigureAwait(false);
                if (!string.IsNullOrEmpty(token))
                {
                    socket.Options.SetRequestHeader("Authorization", "Bearer " + token);
                }

                using (var patience = CancellationTokenSource.CreateLinkedTokenSource(stop.Token))
                {
                    patience.CancelAfter(ConnectPatience);
                    await socket.ConnectAsync(address, patience.Token).ConfigureAwait(false);
                }

                connected = true;
                refusals = 0;
                pause = options.FirstPause;
                await Converse(socket).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (e is WebSocketException or HttpRequestException or IOException or RaceWireException or InvalidOperationException
                or BackendException or OperationCanceledException)
            {
                // A refused session twice in a row (a fresh token was asked for between) will not get better by waiting.
                if (!connected && socket.HttpStatusCode == HttpStatusCode.Unauthorized && ++refusals >= 2)
                {
                    received.Enqueue(new RaceLink(RaceLinkState.Refused));
                    return;
                }
            }

            received.Enqueue(new RaceLink(RaceLinkState.Reconnecting));
            try
            {
                await Task.Delay(Jittered(pause), stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }

            pause = TimeSpan.FromTicks(Math.Min(pause.Ticks * 2, options.LongestPause.Ticks));
        }
    }

    private async Task Converse(ClientWebSocket socket)
    {
        using var ended = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
        var buffer = new byte[RaceWords.MaxFrameBytes];
        var hello = await ReadFrame(socket, buffer, ended.Token).ConfigureAwait(false) as RaceHello
            ?? throw new InvalidOperationException("The server did not say hello.");
        _ = hello;
        string? seat;
        long last;
        lock (sync)
        {
            seat = room;
            last = lastSeq;
            resumeAsked = seat is not null;
        }

        if (seat is not null)
        {
            await SendFrame(socket, new RaceResume(seat, last), ended.Token).ConfigureAwait(false);
        }

        received.Enqueue(new RaceLink(RaceLinkState.Connected));
        var pumping = Task.Run(() => Pump(socket, ended.Token));
        try
        {
            while (true)
            {
                if (await ReadFrame(socket, buffer, ended.Token).ConfigureAwait(false) is not { } message)
                {
                    return;
                }

                if (Accept(message) is { } ask)
                {
                    await SendFrame(socket, ask, ended.Token).ConfigureAwait(false);
                }
            }
        }
        finally
        {
            await ended.CancelAsync().ConfigureAwait(false);
            try
            {
                await pumping.ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or WebSocketException or IOException)
            {
            }
        }
    }

    // Sends the outbox while the connection lasts; a message that could not go is put back in front.
    private async Task Pump(ClientWebSocket socket, CancellationToken cancel)
    {
        while (await outbox.Reader.WaitToReadAsync(cancel).ConfigureAwait(false))
        {
            while (outbox.Reader.TryPeek(out var message))
            {
                await SendFrame(socket, message, cancel).ConfigureAwait(false);
                outbox.Reader.TryRead(out _);
            }
        }
    }

    // Hands a message over unless it is a room event seen already; a gap asks for the missing ones.
    private RaceMessage? Accept(RaceMessage message)
    {
        lock (sync)
        {
            switch (message)
            {
                case RaceRoom r when r.Room != room:
                    room = r.Room;
                    lastSeq = r.Seq - 1;
                    break;
                case RaceError { Code: RaceErrors.NoRoom or RaceErrors.NotInRoom } when resumeAsked:
                    // The seat is gone: the room closed while this player was away.
                    room = null;
                    lastSeq = 0;
                    resumeAsked = false;
                    received.Enqueue(message);
                    return null;
                case RaceEvent when room is null:
                    return null;
            }

            if (message is not RaceEvent e)
            {
                received.Enqueue(message);
                return null;
            }

            if (e.Seq <= lastSeq)
            {
                return null;
            }

            if (e.Seq > lastSeq + 1)
            {
                return new RaceResume(room!, lastSeq);
            }

            lastSeq = e.Seq;
            resumeAsked = false;
            received.Enqueue(message);
            if (message is RaceClosed)
            {
                room = null;
                lastSeq = 0;
            }

            return null;
        }
    }

    private void Forget()
    {
        lock (sync)
        {
            room = null;
            lastSeq = 0;
        }
    }

    private static async Task<RaceMessage?> ReadFrame(ClientWebSocket socket, byte[] buffer, CancellationToken cancel)
    {
        var length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                throw new InvalidOperationException("The server sent a frame larger than the channel allows.");
            }

            var result = await socket.ReceiveAsync(buffer.AsMemory(length), cancel).ConfigureAwait(false);
            if (result.MessageType == WebSocketMessageType.Close)
            {
                return null;
            }

            length += result.Count;
            if (result.EndOfMessage)
            {
                return RaceWire.ReadFromServer(buffer.AsSpan(0, length));
            }
        }
    }

    // The outbox and the receiving side (asking for a gap) both send; a socket takes one send at a time.
    private async Task SendFrame(ClientWebSocket socket, RaceMessage message, CancellationToken cancel)
    {
        await sending.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            await socket.SendAsync(RaceWire.Write(message), WebSocketMessageType.Text, endOfMessage: true, cancel).ConfigureAwait(false);
        }
        finally
        {
            sending.Release();
        }
    }

    private static TimeSpan Jittered(TimeSpan pause) => pause * (0.8 + (Random.Shared.NextDouble() * 0.4));
}
