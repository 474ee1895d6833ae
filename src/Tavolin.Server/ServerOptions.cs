using Tavolin.Backend.Service;

namespace Tavolin.Server;

/// <summary>What a server process is started with.</summary>
public sealed class ServerOptions
{
    /// <summary>Where Kestrel listens; loopback unless an operator says otherwise.</summary>
    public string Urls { get; set; } = "http://127.0.0.1:8080";

    /// <summary>The ES256 key sessions are signed with, shared by every server of one database.</summary>
    public string SigningKeyPath { get; set; } = "session-key.p8";

    public BackendSettings Backend { get; set; } = new();

    public RateLimits Limits { get; set; } = new();
}

/// <summary>Generous limits, far above play, against a client that floods writes or sign-ins.</summary>
public sealed class RateLimits
{
    public int WritesPerMinutePerUser { get; set; } = 600;

    public int WritesPerMinutePerAddress { get; set; } = 6000;

    public int SignInsPerMinutePerAddress { get; set; } = 120;
}
