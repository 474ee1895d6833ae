using Tavolin.Backend;
using Tavolin.Backend.Service;
using Tavolin.Backend.WireFormat;

namespace Tavolin.Server.Race;

/// <summary>
/// GET /v1/race: the session is checked as every call checks it (401 before any upgrade), then the WebSocket is
/// the player's until it closes.
/// </summary>
internal static class RaceChannel
{
    public const string Path = Wire.Prefix + "/race";

    public static void Map(WebApplication app)
    {
        app.MapGet(Path, async (HttpContext context, BackendService service, IRaceDesk desk, TimeProvider time, ILoggerFactory logs, IHostApplicationLifetime lifetime) =>
            {
                var player = await service.RacePlayer(RequestReader.Bearer(context), context.RequestAborted);
                if (!context.WebSockets.IsWebSocketRequest)
                {
                    throw new BackendException(BackendError.InvalidInput, "The race channel is a WebSocket: ask for an upgrade.");
                }

                using var socket = await context.WebSockets.AcceptWebSocketAsync();

                // A server that stops cuts its races' sockets at once: their games resume on another server.
                using var ended = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, lifetime.ApplicationStopping);
                await new RaceSocket(socket, player, desk, logs.CreateLogger("Tavolin.Server.Race"))
                    .Run(time.GetUtcNow().ToUnixTimeMilliseconds(), ended.Token);
            })
            .WithTags("races")
            .WithSummary("The race channel: a WebSocket of JSON messages, version 1 (see the README).")
            .ExcludeFromDescription();
    }
}
