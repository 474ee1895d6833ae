using System.Globalization;
using Tavolin.Backend;
using Tavolin.Core;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Routines;
using Tavolin.Platform;
using Tavolin.Play;
using Tavolin.Profile;

namespace Tavolin.Online;

/// <summary>
/// Times the backend checks, the game's side: a ticket for every new board with a code that a signed-in player
/// opens online, kept with the saved board; its found lines and their times handed in when it is finished; and the
/// player's verified bests, which are what the leaderboards show. A completion the backend refuses is answered
/// (logged, its ticket dropped) and never sent again; one that did not reach it waits in a file beside the
/// preferences (like the record's outbox, so a sign-out or a restart keeps it) and is sent again while the game
/// runs, until its ticket would have run out. Long-lived.
/// </summary>
public sealed class VerifiedTimesManager : Component
{
    /// <summary>The file of the completions waiting to be sent, in the preferences folder.</summary>
    public const string UnsentFileName = "unsent-boards.json";

    private const long MaxUnsentBytes = 1 << 20;

    private static readonly TimeSpan RetryEvery = TimeSpan.FromSeconds(30);

    // Past its ticket's lifetime the backend would refuse it anyway.
    private static readonly TimeSpan KeptFor = TimeSpan.FromHours(4);

    private readonly Dictionary<string, long> keptAt = new(StringComparer.Ordinal);
    private List<(string PlayerId, BoardCompletion Completion, string Daily)>? unsentList;
    private VerifiedBests bests = VerifiedBests.None;
    private string bestsOf = "";
    private bool retrying;

    /// <summary>The registered instance, when there is one.</summary>
    public static VerifiedTimesManager? Instance => InstanceLookup.Optional<VerifiedTimesManager>();

    /// <summary>Completions waiting to reach the backend.</summary>
    public int Unsent => Waiting.Count;

    private List<(string PlayerId, BoardCompletion Completion, string Daily)> Waiting => unsentList ??= LoadUnsent();

    private long Now => (Host.Services.TryGet<TimeProvider>() ?? TimeProvider.System).GetUtcNow().ToUnixTimeMilliseconds();

    private string UnsentPath => Path.Combine(Host.Folders.PreferencesFolder, UnsentFileName);

    /// <summary>The signed-in player's verified best of a difficulty (0 easy, 1 medium, 2 hard), or 0 when none is known.</summary>
    public float Best(int difficultyIndex) =>
        bestsOf == PlayerId && difficultyIndex is >= 0 and < 3 && difficultyIndex < bests.ByDifficulty.Count ? (float)bests.ByDifficulty[difficultyIndex] : 0;

    /// <summary>The daily boards' dates the signed-in player has a verified time of.</summary>
    public IReadOnlyList<string> DailyDates => bestsOf == PlayerId ? [.. bests.Daily.Keys] : [];

    /// <summary>The signed-in player's verified time of a day's daily board, or 0 when none is known.</summary>
    public float DailyBest(string date) => bestsOf == PlayerId && bests.Daily.TryGetValue(date, out var time) ? (float)time : 0;

    private BackendCalls Calls => Host.Services.Get<BackendCalls>();

    private static string PlayerId => PlayerInfo.Instance.playerData.playerId;

    private bool IsDevelopmentMode => Host.Instances.Get<GameManager>()?.IsDevelopmentMode ?? false;

    /// <summary>True when the backend can be asked for the player: it is up, and the player is signed in to it.</summary>
    public bool CanAsk =>
        Host.Instances.Get<BackendManager>() is { isBackendInitialized: true } backend && backend.CurrentUser?.Uid is { } uid &&
        uid == PlayerId && !PlayerInfo.Instance.IsGuest;

    /// <summary>Asks the backend for the player's verified bests, then posts them to the leaderboards.</summary>
    public void Refresh()
    {
        if (!CanAsk)
        {
            return;
        }

        var player = PlayerId;
        SendUnsent();
        Calls.Then(this, Host.Services.Get<IBackendService>().Boards.Bests(IsDevelopmentMode), known =>
        {
            if (player != PlayerId)
            {
                return;
            }

            (bests, bestsOf) = (known, player);
            PostBests();
        }, e => Host.Log.Warning($"The verified best times could not be read: {e.Message}"));
    }

    /// <summary>
    /// Asks for a ticket of the new board <paramref name="board"/>, whose code is set; the ticket is kept with the
    /// saved board when it comes, unless another board has taken its place by then.
    /// </summary>
    public void OpenBoard(GameInfo board)
    {
        if (!CanAsk || board.code.Length == 0)
        {
            return;
        }

        var daily = board.daily.Length > 0 ? board.daily : null;
        Calls.Then(this, Host.Services.Get<IBackendService>().Boards.OpenBoard(board.code, IsDevelopmentMode, daily), ticket =>
        {
            var saves = Host.Instances.Get<SavedGameHandler>();
            if (saves is null || !ReferenceEquals(saves.currentCategorySaveData.gameInfo, board) || board.ticket.Length > 0)
            {
                return;
            }

            board.ticket = ticket.Ticket;
            saves.SaveProgress();
        }, e => Host.Log.Warning($"No ticket for board {board.code}: its time counts here but not on the leaderboards ({e.Message})."));
    }

    /// <summary>Hands in the finished board <paramref name="board"/> when it has a ticket and a time for every word.</summary>
    public void Complete(GameInfo board)
    {
        if (board.ticket.Length == 0 || Lines(board) is not { } lines)
        {
            return;
        }

        var completion = new BoardCompletion(board.ticket, lines);
        board.ticket = "";
        Host.Instances.Get<SavedGameHandler>()?.SaveProgress();
        Send(PlayerId, completion, board.daily);
    }

    /// <inheritdoc/>
    protected override void OnCreated() => Host.Instances.RegisterLongLived(this);

    /// <inheritdoc/>
    protected override void OnFirstActivated()
    {
        if (Waiting.Count > 0)
        {
            Retry();
        }
    }

    // The found words' lines, first cell to last as the board holds them, with their times; null when a time is
    // missing (a board saved before times were kept) or the words do not read.
    private static List<FoundLine>? Lines(GameInfo board)
    {
        var found = Split(board.guessedWords);
        var times = Split(board.foundTimes);
        var words = Split(board.words);
        var cells = new[] { board.startingXCellCordinates, board.startingYCellCordinates, board.endingXCellCordinates, board.endingYCellCordinates }
            .Select(Split).ToArray();
        if (found.Length == 0 || times.Length != found.Length || cells.Any(c => c.Length != words.Length))
        {
            return null;
        }

        var lines = new List<FoundLine>(found.Length);
        for (var i = 0; i < found.Length; i++)
        {
            var at = Array.IndexOf(words, found[i]);
            if (at < 0 || !double.TryParse(times[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) ||
                cells.Select(c => int.TryParse(c[at], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : -1).ToArray() is not
                    [>= 0 and var startRow, >= 0 and var startColumn, >= 0 and var endRow, >= 0 and var endColumn])
            {
                return null;
            }

            lines.Add(new FoundLine(startRow, startColumn, endRow, endColumn, seconds));
        }

        return lines;
    }

    private static string[] Split(string list) => list.Length == 0 ? [] : list.Split(',');

    private void Send(string player, BoardCompletion completion, string daily)
    {
        if (!CanAsk || player != PlayerId)
        {
            Keep(player, completion, daily);
            return;
        }

        Calls.Then(this, Host.Services.Get<IBackendService>().Boards.Complete(completion), result =>
        {
            Host.Log.Info($"The backend verified {result.Time:0.##} s; the best of the difficulty is {result.Best:0.##} s.");
            if (player != PlayerId)
            {
                return;
            }

            Learn(result);
            PostBests();
            if (result.Daily is { } date && result.DailyBest is { } time)
            {
                Host.Services.TryGet<ILeaderboardWriter>()?.CreateDailyLeaderboardData(date, (float)time);
            }
        }, e =>
        {
            if (e is BackendException { Error: BackendError.Unavailable or BackendError.RateLimited } or not BackendException)
            {
                Host.Log.Warning($"A finished board did not reach the backend; it is sent again later ({e.Message}).");
                Keep(player, completion, daily);
            }
            else
            {
                // Answered: the backend will never take it, so it is not sent again.
                Host.Log.Warning($"The backend did not verify a finished board ({(e as BackendException)?.Reason}): {e.Message}");
            }
        });
    }

    private void Keep(string player, BoardCompletion completion, string daily)
    {
        Waiting.Add((player, completion, daily));
        keptAt.TryAdd(completion.Ticket, Now);
        SaveUnsent();
        Retry();
    }

    private void Retry()
    {
        if (!retrying)
        {
            retrying = true;
            StartRoutine(RetryLater());
        }
    }

    private IEnumerator<Wait> RetryLater()
    {
        while (Waiting.Count > 0)
        {
            yield return Wait.Seconds((float)RetryEvery.TotalSeconds);
            SendUnsent();
        }

        retrying = false;
    }

    private void SendUnsent()
    {
        if (!CanAsk)
        {
            return;
        }

        var waiting = Waiting.Where(u => u.PlayerId == PlayerId).ToList();
        if (waiting.Count == 0)
        {
            return;
        }

        Waiting.RemoveAll(u => u.PlayerId == PlayerId);
        SaveUnsent();
        foreach (var (player, completion, daily) in waiting)
        {
            Send(player, completion, daily);
        }
    }

    private List<(string PlayerId, BoardCompletion Completion, string Daily)> LoadUnsent()
    {
        var read = Host.Files.ReadRecord<UnsentFile>(UnsentPath, MaxUnsentBytes);
        var oldest = Now - (long)KeptFor.TotalMilliseconds;
        var boards = read.Record.boards.Where(b => b is { playerId.Length: > 0, ticket.Length: > 0, lines.Count: > 0 } && b.keptAt > oldest).ToList();
        foreach (var b in boards)
        {
            keptAt[b.ticket] = b.keptAt;
        }

        return [.. boards.Select(b => (b.playerId,
            new BoardCompletion(b.ticket, [.. b.lines.Select(l => new FoundLine(l.startRow, l.startColumn, l.endRow, l.endColumn, l.seconds))]), b.daily ?? ""))];
    }

    private void SaveUnsent()
    {
        var now = Now;
        var file = new UnsentFile
        {
            boards = [.. Waiting.Select(u => new UnsentBoard
            {
                playerId = u.PlayerId, ticket = u.Completion.Ticket, daily = u.Daily, keptAt = keptAt.GetValueOrDefault(u.Completion.Ticket, now),
                lines = [.. u.Completion.Lines.Select(l => new UnsentLine { startRow = l.StartRow, startColumn = l.StartColumn, endRow = l.EndRow, endColumn = l.EndColumn, seconds = l.Seconds })],
            })],
        };
        Host.Files.Write(UnsentPath, Engine.Storage.RecordJson.ToJson(file));
    }

    private void Learn(CompletionResult result)
    {
        var byDifficulty = bests.ByDifficulty.ToList();
        while (byDifficulty.Count < 3)
        {
            byDifficulty.Add(0);
        }

        if (result.Difficulty is >= 0 and < 3)
        {
            byDifficulty[result.Difficulty] = result.Best;
        }

        var daily = new Dictionary<string, double>(bests.Daily, StringComparer.Ordinal);
        if (result.Daily is { } date && result.DailyBest is { } time)
        {
            daily[date] = time;
        }

        (bests, bestsOf) = (new VerifiedBests(byDifficulty, daily), PlayerId);
    }

    // The leaderboards hold verified times: every difficulty's best, and today's daily time.
    private void PostBests()
    {
        if (Host.Services.TryGet<ILeaderboardWriter>() is not { } writer)
        {
            return;
        }

        for (var d = 0; d < 3; d++)
        {
            if (Best(d) > 0)
            {
                writer.CreateLeaderboardData(d, Best(d));
            }
        }

        var today = DailyBoard.Text(Host.Services.Get<IDeviceServices>().Today);
        if (DailyBest(today) > 0)
        {
            writer.CreateDailyLeaderboardData(today, DailyBest(today));
        }
    }
}

/// <summary>The file of finished boards waiting to be handed in: each with its player, ticket, daily date, lines and when it was kept.</summary>
public sealed class UnsentFile
{
    public List<UnsentBoard> boards = [];
}

/// <summary>One finished board waiting to be handed in.</summary>
public sealed class UnsentBoard
{
    public string playerId = "";
    public string ticket = "";
    public string daily = "";
    public long keptAt;
    public List<UnsentLine> lines = [];
}

/// <summary>A found line of a waiting board: its first and last cells and the board's time when it was found.</summary>
public sealed class UnsentLine
{
    public int startRow;
    public int startColumn;
    public int endRow;
    public int endColumn;
    public double seconds;
}
