/*
 * Checks daily streaks, the chart and strip figures, and the shared line by calling static
 * functions on records built in memory, with no game started. Dates are passed in, so the outcomes
 * do not depend on the day the tests run. Some expected values are literals, others are worked out
 * from the same history with LINQ.
 */
using Tavolin.Play;
using Tavolin.Profile;

namespace Tavolin.Tests.Profile;

/// <summary>The daily streak's counting, the statistics' chart and strip, and the shared result line.</summary>
public sealed class StreakAndStatisticsTests
{
    // Each row: the daily boards' dates finished in turn, then the streak, the longest and the last date.
    [Theory]
    [InlineData("2027-01-01 2027-01-02 2027-01-03", 3, 3, "2027-01-03")]
    [InlineData("2027-01-01 2027-01-01", 1, 1, "2027-01-01")]
    [InlineData("2027-01-01 2027-01-02 2027-01-05", 1, 2, "2027-01-05")]
    [InlineData("2027-01-05 2027-01-04", 1, 1, "2027-01-05")]
    [InlineData("2026-12-31 2027-01-01", 2, 2, "2027-01-01")]
    public void Finishing_daily_boards_counts_days_in_a_row_by_their_dates(string dates, int streak, int longest, string last)
    {
        // One record takes all of a row's dates: a repeated or earlier date changes nothing, and a
        // gap restarts the streak at 1 but keeps the longest.
        var record = new PlayerData();
        foreach (var date in dates.Split(' '))
        {
            DailyStreak.Finish(record, DateOnly.Parse(date, System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.Equal((streak, longest, last), (record.dailyStreak, record.dailyLongest, record.dailyLastDate));
    }

    /// <summary>
    /// With the last board on the 3rd, the 4 still shows on the 4th, and on the 5th, a whole day
    /// missed, it is 0.
    /// </summary>
    [Theory]
    [InlineData("2027-01-03", 4)]
    [InlineData("2027-01-04", 4)]
    [InlineData("2027-01-05", 0)]
    public void The_streak_stands_through_the_day_after_its_last_daily_board(string today, int shown)
    {
        var record = new PlayerData { dailyStreak = 4, dailyLongest = 6, dailyLastDate = "2027-01-03" };
        Assert.Equal(shown, DailyStreak.Current(record, DateOnly.Parse(today, System.Globalization.CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// The top is the first multiple of the step that covers the time: 20 fits four steps of 5,
    /// while 21 needs steps of 10 and stops at 30.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 5)]
    [InlineData(7, 5, 10)]
    [InlineData(20, 5, 20)]
    [InlineData(21, 10, 30)]
    [InlineData(59, 15, 60)]
    [InlineData(61, 20, 80)]
    [InlineData(250, 120, 360)]
    [InlineData(5000, 1800, 5400)]
    [InlineData(20000, 7200, 21600)]
    public void The_chart_scale_takes_the_first_step_that_holds_the_longest_time_in_four(float longest, float step, float top) =>
        Assert.Equal((step, top), BoardStatistics.Scale(longest));

    [Fact]
    public void The_chart_takes_the_last_thirty_boards_of_its_difficulty_with_the_first_fastest_marked()
    {
        // Even boards have difficulty 0, which makes 20 of the 40. Boards 6, 20 and 34 tie at 94,
        // and the first, at index 3 of those 20, is the best.
        var history = Enumerable.Range(0, 40).Select(i => new FinishedBoard { time = 100 - (i % 7), difficulty = i % 2, hintsUsed = i % 5 == 0 ? 1 : 0 }).ToList();
        var chart = BoardStatistics.Times(history, 0);

        var easy = history.Where(b => b.difficulty == 0).ToList();
        Assert.Equal(easy.Skip(0).Take(20), chart.Boards);
        Assert.Equal(easy.IndexOf(easy.First(b => b.time == easy.Min(e => e.time))), chart.Best);
        Assert.Equal(easy.Average(b => b.time), chart.Average, 3);
        // Boards 0, 10, 20 and 30 used a hint; a longest time of 100 needs steps of 30, as four of
        // 20 reach only 80.
        Assert.Equal((easy.Count(b => b.hintsUsed > 0), 30f, 120f), (chart.HintedBoards, chart.Step, chart.Top));
        Assert.Equal(30, BoardStatistics.Times([.. Enumerable.Repeat(new FinishedBoard { time = 5 }, 45)], 0).Boards.Count);
        Assert.Same(TimesChartData.Empty, BoardStatistics.Times(history, 2));
    }

    [Fact]
    public void The_strip_marks_the_record_streaks_days_and_this_computers_daily_boards_within_fourteen_days()
    {
        // Index 0 is 2026-12-21 and index 13 is 2027-01-03. The streak of 3 ending on 2027-01-02
        // fills 10 to 12, and the history adds 0 and 7.
        var record = new PlayerData { dailyStreak = 3, dailyLongest = 3, dailyLastDate = "2027-01-02" };
        FinishedBoard[] history =
        [
            new() { time = 30, daily = "2026-12-20" }, // the day before the strip
            new() { time = 30, daily = "2026-12-21" },
            new() { time = 30, daily = "2026-12-28" },
            new() { time = 0, daily = "2026-12-29" }, // no time: not finished
            new() { time = 30, daily = "" },
        ];

        var days = BoardStatistics.DailyDays(record, history, new DateOnly(2027, 1, 3));

        int[] done = [0, 7, 10, 11, 12];
        Assert.Equal(Enumerable.Range(0, 14).Select(i => done.Contains(i)), days);
    }

    /// <summary>
    /// Seconds are cut, not rounded, so 102.7 gives 1:42, and minutes run past 60 with no hours, so
    /// 3665 gives 61:05.
    /// </summary>
    [Theory]
    [InlineData("2027-01-03", "", 0, 102.7f, "Tavolin daily 2027-01-03 · 1:42 · no hints")]
    [InlineData("", "43T9C-GZKM8", 1, 7f, "Tavolin hard 43T9C-GZKM8 · 0:07 · 1 hint")]
    [InlineData("", "", 3, 3665f, "Tavolin hard · 61:05 · 3 hints")]
    public void A_finished_board_shares_as_one_line_of_what_it_was_the_clock_time_and_the_hints(string daily, string code, int hints, float seconds, string line) =>
        Assert.Equal(line, ResultText.Of(new GameInfo { daily = daily, code = code, hintsUsed = hints }, "hard", seconds));
}
