using Tavolin.Backend;
using Tavolin.Backend.WireFormat;
using Tavolin.Boards;

namespace Tavolin.Server.Race;

/// <summary>
/// One room: two seats, the board, and every event numbered and kept, so a seat that comes back is given what it
/// missed. The server's clock decides the start, the lines, the away rule and the winner. Every method runs under
/// <see cref="Gate"/>, taken by <see cref="RaceHub"/>; sending only queues, so nothing waits inside it.
/// </summary>
internal sealed class LiveRoom(string code, string difficulty, string? category, long now)
{
    /// <summary>How long a finished room waits for a rematch.</summary>
    public const long KeptAfterRaceMs = 10 * 60 * 1000;

    private readonly Seat?[] seats = new Seat?[2];
    private readonly List<RaceEvent> events = [];
    private PrintedBoard? board;
    private long startAt;
    private long overAt;
    private Phase phase = Phase.Waiting;

    private enum Phase
    {
        Waiting,
        Started,
        Over,
        Closed,
    }

    public Lock Gate { get; } = new();

    public string Code => code;

    public bool IsClosed => phase == Phase.Closed;

    public long CreatedAt => now;

    /// <summary>The seat of <paramref name="uid"/>, or -1.</summary>
    public int SeatOf(string uid) => seats[0]?.Player.Uid == uid ? 0 : seats[1]?.Player.Uid == uid ? 1 : -1;

    /// <summary>The players seated now.</summary>
    public IEnumerable<string> Players => seats.Where(s => s is not null).Select(s => s!.Player.Uid);

    /// <summary>Every player who has had a seat here, for the hub's bookkeeping.</summary>
    public HashSet<string> Everyone { get; } = new(StringComparer.Ordinal);

    public void Open(IRaceLink link)
    {
        seats[0] = new Seat(link.Player) { Link = link };
        Everyone.Add(link.Player.Uid);
        link.Room = this;
        Emit(Snapshot(now), now);
    }

    public void Join(IRaceLink link, long at)
    {
        if (phase != Phase.Waiting || seats[1] is not null)
        {
            Reply(link, new RaceError(RaceErrors.RoomFull, "That room has two players already."));
            return;
        }

        seats[1] = new Seat(link.Player) { Link = link };
        Everyone.Add(link.Player.Uid);
        link.Room = this;
        Emit(Snapshot(at), at);
    }

    /// <summary>Ready for the race, or (after one) for a rematch; <paramref name="catalogue"/> makes the board when both are.</summary>
    public void Ready(IRaceLink link, Catalogue? catalogue, long at, bool rematch)
    {
        var seat = SeatOfLink(link);
        if (phase == Phase.Started || (rematch && phase != Phase.Over) || seats[seat]!.Ready)
        {
            Reply(link, new RaceError(RaceErrors.BadMessage, phase == Phase.Started ? "The race is under way." : rematch ? "A rematch follows a race." : "This seat is ready already."));
            return;
        }

        seats[seat]!.Ready = true;
        if (seats[0] is { Ready: true } && seats[1] is { Ready: true })
        {
            Start(catalogue, at);
        }
        else
        {
            Emit(Snapshot(at), at);
        }
    }

    public void Found(IRaceLink link, RaceFound line, long at)
    {
        var seat = seats[SeatOfLink(link)]!;
        var refusal = phase switch
        {
            Phase.Waiting => RaceWords.NotStarted,
            Phase.Started when at < startAt => RaceWords.NotStarted,
            Phase.Started => null,
            _ => RaceWords.RaceOver,
        };
        var word = refusal is null ? RaceBoards.WordOf(board!, line.From, line.To) : -1;
        refusal ??= word < 0 ? RaceWords.NotAWord : seat.Found[word] ? RaceWords.AlreadyFound : null;
        RaceMetrics.Line(accepted: refusal is null);
        if (refusal is not null)
        {
            Reply(link, new RaceRefused(line.Id, refusal));
            return;
        }

        seat.Found[word] = true;
        seat.Count++;
        var ms = at - startAt;
        var index = SeatOfLink(link);
        Emit(new RaceLineFound(index, seat.Count, ms, line.Id), at);
        if (seat.Count == board!.Words.Count)
        {
            seat.DoneMs = ms;
            Finish(index, RaceWords.AllFound, at);
        }
    }

    public void Hint(IRaceLink link, long at)
    {
        if (phase != Phase.Started)
        {
            Reply(link, new RaceError(RaceErrors.BadMessage, "Hints are counted during a race."));
            return;
        }

        var index = SeatOfLink(link);
        Emit(new RaceHints(index, ++seats[index]!.Hints), at);
    }

    /// <summary>The seat leaves: during a race, a loss; before one, or after, the room closes for the other (a second seat that leaves a waiting room frees it).</summary>
    public void Leave(IRaceLink link, long at)
    {
        var index = SeatOfLink(link);
        Detach(index);
        switch (phase)
        {
            case Phase.Started:
                Finish(1 - index, RaceWords.Left, at);
                Close(RaceWords.Left, at);
                break;
            case Phase.Waiting when index == 1:
                seats[1] = null;
                Emit(Snapshot(at), at);
                break;
            default:
                Close(RaceWords.Left, at);
                break;
        }
    }

    /// <summary>The player's new connection takes the seat back: every event after <paramref name="last"/>, then "back" if it was away.</summary>
    public void Resume(IRaceLink link, long last, long at)
    {
        var index = SeatOf(link.Player.Uid);
        var seat = seats[index]!;
        if (seat.Link is { } old && old != link)
        {
            old.Room = null;
        }

        seat.Link = link;
        link.Room = this;
        foreach (var e in events)
        {
            if (e.Seq > last)
            {
                link.Send(RaceWire.Write(CopyFor(e, index, at)));
            }
        }

        if (seat.AwaySince is not null)
        {
            seat.AwaySince = null;
            Emit(new RaceBack(index), at);
        }
    }

    /// <summary>The link's connection dropped: its seat is away, and loses unless it is back in time.</summary>
    public void Dropped(IRaceLink link, long at)
    {
        var index = Array.FindIndex(seats, s => s?.Link == link);
        if (index < 0)
        {
            return;
        }

        Detach(index);
        seats[index]!.AwaySince = at;
        Emit(new RaceAway(index, RaceWords.GraceMs), at);
    }

    /// <summary>Applies the clock's rules: a seat away too long loses (or, outside a race, ends the room); a finished room expires.</summary>
    public void Sweep(long at)
    {
        if (phase == Phase.Closed)
        {
            return;
        }

        var gone = Enumerable.Range(0, 2).Where(i => seats[i]?.AwaySince is { } since && at - since >= RaceWords.GraceMs).ToList();
        if (gone.Count == 2 || (gone.Count == 1 && seats[1 - gone[0]] is null))
        {
            Close(RaceWords.Expired, at);
            return;
        }

        if (gone.Count == 1)
        {
            if (phase == Phase.Started)
            {
                Finish(1 - gone[0], RaceWords.WentAway, at);
            }

            if (phase == Phase.Waiting && gone[0] == 1)
            {
                seats[1] = null;
                Emit(Snapshot(at), at);
            }
            else
            {
                Close(RaceWords.WentAway, at);
            }

            return;
        }

        if (phase == Phase.Over && at - overAt >= KeptAfterRaceMs)
        {
            Close(RaceWords.Expired, at);
        }
    }

    private void Start(Catalogue? catalogue, long at)
    {
        var made = catalogue is null ? null : RaceBoards.Make(catalogue, difficulty, category);
        if (made is null)
        {
            foreach (var seat in seats)
            {
                seat!.Ready = false;
                if (seat.Link is { } link)
                {
                    Reply(link, new RaceError(RaceErrors.Unavailable, "The server cannot make a board now; try again soon."));
                }
            }

            Emit(Snapshot(at), at);
            return;
        }

        board = made;
        foreach (var seat in seats)
        {
            seat!.Restart(made.Words.Count);
        }

        phase = Phase.Started;
        startAt = at + RaceWords.CountdownMs;
        Emit(Snapshot(at), at);
        Emit(new RaceStart(made.Code, startAt, at, made.Words.Count), at);
    }

    private void Finish(int winner, string reason, long at)
    {
        phase = Phase.Over;
        overAt = at;
        Emit(new RaceResult(winner, reason,
            [seats[0]?.DoneMs, seats[1]?.DoneMs],
            [seats[0]?.Hints ?? 0, seats[1]?.Hints ?? 0],
            [seats[0]?.Count ?? 0, seats[1]?.Count ?? 0]), at);
        foreach (var seat in seats)
        {
            seat?.Ready = false;
        }
    }

    private void Close(string reason, long at)
    {
        Emit(new RaceClosed(reason), at);
        phase = Phase.Closed;
        Detach(0);
        Detach(1);
    }

    private void Detach(int index)
    {
        if (seats[index]?.Link is { } link)
        {
            if (link.Room == this)
            {
                link.Room = null;
            }

            seats[index]!.Link = null;
        }
    }

    private RaceRoom Snapshot(long at) => new(code, difficulty, category, StateAt(at),
        [.. Enumerable.Range(0, 2).Where(i => seats[i] is not null)
            .Select(i => new RaceSeat(i, seats[i]!.Player.Name, seats[i]!.Player.Avatar, seats[i]!.Ready, seats[i]!.AwaySince is not null))]);

    private string StateAt(long at) => phase switch
    {
        Phase.Waiting => RaceWords.Waiting,
        Phase.Started => at < startAt ? RaceWords.Countdown : RaceWords.Racing,
        _ => RaceWords.Over,
    };

    private void Emit(RaceEvent e, long at)
    {
        var numbered = e with { Seq = events.Count + 1 };
        events.Add(numbered);
        for (var i = 0; i < seats.Length; i++)
        {
            seats[i]?.Link?.Send(RaceWire.Write(CopyFor(numbered, i, at)));
        }
    }

    // The finder alone sees its own line's id; a start carries the clock as it is sent.
    private static RaceEvent CopyFor(RaceEvent e, int seat, long at) => e switch
    {
        RaceLineFound found when found.Seat != seat => found with { Id = null },
        RaceStart start => start with { Now = at },
        _ => e,
    };

    private int SeatOfLink(IRaceLink link) => seats[0]?.Link == link ? 0 : 1;

    private static void Reply(IRaceLink link, RaceMessage message) => link.Send(RaceWire.Write(message));

    private sealed class Seat(RacePlayer player)
    {
        public RacePlayer Player { get; } = player;

        public IRaceLink? Link { get; set; }

        public bool Ready { get; set; }

        public long? AwaySince { get; set; }

        public bool[] Found { get; private set; } = [];

        public int Count { get; set; }

        public int Hints { get; set; }

        public long? DoneMs { get; set; }

        public void Restart(int words)
        {
            Found = new bool[words];
            Count = 0;
            Hints = 0;
            DoneMs = null;
        }
    }
}
