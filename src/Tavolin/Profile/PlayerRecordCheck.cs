namespace Tavolin.Profile;

/// <summary>
/// Tidies a player record read from its file, so that nothing after loading needs a guard: the texts that reach
/// labels are bounded, and a record without a name is reported (it counts as no record).
/// </summary>
public static class PlayerRecordCheck
{
    /// <summary>The longest name or nickname kept; longer ones are cut.</summary>
    public const int MaxNameLength = 64;

    /// <summary>The longest counter text kept: a 32-bit number needs 11 characters.</summary>
    public const int MaxCounterLength = 16;

    /// <summary>The longest of any other text of the record.</summary>
    public const int MaxTextLength = 2048;

    /// <summary>Bounds <paramref name="pd"/>'s texts, noting each change in <paramref name="repairs"/>.</summary>
    public static void Tidy(PlayerData pd, List<string> repairs)
    {
        if (pd.playerName.Length == 0)
        {
            repairs.Add("no player name, so the default record is used");
        }

        pd.playerName = Bound(pd.playerName, MaxNameLength, nameof(pd.playerName), repairs);
        pd.Nickname = Bound(pd.Nickname, MaxNameLength, nameof(pd.Nickname), repairs);
        pd.firstName = Bound(pd.firstName, MaxNameLength, nameof(pd.firstName), repairs);
        pd.lastName = Bound(pd.lastName, MaxNameLength, nameof(pd.lastName), repairs);
        pd.gamesPlayed = Bound(pd.gamesPlayed, MaxCounterLength, nameof(pd.gamesPlayed), repairs);
        pd.easyCompleted = Bound(pd.easyCompleted, MaxCounterLength, nameof(pd.easyCompleted), repairs);
        pd.mediumCompleted = Bound(pd.mediumCompleted, MaxCounterLength, nameof(pd.mediumCompleted), repairs);
        pd.hardCompleted = Bound(pd.hardCompleted, MaxCounterLength, nameof(pd.hardCompleted), repairs);
        pd.hintCount = Bound(pd.hintCount, MaxCounterLength, nameof(pd.hintCount), repairs);
        pd.playerId = Bound(pd.playerId, MaxTextLength, nameof(pd.playerId), repairs);
        pd.email = Bound(pd.email, MaxTextLength, nameof(pd.email), repairs);
        pd.password = Bound(pd.password, MaxTextLength, nameof(pd.password), repairs);
        pd.profileLink = Bound(pd.profileLink, MaxTextLength, nameof(pd.profileLink), repairs);
        pd.facebookUserId = Bound(pd.facebookUserId, MaxTextLength, nameof(pd.facebookUserId), repairs);
        pd.appleId = Bound(pd.appleId, MaxTextLength, nameof(pd.appleId), repairs);
        pd.fbAccessToken = Bound(pd.fbAccessToken, MaxTextLength, nameof(pd.fbAccessToken), repairs);
        if (pd.dailyLastDate.Length > 0 && DailyBoard.Read(pd.dailyLastDate) is null)
        {
            repairs.Add("dailyLastDate is not a date, so the daily streak starts again");
            (pd.dailyLastDate, pd.dailyStreak) = ("", 0);
        }

        if (pd.dailyStreak < 0 || pd.dailyLongest < pd.dailyStreak)
        {
            repairs.Add("the daily streaks did not add up");
            pd.dailyStreak = Math.Max(pd.dailyStreak, 0);
            pd.dailyLongest = Math.Max(pd.dailyLongest, pd.dailyStreak);
        }

        foreach (var entry in pd.categoryCompleted)
        {
            entry.category = Bound(entry.category, MaxTextLength, "categoryCompleted.category", repairs);
            entry.bestTimeEasy = Bound(entry.bestTimeEasy, MaxTextLength, "categoryCompleted.bestTimeEasy", repairs);
            entry.bestTimeMedium = Bound(entry.bestTimeMedium, MaxTextLength, "categoryCompleted.bestTimeMedium", repairs);
            entry.bestTimeHard = Bound(entry.bestTimeHard, MaxTextLength, "categoryCompleted.bestTimeHard", repairs);
        }
    }

    private static string Bound(string text, int max, string field, List<string> repairs)
    {
        if (text.Length <= max)
        {
            return text;
        }

        repairs.Add($"{field} cut from {text.Length} to {max} characters");
        var cut = char.IsHighSurrogate(text[max - 1]) ? max - 1 : max;
        return text[..cut];
    }
}
