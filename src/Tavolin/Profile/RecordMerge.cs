using Tavolin.Engine.Storage;

namespace Tavolin.Profile;

/// <summary>
/// Brings two copies of one player's record together field by field, so that what either side earned stays:
/// best times the smaller one that is not 0, play and completion counts the larger, category marks both sides'
/// (each difficulty's best time the smaller again), the daily streak of the later last daily day (the longer one
/// on the same day) and the longest streak the larger, and nickname, avatar and hints the newer change: this
/// computer's when it changed them since the backend last confirmed them, else the backend's.
/// </summary>
public static class RecordMerge
{
    /// <summary>
    /// The merge of <paramref name="theirs"/> (the backend's copy, which also gives the names and ids) and
    /// <paramref name="mine"/> (this computer's). <paramref name="confirmed"/> is the record as the backend last
    /// confirmed it to this computer; without one every field of mine counts as a change.
    /// </summary>
    public static PlayerData Merge(PlayerData theirs, PlayerData mine, PlayerData? confirmed)
    {
        var merged = Copy(theirs);
        merged.gamesPlayed = Larger(theirs.gamesPlayed, mine.gamesPlayed);
        merged.easyCompleted = Larger(theirs.easyCompleted, mine.easyCompleted);
        merged.mediumCompleted = Larger(theirs.mediumCompleted, mine.mediumCompleted);
        merged.hardCompleted = Larger(theirs.hardCompleted, mine.hardCompleted);
        merged.fastestTime = [.. Enumerable.Range(0, 3).Select(i => Faster(At(theirs.fastestTime, i), At(mine.fastestTime, i)))];
        merged.categoryCompleted = Marks(theirs.categoryCompleted, mine.categoryCompleted);
        (merged.dailyStreak, merged.dailyLastDate) = Streak((theirs.dailyStreak, theirs.dailyLastDate ?? ""), (mine.dailyStreak, mine.dailyLastDate ?? ""));
        merged.dailyLongest = Math.Max(Math.Max(theirs.dailyLongest, mine.dailyLongest), merged.dailyStreak);
        if (IsChanged(mine, confirmed, r => (r.Nickname ?? "", r.IsNicknameSet)))
        {
            merged.Nickname = mine.Nickname;
            merged.IsNicknameSet = mine.IsNicknameSet;
        }

        if (IsChanged(mine, confirmed, r => r.avatarId))
        {
            merged.avatarId = mine.avatarId;
        }

        if (IsChanged(mine, confirmed, r => Counter.Parse(r.hintCount)))
        {
            merged.hintCount = Counter.Text(Counter.Parse(mine.hintCount));
        }

        return merged;
    }

    /// <summary>True when the two records hold the same values in every field the backend keeps in step.</summary>
    public static bool IsSameProgress(PlayerData a, PlayerData b) => Synced(a) == Synced(b);

    /// <summary>True when the record holds anything a player earned: it is not the record a fresh start makes.</summary>
    public static bool HasProgress(PlayerData pd) => !IsSameProgress(pd, new PlayerData());

    /// <summary>A copy of <paramref name="pd"/> that shares nothing with it.</summary>
    public static PlayerData Copy(PlayerData pd) => RecordJson.FromJson<PlayerData>(RecordJson.ToJson(pd));

    private static string Synced(PlayerData pd) => RecordJson.ToJson(new PlayerData
    {
        gamesPlayed = Counter.Text(Counter.Parse(pd.gamesPlayed)),
        easyCompleted = Counter.Text(Counter.Parse(pd.easyCompleted)),
        mediumCompleted = Counter.Text(Counter.Parse(pd.mediumCompleted)),
        hardCompleted = Counter.Text(Counter.Parse(pd.hardCompleted)),
        hintCount = Counter.Text(Counter.Parse(pd.hintCount)),
        fastestTime = [At(pd.fastestTime, 0), At(pd.fastestTime, 1), At(pd.fastestTime, 2)],
        avatarId = pd.avatarId,
        Nickname = pd.Nickname ?? "",
        IsNicknameSet = pd.IsNicknameSet,
        categoryCompleted = pd.categoryCompleted ?? [],
        dailyStreak = pd.dailyStreak,
        dailyLongest = pd.dailyLongest,
        dailyLastDate = pd.dailyLastDate ?? "",
    });

    // The run that reaches the later day (dates compare as their text, 2027-01-03); on the same day the longer.
    private static (int Streak, string LastDate) Streak((int Streak, string LastDate) a, (int Streak, string LastDate) b)
    {
        var order = string.CompareOrdinal(a.LastDate, b.LastDate);
        return order > 0 || (order == 0 && a.Streak >= b.Streak) ? a : b;
    }

    private static bool IsChanged<T>(PlayerData mine, PlayerData? confirmed, Func<PlayerData, T> field) =>
        confirmed is null || !EqualityComparer<T>.Default.Equals(field(mine), field(confirmed));

    private static string Larger(string a, string b) => Counter.Text(Math.Max(Counter.Parse(a), Counter.Parse(b)));

    private static float At(List<float>? times, int i) => times is not null && i < times.Count ? times[i] : 0;

    // 0 is no time at all, never the fastest.
    private static float Faster(float a, float b) => a <= 0 ? Math.Max(b, 0) : b <= 0 ? a : Math.Min(a, b);

    private static List<CategoryCompletedLevel> Marks(List<CategoryCompletedLevel>? theirs, List<CategoryCompletedLevel>? mine)
    {
        var merged = (theirs ?? []).Select(Copy).ToList();
        foreach (var entry in mine ?? [])
        {
            var same = merged.Find(e => e.category == entry.category);
            if (same is null)
            {
                merged.Add(Copy(entry));
                continue;
            }

            (same.isEasyCompleted, same.timerEasy, same.bestTimeEasy) = Level(
                (same.isEasyCompleted, same.timerEasy, same.bestTimeEasy), (entry.isEasyCompleted, entry.timerEasy, entry.bestTimeEasy));
            (same.isMediumCompleted, same.timerMedium, same.bestTimeMedium) = Level(
                (same.isMediumCompleted, same.timerMedium, same.bestTimeMedium), (entry.isMediumCompleted, entry.timerMedium, entry.bestTimeMedium));
            (same.isHardCompleted, same.timerHard, same.bestTimeHard) = Level(
                (same.isHardCompleted, same.timerHard, same.bestTimeHard), (entry.isHardCompleted, entry.timerHard, entry.bestTimeHard));
        }

        return merged;
    }

    // One difficulty of one category: done on either side, with the faster of the times that were made.
    private static (bool Done, float Timer, string Text) Level((bool Done, float Timer, string Text) a, (bool Done, float Timer, string Text) b)
    {
        if (!b.Done)
        {
            return a;
        }

        if (!a.Done || a.Timer <= 0 || (b.Timer > 0 && b.Timer < a.Timer))
        {
            return b;
        }

        return a;
    }

    private static CategoryCompletedLevel Copy(CategoryCompletedLevel entry) =>
        RecordJson.FromJson<CategoryCompletedLevel>(RecordJson.ToJson(entry));
}
