using System.Net.WebSockets;
using System.Threading.Channels;
using Tavolin.Backend;
using Tavolin.Backend.WireFormat;

namespace Tavolin.Server.Race;

/// <summary>
/// A player's WebSocket on this server: reads one message a text frame and hands it to the hub, and writes what the
/// rooms queue for it from a queue of its own. A frame too large closes it with 1009, a binary one with 1003; any
/// other bad message is answered with an error and the socket stays open.
/// </summary>
internal sealed class RaceSocket(WebSocket socket, RacePlayer player, IRaceDesk hub, ILogger log) : IRaceLink
{
    // A player that stops reading is cut off rather than kept in memory.
    private const int MostQueued = 512;

    private readonly Channel<ReadOnlyMemory<byte>> queue = Channel.CreateBounded<ReadOnlyMemory<byte>>(
        new BoundedChannelOptions(MostQueued) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });

    private static long made;

    public RacePlayer Player => player;

    public long Id { get; } = Interlocked.Increment(ref made);

    /// <summary>Cuts the connection: its player comes back and resumes.</summary>
    public void Abort() => socket.Abort();

    public LiveRoom? Room { get; set; }

    public void Send(ReadOnlyMemory<byte> frame)
    {
        if (!queue.Writer.TryWrite(frame))
        {
            socket.Abort();
        }
    }

    public async Task Run(long now, CancellationToken cancel)
    {
        Send(RaceWire.Write(new RaceHello(now, player.Uid)));
        RaceMetrics.Connected(1);
        var writing = Task.Run(() => Write(cancel), CancellationToken.None);
        (WebSocketCloseStatus Status, string Reason)? close = null;
        try
        {
            close = await Read(cancel).ConfigureAwait(false);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
        {
            // The player's network went; the seat is away, below.
        }
        finally
        {
            RaceMetrics.Connected(-1);
            hub.Dropped(this);
            queue.Writer.TryComplete();
            await writing.ConfigureAwait(false);
        }

        // The queue's last frames went first.
        if (close is { } end && socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
        {
            try
            {
                await socket.CloseOutputAsync(end.Status, end.Reason, cancel).ConfigureAwait(false);
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
            {
            }
        }
    }

    private async Task<(WebSocketCloseStatus, string)> Read(CancellationToken cancel)
    {
        var buffer = new byte[RaceWords.MaxFrameBytes];
        while (true)
        {
            var length = 0;
            ValueWebSocketReceiveResult result;
            do
            {
                if (length == buffer.Length)
                {
                    return (WebSocketCloseStatus.MessageTooBig, $"A message is at most {RaceWords.MaxFrameBytes} bytes.");
                }

                result = await socket.ReceiveAsync(buffer.AsMemory(length), cancel).ConfigureAwait(false);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    return (WebSocketCloseStatus.NormalClosure, "");
                }

                if (result.MessageType == WebSocketMessageType.Binary)
                {
                    return (WebSocketCloseStatus.InvalidMessageType, "Messages are text frames of JSON.");
                }

                length += result.Count;
            }
            while (!result.EndOfMessage);

            RaceMessage message;
            try
            {
                message = RaceWire.ReadFromPlayer(buffer.AsSpan(0, length));
            }
            catch (RaceWireException e)
            {
                Send(RaceWire.Write(new RaceError(e.Code, e.Message)));
                continue;
            }

            try
            {
                await hub.Handle(this, message, cancel).ConfigureAwait(false);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // The store failed under a create (its catalogue): the player may try again.
                log.LogWarning("A race message could not be handled: {Reason}", e.Message);
                Send(RaceWire.Write(new RaceError(RaceErrors.Unavailable, "The server cannot make a board now; try again soon.")));
            }
        }
    }

    private async Task Write(CancellationToken cancel)
    {
        try
        {
            await foreach (var frame in queue.Reader.ReadAllAsync(cancel).ConfigureAwait(false))
            {
                await socket.SendAsync(frame, WebSocketMessageType.Text, endOfMessage: true, cancel).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException or ObjectDisposedException)
        {
            if (log.IsEnabled(LogLevel.Debug))
            {
                log.LogDebug("A race socket stopped writing: {Reason}", e.Message);
            }
        }
    }
}
