using System.Net.WebSockets;
using System.Text;
using Tavolin.Backend.WireFormat;

namespace Tavolin.Backend.Tests.Support;

/// <summary>A player on the race channel at the socket's level: frames as sent, every message as it comes.</summary>
public sealed class RaceSocketPlayer : IAsyncDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly byte[] buffer = new byte[64 * 1024];

    private RaceSocketPlayer(ClientWebSocket socket, string uid, string? token)
    {
        Socket = socket;
        Uid = uid;
        Token = token;
    }

    /// <summary>The access token it connected with: another connection with it is the same player.</summary>
    public string? Token { get; }

    public ClientWebSocket Socket { get; }

    /// <summary>The player's id, as the server's hello named it.</summary>
    public string Uid { get; }

    /// <summary>Connects with <paramref name="token"/> and takes the hello.</summary>
    public static async Task<RaceSocketPlayer> Connect(Uri server, string? token)
    {
        var socket = await Open(server, token);
        var player = new RaceSocketPlayer(socket, "", token);
        var hello = await player.Next<RaceHello>();
        return new RaceSocketPlayer(socket, hello.Player, token);
    }

    /// <summary>A socket to the channel, not yet read.</summary>
    public static async Task<ClientWebSocket> Open(Uri server, string? token)
    {
        var socket = new ClientWebSocket();
        socket.Options.CollectHttpResponseDetails = true;
        if (token is not null)
        {
            socket.Options.SetRequestHeader("Authorization", "Bearer " + token);
        }

        using var timeout = new CancellationTokenSource(Patience);
        await socket.ConnectAsync(new Uri("ws://" + server.Authority + "/v1/race"), timeout.Token);
        return socket;
    }

    public Task Send(RaceMessage message) => SendText(RaceWire.Text(message));

    public async Task SendText(string text)
    {
        using var timeout = new CancellationTokenSource(Patience);
        await Socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, timeout.Token);
    }

    /// <summary>The next message, or null when the server closed the socket.</summary>
    public async Task<RaceMessage?> NextOrClose()
    {
        using var timeout = new CancellationTokenSource(Patience);
        var length = 0;
        while (true)
        {
            var result = await Socket.ReceiveAsync(buffer.AsMemory(length), timeout.Token);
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

    public async Task<RaceMessage> Next() => await NextOrClose() ?? throw new InvalidOperationException("The server closed the socket.");

    public async Task<T> Next<T>()
        where T : RaceMessage
    {
        var message = await Next();
        return message as T ?? throw new InvalidOperationException($"Expected {typeof(T).Name}, got {RaceWire.Text(message)}");
    }

    public async ValueTask DisposeAsync()
    {
        Socket.Abort();
        Socket.Dispose();
        await Task.CompletedTask;
    }
}
