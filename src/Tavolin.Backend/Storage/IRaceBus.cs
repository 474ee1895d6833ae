namespace Tavolin.Backend.Storage;

/// <summary>
/// Messages between the servers of one store, for races whose players reached different servers, and the room
/// codes every server's rooms hold. Only a store that several servers share has one (<see cref="IRaceBusSource"/>).
/// </summary>
public interface IRaceBus
{
    /// <summary>Sends <paramref name="payload"/> to every server of the store, this one included; one server's payloads arrive in the order sent.</summary>
    void Publish(string payload);

    /// <summary>A payload heard, from any server.</summary>
    event Action<string>? Heard;

    /// <summary>Listening was lost for a while and is back: payloads sent in between are lost.</summary>
    event Action? Relistened;

    /// <summary>Takes <paramref name="code"/> for a room of <paramref name="server"/>; false when another room has it.</summary>
    Task<bool> ClaimRoom(string code, string server, CancellationToken cancel);

    /// <summary>The server whose room has <paramref name="code"/>, or null.</summary>
    Task<string?> RoomServer(string code, CancellationToken cancel);

    Task ReleaseRoom(string code, CancellationToken cancel);
}

/// <summary>A store whose servers can pass messages between them.</summary>
public interface IRaceBusSource
{
    IRaceBus RaceBus { get; }
}
