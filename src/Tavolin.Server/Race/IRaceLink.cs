using Tavolin.Backend;
using Tavolin.Backend.WireFormat;

namespace Tavolin.Server.Race;

/// <summary>
/// One connection of a player as the rooms see it: a socket on this server, or one on another server whose
/// frames come and go through the database. Sending never blocks; the frames of one link go out in order.
/// </summary>
internal interface IRaceLink
{
    RacePlayer Player { get; }

    /// <summary>The link's number, unique on the server that holds its socket.</summary>
    long Id { get; }

    /// <summary>The room this link holds a seat in; set under that room's lock.</summary>
    LiveRoom? Room { get; set; }

    void Send(ReadOnlyMemory<byte> frame);
}

/// <summary>Where the players' messages go: this server's rooms, or through the store to the server that keeps the room.</summary>
internal interface IRaceDesk
{
    Task Handle(IRaceLink link, RaceMessage message, CancellationToken cancel);

    void Dropped(IRaceLink link);
}
