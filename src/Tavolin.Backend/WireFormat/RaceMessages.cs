namespace Tavolin.Backend.WireFormat;

/// <summary>
/// One message of the race channel (GET /v1/race, a WebSocket), version 1: one JSON object a text frame, its type
/// in "t". <see cref="RaceWire"/> reads and writes them; the server's README section lists them.
/// </summary>
public abstract record RaceMessage
{
    /// <summary>The message's "t".</summary>
    public abstract string Type { get; }
}

/// <summary>A room event: numbered from 1 in its room with no gaps, so that a client can ask for what it missed.</summary>
public abstract record RaceEvent : RaceMessage
{
    public long Seq { get; init; }
}

/// <summary>A cell of the board, row and column from 0.</summary>
public readonly record struct RaceCell(int Row, int Column);

// What a player's game sends.

/// <summary>Opens a room; the sender takes seat 0. <paramref name="Category"/> null lets the server draw one.</summary>
public sealed record RaceCreate(string Difficulty, string? Category) : RaceMessage
{
    public override string Type => "create";
}

/// <summary>Takes seat 1 of the room <paramref name="Room"/> (six characters of the board-code alphabet).</summary>
public sealed record RaceJoin(string Room) : RaceMessage
{
    public override string Type => "join";
}

/// <summary>This seat is ready: for the race, or (after one) for a rematch.</summary>
public sealed record RaceReady : RaceMessage
{
    public override string Type => "ready";
}

/// <summary>A line the player drew; <paramref name="Id"/> is the game's own number, answered in the accepted or refused copy.</summary>
public sealed record RaceFound(long Id, RaceCell From, RaceCell To) : RaceMessage
{
    public override string Type => "found";
}

/// <summary>The player used a hint.</summary>
public sealed record RaceHint : RaceMessage
{
    public override string Type => "hint";
}

/// <summary>Leaves the room; during a race it is a loss.</summary>
public sealed record RaceLeave : RaceMessage
{
    public override string Type => "leave";
}

/// <summary>The same pair again, on a new board.</summary>
public sealed record RaceRematch : RaceMessage
{
    public override string Type => "rematch";
}

/// <summary>After a reconnection: takes back the player's seat in <paramref name="Room"/> and replays every event after <paramref name="Last"/>.</summary>
public sealed record RaceResume(string Room, long Last) : RaceMessage
{
    public override string Type => "resume";
}

// What the server sends.

/// <summary>The first message on every connection: the server's clock (Unix ms) and the player it took the token for.</summary>
public sealed record RaceHello(long Now, string Player) : RaceMessage
{
    public override string Type => "hello";
}

/// <summary>A seat as the room shows it; <paramref name="Avatar"/> is the player's avatar number.</summary>
public sealed record RaceSeat(int Seat, string Name, int Avatar, bool Ready, bool Away);

/// <summary>The room as it now stands: sent on every change of its players or their readiness.</summary>
public sealed record RaceRoom(string Room, string Difficulty, string? Category, string State, IReadOnlyList<RaceSeat> Players) : RaceEvent
{
    public override string Type => "room";
}

/// <summary>The countdown: the board of <paramref name="Code"/> opens at <paramref name="At"/> (server Unix ms); <paramref name="Now"/> is the server's clock as it was sent.</summary>
public sealed record RaceStart(string Code, long At, long Now, int Words) : RaceEvent
{
    public override string Type => "start";
}

/// <summary>A line accepted: <paramref name="Seat"/> has found <paramref name="Count"/> words, <paramref name="Ms"/> after the start; <paramref name="Id"/> only in the finder's copy.</summary>
public sealed record RaceLineFound(int Seat, int Count, long Ms, long? Id) : RaceEvent
{
    public override string Type => "found";
}

/// <summary>A line refused, to its sender only; not a room event.</summary>
public sealed record RaceRefused(long Id, string Reason) : RaceMessage
{
    public override string Type => "refused";
}

/// <summary>The hints <paramref name="Seat"/> has used in this race.</summary>
public sealed record RaceHints(int Seat, int Hints) : RaceEvent
{
    public override string Type => "hints";
}

/// <summary><paramref name="Seat"/>'s connection dropped; it loses unless it is back within <paramref name="GraceMs"/>.</summary>
public sealed record RaceAway(int Seat, long GraceMs) : RaceEvent
{
    public override string Type => "away";
}

/// <summary><paramref name="Seat"/> came back in time.</summary>
public sealed record RaceBack(int Seat) : RaceEvent
{
    public override string Type => "back";
}

/// <summary>The race is over, as the server decided; per seat: its time (null unfinished), hints and words found.</summary>
public sealed record RaceResult(int Winner, string Reason, IReadOnlyList<long?> Times, IReadOnlyList<int> Hints, IReadOnlyList<int> Found) : RaceEvent
{
    public override string Type => "result";
}

/// <summary>The room is gone.</summary>
public sealed record RaceClosed(string Reason) : RaceEvent
{
    public override string Type => "closed";
}

/// <summary>A request refused; see <see cref="RaceErrors"/>.</summary>
public sealed record RaceError(string Code, string Message) : RaceMessage
{
    public override string Type => "error";
}

/// <summary>
/// Not on the wire: the client's own notice of its connection, queued among the server's messages so that the
/// game sees them in order.
/// </summary>
public sealed record RaceLink(RaceLinkState State) : RaceMessage
{
    public override string Type => "link";
}

public enum RaceLinkState
{
    /// <summary>Connected, the server's hello received (and the seat taken back, when there was one).</summary>
    Connected,

    /// <summary>The connection dropped or could not be made; trying again by itself.</summary>
    Reconnecting,

    /// <summary>The server refused the session: sign in again, then make a new client.</summary>
    Refused,
}

/// <summary>The words of the race channel's fields.</summary>
public static class RaceWords
{
    public const int Version = 1;

    /// <summary>The largest frame either side takes, in bytes.</summary>
    public const int MaxFrameBytes = 4096;

    /// <summary>A room code's length; its characters are the board code's.</summary>
    public const int RoomCodeLength = 6;

    /// <summary>How long a dropped seat may stay away.</summary>
    public const long GraceMs = 15_000;

    /// <summary>The countdown before a race.</summary>
    public const long CountdownMs = 3_000;

    public const string Waiting = "waiting";
    public const string Countdown = "countdown";
    public const string Racing = "racing";
    public const string Over = "over";

    // Refusals of a line.
    public const string NotAWord = "not-a-word";
    public const string AlreadyFound = "already-found";
    public const string NotStarted = "not-started";
    public const string RaceOver = "over";

    // Results and closings.
    public const string AllFound = "all-found";
    public const string Left = "left";
    public const string WentAway = "away";
    public const string Expired = "expired";
}

/// <summary>The codes of <see cref="RaceError"/>.</summary>
public static class RaceErrors
{
    public const string Version = "version";
    public const string BadMessage = "bad-message";
    public const string NoRoom = "no-room";
    public const string RoomFull = "room-full";
    public const string NotInRoom = "not-in-room";
    public const string Busy = "busy";

    /// <summary>The server cannot make a board now (no catalogue published, or none that hosts the difficulty).</summary>
    public const string Unavailable = "unavailable";
}
