using Tavolin.Engine.Diagnostics;
using Tavolin.Engine.Storage;

namespace Tavolin.Profile;

/// <summary>
/// The last <see cref="MaxBoards"/> finished boards of this computer, oldest first, for the statistics view: each
/// board's time, difficulty, hints, date and code. Read and written through the file store like the game's other
/// files: a damaged file is set aside beside itself, and one read with repairs leaves a copy of itself. Frame
/// thread only.
/// </summary>
public sealed class BoardHistory(FileStore files, string path, GameLog log)
{
    /// <summary>The file's name, in the persistent-data folder.</summary>
    public const string FileName = "history.json";

    /// <summary>The boards kept; the oldest go first.</summary>
    public const int MaxBoards = 300;

    // Far more than 300 boards need; a bigger file is set aside unread.
    private const long MaxFileBytes = 1 << 20;

    private HistoryFile? loaded;

    /// <summary>The boards, oldest first.</summary>
    public IReadOnlyList<FinishedBoard> Boards => Contents.boards;

    private HistoryFile Contents => loaded ??= Load();

    /// <summary>Adds a finished board, dropping the oldest past <see cref="MaxBoards"/>, and saves.</summary>
    public void Add(FinishedBoard board)
    {
        Contents.boards.Add(board);
        if (Contents.boards.Count > MaxBoards)
        {
            Contents.boards.RemoveRange(0, Contents.boards.Count - MaxBoards);
        }

        files.Write(path, RecordJson.ToJson(Contents));
    }

    /// <summary>Forgets what was read: the folder has been emptied, and the next read finds it so.</summary>
    public void Forget() => loaded = null;

    /// <summary>The last <paramref name="count"/> boards of a difficulty (0 easy, 1 medium, 2 hard), oldest first.</summary>
    public List<FinishedBoard> Last(int difficulty, int count) =>
        [.. Contents.boards.Where(b => b.difficulty == difficulty).TakeLast(count)];

    /// <summary>This computer's fastest time of the daily board of <paramref name="date"/>, or 0 when it was not finished here.</summary>
    public float DailyTime(string date) =>
        Contents.boards.Where(b => b.daily == date && b.time > 0).Select(b => b.time).DefaultIfEmpty(0).Min();

    private HistoryFile Load()
    {
        var read = files.ReadRecord<HistoryFile>(path, MaxFileBytes, Tidy);
        if (read.Outcome == StoredOutcome.Repaired)
        {
            log.Warning($"The board history was read with repairs: {read.Problem}");
        }

        return read.Record;
    }

    // A board that cannot be shown is left out; the file as it was is kept beside it.
    private static void Tidy(HistoryFile file, List<string> repairs)
    {
        var unusable = file.boards.RemoveAll(b => b is null || b.difficulty is < 0 or > 2 || !float.IsFinite(b.time) || b.time < 0);
        if (unusable > 0)
        {
            repairs.Add($"{unusable} boards that cannot be shown were left out");
        }

        if (file.boards.Count > MaxBoards)
        {
            file.boards.RemoveRange(0, file.boards.Count - MaxBoards);
        }
    }
}

/// <summary>The history file: its boards, oldest first.</summary>
public sealed class HistoryFile
{
    public List<FinishedBoard> boards = [];
}

/// <summary>
/// One finished board: its time in seconds, its difficulty (0 easy, 1 medium, 2 hard), the hints taken on it, the
/// player's date it was finished on ("2027-01-03"), its code ("" without one), and, for a daily board, the date
/// it was the board of ("" for any other).
/// </summary>
public sealed class FinishedBoard
{
    public float time;
    public int difficulty;
    public int hintsUsed;
    public string date = "";
    public string code = "";
    public string daily = "";
}
