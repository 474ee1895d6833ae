using Tavolin.Backend.WireFormat;

namespace Tavolin.Platform;

/// <summary>
/// One player's connection to a server's race channel. It connects, reconnects and resumes on threads of its own;
/// what the server says waits in its queue for the frame thread. Nothing here blocks.
/// </summary>
public interface IRaceChannel : IDisposable
{
    /// <summary>Starts connecting.</summary>
    void Start();

    /// <summary>Queues <paramref name="message"/> for the server.</summary>
    void Send(RaceMessage message);

    /// <summary>The next message heard (or a <see cref="RaceLink"/> notice of the connection), if one is waiting.</summary>
    bool TryTake(out RaceMessage message);
}

/// <summary>Opens race channels on the run's server; absent when the backend is the one inside the game.</summary>
public interface IRaceChannels
{
    /// <summary>A new, unstarted channel for the signed-in player.</summary>
    IRaceChannel Channel();
}
