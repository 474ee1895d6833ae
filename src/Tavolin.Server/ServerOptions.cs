using Tavolin.Backend.Service;

namespace Tavolin.Server;

/// <summary>
/// What a server process is started with, bound from its configuration (a settings file, TAVOLIN_ variables and
/// the command line, later ones winning); the keys are these properties' names.
/// </summary>
public sealed class ServerOptions
{
    /// <summary>Where Kestrel listens; loopback unless an operator says otherwise.</summary>
    public string Urls { get; set; } = "http://127.0.0.1:8080";

    /// <summary>The ES256 key sessions are signed with, shared by every server of one database.</summary>
    public string SigningKey { get; set; } = "session-key.p8";

    /// <summary>The store: a SQLite file, or (when this is empty) <see cref="Postgres"/>.</summary>
    public string? Sqlite { get; set; }

    /// <summary>A PostgreSQL connection string; TAVOLIN_POSTGRES keeps its password off the command line.</summary>
    public string? Postgres { get; set; }

    /// <summary>"text" (one line a message) or "json" (one JSON object a line, for a log collector).</summary>
    public string LogFormat { get; set; } = "text";

    /// <summary>
    /// Addresses of the load balancers whose X-Forwarded-For is believed, so limits count players' own addresses;
    /// loopback when not set.
    /// </summary>
    public List<string>? TrustedProxies { get; set; }

    public BackendSettings Backend { get; set; } = new();

    public RateLimits Limits { get; set; } = new();
}

/// <summary>Generous limits, far above play, against a client that floods writes or sign-ins.</summary>
public sealed class RateLimits
{
    /// <summary>Writes a signed-in player may make a minute, however many sessions or addresses it uses.</summary>
    public int WritesPerMinutePerUser { get; set; } = 600;

    /// <summary>Writes from one address a minute, whoever makes them.</summary>
    public int WritesPerMinutePerAddress { get; set; } = 6000;

    /// <summary>Sign-ins and session refreshes from one address a minute.</summary>
    public int SignInsPerMinutePerAddress { get; set; } = 120;
}
