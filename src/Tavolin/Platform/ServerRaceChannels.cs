using Tavolin.Backend.Client;
using Tavolin.Backend.WireFormat;

namespace Tavolin.Platform;

/// <summary>Race channels of the server at an address, each taking the signed-in session's access token as it connects.</summary>
public sealed class ServerRaceChannels(Uri server, Func<CancellationToken, Task<string?>> accessToken, RaceClientOptions? options = null) : IRaceChannels
{
    /// <inheritdoc/>
    public IRaceChannel Channel() => new ClientChannel(new RaceClient(server, accessToken, options));

    private sealed class ClientChannel(RaceClient client) : IRaceChannel
    {
        public void Start() => client.Start();

        public void Send(RaceMessage message) => client.Send(message);

        public bool TryTake(out RaceMessage message) => client.TryTake(out message);

        // The client sends what is still queued (a leave) before it closes, so it closes off the frame.
        public void Dispose() => _ = Task.Run(() => client.DisposeAsync().AsTask());
    }
}
