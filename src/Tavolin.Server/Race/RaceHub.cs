/*
 * Routes each player message to the room it concerns: Create opens a room under a freshly claimed
 * code, Enter takes a join or resume by code, and the other kinds go to the room the link already
 * holds. Two maps, code to room and player id to room, are shared by these paths and written under
 * the Gate of the room concerned. In-room messages and Sweep end in Forget, which takes closed
 * rooms and departed players out of the maps and gives the code back. Awaits come before a lock is
 * taken, since C# allows none inside one.
 */
using System.Collections.Concurrent;
using System.Security.Cryptography;
using Tavolin.Backend.WireFormat;

namespace Tavolin.Server.Race;

/// <summary>
/// The rooms this server keeps, found by their codes, and the players seated in them. Each message of a link is
/// handed to its room under the room's lock; the clock's rules run on every <see cref="Sweep"/>.
/// </summary>
internal sealed class RaceHub(RaceBoards boards, TimeProvider time, IRoomCodes codes) : IRaceDesk
{
    private readonly ConcurrentDictionary<string, LiveRoom> rooms = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by player id. While an entry stands, Create and a new join are answered with Busy for
    /// that player, even over another link.
    /// </summary>
    private readonly ConcurrentDictionary<string, LiveRoom> seated = new(StringComparer.Ordinal);

    /// <summary>The rooms open now.</summary>
    public int RoomCount => rooms.Count;

    /// <summary>The room of <paramref name="code"/> if this server keeps it.</summary>
    public bool Keeps(string code) => rooms.ContainsKey(code);

    public async Task Handle(IRaceLink link, RaceMessage message, CancellationToken cancel)
    {
        // The catalogue is read before any lock is taken: the rooms never wait on the store.
        var catalogue = message is RaceCreate or RaceReady or RaceRematch ? await boards.Catalogue(cancel).ConfigureAwait(false) : null;
        var now = Now();
        switch (message)
        {
            case RaceCreate create:
                await Create(link, create, catalogue, now, cancel).ConfigureAwait(false);
                return;
            case RaceJoin join:
                Enter(link, join.Room, (room, at) => room.Join(link, at), now);
                return;
            case RaceResume resume:
                Enter(link, resume.Room, (room, at) =>
                {
                    // Enter skips its seat check for a resume, so the seat is tested here; SeatOf
                    // is negative for a player without one.
                    if (room.SeatOf(link.Player.Uid) < 0)
                    {
                        Reply(link, new RaceError(RaceErrors.NotInRoom, "You have no seat in that room."));
                    }
                    else
                    {
                        room.Resume(link, resume.Last, at);
                    }
                }, now, resuming: true);
                return;
        }

        if (link.Room is not { } held)
        {
            Reply(link, new RaceError(RaceErrors.NotInRoom, "Create or join a room first."));
            return;
        }

        lock (held.Gate)
        {
            // The link's room was read before the lock, and another thread may have changed it
            // while this one waited.
            if (link.Room != held)
            {
                Reply(link, new RaceError(RaceErrors.NotInRoom, "Create or join a room first."));
                return;
            }

            switch (message)
            {
                case RaceReady:
                    held.Ready(link, catalogue, now, rematch: false);
                    break;
                case RaceRematch:
                    held.Ready(link, catalogue, now, rematch: true);
                    break;
                case RaceFound found:
                    held.Found(link, found, now);
                    break;
                case RaceHint:
                    held.Hint(link, now);
                    break;
                case RaceLeave:
                    held.Leave(link, now);
                    break;
                default:
                    Reply(link, new RaceError(RaceErrors.BadMessage, $"\"{message.Type}\" is a message of the server's."));
                    break;
            }

            // If the message closed the room or freed a seat, the maps must follow before the lock
            // is released.
            Forget(held);
        }
    }

    /// <summary>The link's connection is gone.</summary>
    public void Dropped(IRaceLink link)
    {
        if (link.Room is { } held)
        {
            lock (held.Gate)
            {
                // Forget is not called here; a later Sweep or in-room message brings the maps in
                // line.
                held.Dropped(link, Now());
            }
        }
    }

    /// <summary>Runs the clock's rules in every room.</summary>
    public void Sweep()
    {
        var now = Now();
        // Values is a snapshot, so Forget can remove rooms while the loop runs.
        foreach (var room in rooms.Values)
        {
            lock (room.Gate)
            {
                room.Sweep(now);
                Forget(room);
            }
        }
    }

    private async Task Create(IRaceLink link, RaceCreate create, Boards.Catalogue? catalogue, long now, CancellationToken cancel)
    {
        if (link.Room is not null || seated.ContainsKey(link.Player.Uid))
        {
            Reply(link, new RaceError(RaceErrors.Busy, "You are in a room already; leave it first."));
            return;
        }

        var (category, problem) = RaceBoards.Check(catalogue, create.Difficulty, create.Category);
        if (problem is not null)
        {
            // Without a catalogue the server is at fault (Unavailable); with one, the requested
            // difficulty or category could not be hosted (BadMessage).
            Reply(link, new RaceError(catalogue is null ? RaceErrors.Unavailable : RaceErrors.BadMessage, problem));
            return;
        }

        var code = await NewCode(cancel).ConfigureAwait(false);
        var room = new LiveRoom(code, create.Difficulty, category, now);
        lock (room.Gate)
        {
            rooms[code] = room;
            RaceMetrics.RoomOpened(1);
            seated[link.Player.Uid] = room;
            room.Open(link);
        }
    }

    /// <summary>
    /// Finds the room, then runs the given action under its lock. A link that holds another room is
    /// refused, while one that holds this same room passes, so it can still resume.
    /// </summary>
    private void Enter(IRaceLink link, string code, Action<LiveRoom, long> enter, long now, bool resuming = false)
    {
        if (!rooms.TryGetValue(code, out var room))
        {
            Reply(link, new RaceError(RaceErrors.NoRoom, "There is no room with that code (it may have closed)."));
            return;
        }

        if (link.Room is { } other && other != room)
        {
            Reply(link, new RaceError(RaceErrors.Busy, "You are in a room already; leave it first."));
            return;
        }

        lock (room.Gate)
        {
            // Another thread may have closed the room between the lookup and the lock.
            if (room.IsClosed)
            {
                Reply(link, new RaceError(RaceErrors.NoRoom, "There is no room with that code (it may have closed)."));
                return;
            }

            if (!resuming && (room.SeatOf(link.Player.Uid) >= 0 || seated.ContainsKey(link.Player.Uid)))
            {
                Reply(link, new RaceError(RaceErrors.Busy, "You are in a room already; resume it or leave it first."));
                return;
            }

            enter(room, now);
            // Seats are recorded from the room's own list after the action, so a join the room
            // turned down adds nobody.
            foreach (var uid in room.Players)
            {
                seated[uid] = room;
            }
        }
    }

    // A closed room, or a player who left, is let go of (under the room's lock).
    private void Forget(LiveRoom room)
    {
        foreach (var uid in room.Everyone)
        {
            if (room.IsClosed || room.SeatOf(uid) < 0)
            {
                // Removes the entry only if it still points at this room: a player who left room A
                // and now sits in room B keeps the entry for B.
                seated.TryRemove(new KeyValuePair<string, LiveRoom>(uid, room));
            }
        }

        // The removal succeeds for one caller only, so the room count drops once and the code is
        // released once, however often Forget runs on a closed room.
        if (room.IsClosed && rooms.TryRemove(new KeyValuePair<string, LiveRoom>(room.Code, room)))
        {
            RaceMetrics.RoomOpened(-1);
            codes.Release(room.Code);
        }
    }

    private async Task<string> NewCode(CancellationToken cancel)
    {
        while (true)
        {
            var code = string.Create(RaceWords.RoomCodeLength, 0, (chars, _) =>
            {
                for (var i = 0; i < chars.Length; i++)
                {
                    chars[i] = Boards.PuzzleCode.Alphabet[RandomNumberGenerator.GetInt32(Boards.PuzzleCode.Alphabet.Length)];
                }
            });
            // The local map is asked first, which spares a claim for a code in use here; a code
            // that is taken or whose claim is refused leads to another draw.
            if (!rooms.ContainsKey(code) && await codes.Claim(code, cancel).ConfigureAwait(false))
            {
                return code;
            }
        }
    }

    private long Now() => time.GetUtcNow().ToUnixTimeMilliseconds();

    private static void Reply(IRaceLink link, RaceMessage message) => link.Send(RaceWire.Write(message));
}
