using Tavolin.Backend.WireFormat;
using Tavolin.Core;
using Tavolin.Engine.Objects;
using Tavolin.Platform;
using Tavolin.Review;

namespace Tavolin.Race;

/// <summary>Where a race with a friend stands, as the server last told it.</summary>
public enum RacePhase
{
    /// <summary>No room.</summary>
    None,

    /// <summary>Asked for a room (to open or to join), no answer yet.</summary>
    Asking,

    /// <summary>In a room, before a race or between races.</summary>
    Waiting,

    /// <summary>The server has set the start; the countdown runs to it.</summary>
    Countdown,

    /// <summary>The board of the race is open and counting.</summary>
    Racing,

    /// <summary>The server has decided the race.</summary>
    Over,
}

/// <summary>
/// The frame thread's side of a race with a friend: the channel connects, reconnects and resumes on its own
/// threads and queues what it hears; each frame takes the queue in here, so the pages only ever read state the
/// frame thread owns. Requests go to the channel's own queue and never wait. Long-lived: "raceManager".
/// </summary>
public sealed class RaceManager : Component, IRaceBoard
{
    /// <summary>What the other seat's number is, from one's own.</summary>
    public static int Other(int seat) => 1 - seat;

    private readonly int[] found = new int[2];
    private readonly int[] hints = new int[2];
    private IRaceChannel? channel;
    private long startsAtTicks;
    private int nextLineId;
    private long taken;

    /// <summary>The running instance, or null.</summary>
    public static RaceManager? Instance => InstanceLookup.Optional<RaceManager>();

    public RacePhase Phase { get; private set; }

    /// <summary>The room as the server last described it.</summary>
    public RaceRoom? Room { get; private set; }

    /// <summary>This player's seat: 0 opened the room, 1 joined it; -1 outside a room.</summary>
    public int MySeat { get; private set; } = -1;

    /// <summary>The race set by the server (its board's code and words), or null before the first.</summary>
    public RaceStart? Start { get; private set; }

    public RaceResult? Result { get; private set; }

    /// <summary>Why the room is gone (the other left before a race, nobody came back), or null.</summary>
    public string? ClosedReason { get; private set; }

    /// <summary>The last request the server refused, in the player's words, or null.</summary>
    public string? Problem { get; private set; }

    /// <summary>False while the channel is reconnecting.</summary>
    public bool IsLinkUp { get; private set; } = true;

    /// <summary>True once this player asked for a rematch of the race that is over.</summary>
    public bool AskedRematch { get; private set; }

    /// <summary>How many of the channel's messages the frame thread has taken in (tests wait on it).</summary>
    public long Taken => Interlocked.Read(ref taken);

    /// <summary>A server to race on exists (the backend inside the game has no race channel).</summary>
    public bool HasServer => Host.Services.TryGet<IRaceChannels>() is not null;

    /// <summary>The opponent found a word (which one is not said); raised on the frame thread.</summary>
    public event Action? OpponentFoundWord;

    /// <summary>A seat of the room, or null while it is empty.</summary>
    public RaceSeat? SeatOf(int seat) => Room?.Players.FirstOrDefault(p => p.Seat == seat);

    /// <summary>The other player of the room, or null while nobody has joined.</summary>
    public RaceSeat? Opponent => MySeat < 0 ? null : SeatOf(Other(MySeat));

    /// <summary>Words found by <paramref name="seat"/> in this race, as the server counted them.</summary>
    public int FoundBy(int seat) => found[seat];

    /// <summary>Hints taken by <paramref name="seat"/> in this race.</summary>
    public int HintsOf(int seat) => hints[seat];

    /// <summary>Seconds of the countdown still to run, on the game's own clock.</summary>
    public float CountdownLeft => Phase == RacePhase.Countdown
        ? MathF.Max(0, (float)((startsAtTicks - Host.Clock.UnscaledTicks) / (double)Engine.Timing.GameClock.TicksPerSecond)) : 0;

    /// <summary>Seconds since the server's start of the race under way, on the game's own clock.</summary>
    public float SecondsRaced => Phase == RacePhase.Racing
        ? MathF.Max(0, (float)((Host.Clock.UnscaledTicks - startsAtTicks) / (double)Engine.Timing.GameClock.TicksPerSecond)) : 0;

    /// <inheritdoc/>
    public bool IsRaceBoardOpen => Phase is RacePhase.Racing or RacePhase.Over && GameManager.Instance.isFriendRace;

    /// <summary>Opens a room of <paramref name="difficulty"/> (and <paramref name="category"/>, or any).</summary>
    public void CreateRoom(string difficulty, string? category)
    {
        Enter(0);
        Send(new RaceCreate(difficulty, category));
    }

    /// <summary>Takes the second seat of the room <paramref name="code"/>.</summary>
    public void JoinRoom(string code)
    {
        Enter(1);
        Send(new RaceJoin(code.Trim().ToUpperInvariant()));
    }

    /// <summary>This seat is ready to start.</summary>
    public void ReadyUp() => Send(new RaceReady());

    /// <summary>Same pair, a new board: the countdown starts once both have asked.</summary>
    public void AskRematch()
    {
        AskedRematch = true;
        Send(new RaceRematch());
    }

    /// <summary>Leaves the room (a loss during a race) and closes the channel.</summary>
    public void Leave()
    {
        if (channel is not null)
        {
            channel.Send(new RaceLeave());
            channel.Dispose();
            channel = null;
        }

        Reset();
        Phase = RacePhase.None;
        MySeat = -1;
    }

    /// <inheritdoc/>
    public void LineFound(int fromRow, int fromColumn, int toRow, int toColumn)
    {
        if (Phase == RacePhase.Racing)
        {
            Send(new RaceFound(++nextLineId, new RaceCell(fromRow, fromColumn), new RaceCell(toRow, toColumn)));
        }
    }

    /// <inheritdoc/>
    public void HintTaken()
    {
        if (Phase == RacePhase.Racing)
        {
            Send(new RaceHint());
        }
    }

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        if (Host.Instances.RegisterLongLived(this))
        {
            Host.Services.Set<IRaceBoard>(this);
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroyed() => channel?.Dispose();

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        while (channel is not null && channel.TryTake(out var news))
        {
            Take(news);
            Interlocked.Increment(ref taken);
        }

        if (Phase == RacePhase.Countdown && Host.Clock.UnscaledTicks >= startsAtTicks && Start is { } start)
        {
            OpenBoard(start);
        }
    }

    private void Enter(int seat)
    {
        Leave();
        MySeat = seat;
        Phase = RacePhase.Asking;
        channel = Host.Services.Get<IRaceChannels>().Channel();
        channel.Start();
    }

    private void Send(RaceMessage message) => channel?.Send(message);

    private void Reset()
    {
        (Room, Start, Result, ClosedReason, Problem, IsLinkUp, AskedRematch) = (null, null, null, null, null, true, false);
        Array.Clear(found);
        Array.Clear(hints);
    }

    private void Take(RaceMessage news)
    {
        switch (news)
        {
            case RaceLink link:
                IsLinkUp = link.State == RaceLinkState.Connected;
                if (link.State == RaceLinkState.Refused)
                {
                    Problem = "The server did not take your session. Sign in again to race.";
                }

                break;
            case RaceRoom room:
                Room = room;
                Problem = null;
                if (Phase == RacePhase.Asking)
                {
                    Phase = RacePhase.Waiting;
                    Host.Log.Info($"In race room {room.Room} ({room.Difficulty}), seat {MySeat}.");
                }

                break;
            case RaceStart start:
                BeginCountdown(start);
                break;
            case RaceLineFound f when f.Seat is 0 or 1:
                var before = found[f.Seat];
                found[f.Seat] = f.Count;
                if (f.Seat != MySeat && f.Count > before)
                {
                    OpponentFoundWord?.Invoke();
                }

                break;
            case RaceHints h when h.Seat is 0 or 1:
                hints[h.Seat] = h.Hints;
                break;
            case RaceAway or RaceBack:
                // The seat's away flag lives in the room; keep it in step between room messages.
                MarkAway(news is RaceAway a ? a.Seat : ((RaceBack)news).Seat, news is RaceAway);
                break;
            case RaceResult result:
                Result = result;
                Phase = RacePhase.Over;
                // The server forgets both seats' readiness when a race ends; from here it means a rematch asked for.
                if (Room is { } over)
                {
                    Room = over with { Players = [.. over.Players.Select(p => p with { Ready = false })] };
                }

                for (var seat = 0; seat < 2 && seat < result.Found.Count; seat++)
                {
                    (found[seat], hints[seat]) = (result.Found[seat], seat < result.Hints.Count ? result.Hints[seat] : hints[seat]);
                }

                break;
            case RaceClosed closed:
                ClosedReason = closed.Reason;
                if (Phase is not RacePhase.Over)
                {
                    Phase = RacePhase.None;
                }

                break;
            case RaceError error:
                Problem = Words(error.Code);
                if (Phase == RacePhase.Asking)
                {
                    Phase = RacePhase.None;
                }

                break;
            case RaceRefused refused:
                Host.Log.Warning($"The server refused line {refused.Id} of the race: {refused.Reason}.");
                break;
        }
    }

    private void BeginCountdown(RaceStart start)
    {
        // A start heard late (replayed after a reconnect) lies in the past: the board opens at once, its clock
        // already at the time raced.
        var wait = Math.Min(start.At - start.Now, 10_000);
        Start = start;
        Result = null;
        AskedRematch = false;
        Array.Clear(found);
        Array.Clear(hints);
        nextLineId = 0;
        startsAtTicks = Host.Clock.UnscaledTicks + Engine.Timing.GameClock.ToTicks(wait / 1000.0);
        Phase = RacePhase.Countdown;
    }

    private void OpenBoard(RaceStart start)
    {
        Phase = RacePhase.Racing;
        var (code, _) = PuzzleCode.Read(start.Code);
        if (code is not { } c || !BoardOpener.OpenCode(Host, c))
        {
            // The other computer can play it and this one cannot: its catalogue lacks the category.
            Leave();
            Problem = "This computer cannot make the race's board: its catalogue lacks the category. Update the game and try again.";
            return;
        }

        var gm = GameManager.Instance;
        gm.isVersusMode = true;
        gm.isFriendRace = true;
    }

    private void MarkAway(int seat, bool away)
    {
        if (Room is { } room)
        {
            Room = room with { Players = [.. room.Players.Select(p => p.Seat == seat ? p with { Away = away } : p)] };
        }
    }

    private static string Words(string code) => code switch
    {
        RaceErrors.NoRoom => "There is no race with that code. Check it with your friend.",
        RaceErrors.RoomFull => "That race has two players already.",
        RaceErrors.Busy or RaceErrors.Unavailable => "The server cannot start a race now; try again in a moment.",
        RaceErrors.Version => "The server speaks another version of races; update the game.",
        _ => "The server could not do that (" + code + ").",
    };
}
