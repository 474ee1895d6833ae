namespace Tavolin.Profile;

/// <summary>
/// What the statistics view shows, worked out from the board history and the record: the times of the last
/// boards of a difficulty with their best and average and the scale they are drawn on, and the days of the daily
/// streak strip.
/// </summary>
public static class BoardStatistics
{
    /// <summary>The boards the chart shows, the latest of a difficulty.</summary>
    public const int ChartBoards = 30;

    /// <summary>The days the streak strip shows, today the last.</summary>
    public const int StripDays = 14;

    // Steps of the chart's scale, in seconds: the first that keeps the top within four of them.
    private static readonly float[] Steps = [5, 10, 15, 20, 30, 60, 120, 300, 600, 900, 1200, 1800, 3600];

    /// <summary>The chart of the last <see cref="ChartBoards"/> boards of <paramref name="difficulty"/> in <paramref name="history"/>.</summary>
    public static TimesChartData Times(IReadOnlyList<FinishedBoard> history, int difficulty)
    {
        var boards = history.Where(b => b.difficulty == difficulty).TakeLast(ChartBoards).ToList();
        if (boards.Count == 0)
        {
            return TimesChartData.Empty;
        }

        var best = 0;
        for (var i = 1; i < boards.Count; i++)
        {
            if (boards[i].time < boards[best].time)
            {
                best = i;
            }
        }

        var (step, top) = Scale(boards.Max(b => b.time));
        return new TimesChartData(boards, best, boards.Average(b => b.time), step, top,
            boards.Count(b => b.hintsUsed > 0), boards.Sum(b => Math.Max(0, b.hintsUsed)));
    }

    /// <summary>
    /// The step between the chart's lines and its top for a longest time of <paramref name="longest"/> seconds:
    /// the top is the first whole number of steps at or above it, four steps at most.
    /// </summary>
    public static (float Step, float Top) Scale(float longest)
    {
        var wanted = MathF.Max(longest, 1);
        var step = Steps.FirstOrDefault(s => wanted <= 4 * s, MathF.Ceiling(wanted / 4 / 3600) * 3600);
        return (step, MathF.Ceiling(wanted / step) * step);
    }

    /// <summary>
    /// Which of the <see cref="StripDays"/> days up to <paramref name="today"/> (the oldest first) had the daily
    /// board finished: the days of the record's streak (synced, so from any computer) and the daily boards of this
    /// computer's history.
    /// </summary>
    public static bool[] DailyDays(PlayerData record, IReadOnlyList<FinishedBoard> history, DateOnly today)
    {
        var first = today.DayNumber - StripDays + 1;
        var done = new bool[StripDays];
        foreach (var board in history)
        {
            if (board.time > 0 && DailyBoard.Read(board.daily) is { } date && date.DayNumber - first is >= 0 and < StripDays and var i)
            {
                done[i] = true;
            }
        }

        if (DailyBoard.Read(record.dailyLastDate) is { } last)
        {
            for (var day = last.DayNumber - Math.Max(record.dailyStreak, 1) + 1; day <= last.DayNumber; day++)
            {
                if (day - first is >= 0 and < StripDays and var i)
                {
                    done[i] = true;
                }
            }
        }

        return done;
    }
}

/// <summary>
/// The chart of one difficulty: its boards (oldest first), the index of the fastest (the first of equals), the
/// average time, the scale's step and top in seconds, how many boards took hints and how many hints in all.
/// </summary>
public sealed record TimesChartData(IReadOnlyList<FinishedBoard> Boards, int Best, float Average, float Step, float Top, int HintedBoards, int Hints)
{
    /// <summary>No boards yet.</summary>
    public static readonly TimesChartData Empty = new([], -1, 0, 0, 0, 0, 0);
}
