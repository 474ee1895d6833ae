namespace Tavolin.Profile;

/// <summary>
/// The daily streak of the record: days in a row with the daily board finished, counted in the player's calendar
/// by the daily board's own date.
/// </summary>
public static class DailyStreak
{
    /// <summary>
    /// Counts the daily board of <paramref name="date"/> finished: the day after the last one adds a day, the same
    /// day changes nothing, a gap starts again at 1, and a day older than the last leaves the streak as it is.
    /// </summary>
    public static void Finish(PlayerData record, DateOnly date)
    {
        var last = DailyBoard.Read(record.dailyLastDate);
        if (last is { } known && date.DayNumber <= known.DayNumber)
        {
            return;
        }

        record.dailyStreak = last is { } previous && date.DayNumber == previous.DayNumber + 1 ? record.dailyStreak + 1 : 1;
        record.dailyLastDate = DailyBoard.Text(date);
        record.dailyLongest = Math.Max(record.dailyLongest, record.dailyStreak);
    }

    /// <summary>The streak as it stands on <paramref name="today"/>: 0 once a day has gone by without the daily board.</summary>
    public static int Current(PlayerData record, DateOnly today) =>
        DailyBoard.Read(record.dailyLastDate) is { } last && today.DayNumber - last.DayNumber <= 1 ? record.dailyStreak : 0;
}
