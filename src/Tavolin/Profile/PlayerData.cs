namespace Tavolin.Profile;

/// <summary>The player record. Field order is the order of its JSON keys; counters are decimal text.</summary>
public sealed class PlayerData
{
    /// <summary>The id of a record no account has given one yet.</summary>
    public const string NoId = "n/a";

    public int avatarId;
    public string playerName = "Tavolin Player";
    public string Nickname = "";
    public bool IsNicknameSet;
    public string firstName = "";
    public string lastName = "";
    public string playerId = NoId;
    public string email = "";
    public string password = "";
    public string profileLink = "default";
    public string facebookUserId = "";
    public string appleId = "";
    public string fbAccessToken = "";
    public string gamesPlayed = "0";
    public string easyCompleted = "0";
    public string mediumCompleted = "0";
    public string hardCompleted = "0";
    public string hintCount = "10";
    public List<float> fastestTime = [0, 0, 0];
    public List<CategoryCompletedLevel> categoryCompleted = [];

    /// <summary>
    /// Days in a row with the daily board finished, in the player's calendar, as of <see cref="dailyLastDate"/>; the
    /// longest such run; and the last day a daily board was finished ("2027-01-03", "" for never). A record from
    /// before daily boards reads 0, 0 and "".
    /// </summary>
    public int dailyStreak;
    public int dailyLongest;
    public string dailyLastDate = "";

    /// <summary>True when an account gave the record its id.</summary>
    public bool HasId => IsId(playerId);

    /// <summary>True for an account's id: neither empty nor <see cref="NoId"/>.</summary>
    public static bool IsId(string? id) => id is { Length: > 0 } && id != NoId;
}

/// <summary>Progress in one category: which difficulties were completed and the best times.</summary>
public sealed class CategoryCompletedLevel
{
    public string category = "";
    public bool isEasyCompleted;
    public bool isMediumCompleted;
    public bool isHardCompleted;
    public string bestTimeEasy = "";
    public string bestTimeMedium = "";
    public string bestTimeHard = "";
    public float timerEasy;
    public float timerMedium;
    public float timerHard;
}
